using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Bench.ScriptApi;

/// <summary>The scripts' transform calls on a UI node, and a panel with 50 script listeners opened and
/// closed many times: the registry must let go of each closed panel.</summary>
public sealed class ToolkitBenchmark : IBenchmark
{
    const int Calls = 2_000_000;
    const int Panels = 10_000;
    const int Runs = 3;

    public string Name => "script toolkit";

    public IEnumerable<Measurement> Run()
    {
        using var world = new World(fixedStep: true);
        using var lua = new LuaState();
        Kivo.Runtime.ScriptBindings.Register(lua);
        var canvas = UIObjects.CreateNode("bench canvas");
        canvas.AddComponent<Canvas>();
        var template = Panel();
        var target = UIObjects.CreateNode("moved", canvas.Transform);
        lua.DoString("""
            local set, get = LuaCallKivo.SetLocalPosition, LuaCallKivo.GetLocalPosition
            function setting(node, n) for i = 1, n do set(node, i, 2, 3) end end
            function getting(node, n) local s = 0 for i = 1, n do local x, y, z = get(node) s = s + x end return s end
            local on, click = LuaCallKivo.OnPointerClick, LuaCallKivo.OnPointerDown
            function register(panel)
              for i = 0, 49 do
                local child = LuaCallKivo.GetChildrenTransform(panel, i)
                on(child, "click", function(go) end)
                click(child, "down", function() end)
              end
            end
            """, "bench.lua");
        var setting = lua.GetFunction("setting")!;
        var getting = lua.GetFunction("getting")!;
        var register = lua.GetFunction("register")!;
        setting.Call(target, 100_000);
        getting.Call(target, 100_000);

        yield return new Measurement(Name, "SetLocalPosition from Lua", PerCall(() => setting.Call(target, Calls)), "ns", "<= 100");
        yield return new Measurement(Name, "GetLocalPosition from Lua", PerCall(() => getting.Call(target, Calls)), "ns", "<= 100");
        var before = GC.GetAllocatedBytesForCurrentThread();
        setting.Call(target, Calls);
        getting.Call(target, Calls);
        yield return new Measurement(Name, "managed bytes per position call", (GC.GetAllocatedBytesForCurrentThread() - before) / (2.0 * Calls), "B", "0");

        // The tables that map Lua's userdata and functions to their objects keep the size of the most they ever
        // held at once. That peak is set by when the two collectors happen to run: it may step up once, even
        // after many thousand panels, by a few hundred KiB, and then stays. A leak grows over every 10,000
        // panels, such a step over one of them only; the median of three is the growth per 10,000, and the total
        // shows any step as well.
        OpenAndClose(world, template, canvas, register, Panels / 5);
        var readings = new (long Managed, long Lua)[Runs + 1];
        readings[0] = Settled(lua);
        for (var run = 1; run <= Runs; run++)
        {
            OpenAndClose(world, template, canvas, register, Panels);
            readings[run] = Settled(lua);
        }
        yield return new Measurement(Name, "registered objects once every panel closed", LuaCallKivo.ListenerKeyCount, "", "0");
        yield return new Measurement(Name, "managed growth over 10,000 panels (median of 3)", MedianGrowth(readings, r => r.Managed) / 1024.0, "KiB", "~0");
        yield return new Measurement(Name, "Lua heap growth over 10,000 panels (median of 3)", MedianGrowth(readings, r => r.Lua) / 1024.0, "KiB", "~0");
        yield return new Measurement(Name, "managed growth over all 30,000 panels", (readings[Runs].Managed - readings[0].Managed) / 1024.0, "KiB", "a one-off step");
        yield return new Measurement(Name, "Lua heap growth over all 30,000 panels", (readings[Runs].Lua - readings[0].Lua) / 1024.0, "KiB", "a one-off step");
        LuaCallKivo.ReleaseScriptListeners();
    }

    static Node Panel()
    {
        var panel = Node.CreateTemplate("panel");
        UIObjects.EnsureRect(panel);
        for (var i = 0; i < 50; i++)
        {
            var child = UIObjects.CreateNode("button" + i, panel.Transform);
            child.AddComponent<Image>();
            child.AddComponent<Button>();
        }
        return panel;
    }

    /// <summary>One panel a frame, as a player opens them: the engine drains what a frame leaves at its end.</summary>
    static void OpenAndClose(World world, Node template, Node canvas, LuaFunction register, int times)
    {
        for (var i = 0; i < times; i++)
        {
            var panel = Node.Instantiate(template, canvas.Transform);
            register.Call(panel);
            EngineObject.DestroyImmediate(panel);
            world.Step();
        }
    }

    static double PerCall(Action loop)
    {
        var samples = new double[5];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    static double MedianGrowth((long Managed, long Lua)[] readings, Func<(long Managed, long Lua), long> side)
    {
        var growths = new long[readings.Length - 1];
        for (var i = 0; i < growths.Length; i++)
            growths[i] = side(readings[i + 1]) - side(readings[i]);
        Array.Sort(growths);
        return growths[growths.Length / 2];
    }

    /// <summary>Managed and Lua memory once both sides have let go of all they can. Each side frees what the other
    /// held: Lua's collection drops the userdata of closed panels, .NET's finalizers then hand back the functions,
    /// which Lua releases and frees on its next collection. Read again until neither figure moves.</summary>
    static (long Managed, long Lua) Settled(LuaState lua)
    {
        (long Managed, long Lua) reading = (-1, -1);
        for (var i = 0; i < 10; i++)
        {
            lua.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lua.Collect();
            var now = (GC.GetTotalMemory(forceFullCollection: true), lua.MemoryBytes);
            if (now == reading)
                break;
            reading = now;
        }
        return reading;
    }
}
