/*
 * Checks the Font class, which draws requested characters into a texture atlas and hands out their
 * boxes and advances. The usual path is RequestCharacters for a text, size and style, then
 * TryGetGlyph with the same three, then a look at the atlas pixels through InkIn. Several tests
 * force the atlas to grow or refill, after which glyph data read earlier no longer points at the
 * right texels. FontScope gives a test its own font, with a smaller atlas limit where needed, and
 * destroys it afterwards.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Text;

namespace Kivo.Tests.Text;

public sealed class FontTests
{
    [Fact]
    public void A_requested_glyph_lies_in_the_atlas_with_its_ink_inside_its_box()
    {
        using var scope = new FontScope();
        var font = scope.Font;
        font.RequestCharacters("中A", 32);

        Assert.True(font.TryGetGlyph('中', 32, FontStyle.Normal, out var han));
        Assert.True(font.TryGetGlyph('A', 32, FontStyle.Normal, out var latin));
        Assert.InRange(han.Advance, 30, 34);
        Assert.InRange(latin.Advance, 15, 25);
        Assert.True(han.Height > 20 && han.Width > 20);
        // The box is over 20 by 20, so this asks for more than 100 covered texels, a quarter of
        // that area; an empty or misplaced box would fail.
        Assert.True(InkIn(font, han) > 20 * 20 / 4, "the glyph's pixels carry coverage");
        Assert.Equal(0, font.Texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void Bold_and_italic_are_synthesised_when_the_face_has_neither()
    {
        using var scope = new FontScope();
        var font = scope.Font;
        // Glyphs are kept per style, so each style is requested before any is looked up.
        foreach (var style in Enum.GetValues<FontStyle>())
            font.RequestCharacters("l", 40, style);
        font.TryGetGlyph('l', 40, FontStyle.Normal, out var normal);
        font.TryGetGlyph('l', 40, FontStyle.Bold, out var bold);
        font.TryGetGlyph('l', 40, FontStyle.Italic, out var italic);
        font.TryGetGlyph('l', 40, FontStyle.BoldAndItalic, out var both);

        Assert.True(InkIn(font, bold) > InkIn(font, normal) * 1.2, "bold is heavier");
        Assert.True(italic.Width > normal.Width + 5, "italic leans, so its box is wider");
        Assert.True(InkIn(font, both) > InkIn(font, italic) * 1.2);
        // The slant widens the box but leaves the advance alone, so italic text takes the same
        // room on a line.
        Assert.Equal(normal.Advance, italic.Advance);
    }

    [Theory]
    [InlineData("\uD800", 0xD800)] // a lone high surrogate
    [InlineData("\uDC00x", 0xDC00)] // a lone low surrogate
    [InlineData("\u0378", 0x378)] // unassigned
    public void A_character_the_font_cannot_draw_is_simply_absent(string text, int codepoint)
    {
        using var scope = new FontScope();
        scope.Font.RequestCharacters(text, 20);
        // The request itself must not throw, and afterwards the three queries agree: no glyph, no
        // character and an advance of 0.
        Assert.False(scope.Font.TryGetGlyph(codepoint, 20, FontStyle.Normal, out _));
        Assert.False(scope.Font.HasCharacter(codepoint));
        Assert.Equal(0, scope.Font.GetAdvance(codepoint, 20));
    }

    [Fact]
    public void A_full_atlas_grows_keeps_its_glyphs_and_tells_texts()
    {
        using var scope = new FontScope();
        var font = scope.Font;
        var rebuilds = 0;
        var anywhere = 0;
        // AnyAtlasRebuilt is static and reports other fonts too, so only this font's rebuilds are
        // counted. A named function is used so that it can be unsubscribed below.
        void Count(Font rebuilt) => anywhere += rebuilt == font ? 1 : 0;
        font.AtlasRebuilt += _ => rebuilds++;
        Font.AnyAtlasRebuilt += Count;
        font.RequestCharacters("中", 40);
        font.TryGetGlyph('中', 40, FontStyle.Normal, out var before);
        var ink = InkIn(font, before);

        // Two hundred glyphs of up to about 40 by 40 texels need far more than the 65,536 texels
        // of a 256 square. Han skips '中', so its glyph must survive the growth without being asked
        // for again.
        font.RequestCharacters(Han(200), 40);
        Font.AnyAtlasRebuilt -= Count;

        Assert.True(font.Texture.Width > 256);
        Assert.True(rebuilds >= 1);
        Assert.Equal(rebuilds, anywhere);
        Assert.True(font.TryGetGlyph('中', 40, FontStyle.Normal, out var after));
        // Texture coordinates are fractions of the atlas size, so they change as it grows; the
        // equal ink count below shows that the pixels came along.
        Assert.NotEqual(before.UvMax, after.UvMax);
        Assert.Equal(ink, InkIn(font, after));
    }

    [Fact]
    public void An_atlas_at_its_largest_is_refilled_with_the_glyphs_asked_for_last()
    {
        // A 128 square has 16,384 texels, too few for thirty glyphs of about 30 by 30, so the
        // atlas cannot grow its way out and has to drop old glyphs.
        using var scope = new FontScope(maxAtlasSize: 128);
        var font = scope.Font;
        var rebuilt = new List<Font>();
        font.AtlasRebuilt += rebuilt.Add;
        font.RequestCharacters(Han(30), 30);
        var version = font.AtlasVersion;

        font.RequestCharacters("甲乙丙", 30);

        Assert.Equal(128, font.Texture.Width);
        Assert.True(font.AtlasVersion > version);
        Assert.Contains(font, rebuilt);
        foreach (var c in "甲乙丙")
            Assert.True(font.TryGetGlyph(c, 30, FontStyle.Normal, out _));
        Assert.False(font.TryGetGlyph(Han(30)[0], 30, FontStyle.Normal, out _));
    }

    [Fact]
    public void A_glyph_larger_than_the_atlas_can_ever_hold_is_absent_and_costs_nothing()
    {
        using var scope = new FontScope(maxAtlasSize: 128);
        var font = scope.Font;
        font.RequestCharacters("a", 20);
        var version = font.AtlasVersion;

        font.RequestCharacters("中", 400);

        Assert.False(font.TryGetGlyph('中', 400, FontStyle.Normal, out _));
        // An unchanged version means the atlas was not emptied in a vain attempt to make room, so
        // the small glyph is still there.
        Assert.Equal(version, font.AtlasVersion);
        Assert.True(font.TryGetGlyph('a', 20, FontStyle.Normal, out _));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-7)]
    [InlineData(0)]
    public void Absurd_sizes_are_kept_in_range(int size)
    {
        using var scope = new FontScope();
        scope.Font.RequestCharacters("中a", size);
        // The advance is asked for with the same absurd size, so the lookup has to limit it just
        // as the request does.
        Assert.InRange(scope.Font.GetAdvance('中', size), 0, Font.MaxSize + 1);
    }

    [Fact]
    public void Bytes_that_are_no_font_are_refused_with_a_reason()
    {
        var error = Assert.Throws<InvalidDataException>(() => new Font("not a font at all"u8.ToArray(), "bad.ttf"));
        Assert.Contains("bad.ttf", error.Message);
        // Empty input is refused with the same exception type as garbage.
        Assert.Throws<InvalidDataException>(() => new Font([], "empty.ttf"));
    }

    [Fact]
    public void Content_decodes_ttf_assets_into_fonts()
    {
        var decoder = AssetDecoders.Find(AssetKinds.ForExtension("ttf"));
        Assert.NotNull(decoder);
        var source = new AssetSource("font/font.ttf:font", "font/font.ttf", "font", null);
        var font = Assert.IsType<Font>(decoder.Create(source, decoder.Decode(source, TestFonts.Bytes)));
        Assert.Contains("WenQuanYi", font.FamilyName);
        // This font comes from the decoder and not from a FontScope, so the test destroys it
        // itself.
        Font.DestroyImmediate(font);
    }

    /// <summary>
    /// Makes count different Chinese characters by stepping 37 code points from U+4E00: Han(3) is
    /// U+4E00, U+4E25 and U+4E4A. Up to 568 characters stay inside the block that ends at U+9FFF.
    /// </summary>
    internal static string Han(int count)
    {
        var chars = new char[count];
        for (var i = 0; i < count; i++)
            chars[i] = (char)(0x4E00 + 37 * i);
        return new string(chars);
    }

    /// <summary>
    /// Counts the texels in the glyph's box that are more than half covered. The corner comes from
    /// UvMin times the present texture size, rounded to undo float error: 0.125 of 256 is texel 32.
    /// The glyph must have been looked up since the last rebuild, or the box lies over other
    /// texels.
    /// </summary>
    static int InkIn(Font font, GlyphInfo glyph)
    {
        var texture = font.Texture;
        var x0 = (int)MathF.Round(glyph.UvMin.X * texture.Width);
        var y0 = (int)MathF.Round(glyph.UvMin.Y * texture.Height);
        var ink = 0;
        for (var y = y0; y < y0 + glyph.Height; y++)
        {
            for (var x = x0; x < x0 + glyph.Width; x++)
                ink += texture.GetPixel(x, y).A > 127 ? 1 : 0;
        }
        return ink;
    }
}

/// <summary>A font of the test's own, destroyed with it.</summary>
public sealed class FontScope(int maxAtlasSize = Font.DefaultMaxAtlasSize) : IDisposable
{
    public Font Font { get; } = TestFonts.Load(maxAtlasSize);

    public void Dispose() => Font.DestroyImmediate(Font);
}
