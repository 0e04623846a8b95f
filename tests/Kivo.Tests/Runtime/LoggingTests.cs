/*
 * Checks how IDebug filters by level, joins its parts and behaves under several threads. Each test
 * logs a marker of its own and picks its lines out of a LogCapture, which hears the whole process.
 * IDebug.logLevel and Log.Print are shared state, so the tests that change them set them back.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public class LoggingTests
{
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(2, false, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(0, false, false, false)]
    public void The_level_decides_which_severities_are_written(int level, bool info, bool warning, bool error)
    {
        var marker = "level-" + level;
        using var log = new LogCapture();
        IDebug.logLevel = level;
        try
        {
            IDebug.Log(marker);
            IDebug.LogWarning(marker);
            IDebug.LogError(marker);
            // Adds no line at these levels: at level 3 the total checked below is three, one for
            // each of the other calls.
            IDebug.ULogError(marker);
        }
        finally
        {
            IDebug.logLevel = 3;
        }

        Assert.Equal(info, log.Texts(LogKind.Info, marker).Count == 1);
        Assert.Equal(warning, log.Texts(LogKind.Warning, marker).Count == 1);
        Assert.Equal(error, log.Texts(LogKind.Error, marker).Count == 1);
        Assert.Equal((info ? 1 : 0) + (warning ? 1 : 0) + (error ? 1 : 0), log.Lines.Count(l => l.Text.Contains(marker)));
    }

    [Fact]
    public void Parts_are_joined_in_order_with_missing_ones_left_out()
    {
        using var log = new LogCapture();
        // The null adds nothing, and naming str8 skips the parameters between, so the result is
        // "join:ab!".
        IDebug.LogError("join:", "a", null, "b", str8: "!");
        Assert.Equal(["join:ab!"], log.Texts(LogKind.Error, "join:"));
    }

    [Fact]
    public void Lines_logged_from_several_threads_never_mix()
    {
        using var log = new LogCapture();
        Log.Print = false;
        const int threads = 6;
        const int lines = 3000;
        // Seven participants, the six workers and this thread, so that they start logging together
        // and overlap.
        using var start = new Barrier(threads + 1);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // Made inside the loop body so that each worker captures its own text; the loop
            // variable t is shared and goes on changing.
            var id = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait(TestContext.Current.CancellationToken);
                for (var i = 0; i < lines; i++)
                    IDebug.LogError("mix[", id, "|", id, id, "|", id, "]");
            });
        }
        foreach (var worker in workers)
            worker.Start();
        start.SignalAndWait(TestContext.Current.CancellationToken);
        for (var i = 0; i < lines; i++)
            IDebug.LogError("mix[", "m", "|", "m", "m", "|", "m", "]");
        foreach (var worker in workers)
            worker.Join();
        Log.Print = true;

        var written = log.Texts(LogKind.Error, "mix[");
        // Seven writers of 3000 lines make 21000, so a lost line shows as well as a mixed one.
        Assert.Equal((threads + 1) * lines, written.Count);
        foreach (var text in written)
        {
            // Cuts "mix[" and the closing bracket: "mix[3|33|3]" gives "3|33|3", whose first piece
            // "3" is enough to rebuild the expected line.
            var id = text[4..^1].Split('|')[0];
            Assert.Equal("mix[" + id + "|" + id + id + "|" + id + "]", text);
        }
    }
}
