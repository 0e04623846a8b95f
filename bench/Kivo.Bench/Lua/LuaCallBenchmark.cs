/*
 * Measures the cost of crossing from Lua into bound C# code, and what is left in memory after many
 * objects have crossed. Run loads a script of small loops, warms three of them up, times them
 * through NanosecondsPerCall and compares heap sizes before and after. BenchTarget is the class
 * those loops call. Run is an iterator, so each measurement happens only when its row is asked
 * for, in the order written.
 */
using System.Diagnostics;
using Kivo.Lua;

namespace Kivo.Bench.Lua;

/// <summary>A bound C# call made from Lua, and the memory of a million objects handed to Lua and dropped.</summary>
public sealed class LuaCallBenchmark : IBenchmark
{
    private const int Calls = 5_000_000;

    public string Name => "lua";

    public IEnumerable<Measurement> Run()
    {
        using var lua = new LuaState();
        ScriptBindings.Register(lua);
        // The runtime file makes the value types, Vector3 among them.
        lua.DoBytes(File.ReadAllBytes(Path.Combine(Kivo.Tests.Repository.Root, "content", "Lua", "brelt.lua")), "brelt.lua");
        // The loops run inside Lua, so one Call from C# covers n bound calls. The script builds a
        // Vector3 while loading, so the runtime file has to be loaded before it. Setting
        // KIVO_JIT_OFF turns the JIT compiler off for comparison.
        lua.DoString("""
            local add = BenchTarget.Add
            if os.getenv("KIVO_JIT_OFF") then jit.off() end
            function calls(n) local s = 0 for i = 1, n do s = add(s, 1) end return s end
            local target = BenchTarget.New()
            function methods(n) for i = 1, n do target:Touch() end end
            local step = Vector3(1, 0, 0)
            function direct(n) for i = 1, n do target:Move(step) end end
            function objects(n) for i = 1, n do local o = BenchTarget.New() end end
            """, "bench.lua");
        var calls = lua.GetFunction("calls")!;
        var methods = lua.GetFunction("methods")!;
        var objects = lua.GetFunction("objects")!;
        var direct = lua.GetFunction("direct")!;
        calls.Call(100_000);
        methods.Call(100_000);
        direct.Call(100_000);

        yield return new Measurement(Name, "static bound call from Lua", NanosecondsPerCall(calls), "ns", "<= 50");
        yield return new Measurement(Name, "method call on an object from Lua", NanosecondsPerCall(methods), "ns", "");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The one outer Call is counted too, but its share is spread over five million bound
        // calls.
        calls.Call(Calls);
        yield return new Measurement(Name, "managed bytes allocated per bound call", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls, "B", "0");
        yield return new Measurement(Name, "direct method call with a Vector3 from Lua", NanosecondsPerCall(direct), "ns", "<= 50");
        before = GC.GetAllocatedBytesForCurrentThread();
        var luaBeforeDirect = lua.MemoryBytes;
        direct.Call(Calls);
        yield return new Measurement(Name, "managed bytes allocated per direct call", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls, "B", "0");
        yield return new Measurement(Name, "Lua heap growth over the direct calls", (lua.MemoryBytes - luaBeforeDirect) / 1024.0, "KiB", "0");

        // The first million only brings both heaps to their working size. The baselines are taken
        // after it, so growth over the second million points to objects being kept rather than to
        // heaps filling up.
        objects.Call(1_000_000);
        Settle(lua);
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        var luaBefore = lua.MemoryBytes;
        objects.Call(1_000_000);
        Settle(lua);
        yield return new Measurement(Name, "objects still held after 1M handed over and dropped", lua.HeldObjectCount, "", "~0");
        yield return new Measurement(Name, "managed growth over the second million", (GC.GetTotalMemory(forceFullCollection: true) - managedBefore) / 1024.0, "KiB", "~0");
        yield return new Measurement(Name, "Lua heap growth over the second million", (lua.MemoryBytes - luaBefore) / 1024.0, "KiB", "~0");
    }

    private static double NanosecondsPerCall(LuaFunction loop)
    {
        var samples = new double[5];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loop.Call(Calls);
            // The Lua loop's own overhead is part of this figure. With five samples, the median
            // returned below is the one at index 2.
            samples[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static void Settle(LuaState lua)
    {
        // Lua frees an object with a finalizer only in a cycle after that finalizer has run, hence
        // two passes. They come before the .NET collection because managed objects can be
        // reclaimed only once Lua has let go of them.
        lua.Collect();
        lua.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}

/// <summary>The bound class the benchmark calls.</summary>
[Script]
public sealed class BenchTarget
{
    public int Touches;

    public static int Add(int a, int b) => a + b;

    public System.Numerics.Vector3 Place;

    public void Touch() => Touches++;

    [Script(Direct = true)]
    public void Move(System.Numerics.Vector3 by) => Place += by;
}
