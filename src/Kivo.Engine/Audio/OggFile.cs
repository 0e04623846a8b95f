/*
 * Turns an Ogg Vorbis file held in memory into the interleaved 16-bit samples an AudioClip takes.
 * Decode checks the signature itself, so it can be called without Sniff, then has the reader parse
 * the headers and checks channels and frequency before ReadAll converts the stream chunk by chunk.
 * Nothing is kept between calls, so decoding can run on a worker thread.
 */
using Kivo.Engine.Content;
using NVorbis;

namespace Kivo.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files whole, to 16-bit samples.</summary>
public static class OggFile
{
    public static bool Sniff(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>Throws <see cref="ContentException"/> for a broken or unsupported stream.</summary>
    public static DecodedSound Decode(byte[] bytes)
    {
        if (!Sniff(bytes))
            throw new ContentException("not an Ogg file");
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var frequency = reader.SampleRate;
            if (channels is not (1 or 2))
                throw new ContentException($"{channels} channels are not supported; use one or two");
            if (frequency is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
                throw new ContentException($"a frequency of {frequency} Hz is not supported");
            return new DecodedSound(ReadAll(reader, channels), channels, frequency);
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            // Reader failures become ContentException, the one type callers expect for bad
            // content; the filter lets the specific messages thrown above through unchanged.
            throw new ContentException($"the Ogg stream cannot be decoded: {e.Message}");
        }
    }

    static short[] ReadAll(VorbisReader reader, int channels)
    {
        // The length in the stream's header is only a hint: the samples read decide.
        var hinted = reader.TotalSamples * channels;
        var samples = new short[(int)Math.Clamp(hinted, 0, AudioClip.MaxSamples)];
        var chunk = new float[4096 * channels];
        var count = 0;
        int read;
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
        {
            if (count + read > samples.Length)
            {
                if (count + read > AudioClip.MaxSamples)
                    throw new ContentException("the sound is too long");
                // Doubling keeps copying rare when the hint is low: with a hint of 0 and full
                // stereo chunks of 8192, the array grows to 8192, 16384, then 32768.
                Array.Resize(ref samples, (int)Math.Min(AudioClip.MaxSamples, Math.Max(count + read, (long)samples.Length * 2)));
            }
            // Decoded peaks can pass 1.0, so 1.2 is clamped to 32767 instead of wrapping to a
            // negative sample.
            for (var i = 0; i < read; i++)
                samples[count + i] = (short)Math.Clamp(MathF.Round(chunk[i] * short.MaxValue), short.MinValue, short.MaxValue);
            count += read;
        }
        // Drops a trailing partial frame, since AudioClip rejects a sample count its channels do
        // not divide.
        count -= count % channels;
        if (count != samples.Length)
            Array.Resize(ref samples, count);
        return samples;
    }
}
