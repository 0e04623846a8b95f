/*
 * Tests the text component on a canvas inside a stepped world: default font, mesh size, scaling,
 * atlas rebuilds and layout settings. The constructor builds a world, a canvas and a font for each
 * test and makes that font the process-wide default, which a label takes when it is added. AddText
 * then hangs a label under the canvas, and the mesh can be checked only after world.Step has run
 * the layout. Dispose takes the shared default back, so the class runs in a collection that is not
 * parallel.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Text;

[Collection(TextScenes.Name)]
public sealed class TextGraphicTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// first node is made. Nodes are not handed a world, so this order matters.
    /// </summary>
    readonly Font font = TestFonts.Load();
    readonly World world = new(fixedStep: true);
    readonly Canvas canvas;

    public TextGraphicTests()
    {
        canvas = new Node("canvas").AddComponent<Canvas>();
        Font.Default = font;
    }

    /// <summary>
    /// Font.Default is static and would outlive the test, so it is cleared before the font behind
    /// it is destroyed. The world goes before the font its labels use.
    /// </summary>
    public void Dispose()
    {
        Font.Default = null;
        world.Dispose();
        Font.DestroyImmediate(font);
    }

    /// <summary>
    /// The font size stays 20 layout units whatever the scale; a scale of 2 therefore asks for
    /// glyphs of 40 pixels.
    /// </summary>
    Label AddText(string value, float scale = 1)
    {
        canvas.ScaleFactor = scale;
        var node = new Node("label");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var text = node.AddComponent<Label>();
        text.Value = value;
        text.FontSize = 20;
        return text;
    }

    [Fact]
    public void A_new_text_has_the_content_font_and_a_centred_100_by_100_rectangle()
    {
        var text = AddText("中文");

        Assert.Same(font, text.Font);
        Assert.Same(font.Texture, text.MainTexture);
        Assert.Equal(new Vector2(100, 100), text.RectTransform.Rect.Size);
        // The default is read when a label is added, so clearing it leaves a new label without a
        // font.
        Font.Default = null;
        Assert.Null(new Node("plain").AddComponent<Label>().Font);
    }

    /// <summary>
    /// Rich text tags keep their quads: 15 code units of opening tag, 1 glyph and 8 of closing tag
    /// make 24. An empty string gives none.
    /// </summary>
    [Theory]
    [InlineData("中文ab", 4)]
    [InlineData("<color=#ff0000>红</color>", 24)]
    [InlineData("", 0)]
    public void The_drawn_mesh_has_a_quad_per_code_unit_and_no_closing_quad(string value, int quads)
    {
        var text = AddText(value);
        world.Step();

        Assert.Equal(4 * quads, text.CanvasRenderer.VertexCount);
        Assert.False(text.IsVerticesDirty);
    }

    [Fact]
    public void On_a_scaled_canvas_glyphs_are_drawn_at_the_screen_size_and_measured_in_layout_units()
    {
        var text = AddText("中", scale: 2);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        world.Step();

        Assert.Equal(2f, text.PixelsPerUnit);
        Assert.True(font.TryGetGlyph('中', 40, FontStyle.Normal, out _));
        Assert.Equal(font.GetAdvance('中', 40) / 2f, text.PreferredWidth);
        Assert.Equal(text.CachedTextGenerator.Lines[0].Height / 2f, text.PreferredHeight);
        // The generator's vertices stay in screen pixels: the glyph is about 40 wide here, not 20.
        // Only the preferred sizes are divided by the scale of 2.
        var v = text.CachedTextGenerator.Vertices;
        Assert.InRange(v[1].Position.X - v[0].Position.X, 30, 44);
    }

    [Fact]
    public void A_rebuilt_atlas_makes_its_texts_lay_out_again()
    {
        var text = AddText("中文");
        world.Step();
        Assert.False(text.IsVerticesDirty);

        // Asking for 300 more glyphs at 40 pixels makes the atlas rebuild, which moves the glyphs
        // already in it. The label must turn dirty at once, before any frame runs, or it would
        // draw with stale texture coordinates.
        font.RequestCharacters(FontTests.Han(300), 40);

        Assert.True(text.IsVerticesDirty);
        world.Step();
        Assert.True(font.TryGetGlyph('中', 20, FontStyle.Normal, out var glyph));
        Assert.Equal(glyph.UvMax, text.CachedTextGenerator.Vertices[1].Uv0);
    }

    [Fact]
    public void Settings_reach_the_layout_and_a_missing_font_draws_nothing()
    {
        var text = AddText("one two three four five six");
        text.Alignment = Alignment.MiddleCenter;
        text.LineSpacing = 1.5f;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 6;
        text.ResizeTextMaxSize = 30;
        var settings = text.GetGenerationSettings(new Vector2(100, 100));
        Assert.Equal((Alignment.MiddleCenter, 1.5f, true, 6, 30), (settings.Alignment, settings.LineSpacing,
            settings.ResizeTextForBestFit, settings.ResizeTextMinSize, settings.ResizeTextMaxSize));
        world.Step();
        Assert.InRange(text.CachedTextGenerator.FontSizeUsedForBestFit, 6, 30);

        // Dispose destroys this font a second time, so DestroyImmediate has to accept one that is
        // already gone.
        Font.DestroyImmediate(font);
        text.Value = "gone";
        world.Step();
        Assert.Equal(0, text.CanvasRenderer.VertexCount);
        Assert.Equal(0, text.PreferredWidth);
    }
}

/// <summary>Scenes with texts run one at a time: the default font and the devices are one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextScenes
{
    public const string Name = "Text scenes";
}
