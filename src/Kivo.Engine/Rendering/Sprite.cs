using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A rectangle of a texture, in texels from the texture's bottom left, with a pivot (0..1 of the rectangle),
/// a border for nine-slicing (left, bottom, right, top in texels) and the texels that make one world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Texture coordinates of the rectangle's corners.</summary>
    public Vector2 UvMin => new(Rect.X / Texture.Width, Rect.Y / Texture.Height);

    public Vector2 UvMax => new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        Vector4 border = default, string? name = null)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} does not fit the texture '{texture.Name}' of {texture.Width} x {texture.Height}");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite border {border} does not fit its rectangle {rect}");
        return new Sprite(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit, border);
    }
}
