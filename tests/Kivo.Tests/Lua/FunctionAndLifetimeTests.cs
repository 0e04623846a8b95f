/*
 * Checks what happens to functions and objects that cross between Lua and .NET and outlive a
 * single call. The tests cover the identity of delegates made from Lua functions, handles fetched
 * by dotted path, use after disposal, and release by the garbage collector. Most run a chunk in a
 * new ScriptWorld and then inspect captured output, captured errors or the state itself.
 */
using Kivo.Lua;
using Kivo.Tests.Lua.Fixtures;

namespace Kivo.Tests.Lua;

public sealed class FunctionAndLifetimeTests
{
    [Fact]
    public void The_same_lua_function_gives_the_same_delegate_so_a_callback_can_be_removed()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        lua.DoString("""
            box = Gadget.New('listener')
            local function hear(text) print('heard ' .. text) end
            box:AddListener(hear)
            box:AddListener(hear)
            box:Notify('one')
            box:RemoveListener(hear)
            box:Notify('two')
            print(box.ListenerCount)
            """);
        // "heard one" appears once because Gadget refuses an equal delegate, so the second
        // AddListener had no effect. The count of 0 shows that RemoveListener matched it too.
        Assert.Equal(["heard one", "0"], output);
    }

    [Fact]
    public void Delegate_fields_take_lua_functions_and_give_them_back()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        lua.DoString("""
            local g = Gadget.New('signal')
            local function changed(v) print('changed', v) end
            g.Changed = changed
            g:Raise(7)
            print(g.Changed == changed)
            """);
        // The comparison g.Changed == changed holds only if reading the field yields the original
        // Lua function and not a new wrapper around the delegate.
        Assert.Equal(["changed\t7", "true"], output);
    }

    [Fact]
    public void Held_functions_are_called_with_arguments_and_their_errors_reach_the_caller()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        lua.DoString("Network = { OnMessage = function(name, v) print(name, v.x, v.y) end, Bad = function() error('no') end }");
        lua.GetFunction("Network.OnMessage")!.Call("move", new System.Numerics.Vector2(1, 2));
        Assert.Equal(["move\t1\t2"], output);
        // Repeated lookups share one handle. A missing last name and a missing table along the
        // path both give null, not an exception.
        Assert.Same(lua.GetFunction("Network.OnMessage"), lua.GetFunction("Network.OnMessage"));
        Assert.Null(lua.GetFunction("Network.Missing"));
        Assert.Null(lua.GetFunction("Nowhere.Deep.Name"));
        var error = Assert.Throws<LuaScriptException>(() => lua.GetFunction("Network.Bad")!.Call());
        // DoString was given no chunk name here, so the name in the message is normalised before
        // comparing.
        Assert.Equal("test:1: no", error.Message.Replace("chunk", "test", StringComparison.Ordinal));
    }

    [Fact]
    public void After_disposal_every_handle_and_delegate_does_nothing()
    {
        var lua = ScriptWorld.Create();
        lua.DoString("box = Gadget.New('after'); box:AddListener(function() error('must not run') end); function f() error('must not run') end");
        // The handle and the gadget are both fetched before disposal, since the calls after it
        // need live .NET references to the dead state's functions.
        var function = lua.GetFunction("f")!;
        var box = Gadget.Find("after")!;
        lua.Dispose();
        function.Call();
        function.Call(1, "two");
        box.Notify("ignored");
        Assert.False(function.IsAlive);
        lua.Dispose();
    }

    [Fact]
    public void Objects_handed_to_lua_and_dropped_are_let_go_by_both_sides()
    {
        using var lua = ScriptWorld.Create();
        // All the gadgets share one name, so the static registry in Gadget retains only the last
        // and does not distort the count.
        lua.DoString("for i = 1, 100000 do local g = Gadget.New('drop') end");
        lua.Collect();
        lua.Collect();
        // The limit is a small number rather than zero, because a few objects may still be held
        // legitimately.
        Assert.True(lua.HeldObjectCount < 10, "objects still held: " + lua.HeldObjectCount);
    }

    [Fact]
    public void A_raising_script_finalizer_is_reported_and_does_not_stop_the_process()
    {
        var errors = new List<string>();
        using var lua = ScriptWorld.Create(errors: errors);
        // newproxy(true) gives each userdata its own metatable, on which __gc can be set. The
        // second loop allocates strings so that the collector has work while bound calls are
        // running.
        lua.DoString("""
            for i = 1, 1000 do
              local p = newproxy(true)
              getmetatable(p).__gc = function() error('finalizer ' .. i) end
            end
            for i = 1, 20000 do local s = Calculator.Join('x' .. i) end
            """);
        lua.Collect();
        Assert.NotEmpty(errors);
        Assert.Contains("error in __gc", errors[0], StringComparison.Ordinal);
        // The state still answers bound calls after the finalizers have raised.
        Assert.Equal("5", lua.Eval("Calculator.Add(2, 3)"));
    }
}
