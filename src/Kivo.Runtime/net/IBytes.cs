using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Kivo.Runtime.Net;

/// <summary>
/// Reads the values of one frame in order. Reads are in place, with no copy; a value that the frame ends inside
/// fails with <see cref="InvalidDataException"/>, except a text, which takes the bytes that remain.
/// </summary>
public sealed class IBytes
{
    /// <summary>The server's byte order; multi-byte values are read big-endian when false.</summary>
    public static bool IsServerLittleEndian = true;

    public byte[] m_bytes = [];
    public int m_readindex;

    public void Init(byte[] bytes)
    {
        m_bytes = bytes;
        m_readindex = 0;
    }

    public void SetIndex(int index) => m_readindex = index;

    /// <summary>Bytes left after the read index; 0 once a read has run past the end.</summary>
    public int Remaining => Math.Max(0, m_bytes.Length - m_readindex);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short GetInt8() => (sbyte)Take(1)[0];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ushort GetUint8() => Take(1)[0];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool GetBool() => Take(1)[0] != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short GetInt16() => IsServerLittleEndian ? BinaryPrimitives.ReadInt16LittleEndian(Take(2)) : BinaryPrimitives.ReadInt16BigEndian(Take(2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ushort GetUint16() => IsServerLittleEndian ? BinaryPrimitives.ReadUInt16LittleEndian(Take(2)) : BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetInt32() => IsServerLittleEndian ? BinaryPrimitives.ReadInt32LittleEndian(Take(4)) : BinaryPrimitives.ReadInt32BigEndian(Take(4));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint GetUint32() => IsServerLittleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(Take(4)) : BinaryPrimitives.ReadUInt32BigEndian(Take(4));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long GetInt64() => IsServerLittleEndian ? BinaryPrimitives.ReadInt64LittleEndian(Take(8)) : BinaryPrimitives.ReadInt64BigEndian(Take(8));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong GetUInt64() => IsServerLittleEndian ? BinaryPrimitives.ReadUInt64LittleEndian(Take(8)) : BinaryPrimitives.ReadUInt64BigEndian(Take(8));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float GetFloat() => IsServerLittleEndian ? BinaryPrimitives.ReadSingleLittleEndian(Take(4)) : BinaryPrimitives.ReadSingleBigEndian(Take(4));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double GetDouble() => IsServerLittleEndian ? BinaryPrimitives.ReadDoubleLittleEndian(Take(8)) : BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    /// <summary>The next <paramref name="len"/> bytes as UTF-8 (−1: all that remain); invalid bytes become U+FFFD.</summary>
    public string GetString(int len) => Encoding.UTF8.GetString(TakeText(len));

    /// <summary>The bytes of a text of <paramref name="len"/> bytes (−1: the rest), cut short where the frame ends.</summary>
    public ReadOnlySpan<byte> TakeText(int len)
    {
        var start = Math.Min(m_readindex, m_bytes.Length);
        var available = m_bytes.Length - start;
        if (len < 0)
            len = available;
        m_readindex = (int)Math.Min(int.MaxValue, (long)m_readindex + len);
        return m_bytes.AsSpan(start, Math.Min(len, available));
    }

    /// <summary>A copy of up to <paramref name="len"/> bytes from <paramref name="start"/>; the index stays.</summary>
    public byte[] GetBytes(int start, int len)
    {
        start = Math.Clamp(start, 0, m_bytes.Length);
        return m_bytes.AsSpan(start, Math.Clamp(len, 0, m_bytes.Length - start)).ToArray();
    }

    // Small enough to be folded into each read; the failure is kept out of line so that it can be.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ReadOnlySpan<byte> Take(int width)
    {
        var start = m_readindex;
        if (start > m_bytes.Length - width)
            Overrun(start, width);
        m_readindex = start + width;
        return m_bytes.AsSpan(start, width);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Overrun(int start, int width)
    {
        m_readindex = Math.Min(int.MaxValue - 8, start) + width;
        throw new InvalidDataException("The frame ends inside a value of " + width + " bytes at offset " + start + ".");
    }
}
