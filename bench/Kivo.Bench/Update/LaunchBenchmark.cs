using System.Diagnostics;

namespace Kivo.Bench.Update;

/// <summary>
/// From launching the built client to the sample script's Main, with the content up to date and the device's
/// level cached by an earlier start: the built client and sample (scripts/build.sh) against the content server on
/// the port that the sample's version file names.
/// </summary>
public sealed class LaunchBenchmark : IBenchmark
{
    const int Runs = 7;

    public string Name => "launch to Main";

    public IEnumerable<Measurement> Run()
    {
        var root = Kivo.Tests.Repository.Root;
        var client = Path.Combine(root, "artifacts", "kivo");
        var package = Path.Combine(root, "artifacts", "sample");
        var server = Path.Combine(root, "artifacts", "servers", "kivo-content-server.dll");
        if (!File.Exists(client) || !Directory.Exists(package) || !File.Exists(server))
        {
            yield return new Measurement(Name, "not measured: scripts/build.sh makes the client first", double.NaN, "", "<= 1000");
            yield break;
        }
        var data = Directory.CreateTempSubdirectory("kivo-launch-").FullName;
        using var content = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { server, "--root", package, "--port", "7200" }, RedirectStandardOutput = true })!;
        try
        {
            content.StandardOutput.ReadLine();
            // The first start fills the persistent folder and measures the device; the rest find both done.
            TimeToMain(client, package, data);
            var samples = new double[Runs];
            for (var i = 0; i < Runs; i++)
                samples[i] = TimeToMain(client, package, data);
            Array.Sort(samples);
            yield return new Measurement(Name, "launch to the script's Main, median", samples[Runs / 2], "ms", "<= 1000");
            yield return new Measurement(Name, "launch to the script's Main, slowest", samples[^1], "ms", "<= 1000");
        }
        finally
        {
            content.Kill();
            Directory.Delete(data, recursive: true);
        }
    }

    static double TimeToMain(string client, string package, string data)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(new ProcessStartInfo(client)
        {
            ArgumentList = { "--package", package, "--data", data, "--headless", "--frames", "3600" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = process.StandardError.ReadToEndAsync();
        var reached = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("Kivo sample: Main", StringComparison.Ordinal))
            {
                reached = clock.Elapsed.TotalMilliseconds;
                process.Kill();
                break;
            }
        }
        process.WaitForExit();
        return reached;
    }
}
