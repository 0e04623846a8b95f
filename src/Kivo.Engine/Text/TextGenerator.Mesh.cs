/*
 * Turns the broken lines and their styled units into the generator's output lists. Populate calls
 * Emit last, once BreakLines has filled the lines and RequestGlyphs has asked the atlas for the
 * drawn glyphs whose UVs are read here. Emit walks the drawn lines downwards with y pointing up,
 * and AddQuad appends exactly four vertices per code unit, a box or an empty quad, so vertex and
 * character indices stay in step with the text.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Engine.Text;

public sealed partial class TextGenerator
{
    void Emit(Font font, int size, int drawnLines, in TextGenerationSettings settings)
    {
        vertices.Clear();
        characters.Clear();
        lineInfos.Clear();
        quadCharacters.Clear();
        var extents = settings.GenerationExtents;
        // Alignment counts row by row, three columns each: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        // Negative line spacing can make the total negative, hence the floor at 0.
        var blockHeight = Math.Max(0, TotalHeight(drawnLines, settings.LineSpacing));
        var left = -settings.Pivot.X * extents.X;
        // With height 100, pivot 0.5, a 40 pixel block and row 1, top is 50 - 30 = 20. A block
        // taller than the rectangle makes the shift negative and rises past the top edge.
        var top = (1 - settings.Pivot.Y) * extents.Y - MathF.Round((extents.Y - blockHeight) * row / 2f);
        var span = CollectionsMarshal.AsSpan(lines);
        var pen = new Vector2(left, top);
        // Places the closing quad when no line is drawn.
        var baseline = top - (span.Length > 0 ? span[0].Ascent : font.GetAscent(size));
        for (var l = 0; l < drawnLines; l++)
        {
            ref var line = ref span[l];
            var (width, inset) = settings.AlignByGeometry ? GeometryWidth(font, line) : (line.Width, 0f);
            pen = new Vector2(left + MathF.Round((extents.X - width) * column / 2f) - inset, top);
            baseline = top - line.Ascent;
            lineInfos.Add(new TextLine(line.Start, line.Height, top));
            for (var i = line.Start; i < line.End; i++)
            {
                ref var unit = ref units[i];
                characters.Add(new TextCharacter(new Vector2(pen.X, top), unit.Advance));
                // Indices go in ascending, as IsQuad's binary search requires.
                if (unit.Kind == UnitKind.Quad)
                    quadCharacters.Add(i);
                AddQuad(font, unit, pen.X, baseline);
                pen.X += unit.Advance;
            }
            top -= line.Height * settings.LineSpacing;
        }
        // Uses pen.Y, the last drawn line's top, because top has already stepped below it.
        characters.Add(new TextCharacter(new Vector2(pen.X, pen.Y), 0));
        AddEmpty(pen.X, baseline, settings.Color);
    }

    void AddQuad(Font font, in TextUnit unit, float x, float baseline)
    {
        if (unit.Kind == UnitKind.Quad)
        {
            var shape = quads[unit.Quad];
            var height = QuadSize(unit);
            AddBox(x, baseline, x + unit.Advance, baseline + height, unit.Color,
                new Vector2(shape.X, shape.Y), new Vector2(shape.X + shape.Width, shape.Y + shape.Height));
            return;
        }
        if (unit.Kind == UnitKind.Glyph)
        {
            var glyph = font.GlyphOrAdvance(unit.Codepoint, unit.Size, unit.Style);
            // A glyph without width falls through to the empty quad, keeping four vertices per
            // unit.
            if (glyph.Width > 0)
            {
                AddBox(x + glyph.MinX, baseline + glyph.MinY, x + glyph.MaxX, baseline + glyph.MaxY, unit.Color, glyph.UvMin, glyph.UvMax);
                return;
            }
        }
        AddEmpty(x, baseline, unit.Color);
    }

    void AddBox(float x0, float y0, float x1, float y1, Color32 color, Vector2 uv0, Vector2 uv1)
    {
        vertices.Add(UIVertex.At(new Vector3(x0, y1, 0), color, new Vector2(uv0.X, uv1.Y)));
        vertices.Add(UIVertex.At(new Vector3(x1, y1, 0), color, uv1));
        vertices.Add(UIVertex.At(new Vector3(x1, y0, 0), color, new Vector2(uv1.X, uv0.Y)));
        vertices.Add(UIVertex.At(new Vector3(x0, y0, 0), color, uv0));
    }

    void AddEmpty(float x, float y, Color32 color)
    {
        // Coinciding corners are how TextMesh.Fill recognises a quad to skip.
        var vertex = UIVertex.At(new Vector3(x, y, 0), color, Vector2.Zero);
        vertices.Add(vertex);
        vertices.Add(vertex);
        vertices.Add(vertex);
        vertices.Add(vertex);
    }

    /// <summary>The span of a line's glyph pixels, and how far its first pixel lies right of the pen.</summary>
    (float Width, float Inset) GeometryWidth(Font font, in LineSpan line)
    {
        var pen = 0f;
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        for (var i = line.Start; i < line.End; i++)
        {
            ref var unit = ref units[i];
            if (unit.Kind == UnitKind.Glyph)
            {
                var glyph = font.GlyphOrAdvance(unit.Codepoint, unit.Size, unit.Style);
                if (glyph.Width > 0)
                {
                    min = Math.Min(min, pen + glyph.MinX);
                    max = Math.Max(max, pen + glyph.MaxX);
                }
            }
            else if (unit.Kind == UnitKind.Quad)
            {
                min = Math.Min(min, pen);
                max = Math.Max(max, pen + unit.Advance);
            }
            pen += unit.Advance;
        }
        // Without any box min stays above max, so the advance width is used. Boxes spanning 2 to
        // 39 give width 37 and inset 2.
        return min <= max ? (max - min, min) : (line.Width, 0f);
    }
}
