using System.Runtime.InteropServices;

namespace Kivo.Engine.Text;

public sealed partial class TextGenerator
{
    /// <summary>Code units [Start, End) of one line, its advance width (trailing spaces not counted) and its
    /// vertical metrics in pixels.</summary>
    struct LineSpan
    {
        public int Start;
        public int End;
        public float Width;
        public int Ascent;
        public int Height;
    }

    void SizeUnits(int count, Font font, int size)
    {
        for (var i = 0; i < count; i++)
        {
            ref var unit = ref units[i];
            unit.Size = unit.TagSize >= 0 ? unit.TagSize : size;
            unit.Advance = unit.Kind switch
            {
                UnitKind.Glyph => unit.Codepoint == '\r' ? 0 : font.GetAdvance(unit.Codepoint, unit.Size),
                UnitKind.Quad => (int)MathF.Round(QuadSize(unit) * quads[unit.Quad].Width / Math.Max(quads[unit.Quad].Height, 1e-3f)),
                _ => 0,
            };
        }
    }

    float QuadSize(in TextUnit unit)
    {
        var size = quads[unit.Quad].Size;
        return size >= 0 ? size : unit.Size;
    }

    /// <summary>Breaks at line feeds and, when <paramref name="wrapWidth"/> is finite, where the next visible
    /// character would pass it: at the last place a line may break, else before that character.</summary>
    void BreakLines(int count, Font font, int size, float wrapWidth)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = FindLineEnd(start, count, wrapWidth);
            AddLine(start, end, font, size);
            if (end >= count)
            {
                if (count > 0 && units[count - 1].Kind == UnitKind.LineBreak && end == count && start < count)
                    AddLine(count, count, font, size);
                return;
            }
            start = end;
        }
    }

    int FindLineEnd(int start, int count, float wrapWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        var previous = -1;
        for (var i = start; i < count; i++)
        {
            ref var unit = ref units[i];
            if (unit.Kind == UnitKind.LineBreak)
                return i + 1;
            if (!unit.IsVisible)
                continue;
            if (previous >= 0 && LineBreaking.CanBreakBetween(units[previous].Codepoint, unit.Codepoint))
                lastBreak = MoveBackOverOpeningTags(i, start);
            if (previous >= 0 && !LineBreaking.IsSpace(unit.Codepoint) && width + unit.Advance > wrapWidth)
                return lastBreak > start ? lastBreak : ForcedBreak(i, previous, start);
            width += unit.Advance;
            previous = i;
        }
        return count;
    }

    /// <summary>Where a line that has no place to break must end: before the character that does not fit,
    /// or, when that is closing punctuation, before the character it closes.</summary>
    int ForcedBreak(int index, int previous, int start)
    {
        if (!LineBreaking.IsClosing(units[index].Codepoint) && !LineBreaking.IsOpening(units[previous].Codepoint))
            return MoveBackOverOpeningTags(index, start);
        var earlier = MoveBackOverOpeningTags(previous, start);
        return earlier > start ? earlier : MoveBackOverOpeningTags(index, start);
    }

    /// <summary>Opening tags just before a break go to the new line with the text they style.</summary>
    int MoveBackOverOpeningTags(int index, int start)
    {
        while (index - 1 > start && units[index - 1].Kind == UnitKind.Markup && units[index - 1].Opens)
            index--;
        return index;
    }

    void AddLine(int start, int end, Font font, int size)
    {
        var line = new LineSpan { Start = start, End = end };
        var lastVisible = -1;
        var width = 0f;
        var ascent = 0;
        var descent = 0;
        var height = 0;
        for (var i = start; i < end; i++)
        {
            ref var unit = ref units[i];
            width += unit.Advance;
            if (!unit.IsVisible)
                continue;
            if (!LineBreaking.IsSpace(unit.Codepoint))
            {
                lastVisible = i;
                line.Width = width;
            }
            if (unit.Kind == UnitKind.Quad)
            {
                var quad = (int)MathF.Ceiling(QuadSize(unit));
                ascent = Math.Max(ascent, quad);
                height = Math.Max(height, quad);
            }
            else
            {
                ascent = Math.Max(ascent, font.GetAscent(unit.Size));
                descent = Math.Max(descent, (int)MathF.Ceiling(font.DescentEms * unit.Size));
                height = Math.Max(height, font.GetLineHeight(unit.Size));
            }
        }
        if (height == 0 && ascent == 0)
        {
            var lineSize = start < end && units[start].Size > 0 ? units[start].Size : size;
            ascent = font.GetAscent(lineSize);
            height = font.GetLineHeight(lineSize);
        }
        line.Ascent = ascent;
        line.Height = Math.Max(height, ascent + descent);
        if (lastVisible < 0)
            line.Width = 0;
        lines.Add(line);
    }

    /// <summary>From the top of the first line to the bottom of line <paramref name="count"/> - 1.</summary>
    float TotalHeight(int count, float spacing)
    {
        if (count == 0)
            return 0;
        var total = 0f;
        var span = CollectionsMarshal.AsSpan(lines);
        for (var i = 0; i < count - 1; i++)
            total += span[i].Height * spacing;
        return total + span[count - 1].Height;
    }

    int CountDrawnLines(in TextGenerationSettings settings)
    {
        if (settings.VerticalOverflow == VerticalWrapMode.Overflow)
            return lines.Count;
        var span = CollectionsMarshal.AsSpan(lines);
        var top = 0f;
        var drawn = 0;
        while (drawn < span.Length && top + span[drawn].Height <= settings.GenerationExtents.Y + 0.01f)
        {
            top += span[drawn].Height * settings.LineSpacing;
            drawn++;
        }
        return drawn;
    }

    /// <summary>Puts the drawn glyphs in the atlas together; if the atlas had to be refilled part way, the
    /// glyphs asked for before are asked for again.</summary>
    void RequestGlyphs(Font font, int drawnLines)
    {
        var end = drawnLines > 0 ? lines[drawnLines - 1].End : 0;
        font.BeginRequest();
        if (!RequestRange(font, end))
            RequestRange(font, end);
        font.EndRequest();
    }

    bool RequestRange(Font font, int end)
    {
        for (var i = 0; i < end; i++)
        {
            ref var unit = ref units[i];
            if (unit.Kind == UnitKind.Glyph && !font.Request(unit.Codepoint, unit.Size, unit.Style))
                return false;
        }
        return true;
    }
}
