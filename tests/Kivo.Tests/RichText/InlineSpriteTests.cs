using Kivo.Runtime.UIText;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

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
        Assert.True(box.Width > 100);
        var start = new System.Numerics.Vector2(box.X + 10, box.Center.Y);
        labels.Scene.Press(RichLabels.Screen(start));
        labels.Scene.MoveTo(RichLabels.Screen(start + new System.Numerics.Vector2(80, 0)));
        labels.Scene.Release(RichLabels.Screen(start + new System.Numerics.Vector2(80, 0)));
        Assert.Empty(clicks);
        labels.Scene.Tap(RichLabels.Screen(start));
        Assert.Equal(["far"], clicks);
    }

    [Fact]
    public void A_sprite_sits_on_its_placeholder_with_its_atlas_coordinates()
    {
        var label = labels.AddInlieText("<quad name=coin size=24 width=1.5/>", SpriteAtlases.Fire());
        labels.Scene.Step();
        var sprite = Assert.Single(label.Sprites);
        Assert.Equal(sprite.textPosition + new System.Numerics.Vector3(36, 24, 0), sprite.vertices[1]);
    }

    [Fact]
    public void An_animation_steps_through_its_frames_and_wraps()
    {
        var label = labels.AddInlieText("<quad name=fire size=24 width=1/>", SpriteAtlases.Fire());
        label.minAnimationInterval = 0;
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            shown.Add(label.Tags[0].name);
            label.UpdateTagInfoList();
        }
        Assert.Equal(["fire_1", "fire_2", "fire_3", "fire_1"], shown);
    }
}
