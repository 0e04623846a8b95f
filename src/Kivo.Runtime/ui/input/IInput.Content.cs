namespace Kivo.Runtime.UI;

public sealed partial class IInput
{
    /// <summary>Replaces the content with <paramref name="txt"/>, colouring the runs remembered from the keyboard
    /// again and keeping to the byte limit; null or "" clears the box and is returned as given.</summary>
    public string? SetContent(string? txt)
    {
        if (string.IsNullOrEmpty(txt))
        {
            Clear();
            return txt;
        }
        txt = RestoreRuns(txt);
        colorStrList.Clear();
        content = string.Empty;
        return AddContent(txt, -1);
    }

    /// <summary>Inserts <paramref name="str"/> at character <paramref name="index"/>, or appends it for -1, cut to
    /// the bytes left; a box at or past its limit takes nothing.</summary>
    public string AddContent(string? str, int index)
    {
        if (string.IsNullOrEmpty(str))
            return content;
        var adding = GetTextLen(str);
        var present = GetTextLen(content);
        if (present >= limitCount)
            return content;
        if (adding + present > limitCount)
            str = GetSubString(str, 0, limitCount - present);
        content = index < 0 || index >= content.Length ? content + str : content.Insert(WholeCharacter(content, index), str);
        UpdateText();
        AdjustTextPivot();
        return content;
    }

    /// <summary>Replaces every <paramref name="oldStr"/> in the content, past the limit if need be.</summary>
    public string ReplaceContent(string? oldStr, string? newStr)
    {
        if (content.Length > 0 && !string.IsNullOrEmpty(oldStr))
            content = content.Replace(oldStr, newStr ?? string.Empty, StringComparison.Ordinal);
        UpdateText();
        AdjustTextPivot();
        return content;
    }

    /// <summary>Removes the last colour run whole when the content ends with one, else the last character.</summary>
    public string RemoveEndContent()
    {
        if (content.Length == 0)
            return content;
        var open = content.LastIndexOf(RunOpen, StringComparison.Ordinal);
        if (content.Length > RunClose.Length && content.EndsWith(RunClose, StringComparison.Ordinal) && open >= 0)
            content = content[..open];
        else
            content = content[..WholeCharacter(content, content.Length - 1)];
        UpdateText();
        AdjustTextPivot();
        return content;
    }

    public bool CheckString(string? str) => str is not null && content.Contains(str, StringComparison.Ordinal);

    /// <summary>The content as the keyboard shows it, colour runs as plain text; the runs are remembered for
    /// <see cref="SetContent"/>. A run with no colour or no text stays as markup.</summary>
    public string GetKeyboardText()
    {
        colorStrList.Clear();
        var copy = content;
        var s = 0;
        while (true)
        {
            var t = copy.IndexOf(RunOpen, s, StringComparison.Ordinal);
            if (t < 0)
                return copy;
            s = t + RunOpen.Length;
            var b = copy.IndexOf('>', s);
            var c = b < 0 ? -1 : copy.IndexOf(RunClose, b + 1, StringComparison.Ordinal);
            if (c < 0)
                continue;
            var colour = copy[(t + RunOpen.Length)..b];
            var inner = copy[(b + 1)..c];
            if (colour.Length == 0 || inner.Length == 0)
            {
                s = c + RunClose.Length;
                continue;
            }
            colorStrList.Add(new ColorStr(colour, inner) { At = t });
            copy = string.Concat(copy.AsSpan(0, t), inner, copy.AsSpan(c + RunClose.Length));
            s = t + inner.Length;
        }
    }

    /// <summary>The keyboard's text with each remembered run coloured again once: in list order, at the place it
    /// was taken from, or where the player's edits moved it, and never inside markup, an earlier run's included.
    /// A run whose text the player removed stays uncoloured.</summary>
    string RestoreRuns(string txt)
    {
        var from = 0;
        var shift = 0;
        foreach (var run in colorStrList)
        {
            var at = NearestOutsideMarkup(txt, run.str, from, run.At + shift);
            if (at < 0)
                continue;
            var markup = run.GetColorString();
            txt = string.Concat(txt.AsSpan(0, at), markup, txt.AsSpan(at + run.str.Length));
            from = at + markup.Length;
            shift += markup.Length - run.str.Length;
        }
        return txt;
    }

    /// <summary>The occurrence of <paramref name="value"/> at or after <paramref name="from"/>, outside every tag,
    /// nearest to <paramref name="expected"/>; -1 when there is none.</summary>
    static int NearestOutsideMarkup(string text, string value, int from, int expected)
    {
        var best = -1;
        for (var at = text.IndexOf(value, from, StringComparison.Ordinal); at >= 0; at = text.IndexOf(value, at + 1, StringComparison.Ordinal))
        {
            if (InsideMarkup(text, at, value.Length))
                continue;
            if (best >= 0 && Math.Abs(at - expected) >= Math.Abs(best - expected))
                break;
            best = at;
        }
        return best;
    }

    /// <summary>Whether the characters from <paramref name="at"/> on overlap an opening or a closing colour tag.</summary>
    static bool InsideMarkup(string text, int at, int length)
    {
        var end = at + length;
        for (var t = text.IndexOf(RunOpen, StringComparison.Ordinal); t >= 0 && t < end; t = text.IndexOf(RunOpen, t + 1, StringComparison.Ordinal))
        {
            var b = text.IndexOf('>', t + RunOpen.Length);
            if (b >= at)
                return true;
        }
        for (var c = text.IndexOf(RunClose, StringComparison.Ordinal); c >= 0 && c < end; c = text.IndexOf(RunClose, c + 1, StringComparison.Ordinal))
        {
            if (c + RunClose.Length > at)
                return true;
        }
        return false;
    }

    /// <summary>Empties the box, forgets the remembered runs and shows the default text.</summary>
    public void Clear()
    {
        content = string.Empty;
        colorStrList.Clear();
        SetDefaultText();
        AdjustTextPivot();
    }

    public void SetDefaultText(string? txt)
    {
        defaultText = txt;
        if (content.Length == 0)
        {
            SetDefaultText();
            AdjustTextPivot();
        }
        else
        {
            UpdateText();
        }
    }

    /// <summary>The runs the keyboard's text will be coloured with.</summary>
    internal int RememberedRuns => colorStrList.Count;

    /// <summary>A cut or insertion point moved off the middle of a surrogate pair, so an emoji stays whole.</summary>
    static int WholeCharacter(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;
    }
}
