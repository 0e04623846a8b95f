namespace Kivo.Engine.Rendering;

/// <summary>Draw order groups; draws at <see cref="Transparent"/> - 500 and above count as transparent.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>First queue drawn back to front.</summary>
    public const int FirstTransparent = 2501;

    public static bool IsTransparent(int queue) => queue >= FirstTransparent;
}
