/*
 * Feeds broken rich-text markup to both kinds of label and checks that layout survives it and
 * keeps to RichTextLimits. One test joins random fragments, the other repeats an unclosed tag up
 * to about 100,000 characters; both set the text and step the scene to lay it out.
 */
using CsCheck;
using Kivo.Runtime.UIText;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>What players type reaches these labels: no markup may throw, stall or grow past the bounds.</summary>
[Collection(UICollection.Name)]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// Mostly halves of tags, with lone surrogates and a number too large for an int, so that
    /// random joins give both valid and broken markup.
    /// </summary>
    static readonly string[] Pieces =
    [
        "[", "]", "|", "#", "##", "=", "[smile", "[fire|", "[0x01#", "[0x02=", "[0x03|", "99999999999", "0",
        "<material=u>", "</material>", "<material=u#ff00", "<quad size=", " width=", "/>", "<a href=", ">", "</a>",
        "<quad name=fire size=24 width=1/>", "<quad width=2/>", "\n", " ", "\uD800", "\uDC00", "..", "/", "a", "表",
    ];

    /// <summary>
    /// Both ends of the range are included, hence the -1. Pieces must stay declared above this
    /// field, because static fields are initialised in textual order and its length is read here.
    /// </summary>
    static readonly Gen<string> Piece = Gen.Int[0, Pieces.Length - 1].Select(i => Pieces[i]);

    /// <summary>
    /// Joins 0 to 40 pieces, so the empty text is tried too.
    /// </summary>
    static readonly Gen<string> Markup = Piece.Array[0, 40].Select(string.Concat);

    readonly RichLabels labels = new();

    public void Dispose() => labels.Dispose();

    [Fact]
    public void Generated_markup_lays_out_within_the_bounds()
    {
        var label = labels.AddIText("", width: 200);
        var inline = labels.AddInlieText("", SpriteAtlases.Fire(), width: 200);
        // The samples reuse the same two labels, so they must run on one thread.
        Markup.Sample(value =>
        {
            label.text = value;
            inline.SetText(value);
            labels.Scene.Step();
            Assert.True(label.Emojis.Count <= RichTextLimits.MaxPlaceholders);
            Assert.True(label.Hrefs.Count <= RichTextLimits.MaxLinks);
        }, iter: 300, threads: 1);
    }

    [Theory]
    [InlineData("[a#")]
    [InlineData("<material=u>")]
    [InlineData("<quad name=")]
    [InlineData("<a href=x>")]
    [InlineData("\uD800[")]
    public void A_hundred_kilobytes_of_unclosed_tags_lay_out_in_one_frame(string unit)
    {
        // The division rounds down: "[a#" has 3 characters and is repeated 33,333 times, giving
        // 99,999.
        var value = string.Concat(Enumerable.Repeat(unit, 100_000 / unit.Length));
        var label = labels.AddIText(value);
        var inline = labels.AddInlieText(value, SpriteAtlases.Fire());
        labels.Scene.Step();
        // Unclosed tags stay in the output as plain text; only spaces change, to the full-width
        // space.
        Assert.Equal(value.Replace(' ', '\u3000'), label.OutputText);
        Assert.Empty(inline.Links);
    }
}
