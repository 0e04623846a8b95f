/*
 * Turns one regex match of a bracket tag into sizes, colour, URL, link and a kind that tells the
 * caller how to treat it. Parse clears the previous tag's results, reads the sizes first and sets
 * the kind last, so a tag that fails on the way stays None. Title and height may already be filled
 * then, so check the kind before using other fields.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kivo.Engine.Rendering;

namespace Kivo.Runtime.UIText;

/// <summary>
/// One decoded bracket tag. A size that is 0, larger than <see cref="RichTextLimits.MaxTagSize"/> or past
/// what an int holds leaves the tag undecoded (<see cref="MatchType.None"/>), so it shows as written.
/// </summary>
public sealed class MatchResult
{
    public MatchType type;
    public string title = string.Empty;
    public string url = string.Empty;
    public string link = string.Empty;
    public int height;
    public int width;
    public string color = string.Empty;
    public Color _color;

    public bool hasUrl => url.Length > 0;

    public void Reset()
    {
        type = MatchType.None;
        title = url = link = color = string.Empty;
        height = width = 0;
    }

    public void Parse(Match match, int fontSize)
    {
        Reset();
        // Seven groups are the whole match plus six captures; a pattern with another count is
        // ignored.
        if (!match.Success || match.Groups.Count != 7)
            return;
        title = match.Groups[1].Value;
        if (!ReadSizes(match.Groups[2], fontSize))
            return;
        // The leading character of captures 4 to 6 is dropped, so a group that succeeds must hold
        // at least one character or the slice throws.
        if (match.Groups[4].Success)
            color = match.Groups[4].Value[1..];
        if (match.Groups[5].Success)
            url = match.Groups[5].Value[1..];
        if (match.Groups[6].Success)
            link = match.Groups[6].Value[1..];
        // A reserved title lacking its link, or for 0x01 its URL, falls through to Emoji.
        type = title switch
        {
            "0x01" when url.Length > 0 && link.Length > 0 => MatchType.HyperLink,
            "0x02" when link.Length > 0 => MatchType.Texture,
            "0x03" when link.Length > 0 => MatchType.CustomFill,
            _ => MatchType.Emoji,
        };
    }

    /// <summary>The tag's colour, or <paramref name="fontColor"/> when it has none or it does not read.</summary>
    public Color GetColor(Color fontColor)
    {
        if (color.Length == 0)
            return fontColor;
        if (TryParseHtml(color, out var parsed))
            _color = parsed;
        return _color;
    }

    public string GetHexColor(Color fontColor)
    {
        if (color.Length > 0)
            return color;
        Color32 c = fontColor;
        // Two hex digits per channel, alpha last and no "#", whereas a tag's own colour is
        // returned as written.
        return string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    /// <summary>Reads "#RRGGBB" with alpha 1.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> value, out Color result)
    {
        result = default;
        if (value.Length != 7 || value[0] != '#' ||
            !int.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            return false;
        // "#FF8000" gives 1, 128/255 and 0.
        result = new Color((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }

    bool ReadSizes(Group sizes, int fontSize)
    {
        if (!sizes.Success || sizes.Length == 0)
        {
            // Without sizes the tag is a square of the font size, and a font size of 300 leaves it
            // undecoded.
            height = width = fontSize;
            return IsSize(fontSize);
        }
        // After the first character is cut, "32|48" reads as height 32, width 48; "32" alone sets
        // both.
        var parts = sizes.ValueSpan[1..];
        var bar = parts.IndexOf('|');
        if (!TryReadSize(bar < 0 ? parts : parts[..bar], out height))
            return false;
        if (bar < 0)
        {
            width = height;
            return true;
        }
        return TryReadSize(parts[(bar + 1)..], out width);
    }

    /// <summary>
    /// NumberStyles.None refuses signs and spaces, and an empty or overflowing number fails instead
    /// of throwing.
    /// </summary>
    static bool TryReadSize(ReadOnlySpan<char> digits, out int size) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out size) && IsSize(size);

    static bool IsSize(int size) => size is > 0 and <= RichTextLimits.MaxTagSize;
}
