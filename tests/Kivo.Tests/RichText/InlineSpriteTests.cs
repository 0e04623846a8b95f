/*
 * Checks InlieText labels, which show links written as a href tags and atlas sprites written as
 * quad tags. Setting the text fills Tags, and a scene step lays the label out, after which Links,
 * Sprites and the vertex counts can be read. Sprites are drawn by a separate SpriteGraphic child,
 * so animation frames can change without the text mesh being rebuilt. Clicks are tapped at screen
 * points made from label-local link boxes and arrive through onClickHref.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Runtime.UIText;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// fixture fills and clears static data on IText.
/// </summary>
[Collection(UICollection.Name)]
public sealed class InlineSpriteTests : IDisposable
{
    readonly RichLabels labels = new();

    public void Dispose() => labels.Dispose();

    [Fact]
    public void A_link_shows_its_text_and_a_click_on_it_reports_its_target()
    {
        var label = labels.AddInlieText("see <a href=item:42>this</a>", SpriteAtlases.Fire());
        var clicks = new List<string>();
        label.onClickHref = clicks.Add;
        labels.Scene.Step(2);

        Assert.Equal("see this", label.text);
        var link = Assert.Single(label.Links);
        // The indices count vertices, four to a character of the shown text: "see " takes 0 to 15
        // and "this" takes 16 to 31, the end included.
        Assert.Equal((16, 31, "item:42"), (link.startIndex, link.endIndex, link.name));
        labels.Scene.Tap(RichLabels.Screen(link.boxes[0].Center));
        Assert.Equal(["item:42"], clicks);

        label.IsClickHref = false;
        labels.Scene.Tap(RichLabels.Screen(link.boxes[0].Center));
        Assert.Single(clicks);
    }

    [Fact]
    public void A_slide_along_a_link_is_no_click_by_the_pointer_triggers_rule()
    {
        var label = labels.AddInlieText("<a href=far>a link long enough to slide along</a>", SpriteAtlases.Fire());
        var clicks = new List<string>();
        label.onClickHref = clicks.Add;
        labels.Scene.Step(2);

        var box = Assert.Single(label.Links).boxes[0];
        // The slide starts 10 units into the box and ends 80 further on, at 90. A box wider than
        // 100 keeps the release on the same link, so it is the distance moved that rules out the
        // click, not leaving the link.
        Assert.True(box.Width > 100);
        var start = new System.Numerics.Vector2(box.X + 10, box.Center.Y);
        labels.Scene.Press(RichLabels.Screen(start));
        labels.Scene.MoveTo(RichLabels.Screen(start + new System.Numerics.Vector2(80, 0)));
        labels.Scene.Release(RichLabels.Screen(start + new System.Numerics.Vector2(80, 0)));
        Assert.Empty(clicks);
        // A plain tap on the same starting point does report, which shows that the point was on
        // the link all along.
        labels.Scene.Tap(RichLabels.Screen(start));
        Assert.Equal(["far"], clicks);
    }

    [Fact]
    public void A_sprite_sits_on_its_placeholder_with_its_atlas_coordinates()
    {
        var label = labels.AddInlieText("<quad name=coin size=24 width=1.5/>", SpriteAtlases.Fire());
        labels.Scene.Step();
        var sprite = Assert.Single(label.Sprites);
        // The width in the tag is a factor of the size: 1.5 times 24 makes the sprite 36 wide and
        // 24 high. Vertex 1 is the corner opposite textPosition.
        Assert.Equal(sprite.textPosition + new System.Numerics.Vector3(36, 24, 0), sprite.vertices[1]);
    }

    [Fact]
    public void An_animation_steps_through_its_frames_and_wraps()
    {
        var label = labels.AddInlieText("<quad name=fire size=24 width=1/>", SpriteAtlases.Fire());
        // With no minimum interval, each call to UpdateTagInfoList may move on a frame. The name
        // is noted before the call, so four rounds show the three frames and the return to the
        // first.
        label.minAnimationInterval = 0;
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            shown.Add(label.Tags[0].name);
            label.UpdateTagInfoList();
        }
        Assert.Equal(["fire_1", "fire_2", "fire_3", "fire_1"], shown);
    }

    [Fact]
    public void The_label_takes_touches_only_on_its_links_and_none_while_links_are_switched_off()
    {
        // The image is added before the label and so lies beneath it. It counts the taps that the
        // label lets through.
        var below = UIScene.AddImage(labels.Canvas.Transform, "below", Vector2.Zero, new Vector2(600, 400));
        var belowClicks = 0;
        IEventTigger.Get(below.Node).OnPointerClickCallBack = _ => belowClicks++;
        var label = labels.AddInlieText("see <a href=item:7>this</a> and a few more words", SpriteAtlases.Fire());
        var clicks = new List<string>();
        label.onClickHref = clicks.Add;
        labels.Scene.Step(2);
        var box = Assert.Single(label.Links).boxes[0];

        labels.Scene.Tap(RichLabels.Screen(box.Center));
        // This point is right of the link's box by half its width plus 60, so the tap passes the
        // label and reaches the image.
        labels.Scene.Tap(RichLabels.Screen(box.Center + new Vector2(box.Width + 60, 0)));
        Assert.Equal(["item:7"], clicks);
        Assert.Equal(1, belowClicks);

        label.IsClickHref = false;
        labels.Scene.Tap(RichLabels.Screen(box.Center));
        Assert.Single(clicks);
        Assert.Equal(2, belowClicks);
    }

    [Fact]
    public void Set_text_turns_marks_into_ideographic_spaces_and_get_only_finds_a_label_that_is_there()
    {
        var label = labels.AddInlieText("start", SpriteAtlases.Fire());
        label.SetText("a@_@b");
        Assert.Equal("a\u3000\u3000b", label.text);
        label.text = "other";
        label.SetText("");
        Assert.Equal("other", label.text);

        static float Interval(string name) => 1;
        // Get hands back the label already on the node and stores the two callbacks on it. On a
        // node without a label it returns null and adds nothing.
        Assert.Same(label, InlieText.Get(label.Node, _ => { }, Interval));
        Assert.NotNull(label.onClickHref);
        Assert.NotNull(label.getAnimationInterval);
        var bare = UIObjects.CreateNode("bare", labels.Canvas.Transform);
        Assert.Null(InlieText.Get(bare, null, null));
        Assert.Null(bare.GetComponent<InlieText>());
    }

    [Fact]
    public void Sprite_corners_and_atlas_coordinates_follow_the_tag_and_the_atlas_entry()
    {
        var atlas = SpriteAtlases.Fire();
        atlas.texSource = new Texture2D(256, 256);
        var label = labels.AddInlieText("x <quad name=coin size=24 width=1.5/>", atlas);
        labels.Scene.Step();

        var sprite = Assert.Single(label.Sprites);
        // The corners run lower left, upper right, lower right, upper left. The atlas coordinates
        // follow the same order, and the two triangles share the diagonal between corners 0 and 1.
        Assert.Equal(
            [sprite.textPosition, sprite.textPosition + new Vector3(36, 24, 0), sprite.textPosition + new Vector3(36, 0, 0), sprite.textPosition + new Vector3(0, 24, 0)],
            sprite.vertices);
        // On a texture 256 pixels wide, 0.25 to 0.375 is pixels 64 to 96, and 0 to 0.125 is the
        // first 32 pixels of the height.
        Assert.Equal([new(0.25f, 0), new(0.375f, 0.125f), new(0.375f, 0), new(0.25f, 0.125f)], sprite.uv);
        Assert.Equal([0, 1, 2, 1, 0, 3], sprite.triangles);
    }

    [Fact]
    public void A_frame_change_redraws_only_the_sprite_mesh_and_frames_wait_their_interval()
    {
        var label = labels.AddInlieText("<quad name=fire size=24 width=1/> and <quad name=glow size=24 width=1/>", WithGlow());
        label.minAnimationInterval = 0;
        labels.Scene.Step(2);
        var sprites = label.Node.GetComponentInChildren<SpriteGraphic>()!.CanvasRenderer;
        // Both versions are noted after the first layout, so a later rise can only come from the
        // animation. The text's version must stay, while the sprites' must rise at least once per
        // step.
        var (text, drawn) = (label.CanvasRenderer.GeometryVersion, sprites.GeometryVersion);
        labels.Scene.Step(2);
        Assert.Equal(text, label.CanvasRenderer.GeometryVersion);
        Assert.True(sprites.GeometryVersion >= drawn + 2, "the sprite mesh was not redrawn for its new frames");
        // An animation with a single frame shows it for good.
        Assert.Equal("glow_1", label.Tags[1].name);

        // A long interval, asked per animation name, holds the frame however often the step runs.
        var asked = new List<string>();
        label.getAnimationInterval = name =>
        {
            asked.Add(name);
            return 1000;
        };
        var held = label.Tags[0].name;
        labels.Scene.Step(3);
        label.UpdateTagInfoList();
        Assert.Equal(held, label.Tags[0].name);
        // The interval is asked for by the animation's name, "fire", without the number of the
        // frame.
        Assert.Contains("fire", asked);
    }

    [Fact]
    public void An_underline_is_a_band_a_fifth_of_the_font_size_high_in_the_underline_colour()
    {
        var label = labels.AddInlieText("see <a href=x>this link</a>", SpriteAtlases.Fire());
        labels.Scene.Step();
        var plain = label.CanvasRenderer.VertexCount;
        label.hrefUnderLine = true;
        label.FontSize = 30;
        label.SetVerticesDirty();
        labels.Scene.Step();
        var boxes = Assert.Single(label.Links).boxes.Count;
        Assert.True(label.CanvasRenderer.VertexCount >= plain + (4 * boxes));

        var mesh = new MeshBuilder();
        var glyph = new UIVertex[4];
        // The band starts at the given height and grows upwards by a fifth of the font size: 30 /
        // 5 = 6, so it reaches from y = 10 to 16. The corners are compared as a set because their
        // order does not matter here.
        label.AddUnderlineQuad(mesh, glyph, new Vector3(5, 10, 0), new Vector3(85, 10, 0));
        Assert.Equal(4, mesh.CurrentVertCount);
        var corners = Enumerable.Range(0, 4).Select(i => mesh.GetVertex(i).Position).ToHashSet();
        Assert.Equal([new(5, 10, 0), new(85, 10, 0), new(85, 16, 0), new(5, 16, 0)], corners);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Color32(0, 0, 255, 255), mesh.GetVertex(i).Color));
    }

    /// <summary>
    /// Adds an animation with one frame. A tag names it "glow", while the atlas entry carries the
    /// frame number, as in "glow_1".
    /// </summary>
    static SpriteAsset WithGlow()
    {
        var atlas = SpriteAtlases.Fire();
        atlas.listSpriteInfor.Add(new SpriteAssetInfo { ID = 4, name = "glow_1", rect = new Rect(0, 64, 32, 32) });
        return atlas;
    }
}
