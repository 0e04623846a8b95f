using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// A rectangle of the atlas drawn as a quad of <see cref="Width"/> x <see cref="Height"/>, centred at its
/// offset in its bone's space, turned and scaled there.
/// </summary>
public sealed class RegionAttachment(string name)
{
    public string Name { get; } = name;

    /// <summary>The part of the atlas texture, in texels from its bottom left.</summary>
    public Rect Region { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    public float Width { get; init; }

    public float Height { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>From the quad's own space (centred at the origin) to its bone's space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X, Y);
}
