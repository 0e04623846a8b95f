using System.Text;

namespace Kivo.Runtime.Diagnostics;

public static partial class ToolsHelper
{
    // Readings with the tone as a trailing digit ("zhang1"), from the system's ICU.
    static readonly Lazy<IcuTransliterator?> pinyin = new(() => IcuTransliterator.Open("Han-Latin; Latin-NumericPinyin"));

    /// <summary>Each Chinese character as its first pinyin reading without the tone digit ("张三" gives "zhangsan");
    /// other characters, and all of them when the system has no ICU, stay as they are.</summary>
    public static string GetPinyin(string? str) => Readings(str, initialsOnly: false);

    /// <summary>The first letter of each Chinese character's reading ("张三" gives "zs"); other characters stay.</summary>
    public static string GetFirstPinyin(string? str) => Readings(str, initialsOnly: true);

    static string Readings(string? text, bool initialsOnly)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        var result = new StringBuilder(text.Length * 4);
        foreach (var rune in text.EnumerateRunes())
        {
            var character = rune.ToString();
            if (Reading(character) is { Length: > 0 } reading)
                result.Append(initialsOnly ? reading[..1] : reading);
            else
                result.Append(character);
        }
        return result.ToString();
    }

    /// <summary>The character's reading without its tone digit, or null when it has none.</summary>
    static string? Reading(string character)
    {
        if (pinyin.Value?.Transliterate(character) is not { Length: > 0 } reading || reading == character)
            return null;
        // A reading is letters with the tone at the end; anything else (punctuation made Latin) is no reading.
        var end = char.IsAsciiDigit(reading[^1]) ? reading.Length - 1 : reading.Length;
        for (var i = 0; i < end; i++)
        {
            if (!char.IsAsciiLetter(reading[i]) && reading[i] != 'ü')
                return null;
        }
        return end > 0 ? reading[..end] : null;
    }
}
