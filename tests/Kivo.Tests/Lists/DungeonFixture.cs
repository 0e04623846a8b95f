/*
 * Builds the node tree that a dungeon carousel expects, without any carousel logic. Build makes
 * the masked viewport and its content, then calls Item once per entry; Item assembles the large
 * and small panels and the icon from the small helpers below it. Scripts and tests reach the parts
 * by path, such as "small/bg/name" or "large/locked/level", so renaming or moving a node here
 * breaks them. Every part starts active, and showing or hiding is left to the code under test.
 */
using System.Globalization;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Engine.UI.Layout;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Lists;

/// <summary>
/// A dungeon carousel's scroll view: a viewport 600 x 760 with its pivot at its top centre, clipped by a mask,
/// and seven items of the authored shape, 100 high, each part an image of its own colour.
/// </summary>
internal static class DungeonFixture
{
    public static readonly Color LargeColor = new(0.9f, 0.7f, 0.1f, 1);
    public static readonly Color SmallColor = new(0.1f, 0.3f, 0.8f, 1);
    public static readonly Color IconColor = new(0.8f, 0.1f, 0.1f, 1);
    public static readonly Color LockColor = new(0, 0, 0, 1);
    public static readonly Color NoticeColor = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Builds the view under <paramref name="parent"/>; texts get <paramref name="font"/> when one is given.</summary>
    public static ScrollView Build(Transform parent, Font? font)
    {
        var node = UIObjects.CreateNode("dungeons", parent);
        var viewport = UIObjects.EnsureRect(node);
        viewport.Pivot = new Vector2(0.5f, 1);
        // With the pivot on the top edge, 380 is half the height of 760, so the viewport's middle
        // lies on its anchor point.
        viewport.AnchoredPosition = new Vector2(0, 380);
        viewport.SizeDelta = new Vector2(600, 760);
        var mask = node.AddComponent<Image>();
        mask.Color = Color.White;
        node.AddComponent<Mask>().ShowMaskGraphic = false;
        var view = node.AddComponent<ScrollView>();
        view.Horizontal = false;
        // Without limits or inertia the content stays exactly where it is put, even past its ends,
        // so a test can place it at -200 and find it there.
        view.MovementType = MovementType.Unrestricted;
        view.Inertia = false;
        view.Viewport = viewport;
        // As large as the viewport and hung from the same top centre, so item offsets are also
        // distances from the viewport's top edge.
        var content = Rect(UIObjects.CreateNode("content", viewport), new Vector2(0.5f, 1), new Vector2(600, 760), Vector2.Zero);
        view.Content = content;
        // Items start at 0, -100 and so on to -600, taking 700 of the 760; the remaining 60 is
        // room for the carousel to spread them.
        for (var i = 0; i < 7; i++)
            Item(content, "dup" + i.ToString(CultureInfo.InvariantCulture), -100 * i, font);
        return view;
    }

    static void Item(RectTransform content, string name, float y, Font? font)
    {
        var item = Rect(UIObjects.CreateNode(name, content), new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, y));
        var touch = Image(item, "touch", new Vector2(600, 100), Vector2.Zero, new Color(0, 0, 0, 0));
        // The Image helper turns raycasts off, so this transparent part is the one in the item
        // that takes clicks, over its full 600 x 100.
        touch.RaycastTarget = true;

        var large = Image(item, "large", new Vector2(580, 96), Vector2.Zero, LargeColor);
        Empty(large.RectTransform, "frame");
        Empty(large.RectTransform, "shadow");
        Write(large.RectTransform, font, "level", new Vector2(120, 0));
        // Makes open3 to open6, at x offsets from 240 to 330 in steps of 30.
        for (var c = 3; c <= 6; c++)
            Image(large.RectTransform, "open" + c.ToString(CultureInfo.InvariantCulture), new Vector2(20, 20), new Vector2(150 + (30 * c), 0), Color.White);
        var notice = Image(large.RectTransform, "locked", new Vector2(300, 60), new Vector2(100, 0), NoticeColor);
        Write(notice.RectTransform, font, "level", new Vector2(-60, 0));
        Write(notice.RectTransform, font, "name", new Vector2(60, 0));

        var small = Rect(UIObjects.CreateNode("small", item), new Vector2(0.5f, 0.5f), new Vector2(600, 80), Vector2.Zero);
        // Stretched up and down, so that a height of 0 is the panel's own.
        var background = Image(small, "bg", new Vector2(450, 0), Vector2.Zero, SmallColor);
        // The anchors differ in y alone, so the height is the panel's 80 plus 0, while the width
        // stays 450.
        background.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        background.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        Write(background.RectTransform, font, "level", new Vector2(-20, 0));
        Write(background.RectTransform, font, "name", new Vector2(100, 0));

        // A sibling of large and small, not a child, so hiding either panel does not hide the
        // icon.
        var icon = Image(item, "icon", new Vector2(80, 80), Vector2.Zero, IconColor);
        Empty(icon.RectTransform, "frame");
        Image(icon.RectTransform, "left", new Vector2(16, 16), Vector2.Zero, Color.White);
        Image(icon.RectTransform, "right", new Vector2(16, 16), Vector2.Zero, Color.White);
        Image(icon.RectTransform, "lock", new Vector2(30, 30), Vector2.Zero, LockColor);
    }

    /// <summary>
    /// Uses one point for pivot and both anchors. SizeDelta is then the plain size, and the
    /// position runs from that point of the parent to the same point of the rect: pivot (0.5, 1)
    /// with y -200 puts the top edge 200 below the parent's.
    /// </summary>
    static RectTransform Rect(Node node, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = UIObjects.EnsureRect(node);
        rect.Pivot = pivot;
        rect.AnchorMin = rect.AnchorMax = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    static void Empty(RectTransform parent, string name) => UIObjects.CreateNode(name, parent);

    /// <summary>
    /// Leaves anchors and pivot as the new node has them; a caller that needs others, as the small
    /// panel's background does, sets them on the result.
    /// </summary>
    static Image Image(RectTransform parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var image = UIObjects.CreateNode(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = size;
        image.RectTransform.AnchoredPosition = position;
        return image;
    }

    static void Write(RectTransform parent, Font? font, string name, Vector2 position)
    {
        var label = UIObjects.CreateNode(name, parent).AddComponent<Label>();
        // Without a font the label keeps its default, which lets tests that only read text values
        // build the view without loading one.
        if (font is not null)
            label.Font = font;
        label.FontSize = 24;
        label.Color = Color.White;
        label.Alignment = Alignment.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(120, 40);
        label.RectTransform.AnchoredPosition = position;
    }
}
