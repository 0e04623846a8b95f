using System.Diagnostics;
using System.Threading.Channels;

namespace Kivo.Tests.Client;

/// <summary>The built client running as a child process, whose output a test reads line by line as it comes,
/// to act at the moments the client reports.</summary>
internal sealed class ClientSession : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly Process process;
    readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    readonly Task<string> errors;
    readonly List<string> heard = [];

    public ClientSession(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        process = Process.Start(ClientProcess.StartInfo(args, environment))!;
        errors = process.StandardError.ReadToEndAsync();
        _ = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                lines.Writer.TryWrite(line);
            lines.Writer.TryComplete();
        });
    }

    /// <summary>Every line of standard output read so far.</summary>
    public IReadOnlyList<string> Heard => heard;

    /// <summary>Reads on until a line passes <paramref name="seen"/>; fails if the client ends or stalls first.</summary>
    public async Task<string> WaitFor(Func<string, bool> seen, string what)
    {
        if (await TryWaitFor(seen, Patience) is { } line)
            return line;
        Assert.Fail($"The client never said {what}; its last lines:\n{string.Join('\n', heard.TakeLast(15))}");
        return string.Empty;
    }

    /// <summary>Reads on until a line passes <paramref name="seen"/>, for at most <paramref name="patience"/>;
    /// null if the client ends or says no such line by then.</summary>
    public async Task<string?> TryWaitFor(Func<string, bool> seen, TimeSpan patience)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        stall.CancelAfter(patience);
        try
        {
            while (await lines.Reader.ReadAsync(stall.Token) is { } line)
            {
                heard.Add(line);
                if (seen(line))
                    return line;
            }
        }
        catch (Exception e) when (e is ChannelClosedException or OperationCanceledException)
        {
        }
        return null;
    }

    public Task<string> WaitForLine(string line) => WaitFor(heardLine => heardLine == line, $"\"{line}\"");

    public Task<string> WaitForState(string state) => WaitFor(line => line.StartsWith("state chagne==>" + state + " ", StringComparison.Ordinal), "state " + state);

    /// <summary>Waits for the client to end on its own, reading the rest of its output; gives its exit code.</summary>
    public async Task<int> Exit()
    {
        await foreach (var line in lines.Reader.ReadAllAsync(TestContext.Current.CancellationToken))
            heard.Add(line);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        return process.ExitCode;
    }

    /// <summary>Ends the client as a terminal's interrupt would and gives its exit code.</summary>
    public Task<int> Terminate()
    {
        ClientProcess.Terminate(process);
        return Exit();
    }

    public async Task<string[]> Errors() => ClientProcess.Lines(await errors);

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
    }
}
