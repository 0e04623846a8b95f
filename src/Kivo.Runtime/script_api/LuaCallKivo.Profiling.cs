using System.Diagnostics;
using System.Globalization;
using Kivo.Lua;
using Log = Kivo.Engine.Diagnostics.Log;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    // One stopwatch for all callers: overlapping measurements overwrite each other.
    static readonly Stopwatch stopwatch = new();
    static string watchName = string.Empty;

    /// <summary>Opens a profiling mark; marks are not recorded in this build.</summary>
    [Script]
    public static void BeginSample(string name)
    {
    }

    [Script]
    public static void EndSample()
    {
    }

    [Script]
    public static void CallBattleDebugMessage(string str)
    {
    }

    [Script]
    public static void WatchStart(string? name)
    {
        stopwatch.Reset();
        watchName = name ?? string.Empty;
        stopwatch.Start();
    }

    /// <summary>Stops the stopwatch and logs the label and the whole milliseconds since <see cref="WatchStart"/>.</summary>
    [Script]
    public static void WatchStop()
    {
        stopwatch.Stop();
        Log.Info(watchName + " 本次测试耗时：" + stopwatch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " 毫秒");
    }
}
