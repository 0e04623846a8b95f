using Kivo.Engine.Scene;

namespace Kivo.Engine.Audio;

/// <summary>
/// A decoded sound: interleaved signed 16-bit samples of one or two channels. Clips are immutable once made,
/// so devices may read their samples from any thread.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>The most samples (over all channels) one clip may hold: about 25 minutes of stereo at 44.1 kHz.</summary>
    public const int MaxSamples = 1 << 27;

    public const int MinFrequency = 1000;

    public const int MaxFrequency = 192000;

    short[] samples;

    public AudioClip(string name, short[] samples, int channels, int frequency)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency is < MinFrequency or > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the frequency is out of range");
        if (samples.Length % channels != 0 || samples.Length > MaxSamples)
            throw new ArgumentException("the samples do not make whole frames of a clip's size", nameof(samples));
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        Frames = samples.Length / channels;
    }

    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / Frequency;

    /// <summary>Interleaved samples; empty once the clip is destroyed (voices playing it keep their own reference).</summary>
    public ReadOnlyMemory<short> Samples => samples;

    protected override void OnDestroyed() => samples = [];
}
