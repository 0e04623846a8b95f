using System.Diagnostics;

namespace Kivo.Engine.Timing;

/// <summary>
/// The engine's clocks: scaled game time, unscaled time, the fixed step and real time since start.
/// With a fixed step every frame advances each clock by exactly 1/60 s and real time is simulated too.
/// </summary>
public sealed class Clock
{
    public const float FixedStepFrame = 1f / 60f;

    readonly Stopwatch real = Stopwatch.StartNew();
    double lastReal;
    double simulatedReal;

    public Clock(bool fixedStep)
    {
        FixedStep = fixedStep;
    }

    /// <summary>Frames never wait and each one lasts 1/60 s.</summary>
    public bool FixedStep { get; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time as of the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>A frame never counts more than this much scaled time, so a stall does not explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    /// <summary>Seconds since start, untouched by scale and pause.</summary>
    public double RealTimeSinceStartup => FixedStep ? simulatedReal : real.Elapsed.TotalSeconds;

    internal void BeginFrame()
    {
        double step;
        if (FixedStep)
        {
            step = FixedStepFrame;
            simulatedReal += step;
        }
        else
        {
            var now = real.Elapsed.TotalSeconds;
            step = FrameCount == 0 ? 0 : now - lastReal;
            lastReal = now;
        }
        UnscaledDeltaTime = (float)Math.Min(step, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
