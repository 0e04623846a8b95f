using Kivo.Engine.Scene;

namespace Kivo.Engine.Audio;

/// <summary>The ears of the world: spatial sounds are placed relative to its node. With several enabled, the
/// first enabled one hears; with none, sounds are heard from the world's origin.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.Of(Node.World).AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(Node.World).RemoveListener(this);
}
