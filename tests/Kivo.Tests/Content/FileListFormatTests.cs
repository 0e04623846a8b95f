/*
 * Checks the text format of the file list: entries are encoded to bytes, decoded, split into
 * pieces and parsed back, and must come out equal. Splitting and parsing are separate steps, so
 * the tests cover what each of them accepts, drops or refuses.
 */
using Kivo.Engine.Content;
using Xunit;

namespace Kivo.Tests.Content;

public class FileListFormatTests
{
    [Fact]
    public void A_list_written_and_read_back_gives_the_same_entries()
    {
        FileListEntry[] entries =
        [
            new("Lua/main.lua", "0123456789abcdef0123456789abcdef", 42, IsFirst: true, Rename: true),
            new("emoji/emoji.txt", "fedcba9876543210fedcba9876543210", 7, IsFirst: false, Rename: false),
        ];
        var stored = FileListFormat.Encode(entries);
        Assert.DoesNotContain((byte)'|', stored.AsSpan(0, 8).ToArray());

        // A piece that fails to parse becomes a default entry instead of vanishing, so the
        // comparison below would show it.
        var read = FileListFormat.SplitEntries(FileListFormat.Decode(stored))
            .Select(line => FileListFormat.TryParseLine(line, out var e) ? e : default)
            .ToArray();

        Assert.Equal(entries, read);
        Assert.Equal("Lua/main.lua|0123456789abcdef0123456789abcdef|42|1|1", FileListFormat.FormatLine(entries[0]));
        // Rename decides the stored name: the first entry is stored under its MD5, the second
        // under its own path.
        Assert.Equal(entries[0].Md5, entries[0].StoredName);
        Assert.Equal("emoji/emoji.txt", entries[1].StoredName);
    }

    /// <summary>
    /// A sixth field is ignored, four fields are too few, and an empty MD5 fails even with five
    /// fields present.
    /// </summary>
    [Theory]
    [InlineData("a|m1|10|1|1", true)]
    [InlineData("a|m1|10|1|1|extra", true)]
    [InlineData("c|m3|30|1", false)]
    [InlineData("d||5|0|0", false)]
    public void Only_pieces_with_five_fields_and_an_md5_are_entries(string line, bool isEntry) =>
        Assert.Equal(isEntry, FileListFormat.TryParseLine(line, out _));

    [Fact]
    public void Entries_split_at_line_ends_and_tabs_and_a_bad_number_is_a_format_error()
    {
        // Blank lines yield no piece, but "c" is kept: splitting does not judge whether a piece is
        // an entry.
        Assert.Equal(["a|m1|10|1|1", "b|m2|20|0|0", "c"], FileListFormat.SplitEntries("a|m1|10|1|1\r\n\r\nb|m2|20|0|0\tc\n"));
        // Unlike a short line, which returns false, a size that is not a number throws.
        Assert.Throws<FormatException>(() => FileListFormat.TryParseLine("a|m|ten|0|0", out _));
    }
}
