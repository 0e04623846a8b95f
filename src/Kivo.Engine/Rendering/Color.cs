/*
 * Holds a colour as four floats, with the arithmetic and conversions that rendering code needs.
 * The operators work on each component alone, alpha included, and clamp nothing, so sums and
 * products may leave 0..1.
 */
using System.Globalization;
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>A linear RGBA colour with components in 0..1 (values outside are kept, for HDR maths).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0, 1);

    public static Color Green => new(0, 1, 0, 1);

    public static Color Blue => new(0, 0, 1, 1);

    public static Color Magenta => new(1, 0, 1, 1);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Blends through Vector4, so alpha is mixed like the other components. The clamp keeps t
    /// within a and b: t = 1.5 returns b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Dividing by 255 maps 255 to 1 and 51 to 0.2. No gamma curve is applied, so the bytes count
    /// as linear.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");
}
