namespace Kivo.Runtime.Net;

/// <summary>
/// Definitions sorted by the CRC-32 of their names for binary search; names that share a hash are told apart by
/// comparing the names. Of equal names, the one loaded first is found.
/// </summary>
public sealed class BisectionHash
{
    public StringSection?[] m_Section = [];
    public int m_nCount;

    public void Create(int n)
    {
        m_nCount = n;
        m_Section = new StringSection?[n];
    }

    public void Clear()
    {
        m_Section = [];
        m_nCount = 0;
    }

    /// <summary>Fills slot <paramref name="index"/>; strings are immutable here, so a copy and a share are the same.</summary>
    public void SetData(int index, string name, MessageConfig data, bool copy)
    {
        var section = m_Section[index] ??= new StringSection();
        section.m_Data = data;
        section.m_uHash = CRC32.GetCRC32Str1(name, -1);
        section.m_szString = name;
    }

    /// <summary>Sorts by hash, ascending as unsigned numbers and stable.</summary>
    public void Sort()
    {
        var keys = new ulong[m_nCount];
        for (var i = 0; i < m_nCount; i++)
            keys[i] = ((ulong)m_Section[i]!.m_uHash << 32) | (uint)i;
        var sections = m_Section[..m_nCount];
        Array.Sort(keys, sections);
        m_Section = sections;
    }

    /// <summary>The first slot with the hash of the text's first <paramref name="length"/> characters, or −1.</summary>
    public int GetIndex(string? text, int length, out uint hash)
    {
        hash = 0;
        if (string.IsNullOrEmpty(text))
            return -1;
        if (length < 0 || length > text.Length)
            length = text.Length;
        hash = CRC32.GetCRC32Str1(text, length);
        return FirstOf(hash);
    }

    public MessageConfig? GetData(string? text, int length)
    {
        var index = GetIndex(text, length, out var hash);
        if (index < 0)
            return null;
        if (length < 0 || length > text!.Length)
            length = text!.Length;
        var name = text.AsSpan(0, length);
        for (var i = index; i < m_nCount && m_Section[i]!.m_uHash == hash; i++)
        {
            if (name.SequenceEqual(m_Section[i]!.m_szString))
                return m_Section[i]!.m_Data;
        }
        return null;
    }

    /// <summary>The definition of a name given as UTF-8 bytes, as a script passes it, without making a string.</summary>
    internal MessageConfig? GetData(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
            return null;
        if (!System.Text.Ascii.IsValid(utf8))
            return GetData(System.Text.Encoding.UTF8.GetString(utf8), -1);
        var hash = CRC32.OfAscii(utf8);
        for (var i = FirstOf(hash); i >= 0 && i < m_nCount && m_Section[i]!.m_uHash == hash; i++)
        {
            if (m_Section[i]!.m_Data is { } data && utf8.SequenceEqual(data.m_NameBytes))
                return data;
        }
        return null;
    }

    int FirstOf(uint hash)
    {
        int lo = 0, hi = m_nCount;
        while (lo < hi)
        {
            var mid = (int)((uint)(lo + hi) >> 1);
            if (m_Section[mid]!.m_uHash < hash)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo < m_nCount && m_Section[lo]!.m_uHash == hash ? lo : -1;
    }
}
