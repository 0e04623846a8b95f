using System.Text;

namespace Kivo.Runtime.UI;

public sealed partial class IInput
{
    const string RunOpen = "<color=#";
    const string RunClose = "</color>";

    /// <summary>The UTF-8 bytes of <paramref name="str"/>, less the markup of its complete colour runs.</summary>
    public static int GetTextLen(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return 0;
        var count = Encoding.UTF8.GetByteCount(str);
        var s = 0;
        while (true)
        {
            var t = str.IndexOf(RunOpen, s, StringComparison.Ordinal);
            if (t < 0)
                return count;
            var b = str.IndexOf('>', t + RunOpen.Length);
            var c = b < 0 ? -1 : str.IndexOf(RunClose, b + 1, StringComparison.Ordinal);
            if (c < 0)
            {
                s = t + RunOpen.Length;
                continue;
            }
            count -= b - t + 1 + RunClose.Length;
            s = c + RunClose.Length;
        }
    }

    /// <summary>
    /// The longest prefix of <paramref name="str"/> whose visible bytes fit in <paramref name="end"/> minus
    /// <paramref name="begin"/>; a colour run goes in whole or not at all, and a character the budget would cut
    /// in half is left out.
    /// </summary>
    public static string GetSubString(string? str, int begin, int end)
    {
        if (string.IsNullOrEmpty(str))
            return string.Empty;
        var budget = end - begin;
        var keep = string.Empty;
        var t = str.IndexOf(RunOpen, StringComparison.Ordinal);
        while (t >= 0)
        {
            if (t > 0)
            {
                keep = str[..t];
                if (Encoding.UTF8.GetByteCount(keep) >= budget)
                    break;
            }
            var b = str.IndexOf('>', t + RunOpen.Length);
            var c = b < 0 ? -1 : str.IndexOf(RunClose, b + 1, StringComparison.Ordinal);
            if (c < 0)
                break;
            budget += b - t + 1 + RunClose.Length;
            var run = str[..(c + RunClose.Length)];
            var bytes = Encoding.UTF8.GetByteCount(run);
            if (bytes > budget)
                return keep;
            if (bytes == budget)
                return run;
            keep = run;
            t = str.IndexOf(RunOpen, c + RunClose.Length, StringComparison.Ordinal);
        }
        return CutBytes(str, budget);
    }

    /// <summary>The whole characters of <paramref name="str"/> that fit in <paramref name="budget"/> UTF-8 bytes.</summary>
    static string CutBytes(string str, int budget)
    {
        var used = 0;
        var at = 0;
        while (at < str.Length)
        {
            // A lone surrogate is written as the three bytes of the replacement character.
            var length = Rune.DecodeFromUtf16(str.AsSpan(at), out var rune, out var consumed) == System.Buffers.OperationStatus.Done
                ? rune.Utf8SequenceLength
                : 3;
            if (used + length > budget)
                break;
            used += length;
            at += consumed;
        }
        return str[..at];
    }
}
