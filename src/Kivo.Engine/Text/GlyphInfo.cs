using System.Numerics;

namespace Kivo.Engine.Text;

/// <summary>
/// A glyph as it lies in its font's atlas, in whole pixels at the size it was drawn: the advance to the next
/// pen position and the box of its pixels relative to the pen on the baseline (y up).
/// </summary>
public readonly record struct GlyphInfo(int Advance, int MinX, int MinY, int MaxX, int MaxY, Vector2 UvMin, Vector2 UvMax)
{
    public int Width => MaxX - MinX;

    public int Height => MaxY - MinY;
}
