using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    [Script]
    public static uint BitAndVal(uint org, uint val) => org & val;

    [Script]
    public static uint BitOr(uint org, uint val) => org | val;

    /// <summary>True when the smaller value is not 0 and every one of its bits is set in the larger.</summary>
    [Script]
    public static bool BitAnd(uint org, uint val)
    {
        var smaller = Math.Min(org, val);
        return smaller != 0 && (org & val) == smaller;
    }

    [Script]
    public static uint LeftPosVal(uint org, int pos) => org << (pos & 31);

    [Script]
    public static uint RightPosVal(uint org, int pos) => org >> (pos & 31);
}
