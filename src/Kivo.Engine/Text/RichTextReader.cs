/*
 * TryRead finds the end of a tag, then hands the text between the brackets to ReadClosing or
 * ReadOpening, which settle its kind and parse its value. Everything works on slices of the
 * caller's text and keeps no state between calls. Names are matched exactly, including case, and
 * one malformed part rejects the whole tag. When a read fails, the tag may be partly filled and
 * must be ignored.
 */
using System.Globalization;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

/// <summary>
/// Reads one markup tag: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=N&gt;,
/// &lt;material=M&gt;, their closing forms, and &lt;quad size= width= height= x= y= material= name= /&gt;.
/// Anything else is not a tag and shows as written.
/// </summary>
internal static class RichTextReader
{
    /// <summary>
    /// Counts code units with both brackets, so a '&gt;' at start + 255 is the last one accepted.
    /// </summary>
    const int LongestTag = 256;

    static readonly (string Name, Color32 Color)[] namedColors =
    [
        ("aqua", new(0, 255, 255)), ("black", new(0, 0, 0)), ("blue", new(0, 0, 255)), ("brown", new(165, 42, 42)),
        ("cyan", new(0, 255, 255)), ("darkblue", new(0, 0, 160)), ("fuchsia", new(255, 0, 255)), ("green", new(0, 128, 0)),
        ("grey", new(128, 128, 128)), ("gray", new(128, 128, 128)), ("lightblue", new(173, 216, 230)), ("lime", new(0, 255, 0)),
        ("magenta", new(255, 0, 255)), ("maroon", new(128, 0, 0)), ("navy", new(0, 0, 128)), ("olive", new(128, 128, 0)),
        ("orange", new(255, 165, 0)), ("purple", new(128, 0, 128)), ("red", new(255, 0, 0)), ("silver", new(192, 192, 192)),
        ("teal", new(0, 128, 128)), ("white", new(255, 255, 255)), ("yellow", new(255, 255, 0)),
    ];

    /// <summary>Reads the tag whose '&lt;' is at <paramref name="start"/>; sizes are scaled to pixels.</summary>
    public static bool TryRead(ReadOnlySpan<char> text, int start, float scale, out RichTextTag tag)
    {
        tag = default;
        // The default of 0 would be a valid tag index, so unmatched has to be set explicitly.
        tag.Partner = -1;
        var end = -1;
        var limit = Math.Min(text.Length, start + LongestTag);
        for (var i = start + 1; i < limit; i++)
        {
            // The first '>' ends the tag even inside quotes, and another '<' or a line break
            // before it means this '<' is plain text.
            var c = text[i];
            if (c == '>')
            {
                end = i;
                break;
            }
            if (c is '<' or '\n')
                return false;
        }
        if (end < 0)
            return false;
        tag.Start = start;
        tag.End = end + 1;
        var body = text[(start + 1)..end];
        // "</>" fails the length test, goes on to ReadOpening and is refused there for having no
        // '='.
        if (body.Length > 1 && body[0] == '/')
            return ReadClosing(body[1..], ref tag);
        return ReadOpening(body, scale, ref tag);
    }

    static bool ReadClosing(ReadOnlySpan<char> name, ref RichTextTag tag)
    {
        tag.Closing = true;
        // A quad has no closing form, so "</quad>" is refused and shows as text.
        return TryKind(name, out tag.Kind) && tag.Kind != TagKind.Quad;
    }

    static bool ReadOpening(ReadOnlySpan<char> body, float scale, ref RichTextTag tag)
    {
        if (body.SequenceEqual("b"))
        {
            tag.Kind = TagKind.Bold;
            return true;
        }
        if (body.SequenceEqual("i"))
        {
            tag.Kind = TagKind.Italic;
            return true;
        }
        // The character after the name is checked so that a longer word such as "quadx" is not
        // taken for a quad.
        if (body.StartsWith("quad") && (body.Length == 4 || body[4] is ' ' or '/'))
        {
            tag.Kind = TagKind.Quad;
            return TryQuad(body[4..], scale, out tag.Shape);
        }
        var equals = body.IndexOf('=');
        // Refuses both a missing '=' (-1) and an empty name (0).
        if (equals <= 0 || !TryKind(body[..equals], out tag.Kind))
            return false;
        var value = Unquote(body[(equals + 1)..]);
        switch (tag.Kind)
        {
            case TagKind.Color:
                return TryColor(value, out tag.Color);
            case TagKind.Size:
                if (!TryNumber(value, out var size))
                    return false;
                // Scaled before rounding, so the result is whole pixels: 14 at scale 1.5 gives 21.
                // MathF.Round takes halves to the even number, so 15 gives 22 from 22.5.
                tag.Number = Font.ClampSize((int)MathF.Round(size * scale));
                return true;
            case TagKind.Material:
                // The material's value is checked but not stored.
                return value.Length > 0 && value.IndexOf(' ') < 0;
            // Reached by kinds that take no value here, such as "b=1" or "quad=1".
            default:
                return false;
        }
    }

