using System.Diagnostics;

namespace Kivo.Client;

/// <summary>Sleeps away what is left of a frame's share of a second at the target rate.</summary>
public sealed class FramePacer
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    TimeSpan frameStart;

    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var remaining = frameStart + TimeSpan.FromSeconds(1.0 / targetFrameRate) - clock.Elapsed;
            if (remaining > TimeSpan.Zero)
                Thread.Sleep(remaining);
        }
        frameStart = clock.Elapsed;
    }
}
