using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>A full garbage collection of the application's own memory; the script state collects on its own.</summary>
    [Script]
    public static void GC()
    {
        System.GC.Collect();
        System.GC.WaitForPendingFinalizers();
        System.GC.Collect();
    }
}
