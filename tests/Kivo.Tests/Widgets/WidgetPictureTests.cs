/*
 * Renders one scene of UI widgets in a real window, reads the screen back and checks it by colour.
 * The window fixture fixes the screen at 640 pixels, and the test's sample coordinates depend on
 * that size. The test builds the scene and steps the world inside the fixture's Run call, which
 * hands back the raw pixels with their width and height. The picture is saved and the assertions
 * run only after that, on the returned bytes alone.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Diagnostics;
using Kivo.Runtime.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;
using StbImageWriteSharp;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Widgets;

/// <summary>A window wide enough for the debug overlay's row of figures.</summary>
public sealed class WidgetWindow : GlSession
{
    /// <summary>
    /// Hides the base member of the same name. Being a constant, it can be passed to the base
    /// constructor. Changing it moves the screen centre from (320, 320), so the test's coordinates
    /// would have to follow.
    /// </summary>
    public new const int Size = 640;

    public WidgetWindow()
        : base(Size)
    {
    }
}

/// <summary>One real frame of a gradient image, gradient and vertical labels and the debug overlay, saved as a picture.</summary>
[Collection(UICollection.Name)]
public sealed class WidgetPictureTests(WidgetWindow gl) : IClassFixture<WidgetWindow>
{
    [Fact]
    public async Task Gradients_vertical_text_and_the_overlay_draw_where_they_belong()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        var (pixels, width, height) = await gl.Run(() =>
        {
            var window = gl.Window!;
            DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
            using var world = new World(fixedStep: true);
            var render = new RenderSystem(window.Graphics);
            render.Attach(world);
            try
            {
                Build();
                // Only the screen as it stands after the third step is read back.
                for (var i = 0; i < 3; i++)
                    world.Step();
                // The pixels are read before the finally block runs, while the renderer is still
                // attached and the window's devices are in use. The call also fills w and h, so it
                // must come first in the tuple.
                return (window.Graphics.ReadScreen(out var w, out var h), w, h);
            }
            finally
            {
                // Cleanup runs even if building or stepping throws. The world itself is disposed
                // after this block, when the headless devices are already in place.
                render.Detach(world);
                EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
                EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/DefaultETC1"));
                DeviceSet.Use(DeviceSet.Headless());
            }
        });
        // Saved before the assertions, so a failed check still leaves a picture to look at.
        Save(pixels, width, height);

        Color32 At(int x, int y) => Picture.ScreenPixel(pixels, width, height, x, y);

        // The upper bounds are exclusive: x from 580 to 620 covers 40 columns of pixels.
        int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (test(At(x, y)))
                        n++;
                }
            }
            return n;
        }

        // The gradient image: yellow at its top edge, red at its bottom (y counts from the bottom here).
        Assert.True(At(100, 418).G > 230 && At(100, 418).R > 230, "top of the gradient image " + At(100, 418));
        // The image is 200 high and centred on y 320, so it spans 220 to 420, and both samples sit
        // about two pixels inside an edge.
        Assert.True(At(100, 222).G < 25 && At(100, 222).R > 230, "bottom of the gradient image " + At(100, 222));
        // The overlay's red figures across the top of the screen.
        Assert.True(Count(20, 600, 120, 640, c => c.R > 150 && c.G < 80 && c.B < 80) > 30, "the frame rate");
        Assert.True(Count(170, 600, 280, 640, c => c.R > 150 && c.G < 80 && c.B < 80) > 30, "the memory figure");
        // Vertical text: two columns at the label's right edge, from its top down, and nothing to their left.
        Assert.True(Count(580, 280, 620, 475, c => c.R > 150 && c.G > 150 && c.B < 80) > 200, "the first column");
        Assert.True(Count(540, 330, 580, 475, c => c.R > 150 && c.G > 150 && c.B < 80) > 150, "the second column");
        // This area overlaps the horizontal labels too, so they must not contain yellow. The first
        // one's gradient has full blue at both ends, which fails the B < 80 test.
        Assert.Equal(0, Count(300, 80, 535, 470, c => c.R > 150 && c.G > 150 && c.B < 80));
    }

    /// <summary>
    /// Needs a current world, since the overlay's font is set through World.Current.
    /// </summary>
    static void Build()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var canvas = new Node("canvas").AddComponent<Canvas>();
        var font = Kivo.Tests.Text.TestFonts.Load();

        var image = UIScene.AddImage(canvas.Transform, "gradient", new Vector2(-220, 0), new Vector2(120, 200));
        var gradient = image.Node.AddComponent<Gradual>();
        gradient.topColor = new Color(1, 1, 0, 1);
        gradient.buttomColor = new Color(1, 0, 0, 1);

        var two = Text(canvas, font, "渐变文字", new Vector2(0, 150), new Vector2(300, 60), 48);
        var colours = two.Node.AddComponent<Gradual>();
        colours.topColor = new Color(0.3f, 1, 1, 1);
        colours.buttomColor = new Color(0, 0.3f, 1, 1);
        var three = Text(canvas, font, "三色渐变", new Vector2(0, 50), new Vector2(300, 60), 48);
        three.Node.AddComponent<GradualThreeColor>();

        // Centred on x 470 and 300 wide, the label ends at x 620. At font size 40 the two columns
        // fall near 580 to 620 and 540 to 580, the ranges counted in the test.
        var vertical = Text(canvas, font, "竖排文字\n第二列", new Vector2(150, -50), new Vector2(300, 400), 40);
        vertical.Color = new Color(1, 1, 0, 1);
        vertical.Node.AddComponent<VirticalText>();

        ImmediateGui.For(World.Current!).Font = font;
        new Node("overlay").AddComponent<ShowDebugInfo>();
    }

    static Label Text(Canvas canvas, Kivo.Engine.Text.Font font, string value, Vector2 at, Vector2 size, int fontSize)
    {
        var label = UIObjects.CreateNode(value, canvas.Transform).AddComponent<Label>();
        label.Font = font;
        label.FontSize = fontSize;
        label.HorizontalOverflow = Kivo.Engine.Text.HorizontalWrapMode.Overflow;
        label.Value = value;
        label.RectTransform.AnchoredPosition = at;
        label.RectTransform.SizeDelta = size;
        return label;
    }

    /// <summary>
    /// Expects four bytes per pixel in RGBA order, and overwrites the picture from an earlier run.
    /// </summary>
    static void Save(byte[] pixels, int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), "kivo-widgets.png");
        using var output = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
    }
}
