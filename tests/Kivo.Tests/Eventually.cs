using System.Diagnostics;

namespace Kivo.Tests;

/// <summary>Waits for work that other threads finish. The bound is wall-clock time, generous enough for a
/// loaded machine, so that a slow run is not taken for a hang; the frame count is only reported.</summary>
internal static class Eventually
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>Runs <paramref name="step"/> with a short pause after each until <paramref name="done"/> holds,
    /// checking before the first step; gives the number of steps taken. Fails the test past the bound.</summary>
    public static int Steps(Func<bool> done, Action step, string what, int pauseMs = 1) =>
        Steps(done, step, () => what, pauseMs);

    /// <summary>As above, with the failure's text made when it fails, so that it can tell the state reached.</summary>
    public static int Steps(Func<bool> done, Action step, Func<string> what, int pauseMs = 1)
    {
        var clock = Stopwatch.StartNew();
        for (var steps = 0; ; steps++)
        {
            if (done())
                return steps;
            if (clock.Elapsed > Bound)
                Assert.Fail($"Never happened: {what()} (after {steps} frames, {clock.Elapsed.TotalSeconds:0} s)");
            step();
            Thread.Sleep(pauseMs);
        }
    }
}
