using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.Text;

namespace Kivo.Tests.SceneDrawing;

/// <summary>Texts in the scene: glyphs from the font's atlas, placed by the anchor and spaced by the line spacing.</summary>
[Collection(SceneCollection.Name)]
public sealed class TextMeshPictureTests(GlSession gl) : IClassFixture<GlSession>
{
    // One glyph pixel to one screen pixel.
    const float UnitsPerPixel = 1f / SceneStage.PixelsPerUnit;

    static bool IsInk(Color32 c) => c.R > 128 && c.G > 128;

    static TextMesh AddText(Font font, string text, Alignment anchor = Alignment.MiddleCenter, float lineSpacing = 1f, int size = 24)
    {
        var mesh = new Node("text").AddComponent<TextMesh>();
        mesh.Font = font;
        mesh.FontSize = size;
        mesh.UnitsPerPixel = UnitsPerPixel;
        mesh.Anchor = anchor;
        mesh.LineSpacing = lineSpacing;
        mesh.Text = text;
        return mesh;
    }

    [Theory]
    [InlineData(Alignment.UpperLeft)]
    [InlineData(Alignment.MiddleCenter)]
    [InlineData(Alignment.LowerRight)]
    public async Task The_anchor_is_the_point_of_the_text_at_the_node(Alignment anchor)
    {
        var pictures = await SceneStage.Render(gl, $"text-anchor-{anchor}", () => AddText(TestFonts.Load(), "中", anchor));

        var ink = pictures[0].Box(IsInk);
        Assert.True(ink.Count > 60, $"{ink.Count} pixels of the glyph");
        // The glyph keeps inside the em box that the anchor places: right of and below an upper left anchor,
        // around a centre one, left of and above a lower right one.
        var (minX, maxX, minRow, maxRow) = anchor switch
        {
            Alignment.UpperLeft => (32, 32 + 24, 32, 32 + 30),
            Alignment.MiddleCenter => (32 - 13, 32 + 13, 32 - 16, 32 + 16),
            _ => (32 - 24, 32, 32 - 30, 32),
        };
        Assert.InRange(ink.Left, minX, maxX);
        Assert.InRange(ink.Right, minX, maxX);
        Assert.InRange(ink.Top, minRow, maxRow);
        Assert.InRange(ink.Bottom, minRow, maxRow);
        Assert.True(ink.Right - ink.Left > 16 && ink.Bottom - ink.Top > 16, $"the glyph spans {ink}");
    }

    [Fact]
    public async Task A_second_line_sits_one_line_lower_times_the_line_spacing()
    {
        var font = TestFonts.Load();
        void Build(float spacing) => AddText(font, "中\n中", Alignment.UpperCenter, spacing, size: 16).Transform.Position = new(0, 0.9f, 0);
        var single = (await SceneStage.Render(gl, "text-spacing-1", () => Build(1f)))[0].Box(IsInk);
        var wide = (await SceneStage.Render(gl, "text-spacing-1.5", () => Build(1.5f)))[0].Box(IsInk);

        var line = font.GetLineHeight(16);
        Assert.Equal(single.Top, wide.Top);
        Assert.InRange(wide.Bottom - single.Bottom, line / 2 - 1, line / 2 + 1);
    }

    [Fact]
    public async Task A_text_asks_for_its_glyphs_again_when_the_atlas_is_rebuilt_under_it()
    {
        var font = TestFonts.Load(maxAtlasSize: 128);
        var pictures = await SceneStage.Render(gl, "text-atlas", () => AddText(font, "中文"), frames: 2, step: frame =>
        {
            if (frame != 0)
                return;
            // Enough other glyphs to fill the largest atlas, which drops the text's glyphs to make room.
            var version = font.AtlasVersion;
            var others = new char[40];
            for (var i = 0; i < others.Length; i++)
                others[i] = (char)(0x4E00 + i);
            font.RequestCharacters(others, 30);
            Assert.True(font.AtlasVersion > version);
        });

        Assert.True(pictures[0].Box(IsInk).Count > 100);
        Assert.Equal(pictures[0].Pixels, pictures[1].Pixels);
    }
}
