using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The game's sound: one music track and the channels of <see cref="AudioTag"/>, each sound a handle of an
/// ".audio" resource. Sounds are played by resource name and only when their file is already on the device.
/// The switches and volumes live in memory: every run starts with music and sound on at full volume.
/// </summary>
[Script]
public static partial class AudioManager
{
    static Node? listener;
    static IPrefab? AudioRoot;
    static IAudioSource? music;
    static readonly Dictionary<AudioTag, IPrefab> dicAudioRoot = [];
    static readonly Dictionary<AudioTag, List<AudioTask>> dicAudioTask = [];
    static bool isMusicOn = true;
    static float musicVolume = 1f;
    static bool isSoundOn = true;
    static float soundVolume = 1f;

    /// <summary>Builds "AudioRoot" with its channel groups "None" and "Volice"; nothing while the root exists.</summary>
    public static void Init()
    {
        if (AudioRoot is not null)
            return;
        AudioRoot = ResourceManager.CreatePrefab("Empty", CreateRoot);
        if (AudioRoot is null)
            return;
        AudioRoot.name = "AudioRoot";
        dicAudioRoot[AudioTag.None] = CreatePrefab(AudioTag.None);
        dicAudioRoot[AudioTag.Volice] = CreatePrefab(AudioTag.Volice);
        dicAudioTask[AudioTag.Volice] = [];
        dicAudioTask[AudioTag.None] = [];
        dicAudioTask[AudioTag.UI] = [];
    }

    /// <summary>Lets the root go with every sound under it and forgets the channels. The music, under the main
    /// camera, plays on, and the next <see cref="Init"/> goes on from there.</summary>
    public static void Destroy()
    {
        if (AudioRoot?.gameObject is { } root)
            EngineObject.Destroy(root);
        AudioRoot = null;
        StopAllSound();
        dicAudioRoot.Clear();
        dicAudioTask.Clear();
    }

    public static bool IsMusicOn
    {
        get => isMusicOn;
        set
        {
            if (isMusicOn == value)
                return;
            isMusicOn = value;
            if (music is null)
                return;
            // Told to a loading track too, so that music switched off meanwhile does not start when it loads.
            music.IsOn = value;
            if (value)
                music.Play();
            else
                music.Stop();
        }
    }

    public static float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            if (music is not null)
                music.volume = value;
        }
    }

    /// <summary>Switching sound off stops every listed sound; switching it on again restarts none.</summary>
    public static bool IsSoundOn
    {
        get => isSoundOn;
        set
        {
            if (isSoundOn == value)
                return;
            isSoundOn = value;
            if (!value)
                StopAllSound();
        }
    }

    /// <summary>The volume of sounds played from now on; those playing keep theirs.</summary>
    public static float SoundVolume
    {
        get => soundVolume;
        set => soundVolume = value;
    }

    static void CreateRoot(IResourceInstance instance)
    {
        if ((instance as IPrefab)?.gameObject is not { } root)
            return;
        root.KeepOnLoad();
        root.Transform.Position = Vector3.Zero;
    }

    static IPrefab CreatePrefab(AudioTag tag)
    {
        var group = ResourceManager.CreatePrefab("Empty", null)!;
        group.SetParent(AudioRoot);
        group.name = tag.ToString();
        return group;
    }

    /// <summary>The object a channel's sounds hang under: its group's once the group is made, else null (the scene
    /// root); the main camera's for the channel without a group.</summary>
    static Node? GetParent(AudioTag tag)
    {
        if (dicAudioRoot.TryGetValue(tag, out var group))
            return group.bComplete ? group.gameObject : null;
        return listener;
    }

    static string Normalise(string? strFileName) => ResourceManager.FormatStrName(strFileName?.ToLowerInvariant());
}
