using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>The summed advances of the text's characters in whole pixels at the size; 0 without text or font.</summary>
    [Script]
    public static float GetStringLengthInText(string? str, Font? font, int fontSize)
    {
        if (string.IsNullOrEmpty(str) || font is null || font.IsDestroyed)
            return 0f;
        font.RequestCharacters(str, fontSize);
        var width = 0;
        for (var i = 0; i < str.Length; i++)
            width += Advance(font, str, ref i, fontSize);
        return width;
    }

    /// <summary>
    /// The text with a line break and a 16-space indent wherever its running width at the size reaches
    /// <paramref name="lineWidth"/>; rich-text tags take no width. "" without text or font.
    /// </summary>
    [Script]
    public static string GetStringNewLine_Recombination(string? str, Font? font, int fontSize, int lineWidth)
    {
        if (string.IsNullOrEmpty(str) || font is null || font.IsDestroyed)
            return string.Empty;
        return WrapByWidth(str, lineWidth, text => font.RequestCharacters(text, fontSize), c => CharAdvance(font, c, fontSize));
    }

    /// <summary>True when the image is missing or destroyed. A script's nil fits both forms and reaches this
    /// one, declared first; both answer true.</summary>
    [Script]
    public static bool ComponentIsDestroy(Image? image) => image is null || image.IsDestroyed;

    /// <summary>True when the label is missing or destroyed.</summary>
    [Script]
    public static bool ComponentIsDestroy(Text? text) => text is null || text.IsDestroyed;

    // A pair of surrogates is one glyph: its advance is counted on the first half and the index steps past both.
    static int Advance(Font font, string str, ref int i, int size)
    {
        var c = str[i];
        if (char.IsHighSurrogate(c) && i + 1 < str.Length && char.IsLowSurrogate(str[i + 1]))
        {
            var codepoint = char.ConvertToUtf32(c, str[i + 1]);
            i++;
            return GlyphAdvance(font, codepoint, size);
        }
        return GlyphAdvance(font, c, size);
    }

    static int CharAdvance(Font font, char c, int size) => char.IsSurrogate(c) ? 0 : GlyphAdvance(font, c, size);

    static int GlyphAdvance(Font font, int codepoint, int size) =>
        font.TryGetGlyph(codepoint, size, FontStyle.Normal, out var glyph) ? glyph.Advance : font.GetAdvance(codepoint, size);
}
