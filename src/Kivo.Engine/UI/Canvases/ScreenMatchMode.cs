namespace Kivo.Engine.UI;

/// <summary>How a canvas that scales with the screen meets a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Follows the width (0), the height (1), or a blend between, on a logarithmic scale.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>Grows the canvas so that the reference fits inside the screen.</summary>
    Expand = 1,

    /// <summary>Shrinks the canvas so that the screen fits inside the reference.</summary>
    Shrink = 2,
}
