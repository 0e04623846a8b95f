/*
 * Runs short Lua scripts against bound C# fixture classes and checks how calls, values, objects
 * and errors cross between the two languages. Each test creates its own script world; DoString
 * runs a chunk under an optional name that error messages then carry, and Eval returns the printed
 * results of an expression, joined by tabs. The fixtures are ordinary C# classes, so a test can
 * also read or change them directly and see whether both sides agree. Static fixture state is not
 * tied to a script world and has to be put back by the test that changes it.
 */
using Kivo.Lua;
using Kivo.Tests.Lua.Fixtures;

namespace Kivo.Tests.Lua;

public sealed class BindingTests
{
    /// <summary>
    /// Covers overloads, optional and out parameters, tables, enums, delegates and nil. An out
    /// value follows the return value as a further result, so TryHalve(7) prints false and 3. A nil
    /// keeps an optional argument's default: Join('a', nil, 2) still joins with "-". Enum members
    /// are plain numbers in Lua, and the length of 'héllo' is 5, its characters rather than its 6
    /// UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("Calculator.Add(2, 3)", "5")]
    [InlineData("Calculator.Join('a')", "a-a")]
    [InlineData("Calculator.Join('a', '+', 2)", "a+a+a")]
    [InlineData("Calculator.Join('a', nil, 2)", "a-a-a")]
    [InlineData("Calculator.Kind(4)", "number 4")]
    [InlineData("Calculator.Kind('x')", "string x")]
    [InlineData("Calculator.Kind(Gadget.New('g1'))", "gadget g1")]
    [InlineData("Calculator.Kind(1, 2)", "pair 3")]
    [InlineData("Calculator.TryHalve(6)", "true\t3")]
    [InlineData("Calculator.TryHalve(7)", "false\t3")]
    [InlineData("Calculator.Twice(21)", "42\tdoubled")]
    [InlineData("Calculator.Sum({1, 2, 3})", "6")]
    [InlineData("#Calculator.Words('a b c'), Calculator.Words('a b c')[3]", "3\tc")]
    [InlineData("Calculator.Concat({'x', 'y'})", "x+y")]
    [InlineData("Calculator.Counted('a b a').a, Calculator.Counted('a b a').b", "2\t1")]
    [InlineData("Calculator.Entries({ a = 1, [2] = 3, [7] = 4 })", "2=3,7=4,a=1")]
    [InlineData("Calculator.Next(Mode.Off), Calculator.Next(1), Mode.Auto", "1\t5\t5")]
    [InlineData("Calculator.Reverse('abc')", "cba")]
    [InlineData("Calculator.First('q')", "Q")]
    [InlineData("Calculator.Length(nil), Calculator.Length('héllo')", "-1\t5")]
    [InlineData("rawequal(Calculator.Echo(Gadget.New('echoed')), Gadget.Find('echoed')), Calculator.Echo(nil)", "true\tnil")]
    [InlineData("Calculator.Maybe(nil), Calculator.Maybe(4)", "nil\t40")]
    [InlineData("Calculator.Apply(function(x) return x * x end, 9)", "81")]
    [InlineData("Calculator.Version, Calculator.Label", "3\tcalc")]
    public void Static_members_cross_with_their_arguments_and_results(string expression, string printed)
    {
        using var lua = ScriptWorld.Create();
        Assert.Equal(printed, lua.Eval(expression));
    }

    /// <summary>
    /// Vectors, colours and quaternions go in and come out by value. The == case compares a result
    /// from C# with a vector built in Lua, so equality has to go by components and not by identity.
    /// </summary>
    [Theory]
    [InlineData("tostring(Calculator.Scale(Vector3(1, 2, 3), 2))", "(2.00, 4.00, 6.00)")]
    [InlineData("Calculator.Scale(Vector3(1, 0, 0), 3) == Vector3(3, 0, 0)", "true")]
    [InlineData("tostring(Calculator.Flip(Vector2(1, 2)))", "(2.00, 1.00)")]
    [InlineData("tostring(Calculator.Identity())", "(0.00, 0.00, 0.00, 1.00)")]
    [InlineData("tostring(Calculator.Brighter(Color(0.25, 0.5, 0, 0.5)))", "RGBA(0.50, 1.00, 0.00, 0.50)")]
    public void Value_types_cross_as_the_runtime_files_values(string expression, string printed)
    {
        using var lua = ScriptWorld.Create();
        Assert.Equal(printed, lua.Eval(expression));
    }

