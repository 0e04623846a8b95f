namespace Kivo.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the reference resolution's size, scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
