namespace Kivo.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Corners kept at their size, edges and centre stretched, by the sprite's border.</summary>
    Sliced = 1,

    /// <summary>The sprite repeated at its size across the rectangle.</summary>
    Tiled = 2,

    /// <summary>Part of the sprite shown, by the fill method, origin and amount.</summary>
    Filled = 3,
}
