using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>Through <see cref="PI"/>, as the scripts' own conversions are.</summary>
    [Script]
    public static float DegreeToRadian(float degrees) => degrees * (PI / 180f);

    [Script]
    public static float RadianToDegree(float radians) => radians * (180f / PI);
}
