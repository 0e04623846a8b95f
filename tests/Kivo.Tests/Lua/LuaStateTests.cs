/*
 * Tests LuaState directly, without the fixtures' bindings: one test captures print through Output,
 * the other inspects the exception thrown for a failing chunk.
 */
using Kivo.Lua;

namespace Kivo.Tests.Lua;

public sealed class LuaStateTests
{
    [Fact]
    public void Print_writes_its_arguments_as_one_tab_separated_line()
    {
        using var lua = new LuaState();
        var lines = new List<string>();
        lua.Output = lines.Add;
        lua.DoString("print('a', 1, nil, true)");
        Assert.Equal(["a\t1\tnil\ttrue"], lines);
    }

    [Fact]
    public void A_script_error_names_the_chunk_and_line_and_carries_the_traceback()
    {
        using var lua = new LuaState();
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("local x = 1\nlocal function f() error('boom') end\nf()", "Main.lua"));
        Assert.Equal("Main.lua:2: boom", error.Message);
        Assert.StartsWith("stack traceback:", error.LuaTraceback, StringComparison.Ordinal);
        Assert.Contains("Main.lua:3", error.LuaTraceback, StringComparison.Ordinal);
    }
}
