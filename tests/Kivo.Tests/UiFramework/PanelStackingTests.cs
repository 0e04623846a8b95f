/*
 * Checks how UIManager stacks panels on a layer, restacks them when one closes, and serves panels
 * to scripts. UiRootGame packs the panels once for the class, while the constructor and Dispose
 * start and stop its managers and world around each test. A test opens panels through the game,
 * reads sorting orders with Orders and Canvas, and reads a layer's running top from Layer. The
 * layer records belong to the static UIManager, so the class joins the RuntimeStatics collection,
 * whose tests do not run in parallel.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Resources;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.UiFramework;

[Collection(nameof(RuntimeStatics))]
public sealed class PanelStackingTests : IClassFixture<UiRootGame>, IDisposable
{
    readonly UiRootGame game;

    public PanelStackingTests(UiRootGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    [Fact]
    public void Panels_stack_on_their_layer_and_the_rest_shift_down_when_one_closes()
    {
        var p = game.Open("p.ui");
        // Canvases are taken by rising template order, each adding its own to the layer's top: P1
        // 0 + 1 = 1, P 1 + 2 = 3, P3 3 + 3 = 6.
        Assert.Equal([1, 3, 6], Orders(p, "P1", "P", "P3"));
        var q = game.Open("q.ui");
        // Q lands on 6 + 5 = 11. Nested does not override sorting, so it is not stacked and keeps
        // 0.
        Assert.Equal([11, 0], Orders(q, "Q", "Nested"));
        Assert.Equal(11, Layer("Normal").MaxLayer);

        q.Destroy();
        // Closing q takes the 5 it had added off the canvases of p and off the layer's top, 11 - 5
        // = 6.
        Assert.Equal([-4, -2, 1], Orders(p, "P1", "P", "P3"));
        Assert.Equal(6, Layer("Normal").MaxLayer);

        var r = game.Open("r.ui");
        Assert.Equal([11], Orders(r, "R"));
        p.Destroy();
        // All of p had added 1 + 2 + 3 = 6, so r drops from 11 to 5.
        Assert.Equal([5], Orders(r, "R"));
        Assert.Equal(5, Layer("Normal").MaxLayer);

        // Another layer keeps a stack of its own, and its panels sort in that layer's sorting layer.
        var popup = game.Open("r.ui", "Popup");
        Assert.Equal([5], Orders(popup, "R"));
        Assert.Equal("Popup", Canvas(popup, "R").SortingLayerName);
        Assert.Equal(5, Layer("Normal").MaxLayer);
        r.Destroy();
        popup.Destroy();
    }

    [Fact]
    public void A_negative_template_order_stacks_at_the_floor_and_shifts_nothing_when_closed()
    {
        var low = game.Open("low.ui");
        // Low asks for -3 but is held at 0. It adds nothing to the top, so r gets 0 + 5, and
        // closing Low has nothing to take off.
        Assert.Equal([0], Orders(low, "Low"));
        var r = game.Open("r.ui");
        Assert.Equal([5], Orders(r, "R"));

        low.Destroy();
        Assert.Equal([5], Orders(r, "R"));
        Assert.Equal(5, Layer("Normal").MaxLayer);
        r.Destroy();
    }

    [Fact]
    public void An_unknown_layer_throws_after_the_load_was_asked_for_and_its_callback_still_runs()
    {
        IResourceInstance? heard = null;

        var error = Assert.Throws<InvalidOperationException>(() => UIManager.LoadUI("r.ui", "Nowhere", h => heard = h));

        Assert.Equal("UILayer Error: uiprefab/r.ui , layer = Nowhere", error.Message);
        // The exception leaves no handle to wait on, so the callback is the only way to the panel,
        // and the test must destroy it itself.
        game.StepUntil(() => heard is not null);
        var handle = (IPrefab)heard!;
        Assert.Equal(5, Canvas(handle, "R").SortingOrder);
        handle.Destroy();
    }

    [Fact]
    public void A_script_opens_a_panel_and_finds_its_controls_by_name()
    {
        var printed = new List<string>();
        using var lua = new Kivo.Lua.LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoString("""
            panel = UIManager.LoadUI("controls.ui", "Top", function(handle)
              local table = UIComponent.Get(handle.gameObject)
              print(table:IsHasObj("ok"), table:IsHasObj("missing"), table:GetGameObject("slot").Name)
              print(table:GetComponent("ok", "Button") ~= nil, table:GetComponent("ok", "Toggle"))
              table:SetActive("slot", false)
            end)
            """, "open.lua");
        // Both prints and the SetActive after them run within one callback, so the slot is already
        // hidden when the count reaches 2.
        game.StepUntil(() => printed.Count == 2);

        Assert.Equal(["true\tfalse\tslot", "true\tnil"], printed);
        var panel = UIManager.GetGobjInUIRoot("Top/Controls")!;
        Assert.False(panel.Transform.Find("slot")!.Node.ActiveSelf);
        Assert.Equal(4, panel.GetComponent<Canvas>()!.SortingOrder);
        lua.DoString("panel:Destroy()", "close.lua");
        Assert.True(UIManager.GetGobjInUIRoot("Top/Controls") is null);
    }

    static UIManager.CanvasCacheInfo Layer(string name) => UIManager.LayerRecord(name)!;

    /// <summary>
    /// The panel's root is compared first because FindDeep looks only below the transform it is
    /// given. An unknown name ends in a null reference.
    /// </summary>
    static Canvas Canvas(IPrefab panel, string name)
    {
        var root = panel.gameObject!;
        var node = root.Name == name ? root : FindDeep(root.Transform, name)!.Node;
        return node.GetComponent<Canvas>()!;
    }

    /// <summary>
    /// Results follow the order of the names asked for, not that of the hierarchy.
    /// </summary>
    static int[] Orders(IPrefab panel, params string[] names)
    {
        var orders = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
            orders[i] = Canvas(panel, names[i]).SortingOrder;
        return orders;
    }

    /// <summary>
    /// Depth first: a child is compared before its own descendants, and its whole branch is
    /// searched before the next sibling.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Name == name)
                return child;
            if (FindDeep(child, name) is { } found)
                return found;
        }
        return null;
    }
}
