/*
 * Runs clip JSON through AnimationClipDecoder and checks either the clip it yields or the
 * ContentException that refuses it. Read calls Decode and then Create, so a failure in either
 * stage reaches the test.
 */
using System.Text;
using Kivo.Engine.Animation;
using Kivo.Engine.Content;

namespace Kivo.Tests.Animation;

public sealed class ClipFileTests
{
    static AnimationClip Read(string json)
    {
        var decoder = new AnimationClipDecoder();
        var source = new AssetSource("anim/a.anim:a", "anim/a.anim", "a", null);
        return (AnimationClip)decoder.Create(source, decoder.Decode(source, Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void A_clip_is_as_long_as_its_last_key_unless_given_and_holds_its_ends()
    {
        // No length is given here, so it comes from the last key, at 1.5 s.
        var clip = Read("""{"wrap": "Loop", "curves": [{"property": "rotation", "keys": [[0.5, 0, 0, 0], [1.5, 0, 90, 0]]}]}""");

        Assert.Equal((1.5f, WrapMode.Loop), (clip.Length, clip.WrapMode));
        var curve = clip.Curves[0];
        // Time 1 lies halfway between the keys at 0.5 and 1.5, so Y is 45. Times 0 and 9 lie
        // outside the keys and hold the end values: the curve clamps even though the clip's wrap
        // mode is Loop.
        Assert.Equal((0f, 45f, 90f), (curve.Evaluate(0f).Y, curve.Evaluate(1f).Y, curve.Evaluate(9f).Y));
        Assert.Equal(3f, Read("""{"length": 3}""").Length);
    }

    [Theory]
    [InlineData("""[1]""", "a clip is one object")]
    [InlineData("""{"length": 0.5, "curves": [{"property": "position", "keys": [[1, 0, 0, 0]]}]}""", "length:")]
    [InlineData("""{"wrap": "bounce"}""", "wrap:")]
    [InlineData("""{"curves": [{"property": "colour", "keys": [[0, 0, 0, 0]]}]}""", "curves[0].property")]
    [InlineData("""{"curves": [{"property": "scale", "keys": [[1, 0, 0, 0], [0, 1, 1, 1]]}]}""", "curves[0].keys[1]")]
    [InlineData("""{"curves": [{"property": "scale", "keys": [[0, 0, 0]]}]}""", "curves[0].keys[0]")]
    public void A_broken_clip_is_reported_with_its_file_and_field(string json, string field)
    {
        // The message must point at the exact key: in the fifth row keys[1] is named because its
        // time goes back from 1 to 0.
        var error = Assert.Throws<ContentException>(() => Read(json));

        Assert.StartsWith("anim/a.anim:a: ", error.Message);
        Assert.Contains(field, error.Message);
    }
}
