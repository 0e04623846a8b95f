/*
 * Turns a WAVE file held in memory into the interleaved 16-bit samples an AudioClip takes. Decode
 * walks the chunks after the 12-byte header, keeps what ReadFormat makes of the format chunk,
 * skips unknown chunks, and returns from ReadSamples at the first data chunk. The format must
 * therefore come before the data. Nothing is kept between calls, so decoding can run on a worker
 * thread.
 */
using System.Buffers.Binary;
using Kivo.Engine.Content;

namespace Kivo.Engine.Audio;

/// <summary>Reads RIFF WAVE files of 8-bit or 16-bit PCM. Sizes come from the file, so every one is checked.</summary>
public static class WaveFile
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7 hold the RIFF size, which is skipped here and never relied on.
    /// </summary>
    public static bool Sniff(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Throws <see cref="ContentException"/> for anything but a whole, supported file.</summary>
    public static DecodedSound Decode(ReadOnlySpan<byte> bytes)
    {
        if (!Sniff(bytes))
            throw new ContentException("not a WAVE file");
        var format = default(Format?);
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            // A data chunk cut short by a careless writer is read as far as it goes.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(bytes.Slice(body, available));
            else if (id.SequenceEqual("data"u8))
                return ReadSamples(format ?? throw new ContentException("the data comes before its format"), bytes.Slice(body, available));
            // Nothing can follow a chunk that claims more bytes than remain. Stopping here also
            // keeps the cast below in range, as a size above int.MaxValue would turn negative and
            // move the offset backwards.
            if (size > (uint)(bytes.Length - body))
                break;
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26, not 25.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new ContentException("the file has no sound data");
    }

    static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
            throw new ContentException("the format chunk is too short");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible form keeps its real format tag in the first two bytes of the sub-format
        // at offset 24, hence the 26 bytes needed. A shorter chunk keeps the extensible tag and is
        // refused below.
        if (tag == FormatExtensible && chunk.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        if (tag != FormatPcm)
            throw new ContentException($"format {tag} is not PCM");
        if (bits is not (8 or 16))
            throw new ContentException($"{bits}-bit samples are not supported; use 8 or 16");
        if (channels is not (1 or 2))
            throw new ContentException($"{channels} channels are not supported; use one or two");
        if (frequency is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
            throw new ContentException($"a frequency of {frequency} Hz is not supported");
        return new Format(channels, (int)frequency, bits / 8);
    }

    static DecodedSound ReadSamples(Format format, ReadOnlySpan<byte> data)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        // Dividing first drops a partial last frame: 10 bytes of 16-bit stereo are 2 frames of 4
        // bytes, so 4 samples.
        var count = data.Length / frameBytes * format.Channels;
        if (count > AudioClip.MaxSamples)
            throw new ContentException("the sound is too long");
        var samples = new short[count];
        // Widening 8-bit samples maps 0 to -32768, 128 to 0 and 255 to 32512.
        if (format.BytesPerSample == 1)
        {
            // 8-bit samples are unsigned around 128.
            for (var i = 0; i < count; i++)
                samples[i] = (short)((data[i] - 128) << 8);
        }
        else
        {
            for (var i = 0; i < count; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }
        return new DecodedSound(samples, format.Channels, format.Frequency);
    }

    readonly record struct Format(int Channels, int Frequency, int BytesPerSample);
}
