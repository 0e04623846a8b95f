/*
 * Drives the text, colour, picture and shader helpers of LuaCallKivo from Lua and checks the
 * components they change. The constructor builds a card with a titled child and a raw image beside
 * it, and Prelude gives each script locals for these three nodes. Plain setters take effect within
 * the script, so their tests assert right after Run. Pictures and shaders arrive later, so those
 * tests step the scene until the result shows and then check it, along with callbacks and
 * fallbacks for missing targets.
 */
using System.Globalization;
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Runtime.Resources;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.ScriptApi;

/// <summary>Scripts set texts, colours and pictures, and give graphics shaders, on a card with a titled child
/// and a raw image, with the content's shaders and a picture bundle loading as in the game.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class TextImageTests : IDisposable
{
    /// <summary>
    /// Lua locals end with their script, so a test that calls Run twice has to put this in front
    /// both times. The names must match the nodes made in the constructor.
    /// </summary>
    const string Prelude = "local card, title, raw = Engine.Node.Find('card'), Engine.Node.Find('title'), Engine.Node.Find('raw')\n";

    readonly ToolkitScene t = new(withContent: true);
    readonly Image card;
    readonly Label title;
    readonly RawImage raw;
    readonly MeshProbe probe;
    readonly Font font = TestFonts.Load();

    /// <summary>
    /// The starting values matter to the tests: a call that must change nothing is recognised by
    /// "start" or by white still being there.
    /// </summary>
    public TextImageTests()
    {
        card = UIScene.AddImage(t.Canvas.Transform, "card", Vector2.Zero, new Vector2(100, 100));
        title = UIObjects.CreateNode("title", card.Transform).AddComponent<Label>();
        title.Font = font;
        title.Value = "start";
        title.Color = Color.White;
        title.Node.AddComponent<Outline>();
        title.Node.AddComponent<Gradual>();
        // Added after the outline and the gradient, the probe records vertices that both have
        // already changed.
        probe = title.Node.AddComponent<MeshProbe>();
        raw = UIObjects.CreateNode("raw", t.Canvas.Transform).AddComponent<RawImage>();
    }

    public void Dispose()
    {
        // The scene goes first because its label still uses the font.
        t.Dispose();
        Font.DestroyImmediate(font);
    }

    /// <summary>
    /// The path is relative to the node passed in, and an empty path means that node itself. A path
    /// without a match, or a node lacking the component, leaves everything as it was: the card has
    /// no label, so SetText with an empty path does not fall through to the title. The second
    /// column names the value to read back, and the third is that value as text.
    /// </summary>
    [Theory]
    [InlineData("LuaCallKivo.SetText(card, 'title', 'hello')", "text", "hello")]
    [InlineData("LuaCallKivo.SetText(title, 'node form')", "text", "node form")]
    [InlineData("LuaCallKivo.SetText(card, 'title', nil)", "text", "")]
    [InlineData("LuaCallKivo.SetText(card, 'nobody', 'lost')", "text", "start")]
    [InlineData("LuaCallKivo.SetText(card, '', 'no label on the card')", "text", "start")]
    [InlineData("print(LuaCallKivo.GetText(card, 'title'), LuaCallKivo.GetText(card, 'nobody') == '')", "printed", "start\ttrue")]
    [InlineData("LuaCallKivo.SetTextColor(card, 'title', Color(1, 0, 0, 0.5))", "textColor", "1 0 0 0.5")]
    [InlineData("LuaCallKivo.SetOutLineColor(card, 'title', Color(0, 1, 0, 0.25))", "outline", "0 1 0 0.25")]
    [InlineData("LuaCallKivo.SetImageColor(card, '', Color(0, 0, 1, 1))", "imageColor", "0 0 1 1")]
    [InlineData("LuaCallKivo.SetImageColor(card, 'title', Color(0, 0, 1, 1))", "imageColor", "1 1 1 1")]
    [InlineData("LuaCallKivo.SetFillAmount(card, '', 0.25)", "fill", "0.25")]
    [InlineData("LuaCallKivo.SetFillAmount(card, 0.75)", "fill", "0.75")]
    [InlineData("LuaCallKivo.SetGradualColor(card, 'title', Color(1, 1, 0, 1), Color(0, 0, 1, 1))", "gradient", "1 1 0 1 / 0 0 1 1")]
    [InlineData("LuaCallKivo.SetGradualColor(card, '', Color(1, 1, 0, 1), Color(0, 0, 1, 1))", "gradient", "1 1 1 1 / 0.5 0.5 0.5 1")]
    public void Text_colour_and_fill_setters_change_only_the_addressed_component(string call, string probe, string expected)
    {
        t.Run(Prelude + call);

        // Any name not listed falls to the last arm, which reads the gradient. Printed lines are
        // joined with a bar, so an unexpected extra line would fail the comparison.
        Assert.Equal(expected, probe switch
        {
            "printed" => string.Join("|", t.Printed),
            "text" => title.Value,
            "textColor" => Format(title.Color),
            "outline" => Format(title.Node.GetComponent<Outline>()!.EffectColor),
            "imageColor" => Format(card.Color),
            "fill" => card.FillAmount.ToString(CultureInfo.InvariantCulture),
            _ => Format(title.Node.GetComponent<Gradual>()!.topColor) + " / " + Format(title.Node.GetComponent<Gradual>()!.buttomColor),
        });
    }

    [Fact]
    public void A_new_gradient_colour_shows_in_the_next_frames_mesh()
    {
        // This step builds a mesh with the old colours, so the red seen later shows that the
        // setter made the label rebuild it.
        t.Scene.Step();
        t.Run(Prelude + "LuaCallKivo.SetGradualColor(card, 'title', Color(1, 0, 0, 1), Color(1, 0, 0, 1))");
        t.Scene.Step();

        // The outline's copies take the red too, over their own black; none keeps any green or blue.
        Assert.All(probe.Vertices, v => Assert.Equal((0, 0), (v.Color.G, v.Color.B)));
        // The check above would also pass for an empty mesh or a wholly black one; this rules out
        // both.
        Assert.Contains(probe.Vertices, v => v.Color.R == 255);
    }

    [Fact]
    public void Measuring_a_text_places_its_glyphs_at_the_labels_size()
    {
        title.FontSize = 31;
        // Makes sure that the glyph is not there yet at size 31, since otherwise finding it
        // afterwards would prove nothing about the measuring call.
        Assert.False(font.TryGetGlyph('新', 31, FontStyle.Normal, out _));

        // The widths are thrown away because the test looks at the side effect on the font. The
        // second call shows that a nil label is accepted.
        t.Run(Prelude + "LuaCallKivo.GetTextWidth(LuaCallKivo.GetComponent(card, 'title', 'Text'), '新字') LuaCallKivo.GetTextWidth(nil, '新')");

        Assert.True(font.TryGetGlyph('新', 31, FontStyle.Normal, out _));
        Assert.True(font.TryGetGlyph('字', 31, FontStyle.Normal, out _));
    }

    [Theory]
    [InlineData("LuaCallKivo.SetFillAmount(nil, 0.5)", "SetFillAmount( arguments GameObject is null  ) ")]
    [InlineData("LuaCallKivo.SetImage(card, '', '', 'red.png', false)", "spritePath is null please check")]
    [InlineData("LuaCallKivo.SetImage(card, '', false)", null)]
    [InlineData("LuaCallKivo.SetImage(nil, '', 'path', 'red.png', false)", null)]
    public void Bad_picture_and_fill_arguments_log_only_the_stated_texts(string call, string? logged)
    {
        using var log = new LogCapture();

        t.Run(Prelude + call);

        // Gathers every error without filtering by text, so an additional, unexpected error fails
        // the test too; messages of other kinds are ignored.
        var errors = new List<string>();
        foreach (var (kind, text) in log.Lines)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        Assert.Equal(logged is null ? [] : [logged], errors);
    }

    [Fact]
    public void Pictures_from_a_bundle_show_on_raw_images_once_loaded()
    {
        var named = UIObjects.CreateNode("named", t.Canvas.Transform).AddComponent<RawImage>();
        // The fourth argument asks for the picture's own size, which makes raw 8 x 2.
        // SetRawImageRect moves the corner of the UV rectangle and leaves its width and height at
        // 1.
        t.Run(Prelude + $$"""
            LuaCallKivo.SetRawImage(raw, "{{ToolkitContent.Pictures}}", "blue.png", true, function() print("raw shown") end)
            LuaCallKivo.SetRawImageRect(LuaCallKivo.GetComponent(raw, "", "RawImage"), 0.5, 0.25)
            LuaCallKivo.SetImage(Engine.Node.Find("named"), "{{ToolkitContent.Pictures}}")
            """);
        // The two pictures are requested separately, and the callback belongs to raw alone, so the
        // wait must also look at the texture of named.
        t.StepUntil(() => t.Printed.Count > 0 && named.Texture is not null, "the pictures");

        Assert.Equal(["raw shown"], t.Printed);
        Assert.Equal((8, 2), (raw.Texture!.Width, raw.Texture.Height));
        Assert.Equal(new Vector2(8, 2), raw.RectTransform.SizeDelta);
        Assert.Equal(new Rect(0.5f, 0.25f, 1, 1), raw.UvRect);
        Assert.NotNull(ImageTextureResource.GetNotNew(raw.Node));
        // The path-only form names the picture after the bundle: "red.tex" shows "red.png", at its own size kept.
        Assert.Equal(4, named.Texture!.Width);
        Assert.Equal(new Vector2(100, 100), named.RectTransform.SizeDelta);

        // Drops "raw shown", so that the lines of the next script start at index 0.
        t.Printed.Clear();
        t.Run(Prelude + """
            local shown = LuaCallKivo.GetComponent(raw, "", "RawImage")
            print(LuaCallKivo.GetRawImageRectX(shown), LuaCallKivo.GetRawImageRectY(nil), LuaCallKivo.GetTexture2DForRawImage(shown) ~= nil)
            local holder = ImageTextureResource.GetNotNew(raw)
            print(holder ~= nil, ImageTextureResource.Get == nil, holder.SetTexture == nil)
            """);
        // A nil raw image reads as 0. Scripts can reach GetNotNew, while Get and SetTexture are
        // nil to them.
        Assert.Equal(["0.5\t0\ttrue", "true\ttrue\ttrue"], t.Printed.Take(2));
    }

    [Fact]
    public void A_raw_image_gone_before_its_picture_arrives_lets_the_bundle_go()
    {
        // The raw image is destroyed in the same script that requests its picture, with no step
        // between, so the load has to finish without a target.
        t.Run(Prelude + $$"""
            LuaCallKivo.SetRawImage(raw, "{{ToolkitContent.Pictures}}", "red.png", false, function() print("called") end)
            LuaCallKivo.Destroy(raw, true)
            """);
        var name = ResourceManager.FormatStrName(ToolkitContent.Pictures);
        // FormatStrName turns the path into the key the resource manager uses; a null result means
        // that the bundle has left its cache. The callback must not have run by then.
        t.StepUntil(() => ResourceManager.GetResource(name) is null, "the picture bundle's release");

        Assert.Empty(t.Printed);
    }

    [Fact]
    public void A_material_texture_hides_its_node_until_the_picture_is_set()
    {
        var shared = new Material(UIMaterials.DefaultShader);
        var holder = new Node("holder");
        var renderer = new Node("cube").AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(holder.Transform, worldPositionStays: false);
        renderer.Material = shared;
        // The cube starts inactive, and the script reaches it through its active holder.
        renderer.Node.SetActive(false);

        t.Run($$"""
            local cube = LuaCallKivo.FindChild(Engine.Node.Find("holder"), "cube").Node
            LuaCallKivo.SetMaterialTex(cube, "{{ToolkitContent.Pictures}}", "blue.tex", "_MainTex", function() print("set", cube.ActiveSelf) end)
            print(cube.ActiveSelf)
            """);
        // Printed straight after the call, before any step: the picture has not arrived and the
        // cube is still inactive.
        Assert.Equal(["false"], t.Printed);
        t.StepUntil(() => t.Printed.Count == 2, "the material's picture");

        // The callback itself prints true, so the node is switched on before the callback runs.
        Assert.Equal("set\ttrue", t.Printed[1]);
        // The texture goes on a material of the renderer's own, which keeps it away from others
        // using the shared one. Width 8 identifies blue.png, although the script asked for
        // "blue.tex".
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal(8, renderer.Material!.GetTexture("_MainTex")!.Width);
        Assert.Null(shared.GetTexture("_MainTex"));
    }

    [Fact]
    public void Shaders_given_by_file_reach_the_image_and_a_callback_runs_even_when_the_image_has_gone()
    {
        var gone = UIScene.AddImage(t.Canvas.Transform, "gone", Vector2.Zero, Vector2.One);
        t.Run(Prelude + """
            LuaCallKivo.SetShader2Image(card, "ui/ui-imagegray1.shader")
            LuaCallKivo.SetShader2Image(raw, "")
            local gone = Engine.Node.Find("gone")
            LuaCallKivo.SetShader2ImageCallback(gone, "ui/ui-textgray1.shader", function() print("called back") end)
            LuaCallKivo.Destroy(gone, true)
            """);
        // Both conditions are needed, as the two shaders load independently and either may be
        // ready first.
        t.StepUntil(() => t.Printed.Count > 0 && card.HasOwnMaterial, "the shaders");

        // This is the name declared inside the shader, not the file name the script passed. The
        // empty path given for raw leaves it without a material of its own.
        Assert.Equal("UI/ImageGray", card.Material.Shader.Name);
        Assert.False(raw.HasOwnMaterial);
        Assert.Equal(["called back"], t.Printed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void A_grayed_text_is_tinted_without_its_outline_and_cancelling_gives_back_an_opaque_outlined_label()
    {
        // Half transparent on purpose: after cancelling, an alpha of 1 shows that the label
        // becomes opaque white instead of regaining its earlier colour.
        title.Color = new Color(1, 1, 1, 0.5f);
        var outline = title.Node.GetComponent<Outline>()!;

        t.Run(Prelude + "LuaCallKivo.SetTextGrayWithColor(card, 'title', Color(1, 0.5, 0.25, 0.1))");
        // The gray material appears once its shader has loaded. Cancelling below needs no such
        // wait.
        t.StepUntil(() => title.HasOwnMaterial, "the text's gray shader");

        Assert.Equal("UI/TextGray", title.Material.Shader.Name);
        Assert.Equal((1f, 0.5f, 0.25f), (title.Material.GetFloat("_Color_R"), title.Material.GetFloat("_Color_G"), title.Material.GetFloat("_Color_B")));
        Assert.False(outline.Enabled);

        t.Run(Prelude + "LuaCallKivo.CancelTextGray(card, 'title')");

        Assert.False(title.HasOwnMaterial);
        Assert.Equal("1 1 1 1", Format(title.Color));
        Assert.True(outline.Enabled);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so half-transparent red is "1 0 0 0.5" on any
    /// machine.
    /// </summary>
    static string Format(Color c) => string.Create(CultureInfo.InvariantCulture, $"{c.R} {c.G} {c.B} {c.A}");
}
