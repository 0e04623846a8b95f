/*
 * Checks how a RectTransform derives its rectangle and position from anchors, pivot, size delta
 * and anchored position. Parent and Child build small hierarchies from template nodes, and the
 * tests set properties and read the results directly, with no layout pass between. A Rect is
 * measured from its own pivot with y growing upwards, so a centred parent of 400 by 200 runs from
 * (-200, -100) to (200, 100).
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

[Collection(UICollection.Name)]
public sealed class RectTransformTests
{
    static RectTransform Parent(float width, float height)
    {
        var rect = UIObjects.EnsureRect(Node.CreateTemplate("parent"));
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    static RectTransform Child(RectTransform parent)
    {
        var rect = UIObjects.EnsureRect(Node.CreateTemplate("child"));
        // With worldPositionStays off, the child keeps its local values instead of being adjusted
        // to hold its place in the world.
        rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    [Fact]
    public void Adding_a_graphic_gives_a_centred_rect_of_100_by_100()
    {
        using var scene = new UIScene();
        var node = new Node("plain");
        node.AddComponent<Image>();

        var rect = Assert.IsType<RectTransform>(node.Transform);
        // The pivot is in the centre, so the rectangle starts half its size below and to the left
        // of it.
        Assert.Equal(new Rect(-50, -50, 100, 100), rect.Rect);
        Assert.Equal(new Vector2(0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f), rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    /// <summary>
    /// Width is the anchors' span times the parent's width plus the delta, and x is minus the pivot
    /// times that width. In the third row this is 1 * 400 - 20 = 380 with x at 0; in the last the
    /// anchors coincide, so the size is the delta alone and y is -1 * 40.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, -50, -25, 100, 50)]   // centred, sized by the delta
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -200, -100, 400, 200)]           // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -20, -10, 0, 0, 380, 190)]                 // stretched, less a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 30, 40, 0, -40, 30, 40)]                   // top-left corner, pivot there
    public void The_rect_is_the_anchors_span_plus_the_size_delta_around_the_pivot(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float deltaX, float deltaY,
        float x, float y, float width, float height)
    {
        var child = Child(Parent(400, 200));
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(deltaX, deltaY);

        Assert.Equal(new Rect(x, y, width, height), child.Rect);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_keeps_its_anchored_position()
    {
        var parent = Parent(400, 200);
        var stretched = Child(parent);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = new Vector2(-20, -20);
        var corner = Child(parent);
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-10, -10);

        // The parent is resized after the children are set up, so the values below show that they
        // are worked out again from the new size.
        parent.SizeDelta = new Vector2(600, 300);

        // The stretched child becomes 600 - 20 by 300 - 20. The corner child hangs from the
        // parent's upper right corner, now (300, 150), and its offset of (-10, -10) puts it at
        // (290, 140).
        Assert.Equal(new Rect(-290, -140, 580, 280), stretched.Rect);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        Assert.Equal(new Vector3(290, 140, 0), corner.LocalPosition);
    }

    [Fact]
    public void Offsets_size_delta_and_world_corners_agree()
    {
        var parent = Parent(400, 200);
        parent.LocalPosition = new Vector3(1000, 500, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Child(parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // The size delta is OffsetMax less OffsetMin: (-30 - 10, -40 - 20).
        Assert.Equal(new Vector2(-40, -60), child.SizeDelta);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The parent's scale of 2 doubles its half size and the child's offsets alike: x is 1000 -
        // 2 * 200 + 2 * 10 = 620. Corner 0 is the lower left and corner 2 the upper right.
        Assert.Equal(new Vector3(1000 - 400 + 20, 500 - 200 + 40, 0), corners[0]);
        Assert.Equal(new Vector3(1000 + 400 - 60, 500 + 200 - 80, 0), corners[2]);
    }

    [Fact]
    public void Sizing_along_an_axis_and_from_an_edge()
    {
        var parent = Parent(400, 200);
        var child = Child(parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 1);
        // The anchors span half of the parent's 400, so a width of 120 needs a size delta of -80;
        // the anchors stay where they are.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 120);
        Assert.Equal(120, child.Rect.Width);

        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 15, 50);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 5, 60);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetLocalCorners(corners);
        // Corner 1 is the upper left in the child's own space. The local matrix takes it into the
        // parent's space, where the parent's upper left corner is (-200, 100), so insets of 5 and
        // 15 give (-195, 85).
        var topLeft = Vector3.Transform(corners[1], child.LocalMatrix);
        Assert.Equal(new Vector3(-200 + 5, 100 - 15, 0), topLeft);
        Assert.Equal(new Vector2(60, 50), child.Rect.Size);
    }

    /// <summary>
    /// Only finiteness is checked, not the value that replaces the input. 1e30 is itself a finite
    /// float, but multiplying two such values would overflow to infinity.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 1e30f)]
    [InlineData(-1e30f, 0f)]
    public void Absurd_sizes_are_kept_finite(float width, float height)
    {
        var child = Child(Parent(400, 200));
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(width, height);

        Assert.True(float.IsFinite(child.Rect.Width) && float.IsFinite(child.Rect.Height));
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y));
    }
}
