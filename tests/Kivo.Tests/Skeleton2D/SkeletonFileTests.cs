/*
 * Checks skeleton JSON on its way into a content pack: broken files must be refused with a message
 * that leads to the field, and a sound one must pack and decode. PackFixture writes a source
 * holding a version file and one skeleton, packs it and returns success with a list of problems.
 * The sound case then also takes the bytes through the decoder registered for the extension.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Skeleton2D;
using Kivo.Tests.Pack;

namespace Kivo.Tests.Skeleton2D;

public sealed class SkeletonFileTests
{
    /// <summary>
    /// Each expected text is a path into the JSON with counts from zero, mostly followed by the
    /// reason. In the "spin" rotation the key at 0.5 follows the one at 1, so the fault is in key
    /// 1, element 0: rotate[1][0]. The last case breaks off in mid-object, so there is no field to
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{"slots": []}""", "bones: missing")]
    [InlineData("""{"bones": [{"name": "root"}, {"name": "arm"}]}""", "bones[1].parent: missing")]
    [InlineData("""{"bones": [{"name": "root"}, {"name": "arm", "parent": "hand"}]}""", "bones[1].parent: no bone 'hand'")]
    [InlineData("""{"bones": [{"name": "root", "rotation": "left"}]}""", "bones[0].rotation: expected a finite number")]
    [InlineData("""{"bones": [{"name": "root"}], "slots": [{"name": "body", "bone": "root", "attachment": "body"}]}""", "slots[0].attachment: slot 'body' has no attachment 'body'")]
    [InlineData("""{"bones": [{"name": "root"}], "slots": [{"name": "s", "bone": "root"}], "attachments": {"s": {"a": {"rect": [0, 0, 0, 8]}}}}""", "attachments.s.a.rect")]
    [InlineData("""{"bones": [{"name": "root"}], "animations": {"spin": {"bones": {"root": {"rotate": [[1, 0], [0.5, 90]]}}}}}""", "animations.spin.bones.root.rotate[1][0]: keys go back in time")]
    [InlineData("""{"bones": [{"name": "root"}], "animations": {"spin": {"bones": {"root": {"twist": [[0, 1]]}}}}}""", "animations.spin.bones.root.twist")]
    [InlineData("""{"bones": [{"name": "root"}], "animations": {"spin": {"events": [[0, "boom"]]}}}""", "animations.spin.events[0][1]: no event 'boom'")]
    [InlineData("""{"bones": [{"name": "root"}], "mixes": [{"from": "a", "to": "b", "duration": 1}]}""", "mixes[0].from: no animation 'a'")]
    [InlineData("""{"bones": [{"name": "root"}""", "not JSON")]
    public void The_packer_names_the_file_and_field_of_a_broken_skeleton(string json, string expected)
    {
        using var fixture = new PackFixture();
        var source = fixture.Source("game", ("version.txt", PackFixture.Version), ("spine/hero.skeleton", json));

        var (packed, problems) = fixture.Pack(source);

        Assert.False(packed);
        // One broken field must yield exactly one problem, without further messages that follow
        // from it.
        var line = Assert.Single(problems);
        Assert.Contains("hero.skeleton: " + expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_skeleton_packs_and_its_kind_decodes_it()
    {
        using var fixture = new PackFixture();
        var source = fixture.Source("game", ("version.txt", PackFixture.Version), ("spine/hero.skeleton", SkeletonFixture.Json));

        var (packed, problems) = fixture.Pack(source);

        Assert.True(packed, string.Join("\n", problems));
        // The decoder is found by way of the file extension, so this also covers the registration
        // of the skeleton kind.
        var decoder = AssetDecoders.Find(AssetKinds.ForExtension("skeleton"))!;
        var asset = new AssetSource("spine/hero.skeleton:hero", "spine/hero.skeleton", "hero", null);
        // Decoding has two steps: Decode turns the bytes into an intermediate result, and Create
        // makes the asset from it.
        var data = Assert.IsType<SkeletonData>(decoder.Create(asset, decoder.Decode(asset, Encoding.UTF8.GetBytes(SkeletonFixture.Json))));
        Assert.Equal(["wave", "walk"], data.Animations.Select(a => a.Name));
    }
}
