using System.Numerics;

namespace Kivo.Engine.Audio;

/// <summary>
/// Where sounds are heard. A voice plays one clip from a frame on; the engine places it relative to the
/// listener and sets its gain, so a device knows nothing of nodes. Voice ids are positive; 0 is no voice.
/// Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A paused voice at the clip's first frame, or 0 when the device has no room for another.</summary>
    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    /// <summary>Plays from the voice's frame; a voice that had ended starts over.</summary>
    void Play(int voice);

    void Pause(int voice);

    void Seek(int voice, int frame);

    void Configure(int voice, in VoiceSettings settings);

    /// <summary>False once paused or played to its end (a looping voice never ends).</summary>
    bool IsPlaying(int voice);

    /// <summary>The frame the voice is at, within the clip.</summary>
    int GetFrame(int voice);

    /// <summary>Once a frame, before the frame's work: <paramref name="elapsed"/> seconds of real time passed.</summary>
    void Update(float elapsed);
}

/// <summary>How a voice sounds. <see cref="Placement"/> is in the listener's space (x right, y up, z forward),
/// already scaled by the spatial blend; (0, 0, 0) is heard as a plain two-dimensional sound.</summary>
public readonly record struct VoiceSettings(float Gain, float Pitch, bool Loop, Vector3 Placement)
{
    public static VoiceSettings Default => new(1f, 1f, false, Vector3.Zero);
}
