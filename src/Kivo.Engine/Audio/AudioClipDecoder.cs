using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Audio;

/// <summary>Sounds in bundles, WAVE or Ogg Vorbis, told apart by their first bytes; decoded on the worker.</summary>
public sealed class AudioClipDecoder : AssetDecoder
{
    public override Type AssetType => typeof(AudioClip);

    public override object Decode(AssetSource source, byte[] bytes) => DecodeBytes(bytes);

    public override EngineObject Create(AssetSource source, object decoded)
    {
        var sound = (DecodedSound)decoded;
        return new AudioClip(source.Name, sound.Samples, sound.Channels, sound.Frequency);
    }

    /// <summary>Throws <see cref="ContentException"/> when the bytes are neither kind or are broken.</summary>
    public static DecodedSound DecodeBytes(byte[] bytes)
    {
        if (WaveFile.Sniff(bytes))
            return WaveFile.Decode(bytes);
        if (OggFile.Sniff(bytes))
            return OggFile.Decode(bytes);
        throw new ContentException("the sound is neither WAVE nor Ogg");
    }
}
