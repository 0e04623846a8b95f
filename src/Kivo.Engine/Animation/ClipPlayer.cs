using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>
/// Plays clips by name on its node: one alone, or fading from those playing to another. Playing states advance
/// in the frame's animation step by the scaled frame time and pose the node; of several, the heaviest poses.
/// Templates give it its clips; more are added by name at run time.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The default clip, also listed under its own name.</summary>
    public AnimationClip? Clip;

    public AnimationClip?[] Clips = [];

    public ClipCulling CullingType { get; set; }

    [NotCopied]
    List<ClipState>? states;

    [NotCopied]
    AnimationSystem? system;

    static readonly List<Renderer> renderers = [];

    public IReadOnlyList<ClipState> States => Ensure();

    /// <summary>The state of that name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            var list = Ensure();
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Name == name)
                    return list[i];
            }
            return null;
        }
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Adds the clip under the name, replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var list = Ensure();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name)
            {
                list[i] = new ClipState(name, clip);
                return;
            }
        }
        list.Add(new ClipState(name, clip));
    }

    public bool IsPlaying
    {
        get
        {
            var list = Ensure();
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Enabled)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Plays the clip alone at full weight, at once; one that was not playing starts from its
    /// beginning. False when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (this[name] is not { } target)
            return false;
        foreach (var state in Ensure())
        {
            if (state == target)
                continue;
            state.Enabled = false;
            state.Weight = 0f;
            state.FadeRate = 0f;
        }
        Start(target);
        target.Weight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the clip in to full weight over <paramref name="fadeLength"/> seconds while every other
    /// playing clip fades out and stops. One that was not playing starts from its beginning.</summary>
    public void CrossFade(string name, float fadeLength)
    {
        if (fadeLength <= 0f)
        {
            Play(name);
            return;
        }
        if (this[name] is not { } target)
            return;
        foreach (var state in Ensure())
        {
            if (state != target && state.Enabled)
                Fade(state, 0f, fadeLength);
        }
        Start(target);
        Fade(target, 1f, fadeLength);
    }

    /// <summary>Stops every clip where it is; a later play starts them from the beginning.</summary>
    public void Stop()
    {
        foreach (var state in Ensure())
        {
            state.Enabled = false;
            state.FadeRate = 0f;
        }
    }

    /// <summary>Poses the node as the playing clips have it now, whatever the culling, without advancing.</summary>
    public void Sample()
    {
        if (Heaviest() is { } state)
            Pose(state);
    }

    protected override void OnEnable() => (system ??= AnimationSystem.Of(Node.World)).Add(this);

    protected override void OnDisable() => system?.Remove(this);

    /// <summary>The frame's animation step.</summary>
    internal void Advance(float deltaTime)
    {
        var list = Ensure();
        for (var i = 0; i < list.Count; i++)
        {
            var state = list[i];
            if (!state.Enabled)
                continue;
            state.Time += deltaTime * state.Speed;
            if (state.FadeRate != 0f)
                StepFade(state, deltaTime);
        }
        if (CullingType == ClipCulling.BasedOnRenderers && !SeenByACamera())
            return;
        if (Heaviest() is { } heaviest)
        {
            Pose(heaviest);
            // A clip that plays once ends after posing its last frame.
            if (heaviest.Clip.WrapMode == WrapMode.Once && heaviest.Time >= heaviest.Length)
                heaviest.Enabled = false;
        }
    }

    void Start(ClipState state)
    {
        if (!state.Enabled)
            state.Time = 0f;
        state.Enabled = true;
    }

    static void Fade(ClipState state, float target, float seconds)
    {
        state.FadeTarget = target;
        state.FadeRate = (target - state.Weight) / seconds;
        if (state.FadeRate == 0f && target == 0f)
            state.Enabled = false;
    }

    static void StepFade(ClipState state, float deltaTime)
    {
        var weight = state.Weight + state.FadeRate * deltaTime;
        var done = state.FadeRate > 0f ? weight >= state.FadeTarget : weight <= state.FadeTarget;
        if (!done)
        {
            state.Weight = weight;
            return;
        }
        state.Weight = state.FadeTarget;
        state.FadeRate = 0f;
        if (state.Weight <= 0f)
            state.Enabled = false;
    }

    ClipState? Heaviest()
    {
        ClipState? found = null;
        foreach (var state in Ensure())
        {
            if (state.Enabled && (found is null || state.Weight > found.Weight))
                found = state;
        }
        return found;
    }

    void Pose(ClipState state)
    {
        var length = state.Length;
        var time = state.Time;
        if (length > 0f && time > length)
            time = state.Clip.WrapMode == WrapMode.Loop ? time % length : length;
        state.Clip.SampleAnimation(Node, time, state.Targets);
    }

    bool SeenByACamera()
    {
        renderers.Clear();
        Node.GetComponentsInChildren(renderers);
        var seen = false;
        for (var i = 0; i < renderers.Count && !seen; i++)
            seen = renderers[i].IsVisible;
        renderers.Clear();
        return seen;
    }

    List<ClipState> Ensure()
    {
        if (states is not null)
            return states;
        states = [];
        if (Clip is { IsDestroyed: false } main)
            states.Add(new ClipState(main.Name, main));
        foreach (var clip in Clips)
        {
            if (clip is { IsDestroyed: false } && this[clip.Name] is null)
                states.Add(new ClipState(clip.Name, clip));
        }
        return states;
    }
}
