using Kivo.Engine.Rendering;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;
using Kivo.Tests.SampleGame;
using StbImageSharp;

namespace Kivo.Tests.SampleShowcase;

/// <summary>
/// The sample's character preview and showcase, each opened by a script in the built client under a virtual
/// display, looked at in the client's own screenshot, and worked with a real keyboard. Window pixels of 1280 x
/// 720 (the panels are laid out at 1920 x 1080), counted from the top left. Each screenshot is also left
/// beside the tests for a look.
/// </summary>
public sealed class ShowcaseClientTests : IDisposable
{
    static readonly Color32 Stage = new(69, 99, 173, 255);

    readonly string root = Directory.CreateTempSubdirectory("kivo-showcase-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task The_preview_shows_its_model_on_the_stage_with_clean_edges()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var shot = await Run("PreviewPanel", "Kivo preview: shown", xvfb, null);

        // The backgrounds it was filmed over are gone: the stage shows in its corners and nowhere is there a
        // white or black that neither the stage nor the figure has.
        Assert.Equal(Stage, shot.At(445, 152));
        Assert.Equal(Stage, shot.At(835, 569));
        Assert.Equal(0, shot.Count(440, 147, 840, 574, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 235));
        Assert.Equal(0, shot.Count(440, 147, 840, 574, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 12));
        var body = shot.At(640, 287);
        Assert.True(body.R > 200 && body.G is > 100 and < 190 && body.B < 100, "the orange body, opaque: " + body);
        // Across the body's widest row the edge passes from the stage to the body with nothing darker or
        // paler than either between them.
        for (var x = 445; x < 835; x++)
        {
            var c = shot.At(x, 377);
            Assert.True(c.B >= 50 && c.R + c.G + c.B <= 710, $"a fringe at {x}: {c}");
        }
    }

