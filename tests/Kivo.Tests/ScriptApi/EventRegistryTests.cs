/*
 * Registers script functions as UI listeners, taps or sets values, and compares what the functions
 * printed, in order. A listener is filed under a key, which is a node or one of its components,
 * and under a tag within that key. Most checks are about what adding and removing do to these two
 * levels. The other tests watch ListenerKeyCount to see that bad input adds no key and that
 * destroyed nodes or an ended script state leave none behind.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.ScriptApi;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.ScriptApi;

/// <summary>
/// The listener registry is static, so the class joins the collection whose tests do not run in
/// parallel with each other.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class EventRegistryTests : IDisposable
{
    readonly ToolkitScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Clicks_on_a_button_and_on_its_node_reach_their_own_tags_and_the_first_function_of_a_tag_stays()
    {
        var node = t.Add("ok", Vector2.Zero);
        node.AddComponent<Button>();
        // The button and its node are separate keys, so both can use the tag "a", while the second
        // function for the button's "a" is dropped. Counting with select shows that a button's
        // functions get no arguments, whereas a node's click gets the node.
        t.Run("""
            local node = Engine.Node.Find("ok")
            local button = LuaCallKivo.GetComponent(node, "", "Button")
            LuaCallKivo.OnPointerClick(button, "a", function(...) print("button", select("#", ...)) end)
            LuaCallKivo.OnPointerClick(button, "a", function() print("second") end)
            LuaCallKivo.OnPointerClick(node, "a", function(go) print("node", go.Name) end)
            LuaCallKivo.OnPointerDown(button, "down", function(...) print("down", select("#", ...)) end)
            LuaCallKivo.OnPointerUp(node, "up", function() print("up") end)
            """);

        t.Tap();

        Assert.Equal(["down\t0", "up", "button\t0", "node\tok"], t.Printed);
        t.Printed.Clear();
        // Removes one tag from the button's key and every up listener from the node's key. The
        // node's own click "a" and the button's down stay.
        t.Run("""
            local node = Engine.Node.Find("ok")
            LuaCallKivo.DisPointerClick(LuaCallKivo.GetComponent(node, "", "Button"), "a")
            LuaCallKivo.DisAllPointerUp(node)
            """);
        t.Tap();
        Assert.Equal(["down\t0", "node\tok"], t.Printed);
    }

    [Fact]
    public void A_tag_names_one_listener_of_any_kind_on_a_key_and_removing_all_of_one_kind_forgets_the_others()
    {
        t.Add("pad", Vector2.Zero);
        // Both kinds use the tag "t" on one key. The click takes it first, so the down listener is
        // refused and the tap prints only "click".
        t.Run("""
            local pad = Engine.Node.Find("pad")
            LuaCallKivo.OnPointerClick(pad, "t", function() print("click") end)
            LuaCallKivo.OnPointerDown(pad, "t", function() print("down") end)
            """);
        t.Tap();
        Assert.Equal(["click"], t.Printed);

        // The down removal drops the tag; the click listener stays on and can no longer be reached by tag.
        t.Run("""
            local pad = Engine.Node.Find("pad")
            LuaCallKivo.DisPointerDown(pad, "t")
            LuaCallKivo.DisPointerClick(pad, "t")
            LuaCallKivo.OnPointerUp(pad, "u", function() print("up") end)
            LuaCallKivo.DisAllPointerDown(pad)
            LuaCallKivo.DisPointerUp(pad, "u")
            """);
        t.Tap();
        // The first "click" is from the earlier tap. "up" still fires because removing all down
        // listeners also forgot the tag "u", so the removal by that tag found nothing.
        Assert.Equal(["click", "up", "click"], t.Printed);
    }

    [Fact]
    public void Value_controls_call_with_their_own_arguments_and_a_node_registers_on_its_first_control()
    {
        // The slider is added before the toggle, yet the node's registration lands on the toggle.
        // The choice follows the kind of control and not the order of adding.
        var both = t.Add("both", new Vector2(-200, 0));
        both.AddComponent<Slider>();
        both.AddComponent<Toggle>();
        var list = t.Add("list", new Vector2(200, 0));
        list.AddComponent<Dropdown>().AddOptions(["a", "b", "c"]);
        // Setting the toggle to true twice prints once, since only a change calls the function.
        // After the removals, setting it to false prints nothing. Argument order differs by
        // control: the toggle passes its value before the node, the slider and dropdown pass the
        // node first.
        t.Run("""
            local both = Engine.Node.Find("both")
            LuaCallKivo.OnValueChange(both, "v", function(isOn, go) print("toggle", isOn, go.Name) end)
            LuaCallKivo.OnValueChange(LuaCallKivo.GetComponent(both, "", "Slider"), "v", function(go, value) print("slider", go.Name, value) end)
            LuaCallKivo.OnValueChange(Engine.Node.Find("list"), "v", function(go, index) print("dropdown", go.Name, index) end)
            LuaCallKivo.SetToggleValue(both, "", true)
            LuaCallKivo.SetToggleValue(both, "", true)
            LuaCallKivo.SetSliderValue(both, "", 0.25)
            LuaCallKivo.SetDropdownDefaultValue(Engine.Node.Find("list"), "", "pick", 2)
            LuaCallKivo.DisAllValueChange(both)
            LuaCallKivo.DisValueChange(both, "v")
            LuaCallKivo.SetToggleValue(both, "", false)
            """);

        Assert.Equal(["toggle\ttrue\tboth", "slider\tboth\t0.25", "dropdown\tlist\t2"], t.Printed);
    }

    [Fact]
    public void Missing_targets_and_functions_register_nothing_and_only_a_click_without_function_is_logged()
    {
        using var log = new LogCapture();
        t.Add("pad", Vector2.Zero);
        // The count is static and may already hold keys, so the test compares with this starting
        // value and not with zero.
        var before = LuaCallKivo.ListenerKeyCount;
        // Covers a missing function, a missing target, an empty tag and a node without a value
        // control. Removing from nil must pass quietly too.
        t.Run("""
            local pad = Engine.Node.Find("pad")
            LuaCallKivo.OnPointerClick(pad, "tag", nil)
            LuaCallKivo.OnPointerDown(pad, "tag", nil)
            LuaCallKivo.OnPointerClick(nil, "x", function() end)
            LuaCallKivo.OnPointerClick(pad, "", function() end)
            LuaCallKivo.OnValueChange(pad, "tag", function() end)
            LuaCallKivo.DisPointerClick(nil, "x")
            LuaCallKivo.DisAllValueChange(nil)
            """);

        Assert.Equal(before, LuaCallKivo.ListenerKeyCount);
        // The message is the same for a missing function and a missing target; only the tag tells
        // them apart. The click with an empty tag is ignored without this error.
        Assert.Equal(["OnPointerClick  param obj is null or luafunction is null,funcTag = tag", "OnPointerClick  param obj is null or luafunction is null,funcTag = x"],
            log.Texts(LogKind.Error, "OnPointerClick"));
    }

    [Fact]
    public void Destroying_a_panel_or_ending_the_script_state_lets_go_of_its_listeners()
    {
        var before = LuaCallKivo.ListenerKeyCount;
        var panel = UIObjects.CreateNode("panel", t.Canvas.Transform);
        t.Add("a", Vector2.Zero, panel.Transform).AddComponent<Button>();
        var hidden = t.Add("b", new Vector2(200, 0), panel.Transform);
        // The inactive child shows that its listener is found and released although the node is
        // switched off.
        hidden.SetActive(false);
        t.Run("""
            local panel = Engine.Node.Find("panel")
            local a = LuaCallKivo.FindChild(panel, "a")
            LuaCallKivo.OnPointerClick(LuaCallKivo.GetComponent(a, "", "Button"), "c", function() end)
            LuaCallKivo.OnPointerDown(a, "d", function() end)
            LuaCallKivo.OnPointerUp(LuaCallKivo.FindChild(panel, "b"), "u", function() end)
            """);
        // Three keys for two nodes: the button component of "a", the node "a" itself and the node
        // "b".
        Assert.Equal(before + 3, LuaCallKivo.ListenerKeyCount);

        // Destroying the panel alone must release the keys of all its children.
        EngineObject.DestroyImmediate(panel);
        Assert.Equal(before, LuaCallKivo.ListenerKeyCount);

        var kept = t.Add("kept", Vector2.Zero);
        t.Run("""LuaCallKivo.OnPointerClick(Engine.Node.Find("kept"), "c", function() print("called") end)""");
        // Ending the script state clears every key, whoever registered it, so the count is
        // compared with zero this time.
        LuaCallKivo.ReleaseScriptListeners();
        Assert.Equal(0, LuaCallKivo.ListenerKeyCount);
        t.Tap();
        Assert.Empty(t.Printed);
        // The node outlives the release, so its listener component must have let go of the
        // function as well as the registry.
        Assert.Null(kept.GetComponent<Kivo.Runtime.UI.OvraEventListener>()!.onClick);
    }
}
