using System.Globalization;
using System.Text;
using Kivo.Tests.SampleChat;

namespace Kivo.Tests.RichText;

/// <summary>
/// Rich-text labels in the built client, in a window: emoji of every shape, clicks with a real mouse on
/// underlined text, sizes read right after a text is set, and text on a pixel-perfect canvas.
/// </summary>
public sealed class RichTextClientTests
{
    const string Prefix = "rich: ";

    // Canvas units of the 1920 x 1080 layout; the window shows them at two thirds.
    const float Scale = 1280f / 1920f;

    const string Main = """
        local function at(panel, path) return LuaCallKivo.FindChild(panel, path).Node end
        local function rich(panel, path, text)
          local label = IText.Get(at(panel, path))
          label.text = text
          return label
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          IText.SetGlobalClickCallback(function(url, obj) print("rich: click " .. url .. " on " .. obj.Name) end)
          -- The run's first rich-text label, made at once, before anything has loaded the emoji material.
          local first = Engine.Node.New("first")
          LuaCallKivo.SetParent(first, UIManager.GetGobjInUIRoot("Top"))
          LuaCallKivo.AddComponent(first, "Text")
          LuaCallKivo.SetSizeDelta(first, 200, 120)
          LuaCallKivo.SetAnchorPosition(first, nil, 600, -350)
          IText.Get(first).text = "[smile|90]"

          UIManager.LoadUI("richtest.ui", "Normal", function(handle)
            local panel = handle.gameObject
            rich(panel, "wide", "[smile|60|180]")
            rich(panel, "narrow", "[smile|60|30]")
            rich(panel, "long", "[smile|20|250]")
            -- A label that showed a link before it shows a plain underlined line, as a recycled chat line does.
            local reused = rich(panel, "reused", "see [0x01#secret=秘密] now")
            rich(panel, "own", "<material=u#ffcc00>look [smile|40#shop] here</material>")
            local sized = IText.Get(at(panel, "sized"))
            sized.text = "[smile|40] 你好 hello there"
            local width, height = sized.preferredWidth, sized.preferredHeight
            for _, path in ipairs({ "snapA", "snapB" }) do rich(panel, path, "Il|Il| 0 ab") end
            -- Greyed and given its colours back, a label draws its emoji again.
            local greyed = rich(panel, "greyed", "[smile|60]")
            LuaCallKivo.SetTextGray(greyed, nil)
            local frames = 0
            UpdateBeat:Add(function()
              frames = frames + 1
              if frames == 20 then
                LuaCallKivo.CancelTextGray(greyed, nil)
              end
              if frames == 3 then
                reused.text = "<material=u>plain words here</material>"
                print(string.format("rich: sizes %.2f %.2f then %.2f %.2f", width, height, sized.preferredWidth, sized.preferredHeight))
              elseif frames == 40 then
                print("rich: ready")
              end
            end)
          end)
        end
        """;

