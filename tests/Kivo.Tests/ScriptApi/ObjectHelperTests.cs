using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.ScriptApi;

[Collection(nameof(RuntimeStatics))]
public sealed class ObjectHelperTests : IDisposable
{
    readonly ToolkitScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Children_are_found_in_pre_order_and_destroyed_last_first_within_the_range()
    {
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

        Assert.Equal(["0\t0\t0\t0", "1\t1\t1", "0\t0\t1", "true\t-1\t\t", "nil\tnil"], t.Printed);
    }

    [Fact]
    public void Scripts_parent_place_and_measure_objects()
    {
        var parent = t.Add("parent", Vector2.Zero);
        t.Add("first", Vector2.Zero, parent.Transform);
        var loose = t.Add("loose", new Vector2(50, 50));
        loose.Transform.LocalScale = new Vector3(2, 2, 2);
        var stretched = UIObjects.CreateNode("stretched", parent.Transform);
        var rect = UIObjects.EnsureRect(stretched);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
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

        Assert.Equal(["0\t0\t0\t0", "1\t1\t1", "3\t4\t0", "false", "80\t-20", "parent\ttrue\t4", "true\tnil"], t.Printed);
    }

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

    static Transform Child(Node parent, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node.Transform;
    }
}
