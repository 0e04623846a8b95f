using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.ScriptApi;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Kivo.Tests.Widgets;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.ScriptApi;

/// <summary>
/// A script grays an image, a label, a button (when it is tapped) and a control subtree, and cuts two
/// images to circles, in the real runtime with the content's shaders; one frame is drawn through OpenGL and read back.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class GrayPictureTests(WidgetWindow gl) : IClassFixture<WidgetWindow>
{
    const int Size = WidgetWindow.Size;

    // The scene is laid out for 400 x 400 around the screen's centre; pixel positions below are in that square.
    const int Margin = (Size - 400) / 2;
    static readonly Color32 Backdrop = new(20, 20, 20);
    static readonly Color32 Red = new(220, 0, 0);
    static readonly Color32 Orange = new(255, 128, 0);
    static readonly Color32 Green = new(0, 200, 0);
    static readonly Color32 Blue = new(0, 0, 255);
    static readonly Color32 Cyan = new(0, 255, 255);
    static readonly Color32 Yellow = new(255, 255, 0);

    static readonly string[] Shaders = ["ui/ui-imagegray1.shader", "ui/ui-textgray1.shader", "ui/ui_default_mask.shader", "ui/ui-circlemask.shader"];

    const string Scenario = """
        local find = Engine.Node.Find
        LuaCallKivo.SetImageGray(find("grayimage"), "")
        LuaCallKivo.SetTextGray(find("graytext"), "")
        local button = find("button")
        local panel = UICtrlGray.Get(find("panel"))
        panel:AddExceptName("keep")
        LuaCallKivo.OnPointerClick(LuaCallKivo.GetComponent(button, "", "Button"), "gray", function()
          LuaCallKivo.SetButtonGray(button, "")
          panel.m_isGray = true
          print("tapped")
        end)
        LuaCallKivo.SetImageCircleMask(find("circle"), find("circle"), "ui/ui-circlemask.shader", false)
        LuaCallKivo.SetImageCircleMask(find("greycircle"), find("greycircle"), "ui/ui-circlemask.shader", true)
        """;

    [Fact]
    public async Task Gray_looks_are_gray_and_the_circle_mask_is_round_and_clipped()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        using var content = new ToolkitContent();
        var (pixels, printed) = await gl.Run(Render);
        PngFile.Write(Path.Combine(Path.GetTempPath(), $"kivo-gray-{Environment.ProcessId}.png"), pixels, Size, Size);
        Color32 At(int x, int y) => Pixel(pixels, x, y);

        Assert.Equal(["tapped"], printed);
        Assert.Equal(Backdrop, At(5, 5));
        Assert.Equal(Red, At(50, 340));                           // the untouched image keeps its colour
        AssertGray(At(150, 340), 66);                             // the grayed image: red's brightness alone
        AssertGray(At(250, 340), 69, tolerance: 12);              // the tapped button: orange gone gray, and its disabled tint half through
        // The label: yellow beside it stays yellow; the grayed one shows gray glyphs and no yellow.
        Assert.True(Count(pixels, 20, 200, 160, 80, IsYellow) > 200, "the plain label draws yellow");
        Assert.Equal(0, Count(pixels, 220, 200, 160, 80, IsYellow));
        Assert.True(Count(pixels, 220, 200, 160, 80, c => IsGray(c) && c.R > 150) > 200, "the grayed label draws gray");

        // The subtree: its own image and its leaf go gray, its label too, and the excluded child keeps its blue.
        AssertGray(At(100, 120), 117);
        AssertGray(At(60, 120), 66);
        Assert.Equal(Blue, At(140, 120));
        Assert.Equal(0, Count(pixels, 20, 15, 160, 70, IsYellow));
        Assert.True(Count(pixels, 20, 15, 160, 70, c => IsGray(c) && c.R > 150) > 200, "the subtree's label draws gray");

        // The cyan circle, 120 across at (300, 140): inside the inscribed circle only.
        Assert.Equal(Cyan, At(300, 140));
        Assert.Equal(Cyan, At(300, 140 + 55));
        Assert.Equal(Cyan, At(300 + 38, 140 - 38));
        Assert.Equal(Backdrop, At(300 + 48, 140 + 48));
        Assert.Equal(Backdrop, At(300 - 57, 140 - 57));
        var area = Count(pixels, 240, 80, 120, 120, c => c == Cyan);
        Assert.InRange(area, 10_600, 12_000);                     // pi * 60 * 60 is 11,310; the square is 14,400
        // The gray circle, 80 across at (350, 340).
        AssertGray(At(350, 340), 66);
        Assert.Equal(Backdrop, At(350 + 36, 340 - 36));
    }

    (byte[] Pixels, List<string> Printed) Render()
    {
        var window = gl.Window!;
        var input = new HeadlessInput();
        var devices = new DeviceSet(window, input, window.Graphics);
        DeviceSet.Use(devices);
        var font = TestFonts.Load();
        var printed = new List<string>();
        using var world = new World(fixedStep: true);
        var render = new RenderSystem(window.Graphics);
        render.Attach(world);
        using var lua = new LuaState { Output = printed.Add };
        void Step()
        {
            devices.InputState.BeginFrame();
            input.Poll(devices.InputState);
            world.Step();
        }
        try
        {
            InstalledPackage.StartManagers(world);
            Kivo.Runtime.ScriptBindings.Register(lua);
            lua.DoBytes(File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua")), "brelt.lua");
            Build(font);
            lua.DoString(Scenario, "gray.lua");
            Eventually.Steps(() => Array.TrueForAll(Shaders, ToolkitContent.Loaded), Step, "the gray and mask shaders");
            Step();
            var button = new Vector2(250 + Margin, 340 + Margin);
            input.PointerDown(button);
            Step();
            input.PointerUp(button);
            for (var i = 0; i < 3; i++)
                Step();
            return (window.Graphics.ReadScreen(out _, out _), printed);
        }
        finally
        {
            LuaCallKivo.ReleaseScriptListeners();
            // Here, while the shaders' programs still have their window's context.
            Kivo.Runtime.Resources.ResourceManager.Destroy();
            render.Detach(world);
            EventSystem.Current = null;
            EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
            EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/DefaultETC1"));
            DeviceSet.Use(DeviceSet.Headless());
            Font.DestroyImmediate(font);
        }
    }

    /// <summary>A canvas whose origin is the screen's centre: a row of images, two labels, a panel with
    /// children and a large image for the circle.</summary>
    static void Build(Font font)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(20 / 255f, 20 / 255f, 20 / 255f, 1);
        new Node("EventSystem").AddComponent<EventSystem>();
        var canvasNode = UIObjects.CreateNode("canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<GraphicRaycaster>();
        var canvas = canvasNode.Transform;

        Box(canvas, "plain", new Vector2(-150, 140), 80, Red);
        Box(canvas, "grayimage", new Vector2(-50, 140), 80, Red);
        Box(canvas, "button", new Vector2(50, 140), 80, Orange).Node.AddComponent<Button>();
        Box(canvas, "greycircle", new Vector2(150, 140), 80, Red);
        Write(canvas, font, "plaintext", new Vector2(-100, 40));
        Write(canvas, font, "graytext", new Vector2(100, 40));

        var panel = Box(canvas, "panel", new Vector2(-100, -110), 160, Green).Transform;
        Box(panel, "leaf", new Vector2(-40, 30), 50, Red);
        Box(panel, "keep", new Vector2(40, 30), 50, Blue);
        Write(panel, font, "label", new Vector2(0, -40));

        Box(canvas, "circle", new Vector2(100, -60), 120, Cyan);
    }

    static Image Box(Transform parent, string name, Vector2 at, float side, Color32 color)
    {
        var image = Kivo.Tests.UI.UIScene.AddImage(parent, name, at, new Vector2(side, side));
        image.Color = color;
        return image;
    }

    static void Write(Transform parent, Font font, string name, Vector2 at)
    {
        var label = UIObjects.CreateNode(name, parent).AddComponent<Label>();
        label.Font = font;
        label.FontSize = 48;
        label.Color = Yellow;
        label.Alignment = Alignment.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Value = "灰色按钮";
        label.RectTransform.AnchoredPosition = at;
        label.RectTransform.SizeDelta = new Vector2(160, 70);
    }

    static void AssertGray(Color32 c, int brightness, int tolerance = 6)
    {
        Assert.True(IsGray(c), $"{c} is not gray");
        Assert.InRange(c.R, brightness - tolerance, brightness + tolerance);
    }

    static bool IsGray(Color32 c) => Math.Abs(c.R - c.G) <= 3 && Math.Abs(c.G - c.B) <= 3;

    static bool IsYellow(Color32 c) => c.R > 150 && c.G > 150 && c.B < 80;

    static int Count(byte[] pixels, int x0, int y0, int width, int height, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                if (test(Pixel(pixels, x, y)))
                    n++;
            }
        }
        return n;
    }

    static Color32 Pixel(byte[] pixels, int x, int y) => Picture.ScreenPixel(pixels, Size, Size, x + Margin, y + Margin);
}
