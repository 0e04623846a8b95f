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
        foreach (var run in colorStrList)
        {
            if (run.str.Length > 0)
                txt = txt.Replace(run.str, run.GetColorString(), StringComparison.Ordinal);
        }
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
            colorStrList.Add(new ColorStr(colour, inner));
            copy = string.Concat(copy.AsSpan(0, t), inner, copy.AsSpan(c + RunClose.Length));
            s = t + inner.Length;
        }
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
