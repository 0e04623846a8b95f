/*
 * Draws one label through a real OpenGL window and checks that its pixels appear where the layout
 * says. Render builds the scene, steps it, reads the screen and lets Measure turn the generator's
 * vertices into screen boxes. InkIn then counts text-coloured pixels inside those boxes, and
 * outside them to catch stray drawing. Pixels and boxes share an origin at the bottom left, which
 * At provides for a picture stored top row first.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Text;

/// <summary>Mixed Chinese and Latin text drawn through real OpenGL and read back from the screen.</summary>
[Collection(TextScenes.Name)]
public sealed class TextPictureTests
{
    const int Width = 256;
    const int Height = 64;
    /// <summary>
    /// Background and ink are opposite in all three channels, so a blended edge pixel is not easily
    /// taken for full ink.
    /// </summary>
    static readonly Color32 Background = new(0, 0, 255);
    static readonly Color32 Ink = new(255, 255, 0);

    [Fact]
    public void Chinese_and_Latin_glyphs_show_in_their_colour_where_the_layout_put_them()
    {
        var (pixels, layout) = Render();

        var chinese = InkIn(pixels, layout.Chinese);
        var latin = InkIn(pixels, layout.Latin);
        Assert.True(chinese > 60, $"{chinese} ink pixels where '中文' lies");
        Assert.True(latin > 40, $"{latin} ink pixels where 'Kivo' lies");
        // Two opposite corners, bottom right and top left, must keep the camera's colour.
        Assert.Equal(Background, At(pixels, Width - 2, 2));
        Assert.Equal(Background, At(pixels, 2, Height - 2));
        // The strip starts 4 pixels right of the last letter, to leave room for soft edges, and
        // runs to the screen's right edge.
        Assert.Equal(0, InkIn(pixels, new Rect(layout.Latin.XMax + 4, 0, Width - layout.Latin.XMax - 4, Height)));
    }

    /// <summary>Glyph boxes in screen pixels, origin bottom left, from the generator's own output.</summary>
    readonly record struct Layout(Rect Chinese, Rect Latin);

    static (byte[] Pixels, Layout Layout) Render() => OffscreenWindow.Render(Width, Height, "text", (window, world, font) =>
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var canvas = new Node("canvas").AddComponent<Canvas>();
        var node = new Node("label");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var label = node.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 28;
        label.Color = Ink;
        label.Alignment = Alignment.MiddleLeft;
        label.Value = "中文 Kivo";
        // Anchors at both corners with no size delta stretch the label over the whole canvas.
        // Measure relies on this when it puts the label's centre at the screen's centre.
        var rect = label.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        world.Step();
        world.Step();
        // The screen is read and the label measured inside the callback, after the steps that lay
        // out and draw the text.
        var pixels = window.Graphics.ReadScreen(out _, out _);
        return (pixels, Measure(label));
    });

    /// <summary>The boxes of code units 0-1 and 3-6, moved from the label's space to the screen's.</summary>
    static Layout Measure(Label label)
    {
        // In "中文 Kivo" code units 0 and 1 are Chinese, 2 is the space and 3 to 6 are Latin.
        var v = label.CachedTextGenerator.Vertices;
        var rect = label.RectTransform.Rect;
        var origin = new Vector2(Width / 2f, Height / 2f) - rect.Center;
        return new Layout(Box(v, 0, 1, origin), Box(v, 3, 6, origin));
    }

    /// <summary>
    /// Each code unit owns four vertices, so units 3 to 6 cover vertices 12 to 27. The extremes
    /// start inverted, which lets the first vertex replace both.
    /// </summary>
    static Rect Box(ReadOnlySpan<UIVertex> v, int first, int last, Vector2 origin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = first * 4; i < last * 4 + 4; i++)
        {
            var p = new Vector2(v[i].Position.X, v[i].Position.Y) + origin;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Box edges are cut to whole pixels and clamped to the screen, so a box partly outside it
    /// cannot index past the picture. The upper edges are exclusive.
    /// </summary>
    static int InkIn(byte[] pixels, Rect box)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)box.Y); y < Math.Min(Height, (int)box.YMax); y++)
        {
            for (var x = Math.Max(0, (int)box.X); x < Math.Min(Width, (int)box.XMax); x++)
            {
                var c = At(pixels, x, y);
                // The thresholds accept nearly pure yellow only, so faint antialiased edges do not
                // count as ink.
                if (c.R > 200 && c.G > 200 && c.B < 80)
                    count++;
            }
        }
        return count;
    }

    /// <summary>A pixel of the picture read top row first, addressed from the bottom left.</summary>
    static Color32 At(byte[] pixels, int x, int y) => Picture.ScreenPixel(pixels, Width, Height, x, y);
}
