using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Devices;

/// <summary>
/// How the picture of the render resolution fills a window: scaled as large as fits, shape kept, centred
/// with bars on two sides. Maps window points (pixels from the top left) back to picture points (from the
/// bottom left).
/// </summary>
public readonly record struct ScreenMapping(int WindowWidth, int WindowHeight, int RenderWidth, int RenderHeight)
{
    /// <summary>Where the picture lands, in window pixels from the bottom left.</summary>
    public Rect Placement
    {
        get
        {
            if (RenderWidth <= 0 || RenderHeight <= 0 || WindowWidth <= 0 || WindowHeight <= 0)
                return default;
            var scale = MathF.Min((float)WindowWidth / RenderWidth, (float)WindowHeight / RenderHeight);
            var width = RenderWidth * scale;
            var height = RenderHeight * scale;
            return new Rect(MathF.Floor((WindowWidth - width) / 2), MathF.Floor((WindowHeight - height) / 2), MathF.Round(width), MathF.Round(height));
        }
    }

    public Vector2 WindowToRender(Vector2 window)
    {
        var placement = Placement;
        if (placement.Width <= 0 || placement.Height <= 0)
            return Vector2.Zero;
        var fromBottom = WindowHeight - window.Y;
        return new Vector2(
            (window.X - placement.X) * RenderWidth / placement.Width,
            (fromBottom - placement.Y) * RenderHeight / placement.Height);
    }

    /// <summary>Whether a window point falls on the picture rather than on a bar.</summary>
    public bool OnPicture(Vector2 window)
    {
        var p = WindowToRender(window);
        return p.X >= 0 && p.Y >= 0 && p.X < RenderWidth && p.Y < RenderHeight;
    }
}
