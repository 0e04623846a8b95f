namespace Kivo.Engine.Animation;

/// <summary>One clip of a <see cref="ClipPlayer"/> under its name: where it is, how fast it runs and how much it
/// weighs in the pose.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public float Weight { get; set; }

    /// <summary>A playing state advances each frame and poses its node.</summary>
    public bool Enabled { get; set; }

    public float Length => Clip.Length;

    /// <summary>The time in clip lengths: 1 is the end of the first run.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Weight per second while fading; 0 when not fading.</summary>
    internal float FadeRate { get; set; }

    internal float FadeTarget { get; set; }

    /// <summary>The nodes the clip's curves drive on the player's node, found once.</summary>
    internal CurveTargets Targets { get; } = new();
}