    [Fact]
    public async Task Emoji_fill_their_boxes_plain_underlines_report_no_stale_link_sizes_are_at_once_and_text_snaps_to_pixels()
    {
        using var screen = new SampleScreen(Main, new Dictionary<string, byte[]> { ["uiprefab/richtest.ui"] = System.Text.Encoding.UTF8.GetBytes(Panel()) });
        var sizes = await screen.Said(Prefix, words => words.StartsWith("sizes ", StringComparison.Ordinal), "the sizes of a label");
        await screen.Said(Prefix, words => words == "ready", "that the labels are drawn");
        await Task.Delay(500, TestContext.Current.CancellationToken);
        var picture = screen.Capture();
        screen.Keep("rich-text.png", picture);
        // Every fault is gathered, so that one run tells of them all.
        var faults = new List<string>();
        void Check(bool holds, string fault)
        {
            if (!holds)
                faults.Add(fault);
        }

        // Measured right after the one set, the label's sizes are those it keeps.
        var figures = sizes.Split(' ').Where(word => word != "sizes" && word != "then").Select(f => float.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        Check(figures[0] > 100 && Math.Abs(figures[0] - figures[2]) < 0.5f && Math.Abs(figures[1] - figures[3]) < 0.5f, sizes);

        // Each face fills its tag's box: across the whole of it, and as round on the right as on the left.
        foreach (var (name, x, y, w, h) in new[] { ("wide", 150, 150, 180, 60), ("narrow", 150, 300, 30, 60), ("long", 150, 450, 250, 20) })
        {
            var face = Pixels.Bounds(picture, SampleScreen.Width, Px(x) - 10, Px(y) - 10, Px(x + w + 60), Px(y + h + 30), IsFace);
            if (face.Count == 0)
            {
                faults.Add($"{name}: no face");
                continue;
            }
            Check(face.Right - face.Left >= 0.85 * w * Scale, $"{name}: the face spans {face.Right - face.Left} of {w * Scale} pixels");
            Check(face.Bottom - face.Top >= 0.8 * h * Scale, $"{name}: the face is {face.Bottom - face.Top} of {h * Scale} pixels high");
            var half = face.Left + ((face.Right - face.Left) / 2);
            var left = Pixels.Count(picture, SampleScreen.Width, face.Left, face.Top, half, face.Bottom, IsFace);
            var right = Pixels.Count(picture, SampleScreen.Width, half, face.Top, face.Right, face.Bottom, IsFace);
            Check(Math.Abs(left - right) < 0.15 * (left + right), $"{name}: {left} face pixels on the left, {right} on the right");
            var columns = Enumerable.Range(face.Left, face.Right - face.Left)
                .Count(c => Pixels.Count(picture, SampleScreen.Width, c, face.Top, c + 1, face.Bottom, IsFace) > 0);
            Check(columns >= 0.85 * (face.Right - face.Left), $"{name}: face in {columns} of {face.Right - face.Left} columns");
        }
        Check(Pixels.Count(picture, SampleScreen.Width, 940, 490, 1140, 700, IsFace) > 0.5 * 60 * 60, "the run's first label shows no emoji");
        Check(Pixels.Count(picture, SampleScreen.Width, Px(800), Px(680), Px(1000), Px(770), IsFace) > 0.5 * 40 * 40, "a label given its colours back shows no emoji");

        // The two labels of the pixel-perfect canvas stand a fraction of a pixel apart on the grid: snapped, they
        // draw the same pixels a whole number of pixels apart.
        foreach (var (kind, x) in new[] { ("rich", 150), ("inline-sprite", 1100) })
        {
            var (dx, dy, worst) = BestMatch(picture, Px(x) - 4, Px(650) - 4, Px(x + 260), Px(650 + 70), 100);
            Check(worst <= 12, $"the snapped {kind} labels differ by {worst} at best, {dx},{dy} apart");
        }

        // Underlines run the whole width of what they underline, in either label.
        foreach (var (kind, y) in new[] { ("rich", 300), ("inline-sprite", 560) })
        {
            var words = Pixels.Bounds(picture, SampleScreen.Width, Px(800), Px(y), Px(1700), Px(y + 80), IsText);
            var band = Pixels.Bounds(picture, SampleScreen.Width, words.Left - 20, words.Bottom - 6, words.Right + 20, words.Bottom + 10, IsUnderline);
            Check(words.Count > 0 && band.Count > 0 && band.Left <= words.Left + 3 && band.Right >= words.Right - 3,
                $"the {kind} underline runs from {band.Left} to {band.Right} under words from {words.Left} to {words.Right}");
        }

        // A click on plain underlined text reports nothing, not the link the label showed before; one on a span
        // around an emoji with a target reports that target.
        var plain = Pixels.Bounds(picture, SampleScreen.Width, Px(800), Px(150), Px(1500), Px(230), IsText);
        var own = Pixels.Bounds(picture, SampleScreen.Width, Px(800), Px(300), Px(900), Px(380), IsText);
        Assert.True(plain.Count > 0 && own.Count > 0, "the underlined lines are not on screen");
        await screen.Tap(plain.Left + 12, plain.CenterY);
        await screen.Tap(own.Left + 10, own.CenterY);
        await screen.Said(Prefix, words => words.StartsWith("click ", StringComparison.Ordinal), "a click report");
        await Task.Delay(300, TestContext.Current.CancellationToken);
        await screen.Finish("rich-text-last.png");
        var clicks = screen.Client.Heard.Where(line => line.StartsWith("rich: click", StringComparison.Ordinal)).ToArray();
        Check(clicks is ["rich: click shop on own"], "clicks reported " + string.Join(", ", clicks));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static int Px(float units) => (int)MathF.Round(units * Scale);

    static bool IsFace(byte r, byte g, byte b) => r > 180 && g > 120 && b < 130 && r - b > 90;

    static bool IsText(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    static bool IsUnderline(byte r, byte g, byte b) => r > 200 && g > 150 && g < 225 && b < 60;

    /// <summary>
    /// How closely the block at the top left of a region matches the same block <paramref name="rows"/> (give or
    /// take a pixel) lower and up to two pixels across: the offset and the largest channel difference there.
    /// </summary>
    static (int Dx, int Dy, int Worst) BestMatch(byte[] pixels, int left, int top, int right, int bottom, int rows)
    {
        var best = (Dx: 0, Dy: 0, Worst: int.MaxValue);
        for (var dy = rows - 1; dy <= rows + 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var worst = 0;
                for (var y = top; y < bottom && worst < best.Worst; y++)
                {
                    for (var x = left; x < right; x++)
                    {
                        var a = ((y * SampleScreen.Width) + x) * 4;
                        var b = (((y + dy) * SampleScreen.Width) + x + dx) * 4;
                        worst = Math.Max(worst, Math.Abs(pixels[a] - pixels[b]));
                    }
                }
                if (worst < best.Worst)
                    best = (dx, dy, worst);
            }
        }
        return best;
    }

    /// <summary>A black panel with the labels at the top left of their places, and a pixel-perfect canvas.</summary>
    static string Panel()
    {
        var labels = new StringBuilder();
        void Label(StringBuilder into, string name, float x, float y, int width, int height, string type = "Text", string more = "")
        {
            if (into.Length > 0)
                into.Append(',');
            into.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "{{name}}", "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [0, 1],
                  "Pivot": [0, 1], "SizeDelta": [{{width}}, {{height}}], "AnchoredPosition": [{{x}}, {{-y}}] } },
                  "components": [ { "type": "{{type}}", "fields": { "FontSize": 40, "Color": { "R": 1, "G": 1, "B": 1, "A": 1 }, "RaycastTarget": true{{more}} } } ] }
                """);
        }
        Label(labels, "wide", 150, 150, 400, 100);
        Label(labels, "narrow", 150, 300, 400, 100);
        Label(labels, "long", 150, 450, 400, 100);
        Label(labels, "reused", 800, 150, 900, 80);
        Label(labels, "own", 800, 300, 900, 80);
        Label(labels, "sized", 800, 450, 900, 80);
        Label(labels, "greyed", 800, 680, 300, 80);
        Label(labels, "inlie", 800, 560, 900, 80, "InlieText",
            ", \"Value\": \"<a href=go>linked words</a>\", \"hrefUnderLine\": true, \"hrefUnderLineColor\": { \"R\": 1, \"G\": 0.8, \"B\": 0, \"A\": 1 }");
        var snapped = new StringBuilder();
        // 150 units are 100 pixels; 150.6 are 100.4, and the rows stand 100.4 pixels apart.
        Label(snapped, "snapA", 150, 650, 500, 70);
        Label(snapped, "snapB", 150.6f, 800.6f, 500, 70);
        Label(snapped, "snapC", 1100, 650, 500, 70, "InlieText", ", \"Value\": \"Il|Il| 0 ab\"");
        Label(snapped, "snapD", 1100.6f, 800.6f, 500, 70, "InlieText", ", \"Value\": \"Il|Il| 0 ab\"");
        return $$"""
            { "name": "richtest", "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
              "components": [ { "type": "Canvas", "fields": { "OverrideSorting": true } }, { "type": "GraphicRaycaster" },
                { "type": "Image", "fields": { "Color": { "R": 0, "G": 0, "B": 0, "A": 1 }, "RaycastTarget": false } } ],
              "children": [ {{labels}},
                { "name": "snap", "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                  "components": [ { "type": "Canvas", "fields": { "PixelPerfect": true } } ], "children": [ {{snapped}} ] } ] }
            """;
    }
}
