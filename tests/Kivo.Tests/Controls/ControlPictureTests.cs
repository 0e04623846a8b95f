/*
 * Builds one panel of controls, lets the world run two frames and compares chosen pixels of the
 * screen with flat colours. Build places the controls through the helpers Toggle, Image and Write;
 * the test then samples single points with Pixel and counts label pixels with Ink. The numbers in
 * Build and in the test depend on each other: controls are placed by offsets from their parent's
 * centre, while samples are counted from the bottom left of the screen. Moving or resizing a
 * control therefore means working out its sample points again.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Controls;

/// <summary>A settings panel of every kind of control, drawn through real OpenGL at 1280 x 720 and read back.</summary>
[Collection(UICollection.Name)]
public sealed class ControlPictureTests
{
    /// <summary>
    /// The panel is centred on this screen, so an offset (x, y) inside it lands on pixel (640 + x,
    /// 360 + y). The button at (-300, 200) is centred on (340, 560).
    /// </summary>
    const int Width = 1280;
    const int Height = 720;
    /// <summary>
    /// The colours all differ, so a sampled pixel tells which graphic was drawn there. Ink depends
    /// on them too: Box sums to exactly 600 and is not counted as light, while Panel sums to 140
    /// and would count as dark.
    /// </summary>
    static readonly Color32 Backdrop = new(20, 20, 20);
    static readonly Color32 Panel = new(40, 40, 60);
    static readonly Color32 ButtonFace = new(0, 0, 200);
    static readonly Color32 Box = new(200, 200, 200);
    static readonly Color32 Check = new(0, 200, 0);
    static readonly Color32 Track = new(80, 80, 80);
    static readonly Color32 Fill = new(255, 128, 0);
    static readonly Color32 Handle = new(255, 255, 255);
    static readonly Color32 Field = new(250, 250, 250);
    static readonly Color32 RowA = new(200, 0, 0);
    static readonly Color32 RowB = new(0, 160, 160);

    [Fact]
    public void A_panel_of_controls_draws_each_in_its_state_with_mixed_script_labels()
    {
        var pixels = OffscreenWindow.Render(Width, Height, "controls", (window, world, font) =>
        {
            Build(font);
            world.Step();
            world.Step();
            return window.Graphics.ReadScreen(out _, out _);
        });
        var path = Path.Combine(Path.GetTempPath(), $"kivo-controls-{Environment.ProcessId}.png");
        // Written before the first assertion, so the picture is there to look at when one fails.
        PngFile.Write(path, pixels, Width, Height);
        Color32 At(int x, int y) => Pixel(pixels, x, y);

        Assert.Equal(Backdrop, At(10, 10));
        Assert.Equal(Panel, At(160, 80));
        Assert.Equal(ButtonFace, At(230, 555));                  // the button's face beside its label
        Assert.True(Ink(pixels, 280, 535, 100, 40, light: true) > 150, "the button's label shows on its face");

        // The box covers 220 to 260 by 440 to 480 and the check 228 to 252 by 448 to 472, so (224,
        // 444) falls in the rim between them.
        Assert.Equal(Check, At(240, 460));                       // the toggle that is on shows its check
        Assert.Equal(Box, At(224, 444));                         // around the check, the box
        Assert.Equal(Box, At(240, 400));                         // the toggle that is off: only the box
        Assert.True(Ink(pixels, 270, 445, 140, 30, light: true) > 100, "the toggle's label shows");

        // The slider at 0.3 of 140..540: the fill left of the handle at 260, the bare track right of it.
        Assert.Equal(Fill, At(150, 360));
        Assert.Equal(Fill, At(240, 360));
        Assert.Equal(Handle, At(260, 360));
        Assert.Equal(Handle, At(260, 376));                      // the handle stands taller than the track
        Assert.Equal(Track, At(290, 360));
        Assert.Equal(Track, At(530, 360));

        Assert.Equal(Box, At(980, 555));                         // the dropdown's face
        // Dark ink has to be counted inside the light face, here 690 to 990 by 530 to 590, because
        // the panel behind is dark enough to count as ink.
        Assert.True(Ink(pixels, 700, 535, 180, 40, light: false) > 150, "the dropdown's caption shows");
        Assert.True(Ink(pixels, 700, 445, 200, 30, light: false) > 100, "the field's text shows");
        Assert.Equal(Field, At(980, 460));                       // and the field is blank after it

        // The scroll view, 240 high, shows rows of 60 and hides the rest of its 600 high content.
        Assert.Equal(RowA, At(700, 370));
        Assert.Equal(RowB, At(700, 310));
        Assert.Equal(RowA, At(700, 250));
        // Without the mask the fifth row, centred on 130, would show RowA here, and the sixth
        // would show RowB at y = 70.
        Assert.Equal(Panel, At(700, 150));                       // below the view, the content is cut off
        Assert.Equal(Panel, At(700, 70));
    }

    static void Build(Font font)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = Backdrop;
        var canvas = UIObjects.CreateNode("canvas").AddComponent<Canvas>();
        var panel = Image(canvas.Transform, "panel", Vector2.Zero, new Vector2(1100, 640), Panel);

        var button = Image(panel.Transform, "button", new Vector2(-300, 200), new Vector2(240, 60), ButtonFace).Node.AddComponent<Button>();
        Write(button.Transform, font, "确定 OK", Color.White, Alignment.MiddleCenter);

        Toggle(panel.Transform, font, "sound", new Vector2(-400, 100), "声音 Sound", on: true);
        Toggle(panel.Transform, font, "music", new Vector2(-400, 40), "音乐 Music", on: false);

        var slider = Image(panel.Transform, "slider", new Vector2(-300, 0), new Vector2(400, 20), Track).Node.AddComponent<Slider>();
        // The fill needs no size of its own because the slider stretches it by its anchors. At 0.3
        // the handle is centred on 140 + 0.3 * 400 = 260.
        slider.FillRect = Image(slider.Transform, "fill", Vector2.Zero, Vector2.Zero, Fill).RectTransform;
        slider.HandleRect = Image(slider.Transform, "handle", Vector2.Zero, new Vector2(20, 40), Handle).RectTransform;
        slider.Value = 0.3f;

        var dropdown = Image(panel.Transform, "dropdown", new Vector2(200, 200), new Vector2(300, 60), Box).Node.AddComponent<Dropdown>();
        // The caption starts empty and is not written again here, so the ink the test finds in it
        // was put there by the dropdown from its options.
        dropdown.CaptionText = Write(dropdown.Transform, font, "", Color.Black, Alignment.MiddleLeft);
        // The label's anchors are stretched to its parent, so a width of -20 means twenty less
        // than the parent, ten at each side.
        dropdown.CaptionText.RectTransform.SizeDelta = new Vector2(-20, 0);
        dropdown.AddOptions(["中文 Chinese", "English"]);

        var field = Image(panel.Transform, "field", new Vector2(200, 100), new Vector2(300, 50), Field).Node.AddComponent<InputField>();
        field.TextComponent = Write(field.Transform, font, "", Color.Black, Alignment.MiddleLeft);
        field.TextComponent.RectTransform.SizeDelta = new Vector2(-20, 0);
        field.Text = "名字 Kivo";

        var view = Image(panel.Transform, "view", new Vector2(200, -80), new Vector2(300, 240), Panel).Node.AddComponent<ScrollView>();
        view.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Image(view.Transform, "content", Vector2.Zero, new Vector2(300, 600), Panel).RectTransform;
        // With the pivot on the top edge, a position of 120, half the view's height, puts the
        // content's top on the view's top.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(0, 120);
        view.Content = content;
        view.Horizontal = false;
        for (var i = 0; i < 10; i++)
        {
            // Offsets run from the content's centre: the first row spans 240 to 300 and touches
            // the top edge, and the tenth, at -270, touches the bottom.
            var row = Image(content, "row", new Vector2(0, 270 - (60 * i)), new Vector2(300, 60), i % 2 == 0 ? RowA : RowB);
            Write(row.Transform, font, "第" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "行 Row", Color.White, Alignment.MiddleCenter);
        }
    }

    static void Toggle(Transform parent, Font font, string name, Vector2 at, string text, bool on)
    {
        var toggle = Image(parent, name, at, new Vector2(40, 40), Box).Node.AddComponent<Toggle>();
        toggle.Graphic = Image(toggle.Transform, "check", Vector2.Zero, new Vector2(24, 24), Check);
        toggle.IsOn = on;
        var label = Write(toggle.Transform, font, text, Color.White, Alignment.MiddleLeft);
        // Replaces the stretched anchors set by Write. The label now hangs from the box's right
        // edge, starts 12 beyond it, is 200 wide and keeps the box's height.
        label.RectTransform.AnchorMin = new Vector2(1, 0);
        label.RectTransform.AnchorMax = new Vector2(1, 1);
        label.RectTransform.Pivot = new Vector2(0, 0.5f);
        label.RectTransform.AnchoredPosition = new Vector2(12, 0);
        label.RectTransform.SizeDelta = new Vector2(200, 0);
    }

    static Image Image(Transform parent, string name, Vector2 at, Vector2 size, Color32 color)
    {
        var image = UIScene.AddImage(parent, name, at, size);
        image.Color = color;
        return image;
    }

    /// <summary>A label that fills its parent.</summary>
    static Label Write(Transform parent, Font font, string text, Color color, Alignment alignment)
    {
        var label = UIObjects.CreateNode("label", parent).AddComponent<Label>();
        label.Font = font;
        label.FontSize = 26;
        label.Color = color;
        label.Alignment = alignment;
        label.Value = text;
        var rect = label.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return label;
    }

    /// <summary>The pixels in a box (origin bottom left) that are near white, or near black when not <paramref name="light"/>.</summary>
    static int Ink(byte[] pixels, int x0, int y0, int width, int height, bool light)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = Pixel(pixels, x, y);
                var sum = c.R + c.G + c.B;
                // White sums to 765 and black to 0, so the limits also admit glyph pixels partly
                // blended with the face behind them.
                if (light ? sum > 600 : sum < 150)
                    count++;
            }
        }
        return count;
    }

    static Color32 Pixel(byte[] pixels, int x, int y) => Picture.ScreenPixel(pixels, Width, Height, x, y);
}