    [Fact]
    public void Static_fields_and_properties_read_and_write_through_the_class_table()
    {
        using var lua = ScriptWorld.Create();
        lua.DoString("Calculator.Counter = 41; Calculator.Counter = Calculator.Counter + 1; Calculator.Label = 'sum'");
        // The script read back its own 41 before adding 1, so 42 on the C# side proves both
        // directions reach the same static field.
        Assert.Equal(42, Calculator.Counter);
        Assert.Equal("sum", Calculator.Label);
        // Version can be read but not set. The write must raise an error naming the member and its
        // class instead of quietly adding a key to the class table.
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("Calculator.Version = 4", "set.lua"));
        Assert.Contains("cannot set 'Version' on Calculator", error.Message, StringComparison.Ordinal);
        // Label is static and outlives the script world, and another test here expects to read
        // "calc" from it.
        Calculator.Label = "calc";
    }

    [Fact]
    public void Objects_have_methods_properties_fields_and_inherited_members()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        // Name is declared for Gadget and read on a Widget, so it shows inheritance, while
        // Describe answers differently for each. The single print call gives one output line with
        // its values parted by tabs.
        lua.DoString("""
            local g = Gadget.New('box')
            g.Level = 3
            g.Name = 'crate'
            local w = Widget.New('cog', 7)
            print(g.Name, g.Level, g:Describe(), w:Describe(), w.Size, w.Name, tostring(g))
            """);
        Assert.Equal(["crate\t3\tgadget crate\twidget cog of 7\t7\tcog\tGadget(crate)"], output);
    }

    [Fact]
    public void One_object_is_always_the_same_lua_value()
    {
        using var lua = ScriptWorld.Create();
        var gadget = new Gadget("same");
        // rawequal skips any __eq metamethod, so both lookups must yield the very same Lua value.
        // Scripts need that to use an object as a table key, since keys are matched by raw
        // equality.
        Assert.Equal("true\ttrue", lua.Eval("Gadget.Find('same') == Gadget.Find('same'), rawequal(Gadget.Find('same'), Gadget.Find('same'))"));
        // Keeps the object reachable until the lookups are done, so the garbage collector cannot
        // take it in between.
        GC.KeepAlive(gadget);
    }

    [Fact]
    public void Assembly_declared_types_appear_under_their_dotted_name_with_only_the_listed_members()
    {
        using var lua = ScriptWorld.Create();
        // Secret is not among the listed members and reads as nil; it does not raise an error.
        Assert.Equal("root\troot\tnil", lua.Eval("Engine.Node.New('root').name, Engine.Node.Find('root').name, Engine.Node.Find('root').Secret"));
    }

    /// <summary>
    /// The argument count narrows the overloads first. Three arguments fit no Kind, so the message
    /// lists the types passed; two fit one overload, so it can name the argument at fault. With
    /// none passed, the first missing parameter is named. Members called with a dot instead of a
    /// colon get a hint about the colon.
    /// </summary>
    [Theory]
    [InlineData("Calculator.Add(1, 'x')", "test.lua:1: bad argument #2 (b) to 'Calculator.Add' (number expected, got string)")]
    [InlineData("Calculator.Add(1)", "test.lua:1: bad argument #2 (b) to 'Calculator.Add' (number expected, got no value)")]
    [InlineData("Calculator.Kind({})", "test.lua:1: bad argument #1 (value) to 'Calculator.Kind' (number expected, got table)")]
    [InlineData("Calculator.Kind(1, 2, 3)", "test.lua:1: no overload of 'Calculator.Kind' takes (number, number, number)")]
    [InlineData("Calculator.Kind()", "test.lua:1: bad argument #1 (value) to 'Calculator.Kind' (number expected, got no value)")]
    [InlineData("Calculator.Kind(1, 'x')", "test.lua:1: bad argument #2 (b) to 'Calculator.Kind' (number expected, got string)")]
    [InlineData("Calculator.Echo('s')", "test.lua:1: bad argument #1 (value) to 'Calculator.Echo' (object expected, got string)")]
    [InlineData("Calculator.Sum({1, 'a'})", "test.lua:1: bad argument #1 (values) to 'Calculator.Sum' (table expected, got table)")]
    [InlineData("Calculator.Fail()", "test.lua:1: Calculator.Fail: the calculator broke")]
    [InlineData("Gadget.New('x').Describe(5)", "test.lua:1: 'Gadget.Describe' needs a Gadget to call it on, got number (call it with ':')")]
    [InlineData("Gadget.New('x').Describe()", "test.lua:1: 'Gadget.Describe' needs a Gadget to call it on, got no value (call it with ':')")]
    public void A_wrong_call_is_a_lua_error_naming_script_line_member_and_argument(string call, string message)
    {
        using var lua = ScriptWorld.Create();
        // The prefix turns the expression into a statement on the chunk's first line, which is
        // where the expected "test.lua:1" comes from.
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("local x = " + call, "test.lua"));
        Assert.Equal(message, error.Message);
        Assert.Contains("test.lua:1", error.LuaTraceback, StringComparison.Ordinal);
    }

    /// <summary>
    /// The global keeps the Lua handle after the C# object is destroyed. Passed as an argument, the
    /// handle becomes null and the call goes ahead; used as the receiver, it raises an error.
    /// </summary>
    [Fact]
    public void A_destroyed_object_arrives_as_null_and_its_members_raise()
    {
        using var lua = ScriptWorld.Create();
        lua.DoString("held = Gadget.New('doomed')");
        Gadget.Find("doomed")!.Destroy();
        Assert.Equal("true", lua.Eval("Gadget.IsNull(held)"));
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("local text = held:Describe()", "use.lua"));
        Assert.Equal("use.lua:1: 'Gadget.Describe' was used on a destroyed Gadget", error.Message);
    }

    [Fact]
    public void A_lifetime_test_added_for_a_class_covers_its_objects_and_subtypes_even_those_already_in_lua()
    {
        using var lua = ScriptWorld.Create();
        // Until a test is added a lantern cannot end, and the handle made now says so.
        lua.DoString("early = Lantern.New(); for i = 1, 300 do early:Light(); early.Place = Vector3(i, 0, 0) end");
        // Registered only after the first handle exists and has been used 300 times, so calls
        // already made through that handle must not fix the answer that a lantern cannot end.
        ScriptLifetime.Add<Lantern>(static lantern => lantern.IsOut);
        lua.DoString("""
            torch = Torch.New()
            for i = 1, 300 do early:Light(); torch:Light(); torch.Place = Vector3(i, 0, 0) end
            lit = early.Lit + torch.Lit
            early:PutOut()
            torch:PutOut()
            """);
        // The early lantern was lit 300 times before the test was added and 300 after, the torch
        // 300 times: 900 in all. The script adds them up before putting them out, because their
        // members raise afterwards.
        Assert.Equal("900", lua.Eval("lit"));
        // The torch's messages name Lantern, the class that declares the members, although the
        // object is of a subtype.
        foreach (var (call, message) in new[]
        {
            ("early:Light()", "'Lantern.Light' was used on a destroyed Lantern"),
            ("torch:Light()", "'Lantern.Light' was used on a destroyed Lantern"),
            ("torch.Place = Vector3(1, 0, 0)", "'Lantern.Place' was used on a destroyed Lantern"),
        })
        {
            // Every one of 300 calls, interpreted and compiled, fails alike.
            lua.DoString("f = function() " + call + " end\n" + """
                for i = 1, 300 do
                  local ok, e = pcall(f)
                  if ok then error("call " .. i .. " passed") end
                  if i == 1 then first = e elseif e ~= first then error("call " .. i .. " gave " .. tostring(e)) end
                end
                """, "use.lua");
            Assert.Equal("use.lua:1: " + message, lua.Eval("first"));
        }
    }

    [Fact]
    public void Calls_nested_past_the_cap_fail_as_a_lua_error_instead_of_overflowing()
    {
        using var lua = ScriptWorld.Create();
        // Each level goes from Lua into C# and back through Apply, and nothing in the script ends
        // the recursion, so only the cap can. It has to act before the stack runs out, because a
        // stack overflow ends a .NET process and pcall could not catch it.
        lua.DoString("""
            function deeper(n) return Calculator.Apply(function(x) return deeper(x + 1) end, n) end
            ok, err = pcall(deeper, 0)
            """);
        Assert.Equal("false", lua.Eval("ok"));
        Assert.Contains("nested more than 200 deep", lua.Eval("err"), StringComparison.Ordinal);
    }
}
