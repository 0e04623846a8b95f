using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>Opens a profiling mark; marks are not recorded in this build.</summary>
    [Script]
    public static void BeginSample(string name)
    {
    }

    [Script]
    public static void EndSample()
    {
    }
}
