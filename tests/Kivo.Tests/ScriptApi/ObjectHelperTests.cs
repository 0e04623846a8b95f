/*
 * Runs short Lua scripts against small node trees and checks what the object helpers of
 * LuaCallKivo print, log or change. A test builds its nodes in C#, hands the script to the
 * ToolkitScene, and the script finds the nodes again by name with Engine.Node.Find. Each print
 * call becomes one entry of t.Printed, its values joined by tabs, so the expected strings are
 * whole argument lists. Where the effect needs time or a laid-out canvas, the test also steps the
 * scene.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.ScriptApi;

[Collection(nameof(RuntimeStatics))]
public sealed class ObjectHelperTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every case has its own scene
    /// and printed lines, and Dispose ends them.
    /// </summary>
    readonly ToolkitScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Children_are_found_in_pre_order_and_destroyed_last_first_within_the_range()
    {
        // Two nodes are called "hit": a child of "a" and a later child of the root. Depth-first
        // search meets the one under "a" first, while a level-by-level search would return the
        // root's own child.
        var root = new Node("root");
        var a = Child(root, "a");
        Child(a.Node, "hit");
        Child(root, "hit");
        var row = new Node("row");
        for (var i = 0; i < 5; i++)
            Child(row, "c" + i);

        t.Run("""
            local root, row = Engine.Node.Find("root"), Engine.Node.Find("row")
            print(LuaCallKivo.FindChild(root, "root").Name, LuaCallKivo.FindChild(root, "hit").Parent.Name, LuaCallKivo.FindChild(root, ""))
            LuaCallKivo.DestroyChildren(row, 2, 10, true)
            print(LuaCallKivo.GetChildrenNumber(row), LuaCallKivo.GetChildrenTransform(row, 1).Name, LuaCallKivo.GetChildrenTransform(row, 2))
            LuaCallKivo.DestroyChildren(row, 5, -1, true)
            print(LuaCallKivo.GetChildrenNumber(row), LuaCallKivo.GetChildrenNumber(nil))
            """);

        // The root itself counts as a match, and an empty name finds nothing. Destroying from 2 to
        // 10 in a row of five stops at the last child and leaves c0 and c1, so index 2 then gives
        // nil. The range from 5 to -1 removes nothing from the remaining two, and a nil node has
        // zero children.
        Assert.Equal(["root\ta\tnil", "2\tc1\tnil", "2\t0"], t.Printed);
    }

    [Fact]
    public void Nil_targets_give_the_stated_defaults()
    {
        t.Run("""
            print(LuaCallKivo.GetLocalRotation(nil))
            print(LuaCallKivo.GetLocalScale(nil))
            print(LuaCallKivo.GetDirection(nil))
            print(LuaCallKivo.IsActive(nil), LuaCallKivo.GetSiblingIndex(nil, ""), LuaCallKivo.GetText(nil, ""), LuaCallKivo.GetInputFieldText(nil, ""))
            print(LuaCallKivo.AddComponent(nil, "Text"), LuaCallKivo.GetParentGameObject(nil))
            LuaCallKivo.SetLocalPosition(nil, 1, 2, 3)
            LuaCallKivo.SetParent(nil, nil, 0)
            """);

        // The fourth line ends in two tabs because both texts are empty strings, not nil. The last
        // two calls of the script print nothing; they are there to show that setters accept a nil
        // target.
        Assert.Equal(["0\t0\t0\t0", "1\t1\t1", "0\t0\t1", "true\t-1\t\t", "nil\tnil"], t.Printed);
    }

    [Fact]
    public void Scripts_parent_place_and_measure_objects()
    {
        var parent = t.Add("parent", Vector2.Zero);
        t.Add("first", Vector2.Zero, parent.Transform);
        var loose = t.Add("loose", new Vector2(50, 50));
        // The position of 50, 50 and the scale of 2 differ from the defaults, so the zeros and
        // ones printed after SetParent prove that the helper resets both.
        loose.Transform.LocalScale = new Vector3(2, 2, 2);
        var stretched = UIObjects.CreateNode("stretched", parent.Transform);
        var rect = UIObjects.EnsureRect(stretched);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With anchors at the parent's corners the size delta is relative to the parent: the true
        // form reports the real width, 100 - 20 = 80, and the plain form the stored -20.
        rect.SizeDelta = new Vector2(-20, -10);

        t.Run("""
            local parent, loose = Engine.Node.Find("parent"), Engine.Node.Find("loose")
            LuaCallKivo.SetParent(loose, parent, 0)
            print(LuaCallKivo.GetSiblingIndex(loose, ""), LuaCallKivo.GetLocalPosition(loose))
            print(LuaCallKivo.GetLocalScale(loose))
            LuaCallKivo.SetLocalPosition(loose, 3, 4)
            print(LuaCallKivo.GetLocalPosition(loose))
            LuaCallKivo.SetActive(parent, false)
            print(LuaCallKivo.IsActive(LuaCallKivo.FindChild(parent, "first")))
            LuaCallKivo.SetActive(parent, true)
            local stretched = LuaCallKivo.FindChild(parent, "stretched").Node
            print(LuaCallKivo.GetSizeDelta(stretched, true), LuaCallKivo.GetSizeDelta(stretched).x)
            local copy = LuaCallKivo.Clone(loose)
            print(copy.Transform.Parent.Name, copy.ActiveSelf, LuaCallKivo.GetChildrenNumber(parent))
            print(LuaCallKivo.AddComponent(copy, "OvraEventListener") ~= nil, LuaCallKivo.AddComponent(copy, "NoSuchThing"))
            """);

        // Leaving out z places the object at z 0. "first" reads as inactive though just its parent
        // was switched off, so IsActive looks at the whole hierarchy. The clone joins the same
        // parent, making four children: loose, first, stretched and the copy. An unknown component
        // name gives nil.
        Assert.Equal(["0\t0\t0\t0", "1\t1\t1", "3\t4\t0", "false", "80\t-20", "parent\ttrue\t4", "true\tnil"], t.Printed);
    }

    [Fact]
    public void Rect_values_reach_the_child_at_the_path_and_a_screen_point_lands_in_the_rectangles_space()
    {
        var panel = t.Add("panel", Vector2.Zero);
        var inner = t.Add("inner", Vector2.Zero, panel.Transform);
        var leaf = (RectTransform)t.Add("leaf", Vector2.Zero, inner.Transform).Transform;
        t.Scene.Step();

        t.Run("""
            local panel = Engine.Node.Find("panel")
            LuaCallKivo.SetAnchorMin(panel, "inner/leaf", 0.25, 0.5)
            LuaCallKivo.SetAnchorMax(panel, "inner/leaf", 0.75, 0.5)
            LuaCallKivo.SetOffsetMin(panel, "inner/leaf", 1, 2)
            LuaCallKivo.SetOffsetMax(panel, "inner/leaf", -3, -4)
            LuaCallKivo.SetSizeDelta(panel, "leaf", 5, 5)
            LuaCallKivo.SetPivot(LuaCallKivo.FindChild(panel, "inner").Node, 0, 1)
            local p = LuaCallKivo.ScreenPointToLocalPointInRectangle(panel, Vector2(410, 320), nil)
            print(p.x, p.y)
            """);

        Assert.Equal((new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f)), (leaf.AnchorMin, leaf.AnchorMax));
        Assert.Equal((new Vector2(1, 2), new Vector2(-3, -4)), (leaf.OffsetMin, leaf.OffsetMax)); // "leaf" alone is no path from the panel
        Assert.Equal(new Vector2(0, 1), ((RectTransform)inner.Transform).Pivot);
        // The panel's origin lies at screen point (400, 300), so (410, 320) becomes (10, 20) in
        // its space.
        Assert.Equal(["10\t20"], t.Printed);
    }

    /// <summary>
    /// The last row makes two calls in one script, the three-coordinate SetLocalPosition and the
    /// path form of SetAnchorMin, and expects silence from both. The texts are compared exactly,
    /// including the space at their end.
    /// </summary>
    [Theory]
    [InlineData("LuaCallKivo.GetRectLocalPosition(nil)", "GetLocalPosition( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.GetSizeDelta(nil, true)", "GetSizeDelta( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.SetSizeDelta(nil, 1, 2)", "SetSizeDelta( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.SetLocalPosition(nil, 1, 2)", "SetLocalPosition( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.GetRectAnchoredPosition(nil)", "GetRectAnchoredPosition( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.SetLocalPosition(nil, 1, 2, 3) LuaCallKivo.SetAnchorMin(nil, '', 0, 0)", null)]
    public void Only_the_node_forms_of_the_rect_helpers_log_a_nil_node(string call, string? logged)
    {
        using var log = new LogCapture();

        t.Run(call);

        Assert.Equal(logged is null ? [] : [logged], log.Texts(Kivo.Engine.Diagnostics.LogKind.Error, "arguments GameObject is null"));
    }

    [Fact]
    public void Scripts_point_objects_along_a_direction_and_tween_their_rotation()
    {
        t.Add("arrow", Vector2.Zero);

        // The direction of length 2 reads back with length 1. The rotation is then set to zero, so
        // that the tween starts from a known angle and not from facing backwards.
        t.Run("""
            local arrow = Engine.Node.Find("arrow")
            LuaCallKivo.SetDirection(arrow, 0, 0, -2)
            print(LuaCallKivo.GetDirection(arrow))
            LuaCallKivo.SetLocalRotation(arrow, 0, 0, 0)
            LuaCallKivo.DOLocalRotate(arrow, Vector3(0, 90, 0), 0.5, 0)
            """);
        // The steps must together cover the tween's 0.5 seconds, or the angle read below would
        // still be short of 90.
        for (var i = 0; i < 40; i++)
            t.Scene.Step();

        Assert.Equal(["0\t0\t-1"], t.Printed);
        Assert.Equal(90f, Kivo.Engine.Scene.Node.Find("arrow")!.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// BitAnd is true when the two numbers share any bit: 2 and 6 do, 5 and 2 do not. Shift counts
    /// wrap at 32, so 33 shifts by 1 and -1 by 31, and values are unsigned, which is why 2147483648
    /// moved right by 31 gives 1. GetNumberToStr keeps the digits and drops the rest.
    /// </summary>
    [Theory]
    [InlineData("LuaCallKivo.BitAnd(6, 2), LuaCallKivo.BitAnd(2, 6), LuaCallKivo.BitAnd(5, 2), LuaCallKivo.BitAnd(0, 3), LuaCallKivo.BitAnd(7, 7)", "true\ttrue\tfalse\tfalse\ttrue")]
    [InlineData("LuaCallKivo.LeftPosVal(1, 33), LuaCallKivo.RightPosVal(2147483648, 31), LuaCallKivo.LeftPosVal(1, -1)", "2\t1\t2147483648")]
    [InlineData("LuaCallKivo.BitAndVal(12, 10), LuaCallKivo.BitOr(12, 3)", "8\t15")]
    [InlineData("LuaCallKivo.GetNumberToStr(' 12a3 '), LuaCallKivo.GetNumberToStr('abc') == '', LuaCallKivo.GetNumberToStr(nil) == ''", "123\ttrue\ttrue")]
    public void Small_helpers_answer_as_numbers_and_texts(string expression, string printed)
    {
        t.Run("print(" + expression + ")");
        Assert.Equal([printed], t.Printed);
    }

    /// <summary>
    /// Adds the node behind its earlier siblings, so the order of calls in a test is the child
    /// order its indexes rely on.
    /// </summary>
    static Transform Child(Node parent, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node.Transform;
    }
}
