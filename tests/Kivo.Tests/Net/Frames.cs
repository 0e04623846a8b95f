using System.Buffers.Binary;
using Kivo.Runtime.Net;

namespace Kivo.Tests.Net;

/// <summary>Frames written out by hand, so that the client's codec is checked against bytes and not against itself.</summary>
internal static class Frames
{
    /// <summary>An unscrambled frame: the length that counts itself, the id, the payload.</summary>
    public static byte[] Plain(int id, params byte[] payload)
    {
        var frame = new byte[6 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)frame.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(4), (ushort)id);
        payload.CopyTo(frame, 6);
        return frame;
    }

    /// <summary>The frame as it travels: scrambled from offset 7 with the key at offset 6, or 0xA7 for a key of 0.</summary>
    public static byte[] Scrambled(int id, params byte[] payload)
    {
        var frame = Plain(id, payload);
        if (frame.Length >= 8)
        {
            var key = frame[6] == 0 ? (byte)0xA7 : frame[6];
            for (var i = 7; i < frame.Length; i++)
                frame[i] ^= key;
        }
        return frame;
    }

    public static byte[] Unscrambled(byte[] frame)
    {
        var copy = (byte[])frame.Clone();
        GameMessage.EncryptBuffer(copy);
        return copy;
    }

    public static byte[] Le32(int value) => BitConverter.GetBytes(value);

    public static byte[] Text(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        return [.. Le32(bytes.Length), .. bytes];
    }
}
