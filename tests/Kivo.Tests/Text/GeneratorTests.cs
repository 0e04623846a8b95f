/*
 * Checks TextGenerator, which lays out a string with given settings and leaves vertices,
 * characters and lines to be read back. Most tests call Populate and then inspect those lists; the
 * preferred-size methods measure without being read through them. The rule behind the indexing is
 * that a laid-out UTF-16 code unit owns four vertices, markup included, so the unit at index i
 * starts at vertex 4 * i and one closing quad follows the last. Glyph shapes and advances come
 * from the font, so expected sizes are computed from it and not written down.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Text;
using Kivo.Engine.UI;

namespace Kivo.Tests.Text;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so font, atlas and generator start fresh each
    /// time.
    /// </summary>
    readonly Font font = TestFonts.Load();
    readonly TextGenerator generator = new();

    public void Dispose() => Font.DestroyImmediate(font);

    [Theory]
    [InlineData("", true)]
    [InlineData("abc", true)]
    [InlineData("中文 and English", true)]
    [InlineData("<b>bold</b> <i>it</i> <color=#ff0000>red</color> <size=30>big</size>", true)]
    [InlineData("<material=u#ff0000>under</material><quad size=24 width=1.50 />", true)]
    [InlineData("<b>bold</b>", false)]
    [InlineData("pair 😀 and \uD800 lone", true)]
    [InlineData("two\nlines\n", true)]
    public void Every_code_unit_gets_four_vertices_and_the_text_one_closing_quad(string text, bool rich)
    {
        generator.Populate(text, TestFonts.Settings(font) with { RichText = rich });

        // The count goes by code units: "abc" gives 16 vertices, the empty string 4 for the
        // closing quad alone, and an emoji, being a surrogate pair, takes 8.
        Assert.Equal(4 * (text.Length + 1), generator.VertexCount);
        Assert.Equal(text.Length + 1, generator.CharacterCount);
    }

    /// <summary>
    /// The second string is a mask with one place per code unit: a dot where nothing is drawn, the
    /// letter itself where it is, and Q for a quad, which is drawn at its tag's first character.
    /// "&lt;b&gt;ab&lt;/b&gt;" has nine units, so three dots, "ab" and four dots.
    /// </summary>
    [Theory]
    [InlineData("<b>ab</b>", "...ab....")]
    [InlineData("<color=#ff000080>x</color>y", ".................x........y")]
    [InlineData("<color=red>x</color>", "...........x........")]
    [InlineData("<quad size=20 width=2 />z", "Q.......................z")]
    [InlineData("<b>ab", "<b>ab")] // unclosed
    [InlineData("</b>ab", "</b>ab")] // nothing to close
    [InlineData("<u>ab</u>", "<u>ab</u>")] // unknown
    [InlineData("<color=#12>a</color>", "<color=#12>a</color>")] // a colour that is none
    [InlineData("<size=x>a</size>", "<size=x>a</size>")]
    [InlineData("a<b", "a<b")]
    [InlineData("<b><i>a</b></i>", "......a........")] // overlapping tags close by kind
    public void Markup_draws_nothing_and_a_tag_that_is_not_markup_shows_as_written(string text, string drawn)
    {
        generator.Populate(text, TestFonts.Settings(font));

        var shown = new char[text.Length];
        // A quad is drawn in the place of '<', so Q in the mask is taken over as it stands;
        // elsewhere the text's own character is compared.
        for (var i = 0; i < text.Length; i++)
            shown[i] = TestFonts.IsDrawn(generator, i) ? (drawn[i] == 'Q' ? 'Q' : text[i]) : '.';
        Assert.Equal(drawn, new string(shown));
    }

    [Fact]
    public void Colour_size_and_style_tags_style_the_text_they_enclose()
    {
        const string Text = "a<color=#ff000080>b<size=40>c</size></color><b>d</b>";
        generator.Populate(Text, TestFonts.Settings(font));
        var v = generator.Vertices;
        // Positions are counted in the raw string, since tags keep their places in the vertex
        // list. The search includes the '>' because a bare 'c' would be found inside "color"
        // first.
        int b = Text.IndexOf(">b", StringComparison.Ordinal) + 1, c = Text.IndexOf(">c", StringComparison.Ordinal) + 1, d = Text.IndexOf('d');

        Assert.Equal(new Color32(255, 255, 255, 255), v[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 128), v[b * 4].Color);
        Assert.Equal(new Color32(255, 0, 0, 128), v[c * 4].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), v[d * 4].Color);
        // Vertices 0 and 2 are opposite corners, so the difference is the quad's height. Size 40
        // against 20 would double it, but 'a' and 'c' differ in shape, hence the looser 1.5.
        Assert.True(v[c * 4].Position.Y - v[c * 4 + 2].Position.Y > 1.5f * (v[0].Position.Y - v[2].Position.Y));
        // One large character raises the height of the whole line.
        Assert.True(generator.Lines[0].Height >= font.GetLineHeight(40));
        Assert.True(font.TryGetGlyph('d', 20, FontStyle.Bold, out var bold));
        // Vertex 1 carries the glyph's upper texture corner; a match with the bold glyph at size
        // 20 shows that both size and colour tags have ended by then.
        Assert.Equal(bold.UvMax, v[d * 4 + 1].Uv0);
    }

    [Fact]
    public void A_quad_tag_reserves_its_size_on_the_baseline_with_its_texture_rectangle()
    {
        generator.Populate("<quad size=24 width=1.50 x=0.5 />", TestFonts.Settings(font));
        var v = generator.Vertices;

        // The corners run top left, top right, bottom right, bottom left. The width is size times
        // the width attribute, 24 * 1.5 = 36.
        Assert.Equal(36, v[1].Position.X - v[0].Position.X);
        Assert.Equal(24, v[0].Position.Y - v[3].Position.Y);
        Assert.Equal(new Vector2(0.5f, 0), v[3].Uv0);
        // The texture rectangle starts at x = 0.5 and is 1.5 wide, so it ends at 2; without y and
        // height it spans 0 to 1 upwards.
        Assert.Equal(new Vector2(2f, 1), v[1].Uv0);
        Assert.Equal(36, generator.Characters[0].Width);
        // The tag's second character gets a quad without height, so only the first one shows.
        Assert.Equal(v[4].Position, v[7].Position);
    }

    /// <summary>
    /// The starts are code-unit indices. In "中文字，好" three characters fit, but the comma may not
    /// open a line, so '字' goes down with it and line two starts at 2. In "中文。」好" both marks hold
    /// on to '文', which gives 1, and '好' follows at 4. A final newline opens an empty last line.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 7, new[] { 0, 6, 12 })] // at spaces
    [InlineData("中文字符测试", 3, new[] { 0, 3 })] // between Chinese characters
    [InlineData("中文abc字", 3, new[] { 0, 2 })] // a Latin word stays whole
    [InlineData("中文字，好", 3, new[] { 0, 2 })] // a comma never starts a line
    [InlineData("中文。」好", 3, new[] { 0, 1, 4 })] // nor a run of closing marks
    [InlineData("中文「好」", 3, new[] { 0, 2 })] // an opening mark never ends one
    [InlineData("abcdefgh", 3, new[] { 0, 3, 6 })] // a word wider than the line breaks anyway
    [InlineData("ab\ncd", 30, new[] { 0, 3 })]
    [InlineData("ab\n", 30, new[] { 0, 3 })]
    public void Lines_break_where_the_text_allows(string text, int lineCharacters, int[] starts)
    {
        // The width is measured in '中' if the text has one, otherwise in 'a'; the extra half unit
        // keeps a line that fits exactly from breaking through rounding.
        var width = lineCharacters * font.GetAdvance(text.Contains('中') ? '中' : 'a', 20) + 0.5f;
        generator.Populate(text, TestFonts.Settings(font, width: width));

        Assert.Equal(starts, TestFonts.LineStarts(generator));
    }

    [Fact]
    public void Opening_tags_move_to_the_next_line_with_the_text_they_style()
    {
        var text = "aaa <b>bbb</b>";
        // Four advances hold "aaa " but not the next word. The second line starts at 4, the '<' of
        // the tag, and not at 7 where its first letter is.
        var width = font.GetAdvance('a', 20) * 4 + 1;
        generator.Populate(text, TestFonts.Settings(font, width: width));

        Assert.Equal([0, 4], TestFonts.LineStarts(generator));
        Assert.True(generator.Characters[4].CursorPosition.Y < generator.Characters[0].CursorPosition.Y);
    }

    [Fact]
    public void Preferred_sizes_measure_advances_and_wrapped_lines()
    {
        var text = "中文 text";
        var settings = TestFonts.Settings(font, width: 0, height: 0);
        var advances = 0;
        foreach (var c in text)
            advances += font.GetAdvance(c, 20);

        // The extents are zero here, so the preferred width must ignore them and measure the text
        // on one line.
        Assert.Equal(advances, generator.GetPreferredWidth(text, settings));
        Assert.Equal(font.GetLineHeight(20), generator.GetPreferredHeight(text, settings with { GenerationExtents = new(10_000, 0) }));
        // The wider of "中文" and the remaining " text", plus one, is too narrow for the whole but
        // enough for either part, so the text wraps into exactly two lines.
        var narrow = Math.Max(2 * font.GetAdvance('中', 20), advances - 2 * font.GetAdvance('中', 20)) + 1;
        Assert.Equal(2 * font.GetLineHeight(20), generator.GetPreferredHeight(text, settings with { GenerationExtents = new(narrow, 0) }));
        var spaced = generator.GetPreferredHeight("a\nb", settings with { LineSpacing = 2 });
        // Double spacing gives three line heights and not four, because one of the two lines still
        // counts at its single height.
        Assert.Equal(3 * font.GetLineHeight(20), spaced);
        // Size 10 at scale 2 is laid out like size 20, and the width comes back in scaled units.
        // Both sides are doubled, so the tolerance of 2 allows one unit of rounding.
        Assert.Equal(2 * advances, generator.GetPreferredWidth(text, settings with { ScaleFactor = 2, FontSize = 10 }) * 2, 2f);
    }

    [Fact]
    public void Best_fit_chooses_the_largest_size_at_which_the_text_fits()
    {
        var text = "这是一段需要缩小才能放进框里的中文文字";
        var settings = TestFonts.Settings(font, width: 200, height: 60) with
        {
            ResizeTextForBestFit = true,
            ResizeTextMinSize = 8,
            ResizeTextMaxSize = 60,
            VerticalOverflow = VerticalWrapMode.Truncate,
        };
        generator.Populate(text, settings);
        var chosen = generator.FontSizeUsedForBestFit;

        // Both limits are left out of the range, so the size has to come from the search and not
        // from clamping.
        Assert.InRange(chosen, 9, 59);
        Assert.Equal(4 * (text.Length + 1), generator.VertexCount);
        Assert.True(generator.GetPreferredHeight(text, settings with { FontSize = chosen }) <= 60);
        // Fitting at the chosen size and failing at one larger is what makes it the largest.
        Assert.True(generator.GetPreferredHeight(text, settings with { FontSize = chosen + 1 }) > 60);

        // Nothing fits into 5 by 5, so the minimum is used although the text is still too big for
        // it; the single letter below fits at any allowed size and stops at the maximum.
        generator.Populate(text, settings with { GenerationExtents = new(5, 5) });
        Assert.Equal(8, generator.FontSizeUsedForBestFit);
        generator.Populate("a", settings with { GenerationExtents = new(200, 100) });
        Assert.Equal(60, generator.FontSizeUsedForBestFit);
    }

    [Fact]
    public void Lines_below_a_truncating_rectangle_are_left_out()
    {
        var lineHeight = font.GetLineHeight(20);
        // There is room for two lines and one unit more, so the third line cannot fit.
        var settings = TestFonts.Settings(font, height: lineHeight * 2 + 1) with { VerticalOverflow = VerticalWrapMode.Truncate };
        generator.Populate("one\ntwo\nthree", settings);

        Assert.Equal(2, generator.LineCount);
        // The vertices stop with the last line kept: eight code units, newlines included, and the
        // closing quad make 36.
        Assert.Equal(4 * ("one\ntwo\n".Length + 1), generator.VertexCount);

        generator.Populate("one\ntwo\nthree", settings with { GenerationExtents = Vector2.Zero });
        Assert.Equal(0, generator.LineCount);
        // Even with no line left, the closing quad remains.
        Assert.Equal(4, generator.VertexCount);

        generator.Populate("one\ntwo\nthree", settings with { VerticalOverflow = VerticalWrapMode.Overflow });
        Assert.Equal(3, generator.LineCount);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.UpperCenter, 0.5f, 0f)]
    [InlineData(Alignment.UpperRight, 1f, 0f)]
    [InlineData(Alignment.MiddleLeft, 0f, 0.5f)]
    [InlineData(Alignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(Alignment.MiddleRight, 1f, 0.5f)]
    [InlineData(Alignment.LowerLeft, 0f, 1f)]
    [InlineData(Alignment.LowerCenter, 0.5f, 1f)]
    [InlineData(Alignment.LowerRight, 1f, 1f)]
    public void Alignment_places_the_text_in_its_rectangle_around_the_pivot(Alignment anchor, float across, float down)
    {
        // The factors across and down say how much of the free space lies left of and above the
        // text. With the pivot in the middle, x runs from -150 to 150 and y from 100 down to -100,
        // so UpperRight starts at 150 less the text's width, with the line's top at 100.
        const float Width = 300, Height = 200;
        var settings = TestFonts.Settings(font, Width, Height) with { Alignment = anchor, Pivot = new Vector2(0.5f, 0.5f) };
        generator.Populate("中文", settings);
        var textWidth = 2 * font.GetAdvance('中', 20);
        var lineHeight = generator.Lines[0].Height;

        var start = generator.Characters[0].CursorPosition;
        // Entry 2 is the closing one after the two characters, so its cursor marks the end of the
        // text.
        var end = generator.Characters[2].CursorPosition;
        Assert.Equal(-Width / 2 + MathF.Round((Width - textWidth) * across), start.X);
        Assert.Equal(textWidth, end.X - start.X);
        Assert.Equal(Height / 2 - MathF.Round((Height - lineHeight) * down), generator.Lines[0].Top);
    }

    /// <summary>
    /// The rows cover a null text, sizes beyond both ends of the range, extents that are not
    /// finite, negative or zero, a scale of 0 or NaN, surrogates without a partner, and a long text
    /// in a small box.
    /// </summary>
    public static TheoryData<string?, int, float, float, float> BadInput => new()
    {
        { null, 20, 100, 100, 1 },
        { "abc", int.MaxValue, 100, 100, 1 },
        { "abc", int.MinValue, 100, 100, 1 },
        { "abc", 0, 100, 100, 1 },
        { "abc", 20, float.NaN, float.PositiveInfinity, 1 },
        { "abc", 20, -100, -5, 1 },
        { "abc", 20, 0, 0, 0 },
        { "abc", 20, 100, 100, float.NaN },
        { "\uDFFF\uD800\uD800", 20, 100, 100, 1 },
        { new string('中', 5000), 20, 100, 100, 1 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_lays_out_without_throwing(string? text, int size, float width, float height, float scale)
    {
        // The size is also used as the best-fit maximum, so the last call below searches with the
        // same extreme value.
        var settings = TestFonts.Settings(font, width, height, size) with { ScaleFactor = scale, ResizeTextMaxSize = size };

        Assert.True(generator.Populate(text, settings));
        Assert.Equal(4 * ((text?.Length ?? 0) + 1), generator.VertexCount);
        // A single NaN from the settings would spread through the positions, so the vertices are
        // checked one by one.
        foreach (var v in generator.Vertices)
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y));
        // The measured sizes are not compared with anything; the calls only have to return.
        _ = generator.GetPreferredWidth(text, settings);
        _ = generator.GetPreferredHeight(text, settings with { ResizeTextForBestFit = true });
    }

    [Fact]
    public void Without_a_font_nothing_is_generated()
    {
        Assert.False(generator.Populate("abc", TestFonts.Settings(font) with { Font = null }));
        // Without a font not even the closing quad is made, unlike for an empty text with a font,
        // which gives four vertices.
        Assert.Equal(0, generator.VertexCount);
        Assert.Equal(0, generator.GetPreferredWidth("abc", TestFonts.Settings(font) with { Font = null }));
    }

    [Fact]
    public void After_the_atlas_moves_the_same_text_is_laid_out_again_with_its_glyphs_new_places()
    {
        using var small = new FontScope(maxAtlasSize: 128);
        var settings = TestFonts.Settings(small.Font, size: 30);
        generator.Populate("中", settings);
        // Forty other glyphs at size 30 overflow the 128 square, so the atlas is refilled and the
        // coordinates laid out before are out of date. Han(40) does not contain '中'.
        small.Font.RequestCharacters(FontTests.Han(40), 30);

        // Text and settings are the same as before, so a layout reused on those grounds alone
        // would keep the old coordinates; the atlas change has to count as well.
        generator.Populate("中", settings);

        Assert.True(small.Font.TryGetGlyph('中', 30, FontStyle.Normal, out var glyph));
        Assert.Equal(glyph.UvMax, generator.Vertices[1].Uv0);
    }
}
