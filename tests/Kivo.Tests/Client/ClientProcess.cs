using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Kivo.Tests.Client;

/// <summary>Runs the built client as a child process, as a user would.</summary>
internal static partial class ClientProcess
{
    public sealed record Result(int ExitCode, string[] Out, string[] Error);

    /// <summary>
    /// The Mesa overrides are set before the caller's variables, so a caller can replace them. A
    /// null value removes a variable the child would otherwise inherit from the test process.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? client = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(client ?? Path.Combine(AppContext.BaseDirectory, "kivo.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.3";
        start.Environment["MESA_GLSL_VERSION_OVERRIDE"] = "330";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return start;
    }

    public static async Task<Result> Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? client = null)
    {
        // Both pipes are drained from the start, before waiting for the exit. A child that filled
        // an unread pipe would block on its write and never end.
        using var process = Process.Start(StartInfo(args, environment, client))!;
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        return new Result(process.ExitCode, Lines(await output), Lines(await error));
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Sends signal 15, SIGTERM, which the client can handle, unlike Process.Kill. It returns
    /// without waiting, so the caller must still await the exit.
    /// </summary>
    public static void Terminate(Process process) => _ = kill(process.Id, 15);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
