using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Core;
using Kivo.Runtime.Lists;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

/// <summary>Each style of list drawn through real OpenGL: lines in order inside the viewport, clipped by its mask.</summary>
[Collection(UICollection.Name)]
public sealed class ListPictureTests(ScreenWindow gl) : IClassFixture<ScreenWindow>
{
    static readonly Color32 Backdrop = new(20, 20, 20);
    static Color32 Bytes(Color c) => new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    [Fact]
    public async Task The_dungeon_carousel_draws_its_middle_entry_large_and_the_others_small()
    {
        var pixels = await Render("dungeons", (font, canvas) => BuildDungeons(font, canvas));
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

    [Fact]
    public async Task A_vertical_list_stacks_full_width_rows_below_the_top_padding()
    {
        var pixels = await Render("rows", (_, canvas) => ListPictureScenes.Recycling<VerticalLoopScroll>(canvas, vertical: true, inverted: false, 50, 50));
        // The viewport spans 250..550 across and 200..600 down; padding 10 at the top, rows 50 high, 4 apart.
        AssertShades(pixels, (400, 205, -1), (252, 235, 0), (547, 235, 0), (400, 262, -1), (400, 290, 1), (400, 595, 7));
    }

    [Fact]
    public async Task An_inverted_list_stacks_upwards_from_the_bottom_padding()
    {
        var pixels = await Render("inverted", (_, canvas) => ListPictureScenes.Recycling<VerticalLoopScroll>(canvas, vertical: true, inverted: true, 5, 50));
        AssertShades(pixels, (400, 595, -1), (252, 565, 0), (547, 565, 0), (400, 510, 1), (400, 350, 4), (400, 250, -1));
    }

    [Fact]
    public async Task A_horizontal_list_lines_columns_up_from_the_left()
    {
        var pixels = await Render("columns", (_, canvas) => ListPictureScenes.Recycling<HorizontalLoopScroll>(canvas, vertical: false, inverted: false, 50, 60));
        AssertShades(pixels, (280, 205, -1), (280, 215, 0), (280, 595, 0), (311, 400, -1), (340, 400, 1), (545, 400, 4));
    }

    [Fact]
    public async Task A_pooled_list_scrolled_by_its_content_shows_the_rows_it_reached()
    {
        RectTransform? content = null;
        var pixels = await Render("pooled", (_, canvas) => content = ListPictureScenes.Pooled(canvas).contentRect, frame => content!.AnchoredPosition += new Vector2(0, 125), frames: 10);
        // 1,250 scrolled: row 12 is half out at the top, rows 13 to 15 whole below it, and row 16 cut by the bottom.
        AssertShades(pixels, (400, 225, 12), (252, 300, 13), (547, 400, 14), (400, 500, 15), (400, 590, 16));
    }

    [Fact]
    public async Task An_angled_carousel_points_its_middle_line_left()
    {
        RectTransform? content = null;
        var pixels = await Render("angled", (_, canvas) => content = ListPictureScenes.Angled(canvas).m_itemRTList[0].Parent as RectTransform, frame => content!.AnchoredPosition += new Vector2(0, 50), frames: 3);
        // 150 scrolled: entry 1's line at the top edge leans right, entry 3's at the middle left, entry 5's at the bottom right.
        AssertShades(pixels, (300, 220, -1), (540, 220, 1), (400, 300, 2), (260, 400, 3), (500, 400, -1), (300, 580, -1), (540, 580, 5));
    }

    /// <summary>Each point (x, y down the screen, entry) shows that entry's shade, or the bare viewport for entry -1.</summary>
    static void AssertShades(byte[] pixels, params (int X, int Y, int Entry)[] points)
    {
        foreach (var (x, y, entry) in points)
        {
            Color32 at(int x, int y) => Pixel(pixels, x, ScreenWindow.Size - 1 - y);
            var expected = Bytes(entry < 0 ? ListPictureScenes.Ground : ListPictureScenes.Shade(entry));
            Assert.True(expected == at(x, y), $"({x}, {y}) should show {(entry < 0 ? "the viewport" : "entry " + entry)}: {at(x, y)}");
        }
    }

    /// <summary>
    /// Draws what <paramref name="build"/> makes after 30 frames, then runs <paramref name="then"/> before each of
    /// <paramref name="frames"/> further frames, as a drag would move things during a frame's updates.
    /// </summary>
    async Task<byte[]> Render(string name, Action<Kivo.Engine.Text.Font, Transform> build, Action<int>? then = null, int frames = 0)
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        var pixels = await gl.Draw((world, font) =>
        {
            build(font, Stage());
            // Some quiet frames after the last movement, so that what moved has settled.
            for (var i = 0; i < 30 + frames + 5; i++)
            {
                if (i >= 30 && i < 30 + frames)
                    then?.Invoke(i - 30);
                world.Step();
            }
            return gl.Window!.Graphics.ReadScreen(out _, out _);
        });
        PngFile.Write(Path.Combine(Path.GetTempPath(), $"kivo-{name}-{Environment.ProcessId}.png"), pixels, ScreenWindow.Size, ScreenWindow.Size);
        return pixels;
    }

    static void BuildDungeons(Kivo.Engine.Text.Font font, Transform canvas)
    {
        var view = DungeonFixture.Build(canvas, font);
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
        camera.Node.AddComponent<LateBeat>();
        camera.BackgroundColor = new Color(20 / 255f, 20 / 255f, 20 / 255f, 1);
        return UIObjects.CreateNode("canvas").AddComponent<Canvas>().Transform;
    }

    static Color32 Pixel(byte[] pixels, int x, int y) => Picture.ScreenPixel(pixels, ScreenWindow.Size, ScreenWindow.Size, x, y);

    /// <summary>Raises the late frame event during the frame's late updates, before drawing, as the game's main loop does.</summary>
    sealed class LateBeat : Component
    {
        protected override void OnLateUpdate() => EventManager.OnEvent(EventManager.EventType.LateUpdate);
    }
}
