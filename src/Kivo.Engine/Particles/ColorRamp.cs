using Kivo.Engine.Rendering;

namespace Kivo.Engine.Particles;

/// <summary>A tint that runs linearly from <paramref name="Start"/> at a particle's birth to <paramref name="End"/> at its death.</summary>
public readonly record struct ColorRamp(Color Start, Color End)
{
    public static ColorRamp White => new(Color.White, Color.White);

    public Color At(float t) => Color.Lerp(Start, End, t);
}
