namespace Kivo.Engine.Text;

/// <summary>
/// Where a line may break: after a space, and on either side of a Chinese, Japanese or Korean character; never
/// before closing punctuation nor after opening punctuation.
/// </summary>
internal static class LineBreaking
{
    /// <summary>Stands for an inline quad, which breaks like a wide character.</summary>
    public const int Object = 0xFFFC;

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    public static bool CanBreakBetween(int before, int after)
    {
        if (IsClosing(after) || IsOpening(before) || IsSpace(after))
            return false;
        return IsSpace(before) || IsWide(before) || IsWide(after);
    }

    /// <summary>Characters set one to a square, between any two of which a line may break.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF // radicals, punctuation, kana, ideographs
            or >= 0xAC00 and <= 0xD7AF // Hangul syllables
            or >= 0xF900 and <= 0xFAFF // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F // vertical forms
            or >= 0xFF00 and <= 0xFF60 // full-width forms
            or >= 0x1F300 and <= 0x1FAFF // pictographs
            or >= 0x20000 and <= 0x3FFFF // supplementary ideographs
            or Object;

    /// <summary>Punctuation that must not begin a line.</summary>
    public static bool IsClosing(int c) => c switch
    {
        ',' or '.' or ';' or ':' or '?' or '!' or ')' or ']' or '}' or '%' => true,
        '，' or '。' or '、' or '；' or '：' or '？' or '！' or '）' or '］' or '｝' or '〕' or '〉' or '》' or '」' or '』' or '】' or '〗' or '〙' => true,
        '”' or '’' or '…' or '‥' or '·' or '・' or '～' or '％' or '．' or '｡' or '､' => true,
        'ー' or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not end a line.</summary>
    public static bool IsOpening(int c) => c switch
    {
        '(' or '[' or '{' => true,
        '（' or '［' or '｛' or '〔' or '〈' or '《' or '「' or '『' or '【' or '〖' or '〘' or '“' or '‘' or '＄' or '￥' => true,
        _ => false,
    };
}
