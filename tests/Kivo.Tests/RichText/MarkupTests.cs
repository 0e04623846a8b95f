/*
 * Checks how IText rewrites tagged text into OutputText and records what it found in Emojis, Hrefs
 * and Underlines. Parsed creates a label and steps the scene once, because parsing happens in the
 * rebuild and not when the text is set. Tags that cannot be used stay in the output as written.
 * Further tests cover the conversion of a plain Text component by IText.Get, the reading of the
 * emoji table and the measured sizes. The table is static, and the fixture reads it anew for each
 * test.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Runtime.UIText;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Kivo.Tests.UI;
using MatchType = Kivo.Runtime.UIText.MatchType;

namespace Kivo.Tests.RichText;

[Collection(UICollection.Name)]
public sealed class MarkupTests : IDisposable
{
    readonly RichLabels labels = new();

    public void Dispose() => labels.Dispose();

    /// <summary>
    /// Returns the label after one step, so its output and lists belong to the given text. A test
    /// that changes the text later must step again before reading them.
    /// </summary>
    IText Parsed(string value)
    {
        var label = labels.AddIText(value);
        labels.Scene.Step();
        return label;
    }

    [Fact]
    public void An_emoji_becomes_a_font_sized_quad_and_spaces_become_ideographic()
    {
        var label = Parsed("a [smile] b");
        Assert.Equal("a\u3000<quad size=20 width=1.00 />\u3000b", label.OutputText);
        var entry = Assert.Single(label.Emojis);
        // The key is the placeholder's position in the output, here 2 after "a" and the space.
        // Index 0 and frame count 1 come from the table's smile row.
        Assert.Equal((2, MatchType.Emoji, 0, 1), (entry.Key, entry.Value.type, entry.Value.sprite!.index, entry.Value.sprite.frame));
        Assert.Equal("a [smile] b", label.text);
    }

    /// <summary>
    /// The first number is the height and the second the width, which the placeholder holds as a
    /// ratio: 36 / 24 = 1.50. A single number gives a square. A tag that breaks a rule comes back
    /// unchanged, and so does an image path that climbs out of its folder or starts at the root.
    /// </summary>
    [Theory]
    [InlineData("[star|24|36]", "<quad size=24 width=1.50 />")]
    [InlineData("[star|30]", "<quad size=30 width=1.00 />")]
    [InlineData("[0x01=Buy]", "[0x01=Buy]")]              // a link needs its target
    [InlineData("[0x02]", "[0x02]")]                      // an image needs its path
    [InlineData("[frown]", "[frown]")]                    // not in the table
    [InlineData("[smile|0]", "[smile|0]")]                // no size
    [InlineData("[smile|99999999999]", "[smile|99999999999]")]
    [InlineData("[smile|30|5000]", "[smile|30|5000]")]    // larger than any emoji may be
    [InlineData("[0x02=../../etc/passwd]", "[0x02=../../etc/passwd]")]
    [InlineData("[0x02=/etc/passwd]", "[0x02=/etc/passwd]")]
    public void Tags_become_placeholders_only_when_whole_and_in_bounds(string value, string output) =>
        Assert.Equal(output, Parsed(value).OutputText);

    [Fact]
    public void A_hyperlink_shows_its_text_and_is_both_a_link_and_an_underline()
    {
        var label = Parsed("[0x01#shop=Buy]");
        Assert.Equal("Buy", label.OutputText);
        var link = Assert.Single(label.Hrefs);
        Assert.Same(link, Assert.Single(label.Underlines));
        // "Buy" has three characters of four vertices each, so the link covers vertices 0 to 11.
        Assert.Equal((0, 11, "shop", true), (link.startIndex, link.endIndex, link.url, link.show));
    }

    [Fact]
    public void Images_and_boxes_are_numbered_apart_and_only_targets_make_links()
    {
        var label = Parsed("[0x02|40|80#big=icons/a.tex] [0x03|10=x] [0x02=b.tex]");
        var entries = label.Emojis.Values.ToArray();
        Assert.Equal([MatchType.Texture, MatchType.CustomFill, MatchType.Texture], entries.Select(e => e.type));
        // Images and custom fills are counted separately: the box in the middle is number 0 of its
        // own kind, and the second image is number 1.
        Assert.Equal([0, 0, 1], entries.Select(e => e.texture!.index));
        Assert.Equal((40, 80), (entries[0].height, entries[0].width));
        var link = Assert.Single(label.Hrefs);
        Assert.Equal("big", link.url);
        Assert.Empty(label.Underlines);
    }

    [Fact]
    public void An_underline_span_covers_its_text_on_one_line_only()
    {
        var label = Parsed("<material=u#ff0000>abc</material> <material=u>x\ny</material>");
        var span = Assert.Single(label.Underlines);
        // Markup characters count towards the indices. The opening tag is 19 characters long, so
        // "abc" covers characters 19 to 21 and vertices 76 to 87. The second span holds a line
        // break and is left out.
        Assert.Equal((19 * 4, 22 * 4 - 1), (span.startIndex, span.endIndex));
        Assert.Equal(new Color(1, 0, 0, 1), span.color);
    }

    [Fact]
    public void Placeholders_past_the_bound_show_as_written()
    {
        var label = Parsed(string.Concat(Enumerable.Repeat("[smile]", RichTextLimits.MaxPlaceholders + 5)));
        Assert.Equal(RichTextLimits.MaxPlaceholders, label.Emojis.Count);
        // The tags are taken in order up to the limit, so the five beyond it are the ones left at
        // the end.
        Assert.EndsWith("[smile][smile][smile][smile][smile]", label.OutputText, StringComparison.Ordinal);
    }

    [Fact]
    public void Setting_a_new_text_parses_it_at_the_next_rebuild()
    {
        var label = Parsed("[smile]");
        label.text = "[0x01#a=go]";
        // The step parses the new text, which also clears the entries of the old one.
        labels.Scene.Step();
        Assert.Equal("go", label.OutputText);
        Assert.Empty(label.Emojis);
    }

    [Fact]
    public void Converting_a_plain_label_keeps_its_settings_and_a_second_conversion_returns_the_same_label()
    {
        using var log = new LogCapture();
        var node = UIObjects.CreateNode("converted", labels.Canvas.Transform);
        var plain = node.AddComponent<Kivo.Engine.UI.Text>();
        plain.Font = TestFonts.Load();
        plain.FontSize = 26;
        plain.Alignment = Alignment.MiddleRight;
        plain.RectTransform.SizeDelta = new Vector2(321, 45);
        plain.LineSpacing = 1.5f;
        plain.Color = new Color(1, 0, 0, 1);
        plain.RaycastTarget = false;
        plain.Value = "hi [smile]";
        var outline = node.AddComponent<Outline>();

        // Get replaces the Text component with an IText that takes over its settings, and switches
        // the outline off. The values above differ from one another and from the fixture's, so a
        // setting that is not copied shows up.
        var label = IText.Get(node)!;
        Assert.True(plain.IsDestroyed);
        Assert.False(outline.Enabled);
        Assert.Equal((26, Alignment.MiddleRight, new Vector2(321, 45), 1.5f, new Color(1, 0, 0, 1), false),
            (label.FontSize, label.Alignment, label.RectTransform.SizeDelta, label.LineSpacing, label.Color, label.RaycastTarget));
        Assert.Equal("hi [smile]", label.text);
        Assert.True(label.SupportRichText);
        label.FontSize = 12;
        // A second call finds the IText and copies nothing again, so the font size stays 12 and
        // does not return to 26.
        Assert.Same(label, IText.Get(node));
        Assert.Equal(12, label.FontSize);

        Assert.Null(IText.Get(null));
        var bare = UIObjects.CreateNode("bare", labels.Canvas.Transform);
        Assert.Null(IText.Get(bare));
        Assert.Null(bare.GetComponent<IText>());
        Assert.Equal(["IText.Get 传入参数为null,请检查", "IText.Get 传入的节点上没有Text组件"], log.Texts(LogKind.Error, "IText.Get"));
    }

    [Fact]
    public void A_malformed_table_line_ends_the_loading_there_and_keeps_the_rows_before_it()
    {
        using var log = new LogCapture();
        // The header and the empty line are skipped, and both kinds of line ending are accepted.
        // The row "bad" has no number for its frames, so reading stops there and "late" is never
        // reached.
        IText.ReadTable("key\tframes\tindex\r\n\r\nsmile\t1\t0\nheart\t2\t3\nbad\tx\t1\nlate\t1\t9\n");
        Assert.Equal(["heart", "smile"], IText.EmojiTable.Keys.Order());
        Assert.Equal((3, 2), (IText.EmojiTable["heart"].index, IText.EmojiTable["heart"].frame));
        Assert.Single(log.Texts(LogKind.Error, "bad\tx\t1"));

        // A new reading replaces the earlier table, so "heart" is gone. A repeated key also ends
        // the loading: the first "smile" keeps its index 0 and "late" is not read.
        IText.ReadTable("key\tframes\tindex\nsmile\t1\t0\nsmile\t1\t4\nlate\t1\t9\n");
        Assert.Equal(["smile"], IText.EmojiTable.Keys);
        Assert.Equal(0, IText.EmojiTable["smile"].index);
    }

    [Fact]
    public void Preferred_sizes_measure_the_rewritten_text()
    {
        var tagged = Parsed("[0x01#target-that-is-long=ab]");
        var plain = Parsed("ab");
        // The tag's long target is not shown and must not count, so the label measures the same as
        // plain "ab" to two decimals.
        Assert.Equal(plain.preferredWidth, tagged.preferredWidth, 2);
        Assert.Equal(plain.preferredHeight, tagged.preferredHeight, 2);
        var emoji = Parsed("ab[star|20|60]");
        // The star is 60 wide, and one unit is allowed for rounding.
        Assert.True(emoji.preferredWidth >= plain.preferredWidth + 59, $"{emoji.preferredWidth} against {plain.preferredWidth}");
    }
}
