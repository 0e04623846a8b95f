using System.Globalization;

namespace Kivo.Lua.Modules;

/// <summary>
/// Reads a struct format string one item at a time: "&lt;" little endian, "&gt;" big, "=" native, "!n" alignment,
/// b B h H l L i I (with a byte count: "I2"), f d, s and z (zero-terminated strings), cN (N bytes; c0 takes
/// the length from the string, or, when unpacking, from the number before it) and x (padding; "x3" is three).
/// </summary>
internal ref struct StructFormat
{
    private readonly ReadOnlySpan<char> _format;
    private int _position;

    public StructFormat(ReadOnlySpan<char> format)
    {
        _format = format;
        BigEndian = !BitConverter.IsLittleEndian;
        MaxAlignment = 1;
    }

    public bool BigEndian { get; private set; }

    public int MaxAlignment { get; private set; }

    /// <summary>The next item, skipping the options that change endianness and alignment.</summary>
    public bool Next(out char kind, out int size)
    {
        while (_position < _format.Length)
        {
            var option = _format[_position++];
            var count = ReadCount();
            switch (option)
            {
                case ' ':
                    continue;
                case '<':
                    BigEndian = false;
                    continue;
                case '>':
                    BigEndian = true;
                    continue;
                case '=':
                    BigEndian = !BitConverter.IsLittleEndian;
                    continue;
                case '!':
                    MaxAlignment = count ?? 8;
                    if (MaxAlignment is < 1 or > 16 || (MaxAlignment & (MaxAlignment - 1)) != 0)
                    {
                        throw new FormatException("alignment " + MaxAlignment.ToString(CultureInfo.InvariantCulture) + " is not a power of 2 up to 16");
                    }
                    continue;
                case 'b' or 'B':
                    kind = option;
                    size = 1;
                    return true;
                case 'h' or 'H':
                    kind = option;
                    size = 2;
                    return true;
                case 'l' or 'L':
                    kind = option;
                    size = 8;
                    return true;
                case 'i' or 'I':
                    kind = option;
                    size = count ?? 4;
                    if (size is < 1 or > 8)
                    {
                        throw new FormatException("integer size " + size.ToString(CultureInfo.InvariantCulture) + " is out of 1 to 8");
                    }
                    return true;
                case 'f':
                    kind = option;
                    size = 4;
                    return true;
                case 'd':
                    kind = option;
                    size = 8;
                    return true;
                case 's' or 'z':
                    kind = 'z';
                    size = 0;
                    return true;
                case 'c':
                    kind = 'c';
                    size = count ?? 1;
                    return true;
                case 'x':
                    kind = 'x';
                    size = count ?? 1;
                    return true;
                default:
                    throw new FormatException("invalid format option '" + option + "'");
            }
        }
        kind = '\0';
        size = 0;
        return false;
    }

    /// <summary>Padding before an item of <paramref name="size"/> bytes at <paramref name="offset"/>.</summary>
    public readonly int Padding(char kind, int size, int offset)
    {
        if (kind is 'c' or 'z' or 'x' || MaxAlignment == 1)
        {
            return 0;
        }
        var align = Math.Min(size, MaxAlignment);
        if ((align & (align - 1)) != 0)
        {
            throw new FormatException("alignment of an item of size " + size.ToString(CultureInfo.InvariantCulture) + " is not a power of 2");
        }
        return (align - (offset & (align - 1))) & (align - 1);
    }

    private int? ReadCount()
    {
        var start = _position;
        while (_position < _format.Length && char.IsAsciiDigit(_format[_position]))
        {
            _position++;
        }
        if (_position == start)
        {
            return null;
        }
        return int.Parse(_format[start.._position], NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
