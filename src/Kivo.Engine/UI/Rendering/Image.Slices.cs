/*
 * Builds the meshes of sliced and tiled images from quads. Slicing cuts the rectangle and the
 * sprite at matching border lines into a grid of three by three; tiling lays whole copies of the
 * sprite and trims those that cross the right and top edges. AddTiled hands bordered sprites to
 * AddSliced and missing ones to AddSimple. Sizes in sprite pixels are divided by PixelsPerUnit to
 * become canvas units.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

public sealed partial class Image
{
    /// <summary>More tiles than this are drawn larger rather than draw without end.</summary>
    const int MaxTiles = 4096;

    void AddSliced(MeshBuilder mesh)
    {
        // Callers check HasBorder first, which is true only while there is a live sprite.
        var s = Sprite!;
        var r = GetPixelAdjustedRect();
        var ppu = PixelsPerUnit;
        var border = s.Border / ppu;
        var across = border.X + border.Z;
        // Borders wider than the rectangle shrink in proportion so that they meet instead of
        // crossing. Left 20 and right 20 in a width of 30 become 15 each. The sum is taken once,
        // so both sides scale by the same factor.
        if (across > r.Width && across > 0)
        {
            border.X *= r.Width / across;
            border.Z *= r.Width / across;
        }
        var up = border.Y + border.W;
        if (up > r.Height && up > 0)
        {
            border.Y *= r.Height / up;
            border.W *= r.Height / up;
        }
        Span<float> xs = [r.X, r.X + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.Y, r.Y + border.Y, r.YMax - border.W, r.YMax];
        var texture = s.Texture;
        var (uvMin, uvMax) = SpriteUv;
        // Texture cuts use the sprite's unscaled border in pixels, so a shrunken corner still
        // shows its whole piece of the sprite.
        Span<float> us = [uvMin.X, (s.Rect.X + s.Border.X) / texture.Width, (s.Rect.XMax - s.Border.Z) / texture.Width, uvMax.X];
        Span<float> vs = [uvMin.Y, (s.Rect.Y + s.Border.Y) / texture.Height, (s.Rect.YMax - s.Border.W) / texture.Height, uvMax.Y];
        var color = (Color32)Color;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!FillCenter && x == 1 && y == 1)
                    continue;
                // Skips cells without area, such as the middle column once the borders have been
                // squeezed together.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                    continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), color,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    /// <summary>Repeats the sprite at its own size from the lower-left corner; the last row and column are cut.</summary>
    void AddTiled(MeshBuilder mesh)
    {
        if (Sprite is not { } s || HasBorder)
        {
            if (HasBorder)
                AddSliced(mesh);
            else
                AddSimple(mesh);
            return;
        }
        var r = GetPixelAdjustedRect();
        var ppu = PixelsPerUnit;
        var tile = s.Rect.Size / ppu;
        // The loops below step by the tile size and would never end on a zero step.
        if (tile.X <= 0 || tile.Y <= 0 || r.Width <= 0 || r.Height <= 0)
            return;
        var columns = MathF.Ceiling(r.Width / tile.X);
        var rows = MathF.Ceiling(r.Height / tile.Y);
        // Scaling both sides by the square root of the excess brings the count back to about the
        // limit. 100 x 100 tiles are 10000, so tiles grow by 1.5625 and become 64 x 64, which is
        // 4096.
        if (columns * rows > MaxTiles)
        {
            var grow = MathF.Sqrt(columns * rows / MaxTiles);
            tile *= grow;
            columns = MathF.Ceiling(r.Width / tile.X);
            rows = MathF.Ceiling(r.Height / tile.Y);
        }
        var (uvMin, uvMax) = SpriteUv;
        var color = (Color32)Color;
        for (var y = r.Y; y < r.YMax; y += tile.Y)
        {
            var y1 = MathF.Min(y + tile.Y, r.YMax);
            // A cut tile shows only the matching part of the texture: with tiles of 64 in a height
            // of 100, the second row is 36 high and ends at 0.5625 of the range.
            var v1 = uvMin.Y + (uvMax.Y - uvMin.Y) * ((y1 - y) / tile.Y);
            for (var x = r.X; x < r.XMax; x += tile.X)
            {
                var x1 = MathF.Min(x + tile.X, r.XMax);
                var u1 = uvMin.X + (uvMax.X - uvMin.X) * ((x1 - x) / tile.X);
                mesh.AddQuad(new Vector2(x, y), new Vector2(x1, y1), color, uvMin, new Vector2(u1, v1));
            }
        }
    }
}
