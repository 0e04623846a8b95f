using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace Kivo.SampleServer;

/// <summary>Frames as they travel: a u32 length that counts itself, a u16 id, the payload; scrambled from offset 7.</summary>
public static class Wire
{
    /// <summary>Stands in for a key byte of 0.</summary>
    public const byte FrameKey = 0xA7;

    public const int CompressFlag = 0x8000;

    /// <summary>A scrambled frame of the payload under the id.</summary>
    public static byte[] Frame(int id, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[6 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)frame.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(4), (ushort)id);
        payload.CopyTo(frame.AsSpan(6));
        Scramble(frame);
        return frame;
    }

    /// <summary>A scrambled frame whose payload travels as its size and a raw LZMA stream.</summary>
    public static byte[] CompressedFrame(int id, ReadOnlySpan<byte> payload)
    {
        var packed = new MemoryStream();
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)payload.Length);
        packed.Write(size);
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(false, 1 << 18), false, packed))
            lzma.Write(payload.ToArray(), 0, payload.Length);
        return Frame(id | CompressFlag, packed.ToArray());
    }

    /// <summary>The self-inverse scrambler: bytes from offset 7 by exclusive or with the key at offset 6.</summary>
    public static void Scramble(Span<byte> frame)
    {
        if (frame.Length < 8)
            return;
        var key = frame[6] == 0 ? FrameKey : frame[6];
        for (var i = 7; i < frame.Length; i++)
            frame[i] ^= key;
    }

    /// <summary>Reads one whole frame, unscrambled; null when the peer has closed.</summary>
    public static async Task<(int Id, byte[] Payload)?> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var header = new byte[4];
        if (!await FillAsync(stream, header, cancel))
            return null;
        var length = BinaryPrimitives.ReadUInt32LittleEndian(header);
        if (length < 6 || length > 16 << 20)
            throw new InvalidDataException("a frame of " + length + " bytes");
        var frame = new byte[length];
        header.CopyTo(frame, 0);
        if (!await FillAsync(stream, frame.AsMemory(4), cancel))
            return null;
        Scramble(frame);
        return (BinaryPrimitives.ReadUInt16LittleEndian(frame.AsSpan(4)), frame[6..]);
    }

    static async Task<bool> FillAsync(Stream stream, Memory<byte> buffer, CancellationToken cancel)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer[filled..], cancel);
            if (read == 0)
                return false;
            filled += read;
        }
        return true;
    }
}
