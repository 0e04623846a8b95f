using System.Buffers.Binary;
using System.Text;

namespace Kivo.Runtime.Net;

/// <summary>
/// Builds one frame, little-endian, in a buffer of fixed capacity; a write past it fails. The buffer is kept
/// between frames, so sending does not allocate one each time.
/// </summary>
public sealed class IWBytes
{
    public byte[] m_bytes = [];

    /// <summary>One past the furthest byte written: the frame's length so far.</summary>
    public int m_writeIndex;

    /// <summary>Makes the buffer hold <paramref name="capacity"/> bytes, reusing it when it is that size, and empties it.</summary>
    public void Init(int capacity)
    {
        if (m_bytes.Length != capacity)
            m_bytes = new byte[capacity];
        m_writeIndex = 0;
    }

    public void WriteInt8(byte value) => Reserve(1)[0] = value;

    public void WriteUInt8(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => Reserve(1)[0] = value ? (byte)1 : (byte)0;

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>Appends, or with <paramref name="at"/> of 0 or more overwrites 4 bytes there (a count or length written earlier).</summary>
    public void WriteUInt32(uint value, int at = -1)
    {
        if (at < 0)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
            return;
        }
        if (at > m_bytes.Length - 4)
            throw Full(at + 4);
        BinaryPrimitives.WriteUInt32LittleEndian(m_bytes.AsSpan(at, 4), value);
        m_writeIndex = Math.Max(m_writeIndex, at + 4);
    }

    /// <summary>Appends the UTF-8 bytes of the text, without a count, and returns their number.</summary>
    public int WriteString(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        var count = Encoding.UTF8.GetByteCount(text);
        Encoding.UTF8.GetBytes(text, Reserve(count));
        return count;
    }

    /// <summary>Appends bytes as they are and returns their number.</summary>
    public int WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        return bytes.Length;
    }

    public int GetCurrIdx() => m_writeIndex;

    /// <summary>A copy of the frame built so far.</summary>
    public byte[] GetBytes() => m_bytes.AsSpan(0, m_writeIndex).ToArray();

    Span<byte> Reserve(int width)
    {
        var start = m_writeIndex;
        if (start > m_bytes.Length - width)
            throw Full((long)start + width);
        m_writeIndex = start + width;
        return m_bytes.AsSpan(start, width);
    }

    InvalidOperationException Full(long needed) =>
        new("The frame needs " + needed + " bytes, more than the " + m_bytes.Length + " a frame may have.");
}
