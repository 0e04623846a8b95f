using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UIText;
using Kivo.Tests.Rendering;
using Kivo.Tests.Text;
using Kivo.Tests.UI;

namespace Kivo.Tests.RichText;

/// <summary>A chat line drawn through real OpenGL with the content's emoji material, its wrapped link clicked where it shows.</summary>
[Collection(UICollection.Name)]
public sealed class RichTextPictureTests(ScreenWindow gl) : IClassFixture<ScreenWindow>
{
    static readonly Color32 Backdrop = new(20, 20, 20);

    [Fact]
    public async Task A_chat_line_draws_its_emoji_and_coloured_wrapped_link_and_each_part_of_the_link_reports_it()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        try
        {
            IText.ReadTable(File.ReadAllText(Path.Combine(Repository.Root, "content", "files", "emoji", "emoji.txt")));
            var drawn = await gl.Draw(Draw);
            var pixels = drawn.Pixels;
            PngFile.Write(Path.Combine(Path.GetTempPath(), $"kivo-chat-{Environment.ProcessId}.png"), pixels, ScreenWindow.Size, ScreenWindow.Size);

            // The link wraps onto a second line; each of its boxes is underlined in the link's gold.
            var boxes = drawn.LinkBoxes;
            Assert.True(boxes.Count >= 2, $"the link should wrap: {boxes.Count} box(es)");
            Assert.True(boxes[1].Y < boxes[0].Y);
            foreach (var box in boxes)
                Assert.True(Count(pixels, box, IsGold) > 20, $"no gold underline inside the link's box {box}");
            Assert.Equal(Enumerable.Repeat("gate", boxes.Count), drawn.Clicks[..boxes.Count]);
            Assert.Equal("shop", drawn.Clicks[^1]);

            // The emoji come from the atlas in their own colours: a red heart, a yellow face, and text stays white.
            Assert.True(Count(pixels, drawn.Heart, IsRed) > 40, "no red heart where the heart emoji stands");
            Assert.True(Count(pixels, drawn.Smile, IsYellow) > 40, "no yellow face where the smile emoji stands");
            Assert.Equal(0, Count(pixels, boxes[0], IsRed));
            // The heart beats: later frames draw it at another size.
            Assert.True(Differs(pixels, drawn.Later, drawn.Heart), "the heart emoji did not change between frames");
        }
        finally
        {
            IText.ForgetData();
        }
    }

    sealed record Drawing(byte[] Pixels, byte[] Later, List<Rect> LinkBoxes, Rect Heart, Rect Smile, List<string> Clicks);

    Drawing Draw(World world, Kivo.Engine.Text.Font font)
    {
        var window = gl.Window!;
        var (material, atlas) = EmojiMaterial();
        try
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
            plain.Value = "[heart|40#gift] Ann: meet me at [0x01##ffc040#gate=the north gate of the old town] at noon [smile|40#shop]";
            var label = IText.Get(node)!;
            label.Material = material;
            var clicks = new List<string>();
            label.clickCallBack = (url, _) => clicks.Add(url);
            for (var i = 0; i < 5; i++)
                world.Step();
            var boxes = new List<Rect>(label.Hrefs[1].boxes);
            // Clicks at the middle of each part of the link, then on the smile's own target.
            foreach (var box in boxes)
                label.OnPointerClick(new PointerEventData(null) { Position = Screen(box.Center), PressPosition = Screen(box.Center) });
            var smile = label.Hrefs[2].boxes[0];
            label.OnPointerClick(new PointerEventData(null) { Position = Screen(smile.Center), PressPosition = Screen(smile.Center) });
            var first = window.Graphics.ReadScreen(out _, out _);
            for (var i = 0; i < 10; i++)
                world.Step();
            var later = window.Graphics.ReadScreen(out _, out _);
            return new Drawing(first, later, boxes, label.Hrefs[0].boxes[0], smile, clicks);
        }
        finally
        {
            EngineObject.DestroyImmediate(material.Shader);
            EngineObject.DestroyImmediate(material);
            EngineObject.DestroyImmediate(atlas);
        }
    }

    /// <summary>The material the content's "emoji/emoji.mat" describes, made from the content's own files.</summary>
    static (Material Material, Texture2D Atlas) EmojiMaterial()
    {
        var file = Path.Combine(Repository.Root, "content", "shaders", "ui", "ui-emoji.shader");
        var shader = Shader.FromSource(file, File.ReadAllText(file));
        var atlas = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(Repository.Root, "content", "emoji", "emoji.png")), "emoji");
        var material = new Material(shader, "emoji");
        material.SetTexture("_EmojiTex", atlas);
        material.SetVector("_EmojiGrid", new Vector4(8, 4, 0, 0));
        material.SetFloat("_FrameRate", 6);
        return (material, atlas);
    }

    static bool IsGold(byte r, byte g, byte b) => r > 180 && g > 130 && b < 110;

    static bool IsRed(byte r, byte g, byte b) => r > 150 && g < 110 && b < 120;

    static bool IsYellow(byte r, byte g, byte b) => r > 180 && g > 140 && b < 110 && r - b > 100;

    /// <summary>A label-local point on the screen: the label sits at the centre of the window.</summary>
    static Vector2 Screen(Vector2 local) => local + new Vector2(ScreenWindow.Size / 2f);

    /// <summary>The index of a label-local pixel in a screen read back top row first.</summary>
    static int At(int x, int y)
    {
        var at = Screen(new Vector2(x, y));
        return (((ScreenWindow.Size - 1 - (int)at.Y) * ScreenWindow.Size) + (int)at.X) * 4;
    }

    /// <summary>How many pixels inside the label-local box pass the test.</summary>
    static int Count(byte[] pixels, Rect box, Func<byte, byte, byte, bool> passes)
    {
        var count = 0;
        for (var y = (int)box.Y + 1; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X + 1; x < (int)box.XMax; x++)
            {
                var i = At(x, y);
                if (passes(pixels[i], pixels[i + 1], pixels[i + 2]))
                    count++;
            }
        }
        return count;
    }

    static bool Differs(byte[] one, byte[] other, Rect box)
    {
        for (var y = (int)box.Y + 1; y < (int)box.YMax; y++)
        {
            for (var x = (int)box.X + 1; x < (int)box.XMax; x++)
            {
                var i = At(x, y);
                if (Math.Abs(one[i] - other[i]) > 40 || Math.Abs(one[i + 1] - other[i + 1]) > 40)
                    return true;
            }
        }
        return false;
    }
}
