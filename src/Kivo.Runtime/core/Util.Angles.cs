using System.Numerics;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>Whether the two values lie strictly within <see cref="FloatEpsilon"/> of each other.</summary>
    public static bool FloatEqual(float a, float b) => b < a + FloatEpsilon && a - FloatEpsilon < b;

    /// <summary>Through <see cref="PI"/>, as the scripts' own conversions are.</summary>
    public static float DegreeToRadian(float degrees) => PIOver180 * degrees;

    public static float RadianToDegree(float radians) => PIUnder180 * radians;

    /// <summary>The angle of the ground direction (x, z) from +x towards +z, in radians from 0 up to 2 pi;
    /// pi / 2 for no direction.</summary>
    [Script]
    public static float Dir2Radian(float x, float z)
    {
        var n = Flat(x, z);
        if (n == Vector3.Zero)
            return 1.5707964f;
        // The angle from both components at once: taking it from the cosine alone and fixing the half by the sine
        // gave 3 pi / 2 for a direction just below +x, where the cosine rounds to 1.
        var angle = MathF.Atan2(n.Z, n.X);
        return angle < 0 ? angle + 6.2831855f : angle;
    }

    [Script]
    public static Vector3 Radian2Dir(float Radian) => new(MathF.Cos(Radian), 0, MathF.Sin(Radian));

    /// <summary>Where a walker at <paramref name="position"/> is after this frame at <paramref name="moveSpeed"/>
    /// along the ground direction (dirx, dirz).</summary>
    [Script]
    public static Vector3 GetEndPosition(Vector3 position, float moveSpeed, float dirx, float dirz) =>
        position + Flat(dirx, dirz) * (Time.DeltaTime * moveSpeed);

    /// <summary>The ground direction scaled to length 1; a near-zero one gives zero.</summary>
    static Vector3 Flat(float x, float z)
    {
        var v = new Vector3(x, 0, z);
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
