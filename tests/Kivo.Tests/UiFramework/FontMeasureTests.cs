/*
 * Checks the Util helpers that measure text, wrap it and tell whether a UI component is gone.
 * Expected widths are built from the measured advances of single glyphs in the test font, so no
 * glyph width is written down here. The wrapping test cuts those widths to whole numbers before it
 * works out its line widths. The last test makes a World for its nodes and components, while the
 * other two need only the font.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Tests.Text;

namespace Kivo.Tests.UiFramework;

public sealed class FontMeasureTests
{
    /// <summary>
    /// Each wrapped line after the first is expected to start with these 16 spaces, and they use up
    /// part of its width.
    /// </summary>
    static readonly string Indent = new(' ', 16);

    [Fact]
    public void A_text_measures_the_sum_of_its_glyph_advances_and_nothing_without_text_or_font()
    {
        var font = TestFonts.Load();
        var a = Util.GetStringLengthInText("a", font, 24);
        var han = Util.GetStringLengthInText("中", font, 24);

        Assert.True(a > 0 && han > a, $"a {a}, 中 {han}");
        Assert.Equal((3 * a) + (2 * han), Util.GetStringLengthInText("a中a中a", font, 24));
        Assert.Equal(2 * Util.GetStringLengthInText("中", font, 12), Util.GetStringLengthInText("中", font, 24), 1f);
        Assert.Equal(0, Util.GetStringLengthInText("", font, 24));
        Assert.Equal(0, Util.GetStringLengthInText(null, font, 24));
        Assert.Equal(0, Util.GetStringLengthInText("abc", null, 24));
    }

    [Fact]
    public void Wrapping_with_the_font_breaks_where_the_measured_width_reaches_the_line()
    {
        var font = TestFonts.Load();
        var han = (int)Util.GetStringLengthInText("中", font, 20);
        var indent = (int)Util.GetStringLengthInText(new string(' ', 16), font, 20);
        var text = new string('中', 10);

        // Four glyphs and a half fit on the first line, and on each indented one after it: the fifth glyph
        // reaches the width and begins the next line; the closing tag takes no width and stays on the last.
        var wrapped = Util.GetStringNewLine_Recombination("<color=#ff0000>" + text + "</color>", font, 20, (han * 9) / 2);
        var width = indent + ((han * 9) / 2);
        var indented = Util.GetStringNewLine_Recombination(text + text + "</color>", font, 20, width);

        Assert.Equal("<color=#ff0000>中中中中", wrapped.Split('\n')[0]);
        var lines = indented.Split('\n');
        var first = lines[0].Length;
        // The first line has no indent, so it holds more glyphs than the four of the next. It must
        // end below the width, and one more glyph must reach it.
        Assert.True(first * han < width && (first + 1) * han >= width, $"{first} glyphs of {han} on a line of {width}");
        Assert.Equal(Indent + "中中中中", lines[1]);
        Assert.EndsWith("</color>", lines[^1]);
        // Taking out each break with its indent gives the input back, so wrapping drops and
        // reorders nothing.
        Assert.Equal(text + text + "</color>", indented.Replace("\n" + Indent, ""));
        Assert.Equal("", Util.GetStringNewLine_Recombination("", font, 20, 100));
        Assert.Equal("", Util.GetStringNewLine_Recombination("abc", null, 20, 100));
    }

    [Fact]
    public void A_missing_or_destroyed_image_or_label_reads_as_destroyed()
    {
        using var world = new World(fixedStep: true);
        var node = new Node("graphics");
        var image = node.AddComponent<Image>();
        // Written in full because inside Kivo.Tests the bare name Text finds the Kivo.Tests.Text
        // namespace first.
        var label = new Node("label").AddComponent<Kivo.Engine.UI.Text>();

        Assert.False(Util.ComponentIsDestroy(image));
        Assert.False(Util.ComponentIsDestroy(label));
        EngineObject.DestroyImmediate(image);
        EngineObject.DestroyImmediate(label);
        Assert.True(Util.ComponentIsDestroy(image));
        Assert.True(Util.ComponentIsDestroy(label));
        Assert.True(Util.ComponentIsDestroy((Image?)null));
        Assert.True(Util.ComponentIsDestroy((Kivo.Engine.UI.Text?)null));
    }
}
