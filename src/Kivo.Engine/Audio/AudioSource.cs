using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Audio;

/// <summary>
/// Plays a clip at its node: two-dimensional at a spatial blend of 0, placed around the listener at 1, and
/// between the two in between. One-shot sounds play beside the clip and follow the source's settings.
/// A source makes sound only while it is active and enabled; disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;

    public const float MaxPitch = 4f;

    readonly List<OneShot> oneShots = new(2);
    AudioSystem? system;
    AudioClip? clip;
    int voice;
    bool paused;
    float startTime;
    float volume = 1f;
    float pitch = 1f;
    bool loop;
    bool mute;
    float spatialBlend;
    Vector3 placement;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Within(value, 0f, 1f, 1f);
            ConfigureAll();
        }
    }

    /// <summary>The playing speed, which shifts the pitch too: between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Within(value, MinPitch, MaxPitch, 1f);
            ConfigureAll();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            ConfigureAll();
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ConfigureAll();
        }
    }

    /// <summary>0 plays it flat, as two-dimensional sound; 1 places it fully at the node, around the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set
        {
            spatialBlend = Within(value, 0f, 1f, 0f);
            placement = Placement();
            ConfigureAll();
        }
    }

    /// <summary>Whether the clip itself is playing now; one-shot sounds do not count.</summary>
    public bool IsPlaying => voice != 0 && !paused && system!.Device.IsPlaying(voice);

    /// <summary>Seconds into the clip. Set while stopped, it is where the next play starts.</summary>
    public float Time
    {
        get => voice != 0 && clip is not null ? (float)system!.Device.GetFrame(voice) / clip.Frequency : startTime;
        set
        {
            var length = clip?.Length ?? 0f;
            var seconds = Within(value, 0f, length, 0f);
            if (voice != 0 && clip is not null)
                system!.Device.Seek(voice, Math.Min((int)(seconds * clip.Frequency), clip.Frames));
            else
                startTime = seconds;
        }
    }

    /// <summary>Plays the clip from the start, or from <see cref="Time"/> when it was set while stopped; a paused
    /// source goes on where it was.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || clip is null || clip.IsDestroyed)
            return;
        if (voice != 0 && paused)
        {
            Resume();
            return;
        }
        var from = voice == 0 ? startTime : 0f;
        StopVoice();
        var sound = Sound();
        voice = sound.Device.CreateVoice(clip);
        if (voice == 0)
            return;
        paused = false;
        sound.Device.Seek(voice, Math.Min((int)(from * clip.Frequency), clip.Frames));
        sound.Device.Configure(voice, Settings(1f, loop));
        sound.Device.Play(voice);
        sound.AddSounding(this);
    }

    /// <summary>Holds the clip and the one-shot sounds where they are; <see cref="Play"/> goes on.</summary>
    public void Pause()
    {
        if (voice == 0 && oneShots.Count == 0 || paused)
            return;
        paused = true;
        var device = system!.Device;
        if (voice != 0)
            device.Pause(voice);
        foreach (var shot in oneShots)
            device.Pause(shot.Voice);
    }

    /// <summary>Ends the clip and every one-shot sound; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        startTime = 0f;
        if (system is { } sound)
        {
            foreach (var shot in oneShots)
                sound.Device.DestroyVoice(shot.Voice);
        }
        oneShots.Clear();
        paused = false;
        system?.RemoveSounding(this);
    }

    /// <summary>Plays <paramref name="sound"/> once beside the clip, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || sound is null || sound.IsDestroyed)
            return;
        if (paused)
            Resume();
        var audio = Sound();
        var id = audio.Device.CreateVoice(sound);
        if (id == 0)
            return;
        var scale = Within(volumeScale, 0f, 1f, 1f);
        audio.Device.Configure(id, Settings(scale, false));
        audio.Device.Play(id);
        oneShots.Add(new OneShot(id, scale));
        audio.AddSounding(this);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Frees the voices that have played to their end; the system calls it at the start of a frame.</summary>
    internal void ReleaseEnded()
    {
        if (paused || system is not { } sound)
            return;
        var device = sound.Device;
        if (voice != 0 && !device.IsPlaying(voice))
            StopVoice();
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!device.IsPlaying(oneShots[i].Voice))
            {
                device.DestroyVoice(oneShots[i].Voice);
                oneShots.RemoveAt(i);
            }
        }
        if (voice == 0 && oneShots.Count == 0)
            sound.RemoveSounding(this);
    }

    /// <summary>Follows the node and the listener; the system calls it at the end of a frame.</summary>
    internal void PlaceVoices()
    {
        if (spatialBlend <= 0f)
            return;
        var now = Placement();
        if (now == placement)
            return;
        placement = now;
        ConfigureAll();
    }

    /// <summary>Values come from scripts and content: out of range is brought in, and not a number is taken as
    /// <paramref name="otherwise"/>.</summary>
    static float Within(float value, float min, float max, float otherwise) => float.IsNaN(value) ? otherwise : Math.Clamp(value, min, max);

    AudioSystem Sound() => system ??= AudioSystem.Of(Node.World);

    void Resume()
    {
        paused = false;
        var device = system!.Device;
        if (voice != 0)
            device.Play(voice);
        foreach (var shot in oneShots)
            device.Play(shot.Voice);
    }

    void StopVoice()
    {
        if (voice == 0)
            return;
        system!.Device.DestroyVoice(voice);
        voice = 0;
    }

    Vector3 Placement() =>
        spatialBlend <= 0f || Node?.World is null ? Vector3.Zero : Sound().RelativeToListener(Transform.Position) * spatialBlend;

    VoiceSettings Settings(float scale, bool loops) => new(mute ? 0f : volume * scale, pitch, loops, placement);

    void ConfigureAll()
    {
        if (system is not { } sound)
            return;
        if (voice != 0)
            sound.Device.Configure(voice, Settings(1f, loop));
        foreach (var shot in oneShots)
            sound.Device.Configure(shot.Voice, Settings(shot.Scale, false));
    }

    readonly record struct OneShot(int Voice, float Scale);
}
