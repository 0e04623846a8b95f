/*
 * Runs snippets of Lua against the Slider fixture and compares printed results or error text with
 * fixed strings. The first test repeats a snippet that works and then reads the state it left
 * behind. The second wraps a snippet that fails in pcall, demands the same error on all 300
 * passes, and then makes a good call in the same Lua state. Both build their script from Setup,
 * and a fresh state per case keeps the totals independent.
 */
using Kivo.Lua;

namespace Kivo.Tests.Lua;

/// <summary>
/// Members marked direct are called through the FFI from compiled Lua. Each case runs 300 times, so that the
/// interpreter makes the first calls and a compiled trace the later ones; both must give what the ordinary entry
/// gives, errors included.
/// </summary>
public sealed class DirectCallTests
{
    /// <summary>
    /// Kept on one line, because the error test appends its function to it and expects the error at
    /// test.lua:1. The listener is needed for the Ping case: without one, Slider.Ping would skip
    /// its call and raise nothing. The slider d is destroyed up front for the cases about destroyed
    /// objects.
    /// </summary>
    const string Setup = "local s, d = Slider.New('s'), Slider.New('d'); d:Destroy(); Slider.Listen(function() end);";

    /// <summary>
    /// Expected values are totals over the 300 passes. With scale 2 and back true, each pass adds
    /// (1, 0, 0) * -1 * 2, so x ends at -600.
    /// </summary>
    [Theory]
    [InlineData("s:Move(Vector3(1, 2, 3))", "tostring(s.Place), s.Moves", "(300.00, 600.00, 900.00)\t300")]
    [InlineData("s:Move({ x = 1, y = 0, z = 0 }, 2)", "tostring(s.Place), s.Moves", "(600.00, 0.00, 0.00)\t300")]
    [InlineData("s:Move(Vector3(1, 0, 0), 2, true)", "tostring(s.Place)", "(-600.00, 0.00, 0.00)")]
    [InlineData("s:Move(Vector3(1, 0, 0), nil, nil, 'extra')", "tostring(s.Place)", "(300.00, 0.00, 0.00)")]
    [InlineData("s.Place = Vector3(1, 2, 3); r = s.Place + Vector3(1, 1, 1)", "tostring(r), getmetatable(s.Place) == Vector3", "(2.00, 3.00, 4.00)\ttrue")]
    [InlineData("s.Shade = Color(0.25, 0.5, 0, 1); r = s.Shade", "tostring(r), getmetatable(r) == Color", "RGBA(0.25, 0.50, 0.00, 1.00)\ttrue")]
    [InlineData("s.Gear = Mode.Auto; r = s.Gear", "r", "5")]
    [InlineData("s.Mask = -1; r = s.Mask", "r", "4294967295")]
    [InlineData("r = Slider.Half(5)", "r", "2.5")]
    [InlineData("r = s:IsAt(Vector3(0, 0, 0))", "r, s:IsAt(Vector3(1, 0, 0))", "true\tfalse")]
    [InlineData("r = tostring(s.Turn)", "r", "(0.00, 0.00, 0.00, 1.00)")]
    [InlineData("coroutine.wrap(function() s:Move(Vector3(0, 1, 0)) end)()", "tostring(s.Place)", "(0.00, 300.00, 0.00)")]
    public void Direct_members_give_what_the_ordinary_entry_gives(string call, string shown, string printed)
    {
        using var lua = ScriptWorld.Create();
        // The function shown is global so that the separate Eval can reach it, and it closes over
        // the local s.
        lua.DoString(Setup + "\nfor i = 1, 300 do " + call + " end\nshown = function() return " + shown + " end", "test.lua");
        Assert.Equal(printed, lua.Eval("shown()"));
        // A function defined in Lua reports its chunk name here, whereas a C function would report
        // =[C].
        Assert.Equal("=Slider.Move", lua.Eval("debug.getinfo(Slider.New('t').Move, 'S').source"));
    }

    [Theory]
    [InlineData("s:Move('x')", "bad argument #1 (by) to 'Slider.Move' (Vector3 expected, got string)")]
    [InlineData("s:Move({ x = 1 })", "bad argument #1 (by) to 'Slider.Move' (Vector3 expected, got table without the number field 'y')")]
    [InlineData("s:Move(Color(1, 1, 1, 1))", "bad argument #1 (by) to 'Slider.Move' (Vector3 expected, got Color)")]
    [InlineData("s:Move(Vector3(1, 0, 0), 'fast')", "bad argument #2 (scale) to 'Slider.Move' (number expected, got string)")]
    [InlineData("s:Move(Vector3(1, 0, 0), 1, 3)", "bad argument #3 (back) to 'Slider.Move' (boolean expected, got number)")]
    [InlineData("s.Move(Vector3(1, 0, 0))", "'Slider.Move' needs a Slider to call it on, got Vector3 (call it with ':')")]
    [InlineData("s.Move(Gadget.New('g'), Vector3(1, 0, 0))", "'Slider.Move' needs a Slider to call it on, got Gadget (call it with ':')")]
    [InlineData("d:Move(Vector3(1, 0, 0))", "'Slider.Move' was used on a destroyed Slider")]
    [InlineData("local p = d.Place", "'Slider.Place' was used on a destroyed Slider")]
    [InlineData("s.Place = 4", "bad argument #1 (value) to 'Slider.Place' (Vector3 expected, got number)")]
    [InlineData("Slider.Half('5')", "bad argument #1 (value) to 'Slider.Half' (number expected, got string)")]
    [InlineData("s:Jam(4)", "Slider.Jam: jammed with 4")]
    [InlineData("s:Ping()", "Slider.Ping: a member that scripts call directly cannot call back into Lua")]
    public void A_wrong_direct_call_raises_the_ordinary_error_at_the_scripts_line(string call, string message)
    {
        using var lua = ScriptWorld.Create();
        // The variable first is global so that Eval can read it after the chunk ends. An error
        // that changes between passes fails inside the script, naming the pass.
        lua.DoString(
            Setup + " local f = function() " + call + " end\n" + """
            for i = 1, 300 do
              local ok, e = pcall(f)
              if ok then error("call " .. i .. " passed") end
              if i == 1 then first = e elseif e ~= first then error("call " .. i .. " gave " .. tostring(e)) end
            end
            """,
            "test.lua");
        Assert.Equal("test.lua:1: " + message, lua.Eval("first"));
        // The failed call left the state as it was: the next calls go on.
        Assert.Equal("1", lua.Eval("(function() local t = Slider.New('after'); t:Move(Vector3(1, 0, 0)); return t.Moves end)()"));
    }
}
