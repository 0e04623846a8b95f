using System.Diagnostics;

namespace Kivo.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Median milliseconds per call of <paramref name="frame"/> over <paramref name="count"/> calls, after a warm-up.</summary>
    public static double MedianMilliseconds(Action frame, int count, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++)
            frame();
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[count / 2];
    }

    /// <summary>Bytes the current thread allocates over <paramref name="count"/> calls, after a warm-up.</summary>
    public static long AllocatedBytes(Action frame, int count, int warmup = 100)
    {
        for (var i = 0; i < warmup; i++)
            frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
            frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
