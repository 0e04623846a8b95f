/*
 * Carries a value together with the kind that says which field holds it. The constructor is
 * private, so values are made through the Of overloads, which fill the one field their kind uses
 * and leave the others at their defaults. Reading a field of another kind therefore gives zeros or
 * null, not an error.
 */
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>One property value of a material or a property block.</summary>
public readonly struct MaterialValue
{
    MaterialValue(ShaderPropertyKind kind, Vector4 vector, Matrix4x4 matrix, Texture? texture)
    {
        Kind = kind;
        Vector = vector;
        Matrix = matrix;
        Texture = texture;
    }

    public ShaderPropertyKind Kind { get; }

    /// <summary>A colour, a vector, or a float in X.</summary>
    public Vector4 Vector { get; }

    public Matrix4x4 Matrix { get; }

    public Texture? Texture { get; }

    public static MaterialValue Of(Color color) => new(ShaderPropertyKind.Color, color.ToVector4(), default, null);

    /// <summary>
    /// Y, Z and W stay 0, so reading a float as a vector gives, for 0.5, (0.5, 0, 0, 0).
    /// </summary>
    public static MaterialValue Of(float value) => new(ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), default, null);

    public static MaterialValue Of(Vector4 value) => new(ShaderPropertyKind.Vector, value, default, null);

    public static MaterialValue Of(Matrix4x4 value) => new(ShaderPropertyKind.Matrix, default, value, null);

    public static MaterialValue Of(Texture? texture) => new(ShaderPropertyKind.Texture, default, default, texture);
}
