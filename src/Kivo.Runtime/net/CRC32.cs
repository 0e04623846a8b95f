namespace Kivo.Runtime.Net;

/// <summary>The standard reflected CRC-32 (polynomial 0xEDB88320) of names, taken one ASCII byte per character.</summary>
public static class CRC32
{
    public static readonly uint[] Crc32Table = MakeTable();

    /// <summary>The CRC of the first <paramref name="size"/> characters (−1: all); a character outside ASCII counts as '?'.</summary>
    public static uint GetCRC32Str1(string text, int size)
    {
        if (size < 0 || size > text.Length)
            size = text.Length;
        var crc = 0xFFFFFFFFu;
        for (var i = 0; i < size; i++)
        {
            var c = text[i];
            var b = c < 0x80 ? (byte)c : (byte)'?';
            crc = Crc32Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    public static uint GetCRC32Str(string text) => GetCRC32Str1(text, -1);

    /// <summary>The same CRC of ASCII bytes; callers take other texts through <see cref="GetCRC32Str1"/>.</summary>
    internal static uint OfAscii(ReadOnlySpan<byte> ascii)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in ascii)
            crc = Crc32Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
