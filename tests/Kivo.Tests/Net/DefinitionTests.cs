/*
 * Feeds hand-written, tab-separated definition texts to the message codec and checks what its two
 * lookups, by id and by name, return afterwards. Each codec test takes a new instance from Fresh,
 * loads one text and reads the lookups back; others check the CRC-32 name hash. The texts cover
 * completeness, separators, malformed lines, colliding names and a large load.
 */
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>
/// The codec and its isMessageInit flag are static, so these tests share a collection with others
/// that touch them; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class DefinitionTests
{
    /// <summary>
    /// Ends with a line break so that a test can append a fifth line directly.
    /// </summary>
    const string Four = "0x10\tvm\tA\t0\n0x11\tvm\tB\t0\n0x12\tvm\tC\t0\n0x13\tvm\tD\t0\n";

    static GameMessage Fresh()
    {
        GameMessage.Init();
        return GameMessage.Instance!;
    }

    [Theory]
    [InlineData(Four, false)]
    [InlineData(Four + "0x14\tvm\tE\t0", true)]
    [InlineData("", false)]
    public void A_load_counts_as_complete_only_with_five_lines_and_keeps_what_it_read(string text, bool complete)
    {
        // Four lines load but return false, and the fifth turns the result and the flag true. "C"
        // is found either way, so an incomplete load still fills the lookups.
        var codec = Fresh();
        Assert.Equal(complete, codec.LoadMessageBuffer(text));
        Assert.Equal(complete, GameMessage.isMessageInit);
        if (text.Length > 0)
            Assert.Equal("C", codec.m_MessageID.GetData(0x12)!.m_szName);
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n")]
    [InlineData("\r")]
    public void Line_breaks_and_runs_of_tabs_separate_alike(string newline)
    {
        var codec = Fresh();
        // Doubled tabs count as one separator, so no column is empty. Type 12 takes an extra
        // column, here 0x5, which lands in m_nArrayID. From 0x9c40 (40000) on, a line has no vm
        // column: "S" follows the id directly, while 0x9c3f (39999) still carries "vm".
        codec.LoadMessageBuffer("0x20\t\tvm\tM\t\t2\t1\ta\t12\tb\t0x5" + newline + "0x9c40\tS\t1\t0\tname" + newline + "0x9c3f\tvm\tBelow\t0");
        var message = codec.m_MessageName.GetData("M", -1)!;
        Assert.Equal(0x20, message.m_nID);
        Assert.Equal("vm", message.m_szVM);
        Assert.Equal(("a", 1, 0), (message.m_Variable![0]!.m_szName, message.m_Variable[0]!.m_uType, message.m_Variable[0]!.m_nArrayID));
        Assert.Equal(("b", 12, 5), (message.m_Variable[1]!.m_szName, message.m_Variable[1]!.m_uType, message.m_Variable[1]!.m_nArrayID));
        Assert.Equal("S", codec.m_MessageID.GetData(40000)!.m_szName);
        Assert.Equal("", codec.m_MessageID.GetData(40000)!.m_szVM);
        Assert.Equal("vm", codec.m_MessageID.GetData(39999)!.m_szVM);
    }

    [Theory]
    [InlineData("0x10\tvm\tM")]                         // too few columns
    [InlineData("zz\tvm\tM\t0")]                        // id without hex digits
    [InlineData("0x10\tvm\tM\tx")]                      // count not a number
    [InlineData("0x10\tvm\tM\t1\t12\tlist")]            // array without its element kind
    [InlineData("0x10\tvm\tM\t2\t1\ta\t1\ta")]          // a field named twice
    [InlineData("0x10\tvm\tM\t1\t1\ta\t1\tb")]          // more fields than the count
    public void A_broken_line_fails_the_load_and_leaves_no_lookups(string line)
    {
        var codec = Fresh();
        // A complete load comes first, so the failing one has both lookups and a true flag to act
        // on. The lookups end up empty, even for the four valid lines before the broken one, but
        // the flag stays true.
        codec.LoadMessageBuffer(Four + "0x14\tvm\tE\t0");
        Assert.Throws<FormatException>(() => codec.LoadMessageBuffer(Four + line));
        Assert.Null(codec.m_MessageID.GetData(0x10));
        Assert.Null(codec.m_MessageName.GetData("A", -1));
        Assert.True(GameMessage.isMessageInit);
    }

    [Fact]
    public void Names_that_share_a_hash_are_each_found_and_strangers_are_not()
    {
        // "plumless" and "buckeroo" are a known pair with one CRC-32.
        Assert.Equal(CRC32.GetCRC32Str("plumless"), CRC32.GetCRC32Str("buckeroo"));
        // Both names have the same hash, so the lookup must also compare the text to return id 1
        // for one and 2 for the other.
        var codec = Fresh();
        codec.LoadMessageBuffer("0x1\tvm\tplumless\t0\n0x2\tvm\tbuckeroo\t0\n0x3\tvm\tother\t0");
        Assert.Equal(1, codec.m_MessageName.GetData("plumless", -1)!.m_nID);
        Assert.Equal(2, codec.m_MessageName.GetData("buckeroo", -1)!.m_nID);
        Assert.Null(codec.m_MessageName.GetData("nothere", -1));
        Assert.Null(codec.m_MessageName.GetData("", -1));
        Assert.Equal(-1, new BisectionID().GetIndex(7));
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("é", 0x6464C2B0u)] // counted as '?'
    public void Names_hash_as_standard_crc32_of_ascii(string name, uint crc) => Assert.Equal(crc, CRC32.GetCRC32Str(name));

    [Fact]
    public void Ten_thousand_definitions_load_and_each_is_found()
    {
        var text = new System.Text.StringBuilder();
        // Ids are written in hex, so 4567 becomes 0x11d7. The highest, 9999, stays below 40000,
        // which keeps the vm column valid on each line.
        for (var i = 0; i < 10_000; i++)
            text.Append("0x").Append(i.ToString("x", System.Globalization.CultureInfo.InvariantCulture)).Append("\tvm\tMessage").Append(i).Append("\t2\t1\ta\t0\tb\n");
        var codec = Fresh();
        Assert.True(codec.LoadMessageBuffer(text.ToString()));
        Assert.Equal(4567, codec.m_MessageName.GetData("Message4567", -1)!.m_nID);
        Assert.Equal("Message9999", codec.m_MessageID.GetData(9999)!.m_szName);
    }
}
