/*
 * Checks Util.WrapByWidth with every character measured as 10 wide, so each break can be worked
 * out by hand.
 */
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

public class TextLayoutTests
{
    static readonly string Indent = new(' ', 16);

    static string Wrap(string text, int lineWidth) => Util.WrapByWidth(text, lineWidth, static _ => { }, static _ => 10);

    [Fact]
    public void A_line_breaks_before_the_character_that_reaches_the_width_and_continues_indented()
    {
        var letters = "abcdefghijklmnopqrstuvwxy";
        // Nineteen letters take 190 and a twentieth would reach 200. On later lines the indent
        // takes 160, which leaves room for three letters.
        Assert.Equal(letters[..19] + "\n" + Indent + letters[19..22] + "\n" + Indent + letters[22..], Wrap(letters, 200));
    }

    [Theory]
    [InlineData("<color=#ff0000>abc</color>", 40)]
    [InlineData("abc", 40)]
    [InlineData("", 40)]
    public void Tags_take_no_width(string text, int lineWidth) => Assert.Equal(text, Wrap(text, lineWidth));

    [Fact]
    public void A_width_too_narrow_for_the_indent_still_ends_with_one_character_a_line()
    {
        Assert.Equal("a\n" + Indent + "b\n" + Indent + "c", Wrap("abc", 5));
    }
}
