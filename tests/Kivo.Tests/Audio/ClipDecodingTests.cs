/*
 * Decodes generated WAVE and Ogg Vorbis sounds and checks the format, length and samples that come
 * out, or the reason given when a sound is refused. Good input is built by TestSounds; Damaged
 * takes a good wave and spoils one thing in it for each case. The Ogg test goes through the
 * registered audio decoder, the others call WaveFile or AudioClipDecoder directly.
 */
using System.Buffers.Binary;
using Kivo.Engine.Audio;
using Kivo.Engine.Content;

namespace Kivo.Tests.Audio;

public class ClipDecodingTests
{
    [Theory]
    [InlineData(8, 1, 22050)]
    [InlineData(16, 1, 48000)]
    [InlineData(8, 2, 11025)]
    [InlineData(16, 2, 44100)]
    public void A_wave_file_gives_its_channels_frequency_length_and_samples(int bits, int channels, int rate)
    {
        var sound = WaveFile.Decode(TestSounds.SineWave(441, 0.5, rate, channels, bits, amplitude: 1.0));
        var clip = new AudioClip("tone", sound.Samples, sound.Channels, sound.Frequency);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Half a second of frames, by integer division: 11025 Hz gives 5512. A frame holds one
        // sample per channel, so stereo does not change the count.
        Assert.Equal(rate / 2, clip.Frames);
        Assert.Equal(0.5f, clip.Length, 3);
        // The sine starts at 0 and peaks a quarter period in; 8-bit samples are widened to 16 bits.
        var samples = clip.Samples.Span;
        // One step of an 8-bit sample is 256 once widened to 16 bits, so the start may be off by
        // that much.
        Assert.InRange(samples[0], -256, 256);
        var peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, s);
        Assert.InRange(peak, 32000, short.MaxValue);
        // Both channels of the first frame must carry the same tone. In mono this compares the
        // sample with itself.
        Assert.Equal(samples[0], samples[channels - 1]);
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_tone_it_was_made_from()
    {
        var ogg = TestSounds.Ogg(TestSounds.SineWave(440, 1.0, 44100, 2), channels: 2);
        var decoder = AssetDecoders.Find(AssetKinds.Audio)!;
        var source = new AssetSource("audio/tone.audio", "audio/tone.audio", "tone", null);

        var clip = Assert.IsType<AudioClip>(decoder.Create(source, decoder.Decode(source, ogg)));

        Assert.Equal("tone", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.99f, 1.01f);
        var samples = TestSounds.ToFloats(clip.Samples.Span);
        // Vorbis is lossy, so the samples are not compared one by one. Instead the power at 440 Hz
        // must be over a hundred times that at 660 Hz, where the tone has none.
        Assert.True(TestSounds.PowerAt(samples, 2, 1, 440, 44100) > 100 * TestSounds.PowerAt(samples, 2, 1, 660, 44100));
    }

    [Theory]
    [InlineData("not a sound", "neither WAVE nor Ogg")]
    [InlineData("float samples", "not PCM")]
    [InlineData("24-bit", "24-bit")]
    [InlineData("three channels", "3 channels")]
    [InlineData("no data", "no sound data")]
    [InlineData("data first", "before its format")]
    [InlineData("short format", "too short")]
    [InlineData("huge rate", "frequency")]
    [InlineData("broken ogg", "cannot be decoded")]
    public void Damaged_or_unsupported_sounds_are_refused_with_the_reason(string damage, string reason)
    {
        var bytes = Damaged(damage);

        var error = Assert.Throws<ContentException>(() => AudioClipDecoder.DecodeBytes(bytes));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_it_has()
    {
        var wave = TestSounds.SineWave(440, 0.1, 8000, channels: 2);
        // 0.1 s at 8000 Hz is 800 frames of 4 bytes. Losing 3 bytes spoils the last frame, so 799
        // whole frames remain, with 2 samples each.
        var cut = wave.AsSpan(0, wave.Length - 3).ToArray();

        var sound = WaveFile.Decode(cut);

        Assert.Equal(799 * 2, sound.Samples.Length);
    }

    /// <summary>
    /// Spoils one field of a wave with the usual 44-byte header: format tag at byte 20, channels at
    /// 22, frequency at 24, bits per sample at 34, data chunk at 36. An unknown name throws, so a
    /// mistyped row cannot pass unnoticed.
    /// </summary>
    static byte[] Damaged(string damage)
    {
        var wave = TestSounds.SineWave(440, 0.01, 8000);
        var span = wave.AsSpan();
        switch (damage)
        {
            case "not a sound":
                return "plain text, not sound"u8.ToArray();
            case "float samples":
                // Format tag 3 means floating-point samples in a WAVE header; PCM is 1.
                BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3);
                return wave;
            case "24-bit":
                BinaryPrimitives.WriteInt16LittleEndian(span[34..], 24);
                return wave;
            case "three channels":
                BinaryPrimitives.WriteInt16LittleEndian(span[22..], 3);
                return wave;
            case "no data":
                // Ends the file right before the data chunk, leaving a complete format and nothing
                // to play.
                return span[..36].ToArray();
            case "data first":
                "data"u8.CopyTo(span[12..]);
                "fmt "u8.CopyTo(span[36..]);
                return wave;
            case "short format":
                // Declares a format chunk of 8 bytes, while PCM needs 16.
                BinaryPrimitives.WriteInt32LittleEndian(span[16..], 8);
                return wave;
            case "huge rate":
                BinaryPrimitives.WriteInt32LittleEndian(span[24..], 5_000_000);
                return wave;
            case "broken ogg":
                // The first 64 bytes keep the start of a real Ogg stream, so the sound is taken
                // for Ogg and fails in decoding, not in recognition.
                var ogg = TestSounds.Ogg(wave, 1);
                return [.. ogg.AsSpan(0, 64), .. new byte[4096]];
            default:
                throw new ArgumentException(damage);
        }
    }
}