    [Fact]
    public async Task The_showcase_shows_every_effect_and_widget_and_a_Chinese_text_typed_reaches_its_box()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var hand = new Xdotool(xvfb.Display);
        var shot = await Run("Showcase", "Kivo showcase: ready", xvfb, async client =>
        {
            // The edit bar opens on the next frames, and keys sent before it shows would be lost, the ones
            // that clear an earlier entry among them. One character at a time: the virtual keyboard maps each
            // onto a spare key, and a second mapping made before the first is read would type the second
            // character twice. A busy display can still lose one, so an entry that came out wrong is cleared
            // and typed again.
            var bar = Path.Combine(root, "typing.png");
            string? entered = null;
            for (var attempt = 0; attempt < 3 && entered != "Kivo showcase: input 你好世界"; attempt++)
            {
                await hand.ClickInWindow(1110, 474);
                await Screen.WaitForEditBar(xvfb.Display, bar);
                await hand.Key("ctrl+a");
                await hand.Key("BackSpace");
                foreach (var character in new[] { "你", "好", "世", "界" })
                {
                    await hand.Type(character, delay: 200);
                    await Task.Delay(300, TestContext.Current.CancellationToken);
                }
                await hand.Key("Return");
                await Screen.WaitUntil(xvfb.Display, bar, screen => !screen.ShowsEditBar, "the edit bar closed");
                entered = await client.TryWaitFor(line => line.StartsWith("Kivo showcase: input ", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
            }
            Assert.Equal("Kivo showcase: input 你好世界", entered);
        });

        static bool Bright(Color32 c) => c.R > 150 && c.G > 130;
        static bool Pale(Color32 c) => c.B > 140 && c.G > 100;
        static bool Gold(Color32 c) => c.R > 180 && c.G > 140 && c.B < 140;

        // Above the plate, twinkling dots (the label's rows left out); below it, a halo seen past its edges.
        Assert.True(shot.Count(92, 199, 248, 239, Bright) + shot.Count(92, 269, 248, 309, Bright) > 15, "the effect above");
        Assert.True(shot.Count(90, 154, 250, 194, Pale) + shot.Count(90, 314, 250, 354, Pale) > 300, "the effect below");
        // Rain inside the masked window and none of it outside, though it starts above the window and is wider.
        Assert.True(shot.Count(380, 180, 588, 335, Pale) > 50, "the rain inside the mask");
        Assert.Equal(0, shot.Count(340, 156, 376, 364, Pale) + shot.Count(592, 156, 628, 364, Pale) + shot.Count(380, 156, 588, 174, Pale));
        // Particles drawn as UI rise inside their masked frame and stop at its top.
        Assert.True(shot.Count(692, 180, 900, 335, Gold) > 50, "the UI particles");
        Assert.Equal(0, shot.Count(692, 144, 900, 175, Gold));
        // Two colours from a yellow top to a red foot; three with a darker orange middle.
        var (top, foot) = (shot.Mean(1005, 184, 1215, 199), shot.Mean(1005, 222, 1215, 237));
        Assert.True(top.G > foot.G + 50, $"the two-colour gradient: {top} over {foot}");
        var (upper, middle, lower) = (shot.Mean(1005, 284, 1215, 296), shot.Mean(1005, 304, 1215, 316), shot.Mean(1005, 322, 1215, 334));
        Assert.True(middle.B + 40 < upper.B && middle.B + 40 < lower.B, $"the three-colour gradient: {upper}, {middle}, {lower}");
        // Vertical text: two columns from the right, nothing to their right.
        Assert.True(shot.Count(205, 412, 240, 558, Gold) > 300 && shot.Count(165, 412, 200, 558, Gold) > 300, "the columns");
        Assert.Equal(0, shot.Count(245, 412, 320, 558, Gold));
        // The skeleton's gold body under its light head; the video's gold ball.
        Assert.True(shot.Count(455, 532, 512, 589, Gold) > 1500, "the skeleton's body");
        Assert.True(shot.Count(460, 477, 508, 525, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 200) > 800, "the skeleton's head");
        Assert.True(shot.Count(663, 445, 930, 572, Gold) > 200, "the video");
        // The debug overlay stays off: it is the settings' to switch on.
        Assert.Equal(0, shot.Count(0, 0, 1280, 95, c => c.R > 180 && c.G < 90 && c.B < 90));
        // The typed text, dark in the box and gold in the line under it.
        Assert.True(shot.Count(985, 452, 1235, 495, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 90) > 150, "the text in the box");
        Assert.True(shot.Count(1000, 547, 1220, 587, Gold) > 150, "the text under the box");
    }

    /// <summary>Packs the sample with a script that opens <paramref name="module"/>, runs the client until the
    /// script says <paramref name="ready"/>, lets <paramref name="work"/> work it, and ends it for its screenshot.</summary>
    async Task<Picture> Run(string module, string ready, XvfbServer xvfb, Func<ClientSession, Task>? work)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), $$"""
            local Module = require("{{module}}")
            function Main()
              GameFile.DestroyAffterUpdate()
              Module.Open()
            end
            """);
        using var sample = new SampleUpdate(root, overlay);
        sample.Server.Start();
        var file = Path.Combine(root, "shot.png");
        using var client = new ClientSession(sample.Args("--size", "1280x720", "--frames", "36000", "--screenshot", file), xvfb.Environment);
        await client.WaitForLine(ready);
        if (work is not null)
            await work(client);
        Assert.Equal(0, await client.Terminate());
        // The video player notes its states in the error log; nothing else may be there.
        var errors = (await client.Errors()).Where(line => !line.StartsWith("on enable = ", StringComparison.Ordinal) && line != "视频暂停").ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        File.Copy(file, Path.Combine(AppContext.BaseDirectory, "ui-" + module.ToLowerInvariant() + ".png"), overwrite: true);
        return new Picture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));
    }

    sealed record Picture(ImageResult Image)
    {
        public Color32 At(int x, int y)
        {
            var i = (y * Image.Width + x) * 4;
            var d = Image.Data;
            return new Color32(d[i], d[i + 1], d[i + 2], d[i + 3]);
        }

        public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> passes)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (passes(At(x, y)))
                        n++;
                }
            }
            return n;
        }

        /// <summary>The mean colour of a text's pixels (those red above 150) in the rectangle.</summary>
        public (int R, int G, int B) Mean(int x0, int y0, int x1, int y1)
        {
            long r = 0, g = 0, b = 0, n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var c = At(x, y);
                    if (c.R <= 150)
                        continue;
                    (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                }
            }
            return n == 0 ? (0, 0, 0) : ((int)(r / n), (int)(g / n), (int)(b / n));
        }
    }
}
