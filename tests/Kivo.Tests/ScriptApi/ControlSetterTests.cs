/*
 * Runs script calls against a live UI scene and reads the engine's controls afterwards. The
 * constructor builds one named node for each kind of control, the prelude binds those names to
 * script locals, and each row of the theory adds its call and compares one control written out as
 * text. The remaining tests add their own nodes. Where a gray material needs a shader that loads
 * over later frames, they step the scene until it has arrived before they check anything.
 */
using System.Globalization;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Engine.UI.Layout;
using Kivo.Runtime.ScriptApi;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.ScriptApi;

/// <summary>Scripts drive buttons, toggles, layout groups, dropdowns, canvas groups and fields, and gray whole
/// control subtrees, with the content's shaders loading as in the game.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ControlSetterTests : IDisposable
{
    /// <summary>
    /// The names must match the nodes made in the constructor. The blank last line ends the text
    /// with a line break, so the appended call starts on its own line.
    /// </summary>
    const string Prelude = """
        local find = Engine.Node.Find
        local btn, holder, group, grid, column, drop, fade, field = find("btn"), find("holder"), find("group"), find("grid"), find("column"), find("drop"), find("fade"), find("field")

        """;

    readonly ToolkitScene t = new(withContent: true);
    readonly Kivo.Engine.Text.Font font = TestFonts.Load();

    public ControlSetterTests()
    {
        t.Add("btn", Vector2.Zero).AddComponent<Button>();
        var holder = t.Add("holder", Vector2.Zero);
        // The button sits on the child only, so the rows can tell an empty path, which addresses
        // the holder itself, from the path 'inner'.
        t.Add("inner", Vector2.Zero, holder.Transform).AddComponent<Button>();
        var group = t.Add("group", Vector2.Zero).AddComponent<ToggleGroup>();
        for (var i = 0; i < 2; i++)
        {
            var toggle = t.Add("t" + i, Vector2.Zero, group.Transform).AddComponent<Toggle>();
            toggle.Group = group;
        }
        // Turning the first toggle on gives SetAllTogglesOff something to turn off, and the group
        // has to allow a state with none on.
        group.AllowSwitchOff = true;
        group.Toggles[0].IsOn = true;
        t.Add("grid", Vector2.Zero).AddComponent<GridLayoutGroup>();
        t.Add("column", Vector2.Zero).AddComponent<VerticalLayoutGroup>();
        var drop = t.Add("drop", Vector2.Zero).AddComponent<Dropdown>();
        drop.CaptionText = UIObjects.CreateNode("caption", drop.Transform).AddComponent<Label>();
        // A caption that is no option's text shows that adding and clearing options leaves the
        // caption alone.
        drop.CaptionText.Value = "caption";
        drop.Template = UIObjects.EnsureRect(UIObjects.CreateNode("list", drop.Transform));
        // The height differs from the 90 a row sets, and the width is read back too: 200 150 must
        // become 200 90.
        drop.Template.SizeDelta = new Vector2(200, 150);
        t.Add("fade", Vector2.Zero).AddComponent<CanvasGroup>();
        var field = t.Add("field", Vector2.Zero).AddComponent<InputField>();
        field.TextComponent = UIObjects.CreateNode("text", field.Transform).AddComponent<Label>();
    }

    public void Dispose()
    {
        t.Dispose();
        Kivo.Engine.Text.Font.DestroyImmediate(font);
    }

    /// <summary>
    /// Each row gives the script call, the probe that picks the control to read, and the expected
    /// text. An empty string as the second argument means the node itself. Rows with two calls show
    /// how they combine, such as graying and then cancelling.
    /// </summary>
    [Theory]
    [InlineData("LuaCallKivo.SetButtonGray(btn, '')", "button", "False")]
    [InlineData("LuaCallKivo.SetButtonGray(btn, '') LuaCallKivo.CancelButtonGray(btn, '')", "button", "True")]
    [InlineData("LuaCallKivo.SetButtonGray(holder, '')", "inner", "True")]       // the button sits on a child
    [InlineData("LuaCallKivo.SetButtonGray(holder, 'inner')", "inner", "False")]
    [InlineData("LuaCallKivo.SetAllTogglesOff(group, '')", "toggles", "False False")]
    [InlineData("LuaCallKivo.SetGridLayoutGroupEnable(grid, '', false)", "grid", "False 0 0 0 0 / 100 100 / 0 0")]
    [InlineData("LuaCallKivo.SetGridLayoutGroupPadding(grid, '', 1, 2, 3, 4)", "grid", "True 1 2 3 4 / 100 100 / 0 0")]
    [InlineData("LuaCallKivo.SetGridLayoutGroupCellSize(grid, '', 30, 40) LuaCallKivo.SetGridLayoutGroupSpacing(grid, '', 5, 6)", "grid", "True 0 0 0 0 / 30 40 / 5 6")]
    [InlineData("LuaCallKivo.SetVerticalLayoutGroupPadding(column, '', 7, 8, 9, 10)", "column", "7 8 9 10")]
    [InlineData("LuaCallKivo.SetDropdownValue(drop, '', 'x') LuaCallKivo.SetDropdownValue(drop, '', 'y')", "dropdown", "x,y caption")]
    [InlineData("LuaCallKivo.SetDropdownValue(drop, '', 'x') LuaCallKivo.ClearDropdownValue(drop, '')", "dropdown", " caption")]
    [InlineData("LuaCallKivo.SetDropdownSize(drop, '', 90)", "template", "200 90")]
    [InlineData("LuaCallKivo.SetCanvasGroupAlpha(fade, '', 0.25)", "alpha", "0.25")]
    [InlineData("LuaCallKivo.SetInputFieldText(field, '', '名字') print(LuaCallKivo.GetInputFieldText(field, ''), LuaCallKivo.GetInputFieldText(btn, '') == '')", "printed", "名字\ttrue")]
    public void Control_setters_change_the_addressed_control(string call, string probe, string expected)
    {
        t.Run(Prelude + call);

        // Every probe turns its control into one string, so a single comparison serves all rows. A
        // probe not named here, as "alpha" is, falls to the last arm and reads the canvas group.
        // Script print puts a tab between its arguments, hence the tab in the "printed" row.
        Assert.Equal(expected, probe switch
        {
            "printed" => string.Join("|", t.Printed),
            "button" => Node("btn").GetComponent<Button>()!.Interactable.ToString(),
            "inner" => Node("inner").GetComponent<Button>()!.Interactable.ToString(),
            "toggles" => string.Join(" ", Node("group").GetComponent<ToggleGroup>()!.Toggles.Select(x => x.IsOn)),
            "grid" => Grid(Node("grid").GetComponent<GridLayoutGroup>()!),
            "column" => Pad(Node("column").GetComponent<VerticalLayoutGroup>()!.Padding),
            "dropdown" => string.Join(",", Node("drop").GetComponent<Dropdown>()!.Options.Select(o => o.Text)) + " " + Node("drop").GetComponent<Dropdown>()!.CaptionText!.Value,
            "template" => Pair(Node("drop").GetComponent<Dropdown>()!.Template!.SizeDelta),
            _ => Node("fade").GetComponent<CanvasGroup>()!.Alpha.ToString(CultureInfo.InvariantCulture),
        });
    }

    [Fact]
    public void A_node_without_a_button_is_grayed_by_the_node_form_and_stays_gray_after_cancelling()
    {
        var image = t.Add("bare", new Vector2(200, 0)).GetComponent<Image>()!;
        // Without a path argument the call takes the node form, which works on the image because
        // there is no button to disable.
        t.Run("""
            local bare = Engine.Node.Find("bare")
            LuaCallKivo.SetButtonGray(bare)
            LuaCallKivo.CancelButtonGray(bare)
            """);
        // The material may arrive only frames after the script has run, and it arrives although
        // the cancel was already called.
        t.StepUntil(() => image.HasOwnMaterial, "the gray shader");

        Assert.Equal("UI/ImageGray", image.Material.Shader.Name);
    }

    [Fact]
    public void Synthetic_pointer_events_reach_the_handlers_of_the_node_alone()
    {
        var parent = t.Add("parent", Vector2.Zero);
        var above = parent.AddComponent<EventRecorder>();
        var target = t.Add("target", Vector2.Zero, parent.Transform).AddComponent<EventRecorder>();
        var data = new PointerEventData(EventSystem.Current);

        // Five calls leave three entries: null data and a null node are passed over without an
        // exception. The recorder on the parent stays empty, so the events do not bubble up as
        // real pointer input can.
        LuaCallKivo.ExecutePointerDownEvent(target.Node, data);
        LuaCallKivo.ExecutePointerUpEvent(target.Node, data);
        LuaCallKivo.ExecuteDragEvent(target.Node, data);
        LuaCallKivo.ExecutePointerDownEvent(target.Node, null);
        LuaCallKivo.ExecuteDragEvent(null, data);

        Assert.Equal(["target.down", "target.up", "target.drag"], target.Journal);
        Assert.Empty(above.Journal);
    }

    [Fact]
    public void A_grayed_subtree_shares_one_gray_material_leaves_excluded_names_and_restores_defaults()
    {
        var panel = t.Add("panel", Vector2.Zero);
        var leaf = t.Add("leaf", Vector2.Zero, panel.Transform).GetComponent<Image>()!;
        var keep = t.Add("keep", Vector2.Zero, panel.Transform).GetComponent<Image>()!;
        var hidden = t.Add("hidden", Vector2.Zero, panel.Transform);
        // An inactive child shows that graying also reaches nodes that are switched off.
        hidden.SetActive(false);
        var label = UIObjects.CreateNode("label", panel.Transform).AddComponent<Label>();
        label.Font = font;
        var other = t.Add("other", Vector2.Zero);
        // The variable gray is a script global, as own is below, so the later runs can still reach
        // it. The name is added twice, and a single clearing further down must still free it.
        t.Run("""
            gray = UICtrlGray.Get(Engine.Node.Find("panel"))
            gray:AddExceptName("keep")
            gray:AddExceptName("keep")
            """);
        // The shared material depends on this shader, so graying waits until it is loaded.
        t.StepUntil(() => ToolkitContent.Loaded("ui/ui_default_mask.shader"), "the shared gray shader");

        // Get works with the material shared by gray subtrees, while GetNewMat gives this node a
        // material of its own.
        t.Run("""
            gray.m_isGray = true
            own = UICtrlGray.GetNewMat(Engine.Node.Find("other"))
            own.m_isGray = true
            """);
        // Text uses a different gray shader from the images, so its arrival has to be awaited
        // separately.
        t.StepUntil(() => label.HasOwnMaterial, "the label's gray shader");
        var shared = leaf.Material;
        Assert.Equal("UI/DefaultMask", shared.Shader.Name);
        Assert.Contains("UI_GRAY_ON", shared.EnabledKeywords);
        Assert.Same(shared, panel.GetComponent<Image>()!.Material);
        Assert.Same(shared, hidden.GetComponent<Image>()!.Material);
        Assert.False(keep.HasOwnMaterial);
        Assert.Equal("UI/ImageGray", label.Material.Shader.Name);
        var own = other.GetComponent<Image>()!.Material;
        Assert.NotSame(shared, own);
        Assert.Contains("UI_GRAY_ON", own.EnabledKeywords);

        // The raycast switch ignores exclusions; restoring gives every governed graphic its default back.
        t.Run("gray.m_isRaycastTarget = false gray.m_isGray = false");
        // The negated "or" demands that all three are off, the excluded image included.
        Assert.False(keep.RaycastTarget || leaf.RaycastTarget || label.RaycastTarget);
        Assert.False(leaf.HasOwnMaterial || label.HasOwnMaterial);

        // Clearing the names lets the next gray reach the once excluded image.
        t.Run("gray.m_isClearExceptNames = true gray.m_isGray = true");
        // The same material instance comes back after a restore, so graying again does not build a
        // new one.
        Assert.Same(shared, keep.Material);
        t.Run("own.m_isGray = false");
        // The image was put back to its default first. Destroying the component must then also
        // destroy the material made for it, which the local variable still refers to.
        EngineObject.DestroyImmediate(other.GetComponent<UICtrlGray>()!);
        Assert.True(own.IsDestroyed);
    }

    /// <summary>
    /// The method shares its name with the type, so the body needs the full type name. Find also
    /// has to return a node here, or the caller fails on null.
    /// </summary>
    static Node Node(string name) => Kivo.Engine.Scene.Node.Find(name)!;

    /// <summary>
    /// Written as enabled, padding, cell size and spacing, for example "True 1 2 3 4 / 100 100 / 0
    /// 0".
    /// </summary>
    static string Grid(GridLayoutGroup grid) => $"{grid.Enabled} {Pad(grid.Padding)} / {Pair(grid.CellSize)} / {Pair(grid.Spacing)}";

    /// <summary>
    /// The order left, right, top, bottom is the order of the script call's arguments.
    /// </summary>
    static string Pad(Padding p) => $"{p.Left} {p.Right} {p.Top} {p.Bottom}";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string Pair(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X} {v.Y}");
}
