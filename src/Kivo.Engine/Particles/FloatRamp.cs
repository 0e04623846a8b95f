namespace Kivo.Engine.Particles;

/// <summary>A factor that runs linearly from <paramref name="Start"/> at a particle's birth to <paramref name="End"/> at its death.</summary>
public readonly record struct FloatRamp(float Start, float End)
{
    public static FloatRamp One => new(1f, 1f);

    public float At(float t) => Start + (End - Start) * t;
}
