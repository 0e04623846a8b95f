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

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A quarter turn about a corner; origins bottom left, top left, top right, bottom right.</summary>
    Radial90 = 2,

    /// <summary>A half turn about the middle of an edge; origins bottom, left, top, right.</summary>
    Radial180 = 3,

    /// <summary>A whole turn about the centre; origins bottom, right, top, left.</summary>
    Radial360 = 4,
}
