namespace Kivo.Runtime.UIText;

public sealed partial class IText
{
    const string _regexEffect = "<material=u(#[0-9a-fA-F]{6})?>(((?!</material>).)*)</material>";
    const string EffectOpen = "<material=u";
    const string EffectClose = "</material>";

    /// <summary>
    /// Records each &lt;material=u[#RRGGBB]&gt;...&lt;/material&gt; span on one line, as the pattern above
    /// reads it. Scanned by hand so that the time stays linear: where the next closing tag and the next line
    /// break lie only ever moves forward.
    /// </summary>
    void FindUnderlines(string text)
    {
        var nextClose = -1;
        var nextBreak = -1;
        var at = text.IndexOf(EffectOpen, StringComparison.Ordinal);
        while (at >= 0 && _underlines.Count < RichTextLimits.MaxLinks)
        {
            var resume = at + 1;
            if (TryOpening(text, at, out var spanStart, out var color))
            {
                if (nextClose < spanStart)
                    nextClose = Find(text, EffectClose, spanStart);
                if (nextBreak < spanStart)
                    nextBreak = Find(text, "\n", spanStart);
                if (nextClose == text.Length)
                    return;
                if (nextClose < nextBreak)
                {
                    _underlines.Add(new UnderlineInfo
                    {
                        show = true,
                        startIndex = 4 * spanStart,
                        endIndex = 4 * nextClose - 1,
                        color = color,
                        url = LinkWithin(4 * spanStart, 4 * nextClose - 1),
                    });
                    resume = nextClose + EffectClose.Length;
                }
            }
            at = resume < text.Length ? text.IndexOf(EffectOpen, resume, StringComparison.Ordinal) : -1;
        }
    }

    /// <summary>
    /// The target of the last link, emoji or image with a target inside a span, which a click on the span's plain
    /// text reports; "" when the span holds none. A tag outside the span, or from an earlier text, is not its own.
    /// </summary>
    string LinkWithin(int startIndex, int endIndex)
    {
        var url = string.Empty;
        foreach (var link in _hrefs)
        {
            if (link.startIndex >= startIndex && link.endIndex <= endIndex)
                url = link.url;
        }
        return url;
    }

    bool TryOpening(string text, int at, out int spanStart, out Kivo.Engine.Rendering.Color color)
    {
        var i = at + EffectOpen.Length;
        color = underlinecoolor;
        spanStart = 0;
        if (i < text.Length && text[i] == '#')
        {
            if (i + 7 >= text.Length || !IsHex(text.AsSpan(i + 1, 6)))
                return false;
            if (MatchResult.TryParseHtml(text.AsSpan(i, 7), out var parsed))
                color = parsed;
            i += 7;
        }
        if (i >= text.Length || text[i] != '>')
            return false;
        spanStart = i + 1;
        return true;
    }

    static bool IsHex(ReadOnlySpan<char> digits)
    {
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>The index of <paramref name="value"/> from <paramref name="from"/>, or the text's length.</summary>
    static int Find(string text, string value, int from)
    {
        var found = from <= text.Length ? text.IndexOf(value, from, StringComparison.Ordinal) : -1;
        return found < 0 ? text.Length : found;
    }
}
