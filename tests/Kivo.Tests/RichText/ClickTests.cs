/*
 * Checks how IText labels turn link, emoji, image and custom-fill tags into clickable areas and
 * mesh data. The click tests collect targets through clickCallBack, step the scene so that the
 * tags are laid out, then tap the screen and compare the collected list. Link boxes and child
 * positions are local to the label, so a tap point goes through RichLabels.Screen, which assumes a
 * label at the screen's centre. A label placed elsewhere must have its own offset added.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Runtime.UIText;
using Kivo.Tests.Lists;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>Clicks enter as pointer input on the screen and reach the labels through the event system.</summary>
[Collection(UICollection.Name)]
public sealed class ClickTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with its own scene
    /// and a freshly read emoji table. Dispose drops that table from IText again.
    /// </summary>
    readonly RichLabels labels = new();

    public void Dispose() => labels.Dispose();

    [Fact]
    public void A_wrapped_link_reports_its_target_on_each_of_its_lines()
    {
        var label = labels.AddIText("see [0x01#first=aaaa bbbb cccc dddd] then [0x01#second=eeee]", width: 150);
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(2);

        var first = label.Hrefs[0];
        Assert.True(first.boxes.Count >= 2);
        // Y grows upwards here, so the box on the second line has the smaller Y.
        Assert.True(first.boxes[1].Y < first.boxes[0].Y);
        foreach (var box in first.boxes)
            labels.Scene.Tap(RichLabels.Screen(box.Center));
        labels.Scene.Tap(RichLabels.Screen(label.Hrefs[1].boxes[0].Center));
        // The label is 150 wide and centred, so x = 190 lies beyond its right edge at 75 and this
        // tap must add nothing to the list.
        labels.Scene.Tap(RichLabels.Screen(new Vector2(190, -90)));

        Assert.Equal([.. Enumerable.Repeat("first", first.boxes.Count), "second"], clicks);
    }

    [Fact]
    public void A_link_that_starts_its_line_and_wraps_still_gets_a_box_per_line()
    {
        var label = labels.AddIText("[0x01#gate=aaaa bbbb cccc dddd] and then more plain words", width: 150);
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(2);

        var boxes = label.Hrefs[0].boxes;
        Assert.True(boxes.Count >= 2, $"{boxes.Count} box(es)");
        // One box over two lines would also cover the plain words beside the link's second part.
        Assert.All(boxes, box => Assert.True(box.Height < 30, $"a box {box.Height} high spans more than a line"));
        var last = boxes[^1];
        // The tap is at the height of the last line but near the right end of the first, where
        // only plain words stand. The check after it proves that the point lies outside the last
        // box; without it the empty list could not be trusted to test the gap.
        labels.Scene.Tap(RichLabels.Screen(new Vector2(boxes[0].XMax - 2, last.Center.Y)));
        Assert.True(last.XMax < boxes[0].XMax - 2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void An_inline_image_of_a_label_stretched_across_its_parent_keeps_its_own_size_on_its_placeholder()
    {
        var label = labels.AddIText("x[0x02|40|60#pic=icons/a.tex]");
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        // With the anchors in opposite corners, SizeDelta is added to the parent's size: 800 x 600
        // less 400 each way leaves 400 x 200.
        label.RectTransform.SizeDelta = new Vector2(-400, -400);
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(3);

        var image = label.Node.Transform.Find("emoji_0")!.Node.GetComponent<Image>()!;
        // A tag gives its height before its width, so |40|60 means 60 wide and 40 high. Rect is
        // read because SizeDelta alone is not the size under stretched anchors.
        Assert.Equal((60f, 40f), (image.RectTransform.Rect.Width, image.RectTransform.Rect.Height));
        labels.Scene.Tap(RichLabels.Screen(image.RectTransform.AnchoredPosition));
        Assert.Equal(["pic"], clicks);
    }

    [Fact]
    public void An_emoji_with_a_target_is_a_box_without_underline_and_reports_it()
    {
        var label = labels.AddIText("go [smile#shop] now");
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(2);

        var link = Assert.Single(label.Hrefs);
        var box = Assert.Single(link.boxes);
        Assert.Equal((20f, 20f), (box.Width, box.Height));
        // The mesh holds four vertices for each character of the rewritten text, the placeholder's
        // markup included. An underline would add vertices to that count.
        Assert.Equal(4 * label.OutputText.Length, label.CanvasRenderer.VertexCount);
        labels.Scene.Tap(RichLabels.Screen(box.Center));
        Assert.Equal(["shop"], clicks);
    }

    [Fact]
    public void An_emoji_carries_its_atlas_index_and_frame_count_in_its_coordinates()
    {
        var label = labels.AddIText("[fire]");
        var probe = label.Node.AddComponent<MeshProbe>();
        labels.Scene.Step();
        // The text is only the emoji, so the first four vertices are its quad. The tens of X hold
        // the atlas index and the tens of Y the frame count: the fire row has index 1 and 4
        // frames, which gives 10 and 40. Rounding down to tens drops the position within the
        // sprite.
        Assert.All(probe.Vertices.Take(4), v => Assert.Equal((10f, 40f), (MathF.Floor(v.Uv0.X / 10) * 10, MathF.Floor(v.Uv0.Y / 10) * 10)));
    }

    [Fact]
    public void An_inline_image_sits_on_its_placeholder_and_reports_through_its_own_clicks()
    {
        var label = labels.AddIText("x[0x02|40|40#pic=icons/a.tex]");
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(3);

        var image = label.Node.Transform.Find("emoji_0")!.Node.GetComponent<Image>()!;
        Assert.Equal(new Vector2(40, 40), image.RectTransform.SizeDelta);
        labels.Scene.Tap(RichLabels.Screen(image.RectTransform.AnchoredPosition + new Vector2(20, 20)));
        Assert.Equal(["pic"], clicks);

        label.SetImageTouchEnable(false, null);
        labels.Scene.Tap(RichLabels.Screen(image.RectTransform.AnchoredPosition + new Vector2(20, 20)));
        Assert.Single(clicks);
    }

    [Fact]
    public void Two_labels_share_the_scripts_one_click_function_and_each_keeps_its_own_callback()
    {
        var upper = labels.AddIText("[0x01#north=go north]");
        upper.Node.Name = "upper";
        var lower = labels.AddIText("[0x01#south=go south]");
        lower.Node.Name = "lower";
        // The labels are 200 high, so a shift of 250 keeps them from overlapping. The tap on this
        // label has to add the same shift.
        lower.RectTransform.AnchoredPosition = new Vector2(0, -250);
        var printed = new List<string>();
        using var lua = ListScripts.Create(printed);
        lua.DoString("""
            IText.SetGlobalClickCallback(function(url, obj) print("all", url, obj.Name) end)
            IText.Get(Engine.Node.Find("canvas/upper")).clickCallBack = function(url, obj) print("upper", url) end
            IText.Get(Engine.Node.Find("canvas/lower")).clickCallBack = function(url, obj) print("lower", url) end
            """, "labels.lua");
        labels.Scene.Step(2);

        labels.Scene.Tap(RichLabels.Screen(upper.Hrefs[0].boxes[0].Center));
        labels.Scene.Tap(RichLabels.Screen(lower.Hrefs[0].boxes[0].Center + new Vector2(0, -250)));
        // The label's own callback runs before the global one, and both run for one tap.
        Assert.Equal(["upper\tnorth", "all\tnorth\tupper", "lower\tsouth", "all\tsouth\tlower"], printed);
        // The global callback is held by IText and not by a label, so it is cleared while the Lua
        // state that owns the function still exists.
        lua.DoString("IText.SetGlobalClickCallback(nil)", "labels.lua");
    }

    [Fact]
    public void A_custom_fill_gets_an_empty_box_on_its_placeholder_that_reports_no_click()
    {
        using var log = new LogCapture();
        var label = labels.AddIText("x[0x03|30|60=slot]");
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        labels.Scene.Step(3);

        var box = (RectTransform)label.Node.Transform.Find("custom_0")!;
        Assert.Equal(new Vector2(60, 30), box.SizeDelta);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.Equal(0, box.ChildCount);
        Assert.Contains("暂不支持自定义加载prefab", log.Texts(LogKind.Error, "暂不支持"));
        // Half of the 60 x 30 size is added to reach the middle of the box.
        labels.Scene.Tap(RichLabels.Screen(box.AnchoredPosition + new Vector2(30, 15)));
        Assert.Empty(clicks);

        // A new text without the fill hides the box and keeps it for later.
        label.text = "plain";
        labels.Scene.Step(2);
        Assert.Equal(Vector3.Zero, box.LocalScale);
    }
}
