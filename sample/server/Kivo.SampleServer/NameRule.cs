using System.Globalization;

namespace Kivo.SampleServer;

/// <summary>What a player may be called: 2 to 12 characters of letters (any script), digits or underscores.</summary>
public static class NameRule
{
    public const int Shortest = 2;
    public const int Longest = 12;

    /// <summary>The notice that tells the player what is wrong with the name, or null when it is a good one.</summary>
    public static string? Problem(string name)
    {
        var length = new StringInfo(name).LengthInTextElements;
        if (length < Shortest)
            return "名字太短：至少 2 个字 · The name needs at least 2 characters";
        if (length > Longest)
            return "名字太长：最多 12 个字 · The name may have at most 12 characters";
        for (var i = 0; i < name.Length; i++)
        {
            if (!Allowed(name, i))
                return "名字只能用文字、数字和下划线 · Use only letters, digits and _";
            if (char.IsHighSurrogate(name[i]))
                i++;
        }
        return null;
    }

    static bool Allowed(string name, int at)
    {
        if (name[at] == '_')
            return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(name, at);
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber;
    }
}
