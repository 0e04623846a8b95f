using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Left-handed projections for row vectors (v * M), looking along +z, with clip depth from -w at the near
/// plane to +w at the far plane as GL expects.
/// </summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary><paramref name="size"/> is half the visible height.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }
}
