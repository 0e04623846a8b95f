using Kivo.Engine.Audio;

namespace Kivo.Runtime.Resources;

/// <summary>A sound bundle (".audio"): its handles are <see cref="IAudioSource"/>s playing its clip.</summary>
public sealed class IResourceAudio : IResource
{
    AudioClip? clip;

    /// <summary>The bundle's clip, once it is in; null while loading and when the bundle gave none.</summary>
    public AudioClip? Clip => clip ??= resObject as AudioClip;

    public override IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IAudioSource(), callBack);
}
