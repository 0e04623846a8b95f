/*
 * Checks the sizes and places that layout groups, the grid and the size fitter give to their
 * children. Container makes a parent of a known size under a canvas, Item adds children with the
 * sizes they ask for, and a layout pass then moves them. That pass runs in scene.Step, or at once
 * through LayoutRebuilds.RebuildNow, so rectangles are read only after one of the two. TopLeft
 * turns the results into distances from the parent's top-left corner.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Layout;

namespace Kivo.Tests.UI;

[Collection(UICollection.Name)]
public sealed class LayoutTests
{
    static RectTransform Container(UIScene scene, Vector2 size)
    {
        var canvas = scene.AddCanvas();
        var rect = UIObjects.CreateNode("container", canvas.Transform).Transform as RectTransform;
        rect!.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A size the test leaves out reaches the element as -1, which differs from 0: the flexible
    /// children below ask for a preferred width of exactly 0.
    /// </summary>
    static RectTransform Item(RectTransform parent, string name, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1)
    {
        var node = UIObjects.CreateNode(name, parent);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        element.FlexibleWidth = flexibleWidth;
        return (RectTransform)node.Transform;
    }

    /// <summary>The rectangle's top-left corner relative to its parent's top-left corner, y growing down.</summary>
    static Vector2 TopLeft(RectTransform rect)
    {
        var parent = (RectTransform)rect.Parent!;
        var local = rect.LocalPosition;
        // LocalPosition places the child's pivot relative to the parent's, and each Rect is
        // measured from its own pivot. For a centred child 180 wide in a parent 200 wide, this is
        // 0 - 90 + 100 = 10. The child's scale and rotation are not taken into account.
        var x = local.X + rect.Rect.X - parent.Rect.X;
        // Rects grow upwards, so the child's top edge is subtracted from the parent's. In a parent
        // 300 high, a child 50 high at local y 120 gives 150 - (120 + 25) = 5.
        var y = parent.Rect.YMax - (local.Y + rect.Rect.YMax);
        return new Vector2(x, y);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_inside_its_padding()
    {
        using var scene = new UIScene();
        var list = Container(scene, new Vector2(200, 300));
        var group = list.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 4;
        // With expansion on, the spare 300 - 94 = 206 units of height would be shared among the
        // children, and they would not keep their preferred heights.
        group.ChildForceExpandHeight = false;
        var first = Item(list, "first", preferredHeight: 50);
        var second = Item(list, "second", preferredHeight: 30);
        scene.Step();

        // The second child starts at 5 of padding + 50 + 4 of spacing = 59. Both are as wide as
        // the group less its side padding, 200 - 20 = 180.
        Assert.Equal(new Vector2(10, 5), TopLeft(first));
        Assert.Equal(new Vector2(10, 59), TopLeft(second));
        Assert.Equal(new Vector2(180, 50), first.Rect.Size);
        Assert.Equal(5 + 50 + 4 + 30 + 5, group.PreferredHeight);
    }

    /// <summary>
    /// The two items take 40 + 60 = 100 of the 200 units, so 100 are spare: none of it goes before
    /// the row on the left, half in the centre and all on the right.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0)]
    [InlineData(Alignment.UpperCenter, 50)]
    [InlineData(Alignment.LowerRight, 100)]
    public void Child_alignment_places_a_row_that_does_not_fill_its_group(Alignment alignment, float x)
    {
        using var scene = new UIScene();
        var row = Container(scene, new Vector2(200, 100));
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = alignment;
        Item(row, "a", preferredWidth: 40, preferredHeight: 20);
        var b = Item(row, "b", preferredWidth: 60, preferredHeight: 20);
        scene.Step();

        // The second item follows the first one's 40 units, which gives 40, 90 and 140 for the
        // three alignments.
        Assert.Equal(x + 40, TopLeft(b).X, 3);
    }

    [Fact]
    public void Flexible_children_share_the_spare_width()
    {
        using var scene = new UIScene();
        var row = Container(scene, new Vector2(300, 50));
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var fixedWidth = Item(row, "fixed", preferredWidth: 100);
        var one = Item(row, "one", preferredWidth: 0, flexibleWidth: 1);
        var two = Item(row, "two", preferredWidth: 0, flexibleWidth: 3);
        scene.Step();

        // The fixed child takes 100 of 300, and the remaining 200 are split 1 to 3. The flexible
        // children prefer a width of 0, so their share is their whole width. Height expansion is
        // left on, so the children fill the group's 50.
        Assert.Equal(100, fixedWidth.Rect.Width, 3);
        Assert.Equal(50, one.Rect.Width, 3);
        Assert.Equal(150, two.Rect.Width, 3);
        Assert.Equal(50, two.Rect.Height, 3);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 4, 12, 22)]
    [InlineData(GridCorner.LowerRight, 0, 0, 0)]
    public void A_grid_of_three_columns_fills_rows_from_its_corner(GridCorner corner, int index, float x, float y)
    {
        using var scene = new UIScene();
        var grid = Container(scene, new Vector2(100, 100));
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(10, 20);
        layout.Spacing = new Vector2(2, 2);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.StartCorner = corner;
        var cells = new List<RectTransform>();
        // Seven cells in three columns need three rows, the last holding a single cell.
        for (var i = 0; i < 7; i++)
            cells.Add((RectTransform)UIObjects.CreateNode("cell" + i, grid).Transform);
        scene.Step();

        // A step to the next cell is size plus spacing, 12 across and 22 down, so cell 4 in column
        // 1 of row 1 is at (12, 22). From the lower right corner the order is mirrored within the
        // three by three block, and cell 0 lands at (24, 44).
        var expected = corner == GridCorner.UpperLeft ? new Vector2(x, y) : new Vector2(2 * 12 - x, 2 * 22 - y);
        Assert.Equal(expected, TopLeft(cells[index]));
        Assert.Equal(new Vector2(10, 20), cells[index].Rect.Size);
        // Three rows of 22 less the gap after the last one: 64.
        Assert.Equal(3 * 22 - 2, layout.PreferredHeight);
    }

    [Fact]
    public void A_fitter_sizes_its_group_to_the_children_and_follows_new_and_hidden_ones()
    {
        using var scene = new UIScene();
        var list = Container(scene, new Vector2(100, 10));
        var group = list.Node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        list.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Item(list, "a", preferredHeight: 30);
        var b = Item(list, "b", preferredHeight: 30);
        scene.Step();
        // Two children of 30 and one gap of 10 replace the container's own height of 10.
        Assert.Equal(70, list.Rect.Height, 3);

        Item(list, "c", preferredHeight: 20);
        scene.Step();
        Assert.Equal(100, list.Rect.Height, 3);

        // A hidden child gives up its gap as well as its height: 30 + 10 + 20 = 60.
        b.Node.SetActive(false);
        scene.Step();
        Assert.Equal(60, list.Rect.Height, 3);
    }

    [Fact]
    public void An_immediate_rebuild_lays_out_without_waiting_for_the_frame()
    {
        using var scene = new UIScene();
        var list = Container(scene, new Vector2(100, 200));
        list.Node.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var a = Item(list, "a", preferredHeight: 40);
        var b = Item(list, "b", preferredHeight: 40);

        // No step is taken in this test, so the places below can only come from this call.
        LayoutRebuilds.RebuildNow(list);

        Assert.Equal(40, TopLeft(b).Y, 3);
        Assert.Equal(100, a.Rect.Width, 3);
    }

    [Fact]
    public void A_child_that_ignores_layout_keeps_its_place()
    {
        using var scene = new UIScene();
        var list = Container(scene, new Vector2(100, 200));
        list.Node.AddComponent<VerticalLayoutGroup>();
        var free = Item(list, "free", preferredHeight: 40);
        // The flag is set before the first layout pass, so the group has not yet moved the child
        // when its position is chosen.
        free.Node.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        free.AnchoredPosition = new Vector2(7, 9);
        // A second child that does take part gives the group something to place.
        Item(list, "placed", preferredHeight: 40);
        scene.Step();

        Assert.Equal(new Vector2(7, 9), free.AnchoredPosition);
    }
}
