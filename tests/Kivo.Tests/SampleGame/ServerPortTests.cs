/*
 * Starts each server as a child process on a loopback port that the test's own listener occupies,
 * then checks its exit code, its error text and that standard output stayed empty.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kivo.Tests.SampleGame;

/// <summary>The sample's servers, started as run.sh starts them, on a port that another program already holds.</summary>
public sealed class ServerPortTests
{
    [Theory]
    [InlineData("Kivo.SampleServer.dll", "--port {port} --definitions {definitions}", "The game server cannot listen on 127.0.0.1:{port}, because another program holds that port.")]
    [InlineData("kivo-content-server.dll", "--port {port} --root {root}", "kivo-content-server: cannot listen on 127.0.0.1:{port}, because another program holds that port.")]
    public async Task A_taken_port_ends_the_server_with_2_and_one_sentence(string server, string args, string sentence)
    {
        // Port 0 has the system pick a free port, and the listener holds it until the test ends.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, server));
        // Splitting comes before substitution, so a path with spaces stays one argument: the first
        // row always gives four.
        foreach (var arg in args.Split(' '))
        {
            start.ArgumentList.Add(arg.Replace("{port}", port, StringComparison.Ordinal)
                .Replace("{definitions}", Path.Combine(Repository.Root, "sample", "server", "messages.txt"), StringComparison.Ordinal)
                .Replace("{root}", Repository.Root, StringComparison.Ordinal));
        }

        using var process = Process.Start(start)!;
        // This read starts before the errors are awaited, so the child cannot block on a full
        // output pipe meanwhile.
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = await process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.Equal(2, process.ExitCode);
        // Dropping empty entries discards what follows the final newline, while any second line of
        // text fails the comparison.
        Assert.Equal([sentence.Replace("{port}", port, StringComparison.Ordinal)], errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(await output);
    }
}
