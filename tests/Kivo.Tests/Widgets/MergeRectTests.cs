/*
 * Tests fitting a container to the bounding box of its active children plus margins, while one
 * chosen corner stays where it was. Container builds a parent, a container and two children whose
 * joint box runs from (0,-30) to (200,50), and Child adds further ones. The tests measure with
 * GetChildrenRect and GetVertexPos around a call to MergeRect. Children's boxes are in the
 * container's space and its corners in the parent's, so comparing them means adding the
 * container's position.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI.UIMergeRectSpace;

namespace Kivo.Tests.Widgets;

public sealed class MergeRectTests
{
    [Fact]
    public void The_childrens_box_spans_only_active_children()
    {
        using var world = new World(fixedStep: true);
        var container = Container(out _);
        // Were it counted, this child would push the upper corner out to (505, 505).
        Child(container, "hidden", new Vector2(500, 500), new Vector2(10, 10)).Node.SetActive(false);

        var box = UIMergeRect.GetChildrenRect(container);

        // Index 0 holds the lowest x and y, index 1 the highest: x from 0 (a) to 200 (b), y from
        // -30 (b) to 50 (a).
        Assert.Equal((new Vector2(0, -30), new Vector2(200, 50)), (box[0], box[1]));
        Assert.Equal(new Vector2(200, 80), UIMergeRect.GetBoxSize(container));
    }

    /// <summary>
    /// The returned size depends on the anchor: 200 by 80, the bare box, for LeftTop and
    /// RightBottom, and 220 by 90, margins included, for the other two. The container itself
    /// becomes 220 by 90 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(MergeAnchor.LeftTop, 0f, 1f, 10f, -5f, 200f, 80f)]
    [InlineData(MergeAnchor.LeftBottom, 0f, 0f, 10f, 5f, 220f, 90f)]
    [InlineData(MergeAnchor.RightTop, 1f, 1f, -10f, -5f, 220f, 90f)]
    [InlineData(MergeAnchor.RightBottom, 1f, 0f, -10f, 5f, 200f, 80f)]
    public void Merging_fits_the_container_and_keeps_its_corner(MergeAnchor anchor, float vx, float vy, float insetX, float insetY, float resultX, float resultY)
    {
        using var world = new World(fixedStep: true);
        var container = Container(out _);
        var hidden = Child(container, "hidden", new Vector2(500, 500), new Vector2(10, 10));
        hidden.Node.SetActive(false);
        // Has to be read before the merge, which changes the container's size. For vx 0 is left
        // and 1 right, for vy 0 is bottom and 1 top.
        var cornerBefore = UIMergeRect.GetVertexPos(container, vx, vy);
        var hiddenBefore = hidden.LocalPosition;
        var margins = new Padding(10, 10, 5, 5);

        var result = UIMergeRect.MergeRect(container, anchor, margins);

        Assert.Equal(new Vector2(resultX, resultY), result);
        Assert.Equal(new Vector2(220, 90), container.SizeDelta);
        var corner = UIMergeRect.GetVertexPos(container, vx, vy);
        Near(cornerBefore, corner);
        // The box's matching corner, in the parent's space, sits inset from the container's corner.
        var box = UIMergeRect.GetChildrenRect(container);
        var boxCorner = new Vector2(vx == 0 ? box[0].X : box[1].X, vy == 0 ? box[0].Y : box[1].Y);
        Near(corner + new Vector3(insetX, insetY, 0), container.LocalPosition + new Vector3(boxCorner, 0));
        Assert.NotEqual(hiddenBefore, hidden.LocalPosition); // moved with the others though not measured

        // A second merge measures the children again, not the container, so the margins are not
        // added twice.
        UIMergeRect.MergeRect(container, anchor, margins);
        Near(corner, UIMergeRect.GetVertexPos(container, vx, vy));
        Assert.Equal(new Vector2(220, 90), container.SizeDelta);
    }

    [Fact]
    public void A_container_without_active_children_takes_the_margins_alone_and_a_bad_anchor_does_nothing()
    {
        using var world = new World(fixedStep: true);
        var container = UIObjects.EnsureRect(UIObjects.CreateNode("empty", UIObjects.CreateNode("parent").Transform));

        // The undefined anchor goes first, while the size is still the 100 by 100 of a new rect;
        // the next merge changes it to 10 + 10 by 5 + 5.
        Assert.Equal(Vector2.Zero, UIMergeRect.MergeRect(container, (MergeAnchor)7, null));
        Assert.Equal(new Vector2(100, 100), container.SizeDelta);
        Assert.Equal(new Vector2(20, 10), UIMergeRect.MergeRect(container, MergeAnchor.LeftBottom, new Padding(10, 10, 5, 5)));
        Assert.Equal(new Vector2(0.5f), UIMergeRect.GetAnchorValue((MergeAnchor)9));
        Assert.Equal(Vector2.Zero, UIMergeRect.MergeRect(null, MergeAnchor.LeftTop, null));
    }

    [Fact]
    public void A_first_child_that_is_a_point_at_the_origin_does_not_stretch_the_box()
    {
        using var world = new World(fixedStep: true);
        var container = UIObjects.EnsureRect(UIObjects.CreateNode("c", UIObjects.CreateNode("parent").Transform));
        Child(container, "point", Vector2.Zero, Vector2.Zero);
        Child(container, "far", new Vector2(50, 50), new Vector2(20, 20));

        var box = UIMergeRect.GetChildrenRect(container);

        // The far child alone spans 50 - 10 to 50 + 10; a plain union with the point would have
        // begun at (0, 0).
        Assert.Equal((new Vector2(40, 40), new Vector2(60, 60)), (box[0], box[1]));
    }

    static RectTransform Container(out Node parent)
    {
        parent = UIObjects.CreateNode("parent");
        UIObjects.EnsureRect(parent).SizeDelta = new Vector2(1000, 1000);
        var container = UIObjects.EnsureRect(UIObjects.CreateNode("container", parent.Transform));
        container.AnchoredPosition = new Vector2(30, 40);
        // Boxes (0,0)-(100,50) and (120,-30)-(200,20), given by centre and size.
        Child(container, "a", new Vector2(50, 25), new Vector2(100, 50));
        Child(container, "b", new Vector2(160, -5), new Vector2(80, 50));
        return container;
    }

    /// <summary>
    /// The position is that of the pivot, which lies in the middle here, so the box reaches half
    /// the size to either side of the centre.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = UIObjects.EnsureRect(UIObjects.CreateNode(name, parent));
        rect.SizeDelta = size;
        rect.LocalPosition = new Vector3(centre, 0);
        return rect;
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
