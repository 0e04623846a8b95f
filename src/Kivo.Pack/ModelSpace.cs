using System.Numerics;

namespace Kivo.Pack;

/// <summary>
/// From a model file's space (right-handed, y up, +x to the model's left) to ours (left-handed, y up, +x
/// right): a mirror across x. A mirror turns a surface inside out, so the import also reverses the order of
/// every triangle's corners, keeping each front face facing out.
/// </summary>
internal static class ModelSpace
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>M' = S M S with S the mirror: every entry that mixes x with another axis changes sign.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>Texture rows run down in model files and up in ours.</summary>
    public static Vector2 Uv(Vector2 uv) => new(uv.X, 1f - uv.Y);
}
