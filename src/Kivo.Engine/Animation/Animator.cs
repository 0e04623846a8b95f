using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>
/// Runs its controller's states on its node: one state at a time, or a transition from one to the next. Times
/// are normalised (1 is one run of the state's clip); states loop as their clips say. Advanced in the frame's
/// animation step by the scaled frame time times <see cref="Speed"/>; the current state poses the node until a
/// transition is half done, the next one after. Only the base layer, 0, exists: other layers change nothing.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    public float Speed { get; set; } = 1f;

    [NotCopied]
    AnimationSystem? system;

    [NotCopied]
    AnimationClip? current;

    [NotCopied]
    AnimationClip? next;

    [NotCopied]
    float transitionSeconds;

    [NotCopied]
    float transitionElapsed;

    public string? CurrentState => current?.Name;

    public float NormalizedTime { get; private set; }

    /// <summary>The state a transition leads to; null when none runs.</summary>
    public string? NextState => next?.Name;

    public float NextNormalizedTime { get; private set; }

    public bool IsInTransition => next is not null;

    /// <summary>The length of the running transition in seconds.</summary>
    public float TransitionDuration => next is null ? 0f : transitionSeconds;

    /// <summary>Switches to the state at once, at that normalised time (none below 0). An unknown state or
    /// another layer changes nothing.</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (layer != 0 || Controller?.FindClip(stateName) is not { } clip)
            return;
        current = clip;
        next = null;
        NormalizedTime = Math.Max(normalizedTime, 0f);
        Pose(current, NormalizedTime);
    }

    /// <summary>Moves to the state over <paramref name="normalizedTransitionDuration"/> runs of the current
    /// state, the new one starting at <paramref name="normalizedTimeOffset"/>; at once when nothing plays.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset)
    {
        if (layer != 0 || Controller?.FindClip(stateName) is not { } clip)
            return;
        var seconds = current is null ? 0f : normalizedTransitionDuration * current.Length;
        if (seconds <= 0f)
        {
            Play(stateName, layer, normalizedTimeOffset);
            return;
        }
        next = clip;
        NextNormalizedTime = Math.Max(normalizedTimeOffset, 0f);
        transitionSeconds = seconds;
        transitionElapsed = 0f;
    }

    protected override void OnEnable() => (system ??= AnimationSystem.Of(Node.World)).Add(this);

    protected override void OnDisable() => system?.Remove(this);

    internal void Advance(float deltaTime)
    {
        if (current is null)
            return;
        var seconds = deltaTime * Speed;
        NormalizedTime += Step(current, seconds);
        if (next is { } coming)
        {
            NextNormalizedTime += Step(coming, seconds);
            transitionElapsed += seconds;
            if (transitionElapsed >= transitionSeconds)
            {
                current = coming;
                NormalizedTime = NextNormalizedTime;
                next = null;
            }
        }
        if (next is { } later && transitionElapsed * 2f >= transitionSeconds)
            Pose(later, NextNormalizedTime);
        else
            Pose(current, NormalizedTime);
    }

    static float Step(AnimationClip clip, float seconds) => clip.Length > 0f ? seconds / clip.Length : 0f;

    void Pose(AnimationClip clip, float normalizedTime)
    {
        var runs = clip.WrapMode == WrapMode.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Min(normalizedTime, 1f);
        clip.SampleAnimation(Node, runs * clip.Length);
    }
}
