using Kivo.Engine.Scene;

namespace Kivo.Engine.Tweens;

/// <summary>
/// A value moving over time, advanced at the frame's tween step. Settings chain and take effect before the
/// tween starts; the start value is read when the delay has passed. A tween whose target is destroyed
/// ends quietly, without its completion callback. Running tweens do not allocate.
/// </summary>
public abstract class Tween
{
    float elapsed;
    bool started;

    private protected Tween(float duration, EngineObject? target)
    {
        Duration = Math.Max(0f, duration);
        Target = target;
    }

    public float Duration { get; }

    /// <summary>Destroying it ends the tween.</summary>
    public EngineObject? Target { get; }

    public Ease Ease { get; private set; } = Tweener.DefaultEase;

    public float Delay { get; private set; }

    /// <summary>Rounds to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether it runs on unscaled time, so a paused game does not stop it.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public bool IsPlaying => !IsKilled && !IsComplete;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Called after every step's value was applied.</summary>
    public Action? Updated { get; set; }

    public Action? Completed { get; set; }

    /// <summary>Unknown numbers fall back to the default curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = Enum.IsDefined(ease) ? ease : Tweener.DefaultEase;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        Updated = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        Completed = callback;
        return this;
    }

    /// <summary>Stops it; with <paramref name="complete"/> it first jumps to its end value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
            return;
        if (complete && Loops >= 0 && TargetAlive)
        {
            EnsureStarted();
            Apply(Easing.Evaluate(Ease, EndsForward() ? 1f : 0f));
            IsComplete = true;
            Completed?.Invoke();
        }
        IsKilled = true;
    }

    bool TargetAlive => Target is null || !Target.IsDestroyed;

    /// <summary>Moves it on by a frame; false once it has ended and may be dropped.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying)
            return false;
        if (!TargetAlive)
        {
            IsKilled = true;
            return false;
        }
        elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (elapsed < Delay)
            return true;
        EnsureStarted();
        var (round, progress, finished) = Position(elapsed - Delay);
        var backwards = LoopType == LoopType.Yoyo && round % 2 == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
        Updated?.Invoke();
        if (!finished || IsKilled)
            return !IsKilled;
        IsComplete = true;
        Completed?.Invoke();
        return false;
    }

    /// <summary>Which round the time falls in, how far into it, and whether the last round is over.</summary>
    (int Round, float Progress, bool Finished) Position(float time)
    {
        if (Duration <= 0f)
            return (Loops >= 0 ? Loops - 1 : 0, 1f, Loops >= 0);
        var rounds = (int)Math.Min(time / Duration, int.MaxValue - 1);
        if (Loops >= 0 && rounds >= Loops)
            return (Loops - 1, 1f, true);
        if (Loops < 0 && rounds >= 2)
        {
            // Endless tweens keep their clock small, so precision does not wear away; an even count keeps yoyo's direction.
            var keep = rounds - (rounds % 2);
            time -= keep * Duration;
            elapsed -= keep * Duration;
            rounds -= keep;
        }
        return (rounds, (time - (rounds * Duration)) / Duration, false);
    }

    bool EndsForward() => LoopType != LoopType.Yoyo || Loops % 2 == 1;

    void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        Begin();
    }

    /// <summary>Reads the start value, once the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for an eased progress; 0 is the start and 1 the end.</summary>
    private protected abstract void Apply(float eased);
}
