using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UIText;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>A chat line drawn through real OpenGL, its wrapped link clicked where it shows.</summary>
[Collection(UICollection.Name)]
public sealed class RichTextPictureTests(ScreenWindow gl) : IClassFixture<ScreenWindow>
{
    static readonly Color32 Backdrop = new(20, 20, 20);

    [Fact]
    public async Task A_chat_line_draws_its_wrapped_link_and_each_part_of_it_reports_the_link()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        try
        {
            IText.ReadTable("key\tframes\tindex\nsmile\t1\t0\n");
            var (pixels, boxes, clicks) = await gl.Draw(Draw);
            PngFile.Write(Path.Combine(Path.GetTempPath(), $"kivo-chat-{Environment.ProcessId}.png"), pixels, ScreenWindow.Size, ScreenWindow.Size);

            // The link wraps onto a second line, and each of its boxes covers drawn text.
            Assert.True(boxes.Count >= 2, $"the link should wrap: {boxes.Count} box(es)");
            Assert.True(boxes[1].Y < boxes[0].Y);
            foreach (var box in boxes)
                Assert.True(Inks(pixels, box), $"nothing drawn inside the link's box {box}");
            Assert.Equal(Enumerable.Repeat("gate", boxes.Count), clicks[..boxes.Count]);
            Assert.Equal("shop", clicks[^1]);
        }
        finally
        {
            IText.ForgetData();
        }
    }

    (byte[] Pixels, List<Rect> Boxes, List<string> Clicks) Draw(World world, Kivo.Engine.Text.Font font)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(20 / 255f, 20 / 255f, 20 / 255f, 1);
        var canvas = UIObjects.CreateNode("canvas").AddComponent<Canvas>();
        var node = UIObjects.CreateNode("chat", canvas.Transform);
        var plain = node.AddComponent<Kivo.Engine.UI.Text>();
        plain.Font = font;
        plain.FontSize = 28;
        plain.Color = Color.White;
        plain.RectTransform.SizeDelta = new Vector2(400, 200);
        plain.Value = "[smile] Ann: meet me at [0x01#gate=the north gate of the old town] at noon [smile#shop]";
        var label = IText.Get(node)!;
        var clicks = new List<string>();
        label.clickCallBack = (url, _) => clicks.Add(url);
        for (var i = 0; i < 5; i++)
            world.Step();
        var boxes = new List<Rect>(label.Hrefs[0].boxes);
        // Clicks at the middle of each part of the link, then on the emoji's own target.
        foreach (var box in boxes)
            label.OnPointerClick(new PointerEventData(null) { Position = Screen(box.Center), PressPosition = Screen(box.Center) });
        var emoji = label.Hrefs[1].boxes[0];
        label.OnPointerClick(new PointerEventData(null) { Position = Screen(emoji.Center), PressPosition = Screen(emoji.Center) });
        return (gl.Window!.Graphics.ReadScreen(out _, out _), boxes, clicks);
    }

    /// <summary>A label-local point on the screen: the label sits at the centre of the window.</summary>
    static Vector2 Screen(Vector2 local) => local + new Vector2(ScreenWindow.Size / 2f);

    /// <summary>Whether some pixel inside the label-local box is not the backdrop.</summary>
    static bool Inks(byte[] pixels, Rect box)
    {
        for (var y = (int)box.Y + 1; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X + 1; x < (int)box.XMax; x++)
            {
                var at = Screen(new Vector2(x, y));
                var c = Picture.ScreenPixel(pixels, ScreenWindow.Size, ScreenWindow.Size, (int)at.X, (int)at.Y);
                if (c.R != Backdrop.R || c.G != Backdrop.G || c.B != Backdrop.B)
                    return true;
            }
        }
        return false;
    }
}
