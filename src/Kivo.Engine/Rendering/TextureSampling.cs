namespace Kivo.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum WrapMode
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>How a texture is read between and beyond its texels.</summary>
public readonly record struct TextureSampling(FilterMode Filter, WrapMode Wrap);
