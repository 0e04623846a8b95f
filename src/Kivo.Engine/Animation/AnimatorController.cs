namespace Kivo.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> runs: for now one state per clip, named after it, on a single layer. Authored
/// in a template as {"Clips": [clip references]}; transitions and parameters come with authored state machines.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimationClip?> Clips = [];

    /// <summary>The clip of the state of that name, or null.</summary>
    public AnimationClip? FindClip(string state)
    {
        for (var i = 0; i < Clips.Count; i++)
        {
            if (Clips[i] is { IsDestroyed: false } clip && clip.Name == state)
                return clip;
        }
        return null;
    }
}
