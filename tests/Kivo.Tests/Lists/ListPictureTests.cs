using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Core;
using Kivo.Runtime.Lists;
using Kivo.Tests.Rendering;
using Kivo.Tests.Text;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

/// <summary>An 800 x 800 window for pictures of whole lists.</summary>
public sealed class ListWindow : GlSession
{
    public new const int Size = 800;

    public ListWindow()
        : base(Size)
    {
    }
}

/// <summary>The dungeon carousel drawn through real OpenGL: items in order inside the viewport, clipped by its mask.</summary>
[Collection(UICollection.Name)]
public sealed class ListPictureTests(ListWindow gl) : IClassFixture<ListWindow>
{
    static readonly Color32 Backdrop = new(20, 20, 20);
    static Color32 Bytes(Color c) => new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    [Fact]
    public async Task The_dungeon_carousel_draws_its_middle_entry_large_and_the_others_small()
    {
        var pixels = await Render(font => BuildDungeons(font));
        Color32 At(int x, int y) => Pixel(pixels, x, y);

        // The viewport spans 100..700 across and 20..780 down; the middle item's large panel is 580 wide.
        Assert.Equal(Bytes(DungeonFixture.LargeColor), At(300, 800 - 440));
        Assert.Equal(Bytes(DungeonFixture.SmallColor), At(300, 800 - 80));   // the top item's small panel, 450 wide
        Assert.Equal(Backdrop, At(150, 800 - 80));                                  // outside it
        Assert.Equal(Bytes(DungeonFixture.IconColor), At(220, 800 - 70));   // its icon, shrunk and moved left
        Assert.Equal(Bytes(DungeonFixture.LockColor), At(107, 800 - 405));        // the locked middle entry's lock mark
        Assert.Equal(Bytes(DungeonFixture.NoticeColor), At(380, 800 - 420));      // and its locked notice
        Assert.Equal(Backdrop, At(95, 800 - 405));                                 // its icon cut off by the mask
    }

    async Task<byte[]> Render(Action<Kivo.Engine.Text.Font> build)
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        var (pixels, name) = await gl.Run(() =>
        {
            var window = gl.Window!;
            DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
            var font = TestFonts.Load();
            using var world = new World(fixedStep: true);
            var render = new RenderSystem(window.Graphics);
            render.Attach(world);
            try
            {
                build(font);
                for (var i = 0; i < 30; i++)
                {
                    world.Step();
                    EventManager.OnEvent(EventManager.EventType.LateUpdate);
                }
                return (window.Graphics.ReadScreen(out _, out _), "dungeons");
            }
            finally
            {
                render.Detach(world);
                EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
                EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/DefaultETC1"));
                DeviceSet.Use(DeviceSet.Headless());
                Kivo.Engine.Text.Font.DestroyImmediate(font);
            }
        });
        PngFile.Write(Path.Combine(Path.GetTempPath(), $"kivo-{name}-{Environment.ProcessId}.png"), pixels, ListWindow.Size, ListWindow.Size);
        return pixels;
    }

    static void BuildDungeons(Kivo.Engine.Text.Font font)
    {
        var view = DungeonFixture.Build(Stage(), font);
        var records = new List<IReadOnlyDictionary<string, string>>();
        for (var i = 0; i < 7; i++)
        {
            records.Add(new Dictionary<string, string>
            {
                ["dupid"] = "d" + i,
                ["bgicon"] = "",
                ["bossicon"] = "",
                ["level"] = "Lv" + (10 * i),
                ["dupname"] = "副本" + i,
                ["limitlevel"] = "0",
                ["rolelevel"] = i == 0 ? "-1" : "0",
            });
        }
        DupScroll.Get(view.Node)!.Init(view.Node, null, 0, 0, 10, null, records);
    }

    /// <summary>A camera and a canvas whose origin is the screen's centre.</summary>
    static Transform Stage()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(20 / 255f, 20 / 255f, 20 / 255f, 1);
        return UIObjects.CreateNode("canvas").AddComponent<Canvas>().Transform;
    }

    static Color32 Pixel(byte[] pixels, int x, int y)
    {
        var i = ((ListWindow.Size - 1 - y) * ListWindow.Size + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
