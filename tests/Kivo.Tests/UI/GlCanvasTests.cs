/*
 * Renders a canvas scene in a real OpenGL window and compares single screen pixels with exact
 * colours. The test passes a callback to the window fixture, which builds the scene, steps the
 * world twice and reads the screen back; the checks run on the returned pixels. Screen positions
 * follow from the layout: the middle is (64, 64) and y grows upwards, so a box at (-40, 40) is
 * sampled at (24, 104). Moving a box in the scene means moving its sample points too.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.UI;

/// <summary>One real frame through OpenGL: images, a sliced one, a filled one, a mask and nested canvases in order.</summary>
[Collection(UICollection.Name)]
public sealed class GlCanvasTests(GlWindow gl) : IClassFixture<GlWindow>
{
    static readonly Color32 Background = new(0, 0, 0);
    static readonly Color32 Red = new(255, 0, 0);
    static readonly Color32 Green = new(0, 255, 0);
    static readonly Color32 Blue = new(0, 0, 255);
    static readonly Color32 Yellow = new(255, 255, 0);
    static readonly Color32 White = new(255, 255, 255);
    static readonly Color32 Magenta = new(255, 0, 255);
    static readonly Color32 Cyan = new(0, 255, 255);
    static readonly Color32 Grey = new(128, 128, 128);

    [Fact]
    public async Task A_canvas_frame_shows_every_kind_of_graphic_where_it_belongs()
    {
        var (pixels, width, height) = await gl.RenderUI(world =>
        {
            Build();
            world.Step();
            world.Step();
            return (gl.Window!.Graphics.ReadScreen(out var w, out var h), w, h);
        });

        Color32 At(int x, int y) => Picture.ScreenPixel(pixels, width, height, x, y);

        Assert.Equal((GlWindow.Size, GlWindow.Size), (width, height));
        Assert.Equal(Background, At(2, 64));
        Assert.Equal(Red, At(24, 104));
        // The image spans x 64 to 104 and y 84 to 124, so x 66 falls in its left 4 pixels and y 86
        // in its bottom 4.
        Assert.Equal(Green, At(66, 104));    // the sliced image's left border, kept 4 pixels wide
        Assert.Equal(Green, At(84, 86));     // its bottom border
        Assert.Equal(Blue, At(84, 104));     // its stretched centre
        // The filled image spans x 9 to 39 around 24. With half the circle filled from origin 2,
        // the right side at 33 is drawn and the left side at 15 shows the background.
        Assert.Equal(White, At(33, 44));     // the half a turn the fill shows
        Assert.Equal(Background, At(15, 44));
        Assert.Equal(Yellow, At(84, 44));    // inside the mask
        // The strip reaches from x 54 to 114 but its window only from 74 to 94, so 100 is on the
        // strip and outside the mask.
        Assert.Equal(Background, At(100, 44));
        // Inside the window, but above the strip, which ends at y 49.
        Assert.Equal(Background, At(84, 52)); // the mask's own graphic is hidden
        Assert.Equal(Magenta, At(24, 10));   // a nested canvas with a higher order, over a later sibling
        Assert.Equal(Grey, At(84, 10));      // a root canvas of order 0, over a later one of order -1
        Assert.Equal(Cyan, At(24, 74));      // drawn with the separate-alpha shader
    }

    static void Build()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;

        var first = Root("first", order: 0);
        Box(first.Transform, "red", new Vector2(-40, 40), new Vector2(30, 30), Color.Red);

        var sliced = Box(first.Transform, "sliced", new Vector2(20, 40), new Vector2(40, 40), Color.White);
        sliced.Sprite = Framed();
        sliced.Type = ImageType.Sliced;

        var filled = Box(first.Transform, "filled", new Vector2(-40, -20), new Vector2(30, 30), Color.White);
        filled.Type = ImageType.Filled;
        filled.FillMethod = FillMethod.Radial360;
        filled.FillOrigin = 2;
        filled.FillAmount = 0.5f;

        var window = Box(first.Transform, "window", new Vector2(20, -20), new Vector2(20, 20), Color.White);
        window.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(window.Transform, "strip", Vector2.Zero, new Vector2(60, 10), new Color(1, 1, 0));

        var popup = UIObjects.CreateNode("popup", first.Transform).AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 5;
        Box(popup.Transform, "magenta", new Vector2(-40, -54), new Vector2(16, 16), Color.Magenta);
        // Shares its place with the popup's magenta box and comes later among the siblings, so it
        // would cover that box if the popup's order of 5 were ignored.
        Box(first.Transform, "cyan", new Vector2(-40, -54), new Vector2(16, 16), new Color(0, 1, 1));
        // Dividing by 255 makes the colour come back as exactly 128 when it is turned into bytes.
        Box(first.Transform, "grey", new Vector2(20, -54), new Vector2(16, 16), new Color(128 / 255f, 128 / 255f, 128 / 255f));

        var split = Box(first.Transform, "split", new Vector2(-40, 10), new Vector2(10, 10), new Color(0, 1, 1));
        split.Material = new Material(UIMaterials.FindShader("UI/DefaultETC1")!);

        var second = Root("second", order: -1);
        // Lies at the same place as the grey box. Its canvas is created later, so only the order
        // of -1 keeps it underneath.
        Box(second.Transform, "green", new Vector2(20, -54), new Vector2(16, 16), Color.Green);
    }

    /// <summary>
    /// The node is created without a parent, which makes its canvas a root one.
    /// </summary>
    static Canvas Root(string name, int order)
    {
        var canvas = UIObjects.CreateNode(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = UIScene.AddImage(parent, name, position, size);
        image.Color = color;
        return image;
    }

    /// <summary>16 x 16 texels: a green frame 4 texels wide around a blue centre, sliced at the frame.</summary>
    static Sprite Framed()
    {
        // Point filtering keeps the edge between frame and centre hard; blended texels would fail
        // the exact colour checks.
        var texture = new Texture2D(16, 16, "framed") { FilterMode = FilterMode.Point };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, x < 4 || y < 4 || x >= 12 || y >= 12 ? Green : Blue);
        }
        texture.Apply();
        // The border of 4 on each side matches the green frame. Sliced to 40 x 40, the frame stays
        // 4 pixels wide while the 8 texel centre stretches to 32.
        return Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f), 100, new Vector4(4, 4, 4, 4));
    }
}