    static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.SequenceEqual("b"))
            kind = TagKind.Bold;
        else if (name.SequenceEqual("i"))
            kind = TagKind.Italic;
        else if (name.SequenceEqual("color"))
            kind = TagKind.Color;
        else if (name.SequenceEqual("size"))
            kind = TagKind.Size;
        else if (name.SequenceEqual("material"))
            kind = TagKind.Material;
        else if (name.SequenceEqual("quad"))
            kind = TagKind.Quad;
        else
            return false;
        return true;
    }

    /// <summary>Attributes separated by spaces; a size of -1 means the size of the text around the quad.</summary>
    static bool TryQuad(ReadOnlySpan<char> attributes, float scale, out QuadShape shape)
    {
        // These values stand for attributes left out, so "<quad/>" gives size -1, offset 0, 0 and
        // width and height 1. A repeated attribute overwrites the earlier one.
        float size = -1, x = 0, y = 0, width = 1, height = 1;
        shape = default;
        attributes = attributes.Trim();
        if (attributes.EndsWith("/"))
            attributes = attributes[..^1];
        while (true)
        {
            attributes = attributes.TrimStart(' ');
            if (attributes.IsEmpty)
                break;
            // Pairs are split at spaces before quotes are removed, so a quoted value cannot
            // contain a space: name="a b" leaves b" without an '=' and the tag is refused.
            var space = attributes.IndexOf(' ');
            var pair = space < 0 ? attributes : attributes[..space];
            attributes = space < 0 ? default : attributes[space..];
            var equals = pair.IndexOf('=');
            if (equals <= 0)
                return false;
            var key = pair[..equals];
            var value = Unquote(pair[(equals + 1)..]);
            // Accepted with any value that is not empty, but not kept in the shape.
            if (key.SequenceEqual("material") || key.SequenceEqual("name"))
            {
                if (value.IsEmpty)
                    return false;
                continue;
            }
            if (!TryNumber(value, out var number))
                return false;
            // Only the size is multiplied by scale. Clamping at 0 keeps a written negative size
            // from being read as the -1 that means no size was given.
            if (key.SequenceEqual("size"))
                size = Math.Clamp(number * scale, 0, Font.MaxSize);
            else if (key.SequenceEqual("x"))
                x = number;
            else if (key.SequenceEqual("y"))
                y = number;
            else if (key.SequenceEqual("width"))
                width = number;
            else if (key.SequenceEqual("height"))
                height = number;
            else
                return false;
        }
        shape = new QuadShape(size, x, y, Math.Clamp(width, 0, 100), Math.Clamp(height, 0, 100));
        return true;
    }

    /// <summary>
    /// The invariant culture makes '.' the decimal separator on every machine. The finite check
    /// refuses "NaN" and "Infinity", which the parse itself accepts.
    /// </summary>
    static bool TryNumber(ReadOnlySpan<char> value, out float number) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);

    /// <summary>
    /// Removes one matching pair of quotes. The length test keeps a lone quote from counting as
    /// both ends; an unmatched quote stays in the value.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name, in lower case.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            // "#FF8000" gives 255, 128, 0 with alpha 255, and "#FF800080" the same colour with
            // alpha 128. Hex digits may be in either case; short forms such as "#FFF" are refused.
            var hex = value[1..];
            if (hex.Length is not (6 or 8))
                return false;
            if (!TryHexByte(hex[0..2], out var r) || !TryHexByte(hex[2..4], out var g) || !TryHexByte(hex[4..6], out var b))
                return false;
            byte a = 255;
            if (hex.Length == 8 && !TryHexByte(hex[6..8], out a))
                return false;
            color = new Color32(r, g, b, a);
            return true;
        }
        foreach (var (name, named) in namedColors)
        {
            if (value.SequenceEqual(name))
            {
                color = named;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// AllowHexSpecifier permits neither signs nor spaces, so both characters must be hex digits.
    /// </summary>
    static bool TryHexByte(ReadOnlySpan<char> pair, out byte value) =>
        byte.TryParse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
