/*
 * Reading takes two passes. FindTags first lists the tags in text order and pairs each closing tag
 * with its opener; Read then walks the code units, styling the text and marking the units of
 * paired tags and quads. Pairing must finish first, because whether an opening tag shows as text
 * depends on what follows it. The tag list and the index lists that point into it belong to the
 * instance and are refilled by each Read, so one instance handles one text at a time.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

/// <summary>
/// Turns a text into styled code units. With markup on, a tag is markup only when it is closed by a tag of its
/// kind later on (a quad closes itself); an unclosed, stray or unknown tag shows as text. Tags may overlap:
/// each closing tag ends the nearest open tag of its kind. Lists are kept between texts, so a steady text
/// allocates nothing.
/// </summary>
internal sealed class RichTextMarkup
{
    readonly List<RichTextTag> tags = new(16);
    /// <summary>
    /// Indices into tags of the openers still waiting for a closing tag, the innermost last.
    /// </summary>
    readonly List<int> open = new(8);
    /// <summary>
    /// Indices into tags of the colour openers in force at the current unit; the last one decides
    /// the colour. The sizes list works the same way.
    /// </summary>
    readonly List<int> colors = new(4);
    readonly List<int> sizes = new(4);

    /// <summary>Fills one unit per code unit of <paramref name="text"/>, and the shapes of its quads.</summary>
    public void Read(ReadOnlySpan<char> text, Span<TextUnit> units, bool richText, float scale, FontStyle style, Color32 color,
        List<QuadShape> quads)
    {
        quads.Clear();
        tags.Clear();
        if (richText)
            FindTags(text, scale);
        colors.Clear();
        sizes.Clear();
        // Depths, not flags: in "<b><b>x</b>y</b>" the depth falls from 2 to 1 at the first
        // closing tag, so y stays bold.
        var bold = 0;
        var italic = 0;
        var next = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // Skips unpaired tags so that their characters fall through as plain text. Without
            // this, next would stay on a tag already passed and no later tag would be applied.
            while (next < tags.Count && tags[next].Partner < 0 && tags[next].Kind != TagKind.Quad)
                next++;
            if (next < tags.Count && tags[next].Start == i)
            {
                var tag = tags[next];
                Apply(next, tag, ref bold, ref italic);
                MarkTag(units, tag, quads);
                // The loop's own increment then lands on tag.End, the first unit after the '>'.
                i = tag.End - 1;
                next++;
                continue;
            }
            ref var unit = ref units[i];
            unit.Codepoint = Font.CodepointAt(text, i, out var length);
            unit.Kind = unit.Codepoint == '\n' ? UnitKind.LineBreak : UnitKind.Glyph;
            unit.Opens = false;
            unit.Quad = -1;
            unit.Style = Combine(style, bold > 0, italic > 0);
            unit.Color = colors.Count > 0 ? tags[colors[^1]].Color : color;
            unit.TagSize = sizes.Count > 0 ? (int)tags[sizes[^1]].Number : -1;
            // A code point of two code units fills both: the second gets the same styling but is
            // marked as a tail, and the extra step keeps it from being read as a character.
            if (length == 2)
            {
                ref var tail = ref units[i + 1];
                tail = unit;
                tail.Kind = UnitKind.Tail;
                i++;
            }
        }
    }

    void FindTags(ReadOnlySpan<char> text, float scale)
    {
        open.Clear();
        var at = text.IndexOf('<');
        while (at >= 0 && at < text.Length)
        {
            if (!RichTextReader.TryRead(text, at, scale, out var tag))
            {
                // Resumes just past the failed '<', so in "<<b>" the second bracket still starts a
                // tag.
                var rest = text[(at + 1)..].IndexOf('<');
                at = rest < 0 ? -1 : at + 1 + rest;
                continue;
            }
            if (tag.Closing)
            {
                var opener = NearestOpen(tag.Kind);
                if (opener >= 0)
                {
                    // Removes by value, since opener is an index into tags and not a position in
                    // open. For "<b>a</b>" the opener is 0 and tags.Count is 1, the index the
                    // closing tag is about to take. The opener is a struct copy, so it must be
                    // written back.
                    open.Remove(opener);
                    tag.Partner = opener;
                    var opening = tags[opener];
                    opening.Partner = tags.Count;
                    tags[opener] = opening;
                    tags.Add(tag);
                }
            }
            else
            {
                if (tag.Kind != TagKind.Quad)
                    open.Add(tags.Count);
                tags.Add(tag);
            }
            var after = text[tag.End..].IndexOf('<');
            at = after < 0 ? -1 : tag.End + after;
        }
    }

    int NearestOpen(TagKind kind)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (tags[open[i]].Kind == kind)
                return open[i];
        }
        return -1;
    }

    void Apply(int index, in RichTextTag tag, ref int bold, ref int italic)
    {
        var delta = tag.Closing ? -1 : 1;
        // A material tag has no case here: once paired it is hidden but changes no style.
        switch (tag.Kind)
        {
            case TagKind.Bold:
                bold += delta;
                break;
            case TagKind.Italic:
                italic += delta;
                break;
            case TagKind.Color:
                Toggle(colors, tag.Closing ? tag.Partner : index, tag.Closing);
                break;
            case TagKind.Size:
                Toggle(sizes, tag.Closing ? tag.Partner : index, tag.Closing);
                break;
        }
    }

    static void Toggle(List<int> active, int opener, bool closing)
    {
        if (closing)
            active.Remove(opener);
        else
            active.Add(opener);
    }

    void MarkTag(Span<TextUnit> units, in RichTextTag tag, List<QuadShape> quads)
    {
        for (var i = tag.Start; i < tag.End; i++)
        {
            ref var unit = ref units[i];
            unit.Kind = UnitKind.Markup;
            unit.Opens = !tag.Closing && tag.Kind != TagKind.Quad;
            unit.Codepoint = 0;
            unit.Quad = -1;
            unit.Style = FontStyle.Normal;
            // Apply has already run, so the units of an opening size tag carry its new size and
            // those of a closing one the size around it.
            unit.TagSize = sizes.Count > 0 ? (int)tags[sizes[^1]].Number : -1;
            unit.Color = default;
        }
        if (tag.Kind == TagKind.Quad)
        {
            // Only the quad's first unit stands for it; the rest of the tag stays markup. Outside
            // a colour tag it is white, not the label's colour.
            ref var first = ref units[tag.Start];
            first.Kind = UnitKind.Quad;
            first.Codepoint = LineBreaking.Object;
            first.Quad = quads.Count;
            first.Color = colors.Count > 0 ? tags[colors[^1]].Color : new Color32(255, 255, 255, 255);
            quads.Add(tag.Shape);
        }
    }

    /// <summary>
    /// Tags only add to the base style: an italic tag in bold text gives BoldAndItalic, and no tag
    /// removes the base bold.
    /// </summary>
    static FontStyle Combine(FontStyle style, bool bold, bool italic)
    {
        var isBold = bold || style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var isItalic = italic || style is FontStyle.Italic or FontStyle.BoldAndItalic;
        return isBold ? (isItalic ? FontStyle.BoldAndItalic : FontStyle.Bold) : isItalic ? FontStyle.Italic : FontStyle.Normal;
    }
}
