/*
 * Pins down how the version text is read, with the alias choosing the runtime's Version over the
 * one in System. Parse feeds a text to a new instance, and the tests compare the fields that Init
 * sets with the strings that GetKey looks up. The two follow different rules: a line can set its
 * field and still be unknown to GetKey.
 */
using Version = Kivo.Runtime.Update.Version;

namespace Kivo.Tests.Update;

public sealed class VersionTests
{
    /// <summary>
    /// Init runs on a new object, so a field without a line in the text shows its default.
    /// </summary>
    static Version Parse(string text)
    {
        var version = new Version();
        version.Init(text);
        return version;
    }

    [Fact]
    public void An_empty_text_keeps_every_default()
    {
        var version = Parse(string.Empty);
        Assert.Equal((0d, true, true, 10485760, 0.5f, true, 5, 2, false), (version.version, version.isuse, version.isproduce,
            version.datasize, version.formatshow, version.b_checknew, version.updateCount, version.miniCount, version.bdbname));
        Assert.Equal(string.Empty, version.GetKey("version"));
    }

    /// <summary>
    /// The dots drop out and the digits are read as one number, so 1.0.10 gives 1010 and 1.1.0
    /// gives 110. The jumpversion row shows that a key which merely ends in "version" does not set
    /// it.
    /// </summary>
    [Theory]
    [InlineData("version:1.0.10", 1010)]
    [InlineData("version:1.1.0", 110)]
    [InlineData("version=1.0.3", 103)]
    [InlineData("jumpversion:2.0.1", 0)]
    public void A_version_is_the_number_its_digits_form(string line, double expected) =>
        Assert.Equal(expected, Parse(line).version);

    /// <summary>
    /// An empty value, a word and a decimal all leave the flag on. The updatecount row guards
    /// against matching a key by its beginning.
    /// </summary>
    [Theory]
    [InlineData("update:0", false)]
    [InlineData("update:", true)]
    [InlineData("update:off", true)]
    [InlineData("update:0.5", true)]
    [InlineData("updatecount:8", true)]
    public void The_update_flag_is_off_only_for_digits_that_make_zero(string line, bool expected) =>
        Assert.Equal(expected, Parse(line).b_checknew);

    [Theory]
    [InlineData("isuse:0", false)]
    [InlineData("isuse:-1", false)]
    [InlineData("isuse: 2 ", true)]
    public void A_flag_is_on_above_zero(string line, bool expected) => Assert.Equal(expected, Parse(line).isuse);

    [Fact]
    public void Each_key_sets_its_field_and_aliases_take_the_later_line()
    {
        // The text mixes three separators: a carriage return with line feed, a line feed alone,
        // and a tab between filelist and resurl.
        var version = Parse("url1:http://a/\r\nproducefilelistname:one\nfilelist:two\tresurl:http://r/\nproduceurl:http://p/\n" +
            "isproduce:0\nreviewurl:http://t/\nreviewfilelistname:tl\nupdatecount:8\nminicount:3\nformatshow:0.25\ndbname:x_y");
        Assert.Equal(("http://a/", "two", "http://p/", "http://t/", "tl", 8, 3, 0.25f, true), (version.url1, version.filelistname,
            version.resurl, version.tsurl, version.tsfilelist, version.updateCount, version.miniCount, version.formatshow, version.bdbname));
        // With isproduce at 0 the review URL and list are returned, although the production ones
        // are set too.
        Assert.Equal(("http://t/", "tl"), (version.GetDownLoadurl(), version.GetVersionFileListName()));
    }

    [Fact]
    public void Key_lookups_keep_the_first_line_of_one_colon()
    {
        var version = Parse("channel:one\nchannel:two\nurl1:http://a/\nversion=3");
        Assert.Equal("one", version.GetKey("channel"));
        // The value of url1 has a colon of its own, so the line has two and GetKey passes it over.
        // The line with "=" has none.
        Assert.Equal(string.Empty, version.GetKey("url1"));
        Assert.Equal(string.Empty, version.GetKey("version"));
        Assert.Equal(string.Empty, version.GetKey("never"));
    }

    [Theory]
    [InlineData("version:none")]
    [InlineData("isuse:yes")]
    [InlineData("datasize:99999999999")]
    public void A_number_that_does_not_parse_fails_at_its_line_keeping_the_lines_before(string line)
    {
        var version = new Version();
        // Any exception type is accepted, since a word and a number too large for 32 bits need not
        // fail in the same way.
        Assert.ThrowsAny<Exception>(() => version.Init("url1:kept\n" + line + "\nurl2:not reached"));
        Assert.Equal(("kept", string.Empty), (version.url1, version.url2));
    }
}
