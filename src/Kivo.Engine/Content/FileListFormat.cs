using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kivo.Engine.Content;

/// <summary>
/// The file list "filelistall.txt": UTF-8 entries "name|md5|size|isfirst|rename", separated by line feeds
/// (any of "\n", "\t", "\r" when read), stored scrambled with <see cref="Scrambling.ScrambleBuffer"/>.
/// </summary>
public static class FileListFormat
{
    public const string FileName = "filelistall.txt";

    public const char FieldSeparator = '|';

    public const int FieldCount = 5;

    static readonly char[] entrySeparators = ['\n', '\t', '\r'];

    /// <summary>Cuts a list text into its entries; empty pieces are dropped.</summary>
    public static string[] SplitEntries(string text) =>
        text.Split(entrySeparators, StringSplitOptions.RemoveEmptyEntries);

    public static string FormatLine(in FileListEntry entry) => string.Create(CultureInfo.InvariantCulture,
        $"{entry.Name}|{entry.Md5}|{entry.Size}|{(entry.IsFirst ? 1 : 0)}|{(entry.Rename ? 1 : 0)}");

    /// <summary>
    /// Reads one entry. False for a piece that is not an entry: fewer than five fields, or an empty MD5.
    /// Fields after the fifth are ignored.
    /// </summary>
    /// <exception cref="FormatException">The size or a flag is not a 32-bit decimal integer.</exception>
    public static bool TryParseLine(string line, out FileListEntry entry)
    {
        entry = default;
        var fields = line.Split(FieldSeparator);
        if (fields.Length < FieldCount || fields[1].Length == 0)
            return false;
        entry = new FileListEntry(
            fields[0],
            fields[1],
            ParseInteger(fields[2], line),
            ParseInteger(fields[3], line) > 0,
            ParseInteger(fields[4], line) > 0);
        return true;
    }

    /// <summary>The whole list as stored: one line per entry, in the order given, UTF-8, scrambled.</summary>
    public static byte[] Encode(IEnumerable<FileListEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries)
            text.Append(FormatLine(entry)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        Scrambling.ScrambleBuffer(bytes);
        return bytes;
    }

    /// <summary>The text of a stored list; the caller's bytes are left as they are.</summary>
    public static string Decode(ReadOnlySpan<byte> stored)
    {
        var copy = stored.ToArray();
        Scrambling.ScrambleBuffer(copy);
        return Encoding.UTF8.GetString(copy);
    }

    /// <summary>The MD5 text that names a stored file: 32 lower-case hexadecimal digits.</summary>
    public static string Md5Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    static int ParseInteger(string field, string line) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"File list entry '{line}': '{field}' is not a decimal integer");
}
