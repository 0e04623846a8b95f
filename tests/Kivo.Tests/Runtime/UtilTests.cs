/*
 * Pins the results of Util's helpers for numbers, text, colours, JSON, angles, digests and lookups
 * in node trees. Bad input is treated differently from one to the next: the number parsers give
 * zero, while HexToColor throws. The transform search runs on templates without a World; the clip
 * test makes its own World for its nodes and player.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

public class UtilTests
{
    /// <summary>
    /// Each parser judges the text for itself: "1.5e2" is no integer but is 150 as a float, and
    /// "-7" gives an unsigned 0 instead of wrapping. 4294967296 is 2^32, one past the largest uint,
    /// so both integer forms give 0, while a float holds it exactly.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42, 42u, 42f)]
    [InlineData("-7", -7, 0u, -7f)]
    [InlineData("+3", 3, 3u, 3f)]
    [InlineData("1.5e2", 0, 0u, 150f)]
    [InlineData("x", 0, 0u, 0f)]
    [InlineData(null, 0, 0u, 0f)]
    [InlineData("4294967296", 0, 0u, 4294967296f)]
    public void Numbers_parse_in_the_invariant_form_and_anything_else_is_zero(string? text, int asInt, uint asUint, float asFloat)
    {
        Assert.Equal(asInt, Util.IntTryParse(text));
        Assert.Equal(asUint, Util.UintTryParse(text));
        Assert.Equal(asFloat, Util.FloatTryParse(text));
    }

    [Fact]
    public void Splitting_keeps_empty_pieces_and_typed_splits_read_bad_pieces_as_zero()
    {
        Assert.Equal(["a", "", "b"], Util.SplitString("a,,b", ','));
        Assert.Equal([""], Util.SplitString("", ','));
        Assert.Equal([1, 0, 3], Util.SplitStringToInt("1,x,3", ','));
        // Empty text splits into one empty piece, so the typed split gives a single zero and not
        // an empty array.
        Assert.Equal([0f], Util.SplitStringToFloat("", ','));
        Assert.Equal([5u, 0u], Util.SplitStringToUint("5;-5", ';'));
    }

    /// <summary>
    /// The comparison runs until the shorter text ends, so either argument may be the prefix or
    /// suffix of the other, and empty text matches anything. Case counts.
    /// </summary>
    [Theory]
    [InlineData("", "abc", true, true)]
    [InlineData("abc", "ab", true, false)]
    [InlineData("ab", "abc", true, false)]
    [InlineData("abd", "abc", false, false)]
    [InlineData("lua/a.lua", "a.lua", false, true)]
    [InlineData("a.lua", "lua/a.lua", false, true)]
    [InlineData("A.lua", "a.lua", false, false)]
    public void Prefix_and_suffix_tests_are_symmetric_and_exact(string a, string b, bool starts, bool ends)
    {
        Assert.Equal(starts, Util.CustomStartsWith(a, b));
        Assert.Equal(ends, Util.CustomEndsWith(a, b));
    }

    [Fact]
    public void Bytes_decode_up_to_the_first_zero()
    {
        Assert.Equal("A", Util.GetString([0x41, 0x00, 0x42]));
        Assert.Equal("", Util.GetString([0x00]));
        // Three bytes give one character, so the text is read as UTF-8.
        Assert.Equal("中", Util.GetString([0xE4, 0xB8, 0xAD]));
    }

    /// <summary>
    /// Higher bits are cut off: -1 has every bit set and leaves FFFFFF, and 2^24 + 255 keeps only
    /// the 255.
    /// </summary>
    [Theory]
    [InlineData(10L, "00000A")]
    [InlineData(-1L, "FFFFFF")]
    [InlineData((1L << 24) + 255, "0000FF")]
    public void Decimal_to_hex_gives_the_low_24_bits_in_six_digits(long value, string hex) =>
        Assert.Equal(hex, Util.DecimalToHex(value));

    [Fact]
    public void Colours_convert_to_text_and_back()
    {
        // Channels are scaled by 255 and rounded: 0.5 gives 127.5 and then 80 in hex, 0.25 gives
        // 63.75 and then 40. EncodeColor leaves out the alpha.
        var color = new Color(1f, 0f, 0.5f, 0.25f);
        Assert.Equal("FF0080", Util.EncodeColor(color));
        Assert.Equal("FF008040", Util.ColorToHex(color));
        // Red sits in the top byte, so a strong red makes the int negative; unchecked lets the
        // constant compile.
        Assert.Equal(unchecked((int)0xFF008040), Util.ColorToInt(color));
        Assert.Equal("FF8000FF", Util.ColorToHex(new Color(1f, 0.5f, 0f, 1f)));

        // Hex 80 is 128, which reads back as 128/255 and not 0.5, so a round trip can shift a
        // channel slightly. Eight digits are required, and text after them is ignored.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), Util.HexToColor("FF000080"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Util.HexToColor("FF0000FFtrailing"));
        Assert.Throws<FormatException>(() => Util.HexToColor("FF0000"));
        Assert.Throws<FormatException>(() => Util.HexToColor("FF00GG80"));
    }

    [Fact]
    public void Json_text_is_compact_ordered_and_escaped_to_ascii()
    {
        var report = new Dictionary<string, string> { ["event"] = "say \"hi\"", ["data"] = "a\\b\n\t中", ["time"] = "1.5" };

        Assert.Equal("{\"event\":\"say \\\"hi\\\"\",\"data\":\"a\\\\b\\n\\t\\u4E2D\",\"time\":\"1.5\"}", Util.ToJsonString(report));
        // An empty dictionary becomes empty text, not "{}", and ToJsonDic turns empty text back
        // into an empty dictionary.
        Assert.Equal("", Util.ToJsonString([]));
        Assert.Equal(report, Util.ToJsonDic(Util.ToJsonString(report)));
        Assert.Empty(Util.ToJsonDic(""));
    }

    [Fact]
    public void Finding_a_transform_walks_depth_first_from_the_transform_itself()
    {
        var root = Kivo.Engine.Scene.Node.CreateTemplate("root");
        var a = Kivo.Engine.Scene.Node.CreateTemplate("a");
        var deep = Kivo.Engine.Scene.Node.CreateTemplate("target");
        var b = Kivo.Engine.Scene.Node.CreateTemplate("target");
        a.Transform.SetParent(root.Transform);
        deep.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);

        // The deeper target hangs under a, the first child, so depth-first order meets it before
        // the root's own child of the same name. A search level by level would return b.
        Assert.Same(deep.Transform, Util.Find(root.Transform, "target"));
        Assert.Same(root.Transform, Util.Find(root.Transform, "root"));
        Assert.Null(Util.Find(root.Transform, "none"));
    }

    /// <summary>
    /// The tolerance is 0.015625, or 1/64, which a float holds exactly. A difference of just that
    /// much, on either side, is therefore not equal, while 0.0156 is.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.015625f, false)]
    [InlineData(1f, 1.0156f, true)]
    [InlineData(1f, 0.984375f, false)]
    public void Floats_are_equal_strictly_within_the_tolerance(float a, float b, bool equal) =>
        Assert.Equal(equal, Util.FloatEqual(a, b));

    /// <summary>
    /// Angles run from 0 up to a full turn and are never negative: (0, -1) gives three quarters of
    /// a turn, 4.712, and not -1.571. A zero direction gives a quarter turn.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 1.5707964f)]
    [InlineData(-1f, 0f, 3.1415927f)]
    [InlineData(0f, -1f, 4.712389f)]
    [InlineData(3f, -3f, 5.497787f)]
    [InlineData(1f, -1e-7f, 6.2831855f)] // just below +x
    [InlineData(0f, 0f, 1.5707964f)] // no direction
    public void A_ground_direction_gives_its_angle_from_x_towards_z(float x, float z, float radians)
    {
        Assert.Equal(radians, Util.Dir2Radian(x, z), 5);
        // The way back yields a unit direction, so (3, -3) is compared after normalising, at
        // 0.7071. A zero vector is left out because normalising it gives NaN.
        if (x != 0 || z != 0)
            Assert.Equal(Vector3.Normalize(new Vector3(x, 0, z)).X, Util.Radian2Dir(radians).X, 5);
    }

    [Fact]
    public void Digests_and_clock_seconds_have_their_fixed_forms()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.GetMd5(""));
        Assert.Equal("0cc175b9c0f1b6a831c399e269772661", Util.GetMd5("a"));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("中"u8)), Util.GetMd5("中"));
        // Despite its name the method counts seconds, on the local clock and not UTC. The range
        // allows for the second to turn between the two readings.
        var before = (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        var seconds = Util.GetSystemTimeToMilliseconds();
        Assert.InRange((long)seconds, before, before + 1);
    }

    [Fact]
    public void The_playing_clip_is_named_from_the_object_or_else_its_first_child_with_a_player()
    {
        using var world = new Kivo.Engine.Scene.World(fixedStep: true);
        var body = new Kivo.Engine.Scene.Node("body");
        var bare = new Kivo.Engine.Scene.Node("bare");
        var model = new Kivo.Engine.Scene.Node("model");
        // The child without a player comes first, so the lookup from body has to pass over it to
        // reach model.
        bare.Transform.SetParent(body.Transform);
        model.Transform.SetParent(body.Transform);
        var player = model.AddComponent<Kivo.Engine.Animation.ClipPlayer>();
        foreach (var name in new[] { "idle", "run" })
            player.AddClip(new Kivo.Engine.Animation.AnimationClip(name, 1f, Kivo.Engine.Animation.WrapMode.Loop, []), name);

        // Adding clips starts none of them, so there is no name to give before Play.
        Assert.Equal("", Util.GetPlayingAnim(body));
        player.Play("run");
        Assert.Equal("run", Util.GetPlayingAnim(body));
        Assert.Equal("run", Util.GetPlayingAnim(model));
        Assert.Equal("", Util.GetPlayingAnim(bare));
        Assert.Equal("", Util.GetPlayingAnim(null));
    }
}
