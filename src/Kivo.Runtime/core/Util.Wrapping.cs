using System.Text;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>Every continuation line begins with this indent, which counts towards its width.</summary>
    const string ContinuationIndent = "                ";

    /// <summary>
    /// Breaks a rich text wherever its running width reaches <paramref name="lineWidth"/>, before the character
    /// that reached it, and indents the continuation. Characters from '&lt;' to '&gt;' take no width.
    /// <paramref name="prepare"/> readies the glyphs of each pass's text; <paramref name="advance"/> gives a
    /// character's advance in pixels.
    /// </summary>
    internal static string WrapByWidth(string str, int lineWidth, Action<string> prepare, Func<char, int> advance)
    {
        if (string.IsNullOrEmpty(str))
            return string.Empty;
        var result = new StringBuilder(str.Length + 2 * ContinuationIndent.Length);
        var counting = true;
        var text = str;
        // A pass must keep one character of its own before it may break again, so that a width too narrow for
        // the indent and one glyph still ends (one character per line) instead of breaking forever.
        var firstKept = 0;
        while (true)
        {
            prepare(text);
            var width = 0;
            var breakAt = -1;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '<')
                {
                    counting = false;
                    result.Append(c);
                    continue;
                }
                if (c == '>')
                {
                    result.Append(c);
                    counting = true;
                    continue;
                }
                if (counting)
                    width += advance(c);
                if (width >= lineWidth && i > firstKept)
                {
                    breakAt = i;
                    break;
                }
                result.Append(c);
            }
            if (breakAt < 0)
                return result.ToString();
            result.Append('\n');
            text = string.Concat(ContinuationIndent, text.AsSpan(breakAt));
            firstKept = ContinuationIndent.Length;
        }
    }
}
