using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>Static helpers shared by the runtime and the scripts; split by subject over several files.</summary>
public static partial class Util
{
    /// <summary>2 to the power -6: the tolerance of float comparisons.</summary>
    [Script]
    public static readonly float FloatEpsilon = 0.015625f;

    // Not the full-precision constant: the scripts' angle results depend on this value.
    [Script]
    public static readonly float PI = 3.141592f;

    [Script]
    public static readonly float PIOver180 = PI / 180f;

    [Script]
    public static readonly float PIUnder180 = 180f / PI;

    [Script]
    public static int platform => 1;
}
