/*
 * Forwards each read and write to the clock of the current world, looked up anew on every access,
 * so the values follow a change of world. Without a world, one shared idle clock answers.
 */
namespace Kivo.Engine.Timing;

/// <summary>The running world's clocks, for code that has no world at hand.</summary>
public static class Time
{
    static Clock Clock => Scene.World.Current?.Clock ?? Idle;

    static readonly Clock Idle = new(fixedStep: true);

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // Negative scales are raised to zero, so -2 is passed on as 0.
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    public static float TimeSinceStart => (float)Clock.Time;

    public static float UnscaledTimeSinceStart => (float)Clock.UnscaledTime;

    public static float RealTimeSinceStartup => (float)Clock.RealTimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;
}
