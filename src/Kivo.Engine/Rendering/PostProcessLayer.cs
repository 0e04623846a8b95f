using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// On a camera's node: while enabled, the camera's picture takes the effects of the volumes on the layers of
/// <see cref="VolumeLayer"/>. Without it, or disabled, the camera draws with no post effect.
/// </summary>
public sealed class PostProcessLayer : Component
{
    public int VolumeLayer { get; set; } = Layers.Everything;

    /// <summary>Where volumes are looked up from; the camera's own transform when unset.</summary>
    public Transform? VolumeTrigger { get; set; }

    /// <summary>The bloom of the strongest enabled, global volume this layer reaches; not enabled when there is none.</summary>
    public BloomSettings ResolveBloom()
    {
        var found = default(BloomSettings);
        var best = float.NegativeInfinity;
        var volumes = PostProcessVolume.All;
        for (var i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
            if (!volume.IsGlobal || volume.Profile is not { } profile || (VolumeLayer & (1 << volume.Node.Layer)) == 0)
                continue;
            if (profile.Bloom.Enabled && volume.Priority >= best)
            {
                best = volume.Priority;
                found = profile.Bloom;
            }
        }
        return found;
    }
}
