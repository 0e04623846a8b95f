namespace Kivo.Engine.UI;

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
