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

    /// <summary>The window's picture when it shows <paramref name="picture"/> (RGBA8 of the render resolution, top
    /// row first): scaled with linear filtering into <see cref="Placement"/>, black bars around it, top row first.</summary>
    public byte[] Show(ReadOnlySpan<byte> picture)
    {
        var shown = new byte[WindowWidth * WindowHeight * 4];
        for (var i = 3; i < shown.Length; i += 4)
            shown[i] = 255;
        var placement = Placement;
        if (placement.Width <= 0 || placement.Height <= 0 || picture.Length < RenderWidth * RenderHeight * 4)
            return shown;
        var top = WindowHeight - (int)placement.YMax;
        for (var row = 0; row < (int)placement.Height; row++)
        {
            var y = top + row;
            if (y < 0 || y >= WindowHeight)
                continue;
            var sy = Math.Clamp(((row + 0.5f) * RenderHeight / placement.Height) - 0.5f, 0f, RenderHeight - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, RenderHeight - 1);
            var fy = sy - y0;
            for (var column = 0; column < (int)placement.Width; column++)
            {
                var x = (int)placement.X + column;
                if (x < 0 || x >= WindowWidth)
                    continue;
                var sx = Math.Clamp(((column + 0.5f) * RenderWidth / placement.Width) - 0.5f, 0f, RenderWidth - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, RenderWidth - 1);
                var fx = sx - x0;
                var target = ((y * WindowWidth) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var upper = Lerp(picture[((y0 * RenderWidth) + x0) * 4 + c], picture[((y0 * RenderWidth) + x1) * 4 + c], fx);
                    var lower = Lerp(picture[((y1 * RenderWidth) + x0) * 4 + c], picture[((y1 * RenderWidth) + x1) * 4 + c], fx);
                    shown[target + c] = (byte)MathF.Round(Lerp(upper, lower, fy));
                }
            }
        }
        return shown;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
