/*
 * Makes test sounds from a formula and measures what comes back, so no audio files are needed.
 * SineWave writes a complete WAVE file in memory, which SineClip decodes into a clip and Ogg can
 * hand to ffmpeg for re-encoding. PowerAt and Rms judge rendered samples: the first tells how
 * strong one frequency is, the second how loud the whole is. Both walk interleaved samples by
 * starting at the wanted channel and skipping by the channel count.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Kivo.Engine.Audio;

namespace Kivo.Tests.Audio;

/// <summary>Sounds made for the tests: sine waves as WAVE bytes or clips, and Ogg files made from them by ffmpeg.</summary>
internal static class TestSounds
{
    /// <summary>A RIFF WAVE file of a sine at <paramref name="hertz"/>, the same on every channel.</summary>
    public static byte[] SineWave(double hertz, double seconds, int rate = 48000, int channels = 1, int bits = 16, double amplitude = 0.5)
    {
        // A fraction of a frame at the end is dropped.
        var frames = (int)(seconds * rate);
        var bytesPerSample = bits / 8;
        var dataBytes = frames * channels * bytesPerSample;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes, so the 44-byte header counts as 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // The format block is 16 bytes long, and the 1 after it marks plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var offset = 44;
        for (var i = 0; i < frames; i++)
        {
            // The phase comes from the frame number rather than a running sum, so rounding does
            // not build up over long clips. The amplitude must stay within 1 for the sample to
            // fit.
            var value = amplitude * Math.Sin(2 * Math.PI * hertz * i / rate);
            for (var c = 0; c < channels; c++)
            {
                // 8-bit WAVE samples are unsigned around 128, wider ones signed around 0. A value
                // of 0.5 becomes 192 in 8 bits and 16384 in 16. Whatever is not 8 is written as
                // two bytes, so bits should be 8 or 16.
                if (bits == 8)
                    file[offset] = (byte)Math.Round(128 + value * 127);
                else
                    BinaryPrimitives.WriteInt16LittleEndian(span[offset..], (short)Math.Round(value * short.MaxValue));
                offset += bytesPerSample;
            }
        }
        return file;
    }

    public static AudioClip SineClip(double hertz, double seconds, int rate = 48000, int channels = 1, double amplitude = 0.5)
    {
        // Goes through the engine's own decoder, so a clip's samples, channels and rate are what
        // the decoder read from the header.
        var sound = WaveFile.Decode(SineWave(hertz, seconds, rate, channels, 16, amplitude));
        return new AudioClip($"sine {hertz}", sound.Samples, sound.Channels, sound.Frequency);
    }

    /// <summary>The WAVE bytes re-encoded as Ogg Vorbis by ffmpeg.</summary>
    public static byte[] Ogg(byte[] wave, int channels)
    {
        var folder = Directory.CreateTempSubdirectory("kivo-ogg-");
        try
        {
            var input = Path.Combine(folder.FullName, "in.wav");
            var output = Path.Combine(folder.FullName, "out.ogg");
            File.WriteAllBytes(input, wave);
            var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
            // Arguments are passed one by one, so a temporary path with spaces needs no quoting;
            // -nostdin keeps ffmpeg from waiting for input.
            foreach (var argument in new[] { "-nostdin", "-loglevel", "error", "-i", input, "-c:a", "libvorbis", "-ac", $"{channels}", output })
                start.ArgumentList.Add(argument);
            using var ffmpeg = Process.Start(start)!;
            // Read to the end before waiting: ffmpeg would block on a full error pipe and never
            // exit.
            var errors = ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            Assert.True(ffmpeg.ExitCode == 0, errors);
            return File.ReadAllBytes(output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The power of one frequency in a run of samples (one channel of interleaved ones), per sample.</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, int channels, int channel, double hertz, int rate)
    {
        // The Goertzel algorithm: a two-term recurrence that yields a single frequency of the
        // Fourier transform without computing the rest.
        var k = 2 * Math.Cos(2 * Math.PI * hertz / rate);
        double previous = 0, before = 0;
        var count = 0;
        for (var i = channel; i < samples.Length; i += channels)
        {
            var current = samples[i] + k * previous - before;
            before = previous;
            previous = current;
            count++;
        }
        var power = previous * previous + before * before - k * previous * before;
        // Dividing by the count twice makes the result independent of length: a sine of amplitude
        // A over whole cycles gives A * A / 4, so 0.5 gives 0.0625. No samples give 0 instead of
        // NaN.
        return count == 0 ? 0 : power / count / count;
    }

    /// <summary>
    /// Dividing by 32768 maps the lowest short to exactly -1 and the highest to just below 1.
    /// </summary>
    public static float[] ToFloats(ReadOnlySpan<short> samples)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            floats[i] = samples[i] / 32768f;
        return floats;
    }

    /// <summary>
    /// With the default arguments interleaved stereo is measured as one run, both ears together. A
    /// full sine of amplitude 0.5 gives about 0.354.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> samples, int channels = 1, int channel = 0)
    {
        double sum = 0;
        var count = 0;
        for (var i = channel; i < samples.Length; i += channels)
        {
            sum += (double)samples[i] * samples[i];
            count++;
        }
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }
}
