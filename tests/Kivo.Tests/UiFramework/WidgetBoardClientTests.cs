/*
 * Runs a Lua script, Main, against a generated board of widgets in the sample client and checks
 * the outcome in two ways: by the lines the script prints, read through Line, and by the pixels of
 * screenshots, sorted by small colour predicates. Files builds the board as JSON. Its node names
 * are the paths the script looks up and its positions give the pixel rectangles the test samples,
 * so script, template and test have to change together. The script sets the widgets up when the
 * board loads and then acts by frame number, while the test waits for its lines, captures the
 * board and only then works the box.
 */
using System.Text;
using System.Text.Json;
using Kivo.Tests.SampleChat;

namespace Kivo.Tests.UiFramework;

/// <summary>
/// A board of widgets that a script has set up and then left to the player, in the built client under a virtual
/// display and worked with a real mouse and keyboard: what the script gave each widget, and what the player
/// typed, is still there afterwards.
/// </summary>
public sealed class WidgetBoardClientTests
{
    /// <summary>
    /// Must equal the text that say puts before its words in Main, trailing space included, since
    /// Line matches on it and cuts it off by length.
    /// </summary>
    const string Prefix = "Kivo board: ";

    // The board is laid out at 1920 x 1080 and drawn at two thirds in the 1280 x 720 window: these are window pixels.
    const int BoxX = 640, BoxY = 460, ReportX = 640, ReportY = 560;

    /// <summary>
    /// The same text that Main passes to SetContent; the first report is compared with it, so the
    /// two literals have to stay identical.
    /// </summary>
    const string Coloured = "<color=#ff0000>1</color> vs <color=#00ff00>0</color>";

    /// <summary>
    /// Loading the board calls onLoaded, which sets up the widgets and adds tick to UpdateBeat;
    /// tick counts frames and runs the step stored under the current number. The spin starts at 1,
    /// slows at 30, is restarted at 50 and slows again at 290. hideAndShowTabs stores its steps
    /// relative to the frame it is called on: called on 70, it hides at 72, shows at 74 and reports
    /// at 76. A frame holds one step, so a new one needs a number of its own.
    /// </summary>
    const string Main = """
        local say = function(words) print("Kivo board: " .. words) end
        local panel, box, spin, wheel
        local frame, restarted, reports = 0, nil, 0
        local steps = {}

        local function find(path)
          return panel.Transform:Find(path).Node
        end

        local function caption(path)
          return LuaCallKivo.GetText(panel, path .. "/label")
        end

        local function cities(path)
          LuaCallKivo.SetDropdownValue(panel, path, "北京 Beijing")
          LuaCallKivo.SetDropdownValue(panel, path, "上海 Shanghai")
        end

        -- What the script does on later frames, by the frame it does it on.
        steps[1] = function() spin:SpinAxisStart(2, 2, 90) end
        steps[30] = function() spin:SpinSlow(90, function() say("spin old end") end) end
        -- Restarted while it slows down: the old slow-down must not stop it, nor call back.
        steps[50] = function() spin:SpinAxisStart(2, 1, 90) end
        -- The toggle's panel is hidden and shown once both icons have their gray materials.
        local function hideAndShowTabs()
          steps[frame + 2] = function() LuaCallKivo.SetActive(find("tabs"), false) end
          steps[frame + 4] = function() LuaCallKivo.SetActive(find("tabs"), true) end
          steps[frame + 6] = function() say("tabs shown") end
        end
        steps[64] = function()
          LuaCallKivo.SetDropdownDefaultValue(panel, "dd_late", "请选择城市", 0)
          say("captions " .. caption("dd") .. " | " .. caption("dd_late"))
        end
        steps[290] = function()
          say("spin running " .. tostring(spin.isRunning))
          spin:SpinSlow(200, function()
            say(string.format("spin end %.0f", wheel.Transform.LocalEulerAngles.z))
            -- Started again from its own end callback: it must keep turning.
            spin:SpinAxisStart(2, 1, 90)
            restarted = frame
          end)
        end

        local function tick()
          frame = frame + 1
          if steps[frame] then
            steps[frame]()
          end
          if restarted and frame == restarted + 10 then
            say("spin after restart " .. tostring(spin.isRunning))
            spin:Stop()
          end
        end

        local function onLoaded(handle)
          panel = handle.gameObject
          -- A toggle the script takes up, as scripts do, gives itself an effect over every image below it.
          IToggle.Get(find("tabs/tab"))
          LuaCallKivo.SetImageGray(find("tabs/tab"), "icon_gray")
          LuaCallKivo.SetShader2ImageCallback(find("tabs/tab/icon_shader"), "ui/ui-imagegray1.shader", hideAndShowTabs)
          -- Grayed and cancelled while the gray shader loads: they keep their colour when it arrives.
          LuaCallKivo.SetImageGray(find("undone"), nil)
          LuaCallKivo.CancelImageGray(find("undone"), nil)
          LuaCallKivo.SetTextGray(find("undone_label"), nil)
          LuaCallKivo.CancelTextGray(find("undone_label"), nil)
          -- Grayed at once, while its shader has only begun to load.
          UICtrlGray.Get(find("ctrl")).m_isGray = true
          local flood
          flood = UIManager.AddEffect("widgetboard/flood.fab", find("window"), true, function()
            flood.effect:RePlayParticle()
            say("effect")
          end)
          flood:SetIsClipMask(true)
          cities("dd")
          cities("dd_late")
          LuaCallKivo.SetDropdownDefaultValue(panel, "dd", "请选择城市", 0)
          box = LuaCallKivo.GetComponent(panel, "box", "IInput")
          box:SetContent("<color=#ff0000>1</color> vs <color=#00ff00>0</color>")
          IButton.Get(find("report")).clickCallBack = function()
            reports = reports + 1
            say("box " .. reports .. " " .. box.Content)
            box:Clear()
          end
          wheel = find("wheel")
          spin = LuaCallKivo.AddComponent(wheel, "Spin")
          UpdateBeat:Add(tick)
          say("open")
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          UIManager.LoadUI("widgetboard.ui", "Normal", onLoaded)
        end
        """;

    /// <summary>
    /// The parts share one client session and depend on their order: each tap on the report button
    /// raises the script's counter and clears the box, so the texts come back as box 1, 2 and 3.
    /// The spin runs by itself meanwhile, and its lines can be read last because Line also finds
    /// what was said earlier.
    /// </summary>
    [Fact]
    public async Task What_the_script_set_and_the_player_typed_stays_through_hiding_loading_and_quick_taps()
    {
        using var screen = new SampleScreen(Main, Files());
        // These three lines must be in before the capture: the widgets are set up, the tabs are
        // back on screen and the effect's callback has run. The last two may come in either order,
        // since Line looks back over what was heard.
        await Line(screen, "open");
        await Line(screen, "tabs shown");
        await Line(screen, "effect");
        // Said on frame 64. One dropdown got its default text while loading and the other just
        // before the line, both after two cities were added; each must show the default and not a
        // city.
        Assert.Equal("captions 请选择城市 | 请选择城市", await Line(screen, "captions "));
        // The gray shaders have arrived and the particle is drawn.
        await Task.Delay(1000, TestContext.Current.CancellationToken);
        // One picture serves the colour checks below, taken before the box is tapped so that no
        // edit bar covers the board.
        var board = screen.Capture();
        screen.Keep("widgetboard.png", board);

        // The icons the script grayed inside the toggle, one by the gray call and one by a shader of its own, stay
        // gray after their panel was hidden and shown; their neighbour keeps its colour.
        foreach (var x in (int[])[127, 240])
        {
            // The tabs node is centred at 640 - 600 * 2/3 = 240, and icon_gray 170 units left of
            // that, at 127. An icon of 150 units is 100 pixels wide, so the 80-pixel square stays
            // 10 pixels inside its edges.
            Assert.Equal(0, Pixels.Count(board, SampleScreen.Width, x - 40, 153, x + 40, 233, IsColourful));
            // The absence of colour would also hold for an icon that is not drawn, so nearly a
            // quarter of the 6400 sampled pixels must be light gray too.
            Assert.True(Pixels.Count(board, SampleScreen.Width, x - 40, 153, x + 40, 233, IsLightGray) > 1500, $"the icon at {x} is drawn gray");
        }
        // This icon uses the same sprite as the two gray ones, which shows that their gray comes
        // from the script and not from the picture.
        Assert.True(Pixels.Count(board, SampleScreen.Width, 313, 153, 393, 233, IsRed) > 1500, "the plain icon keeps its red");
        // A gray cancelled before its shader arrived is not applied when it does.
        Assert.True(Pixels.Count(board, SampleScreen.Width, 133, 300, 213, 380, IsRed) > 1500, "the icon whose gray was cancelled keeps its red");
        // Only the strokes of the letters are red here, hence a much lower count than for an icon.
        Assert.True(Pixels.Count(board, SampleScreen.Width, 240, 310, 440, 370, IsRed) > 300, "the label whose gray was cancelled keeps its red");
        // The subtree grayed before its shader had loaded is gray now.
        Assert.Equal(0, Pixels.Count(board, SampleScreen.Width, 550, 163, 610, 223, IsColourful));
        // The script sets gray on ctrl alone, so both children must follow it. Ungrayed, this
        // green has a channel spread of about 0.7 * 255 = 178, far above the 60 that IsColourful
        // allows.
        Assert.Equal(0, Pixels.Count(board, SampleScreen.Width, 670, 163, 730, 223, IsColourful));
        // The effect clipped as soon as it was added is drawn inside its masked window only.
        Assert.True(Pixels.Count(board, SampleScreen.Width, 970, 150, 1110, 236, IsRed) > 8000, "the effect fills its window");
        // The window spans 960 to 1120 across; this strip and the next end 5 pixels short of it on
        // either side, where an unclipped effect would spill over.
        Assert.Equal(0, Pixels.Count(board, SampleScreen.Width, 850, 60, 955, 330, IsRed));
        Assert.Equal(0, Pixels.Count(board, SampleScreen.Width, 1125, 60, 1230, 330, IsRed));

        // The box's colour runs, opened on the keyboard and closed unedited, come back as they were.
        await screen.Tap(BoxX, BoxY);
        // Each round waits for the bar before sending keys and for its end before tapping report,
        // so the report reads the box after the edit is over.
        await screen.EditBarShown();
        await screen.Hand.Key("Return");
        await screen.EditBarGone();
        await screen.Tap(ReportX, ReportY);
        Assert.Equal("box 1 " + Coloured, await Line(screen, "box 1 "));

        // A text longer than the edit bar keeps its end and the caret in view.
        var digits = string.Concat(Enumerable.Repeat("0123456789", 16));
        // The previous report cleared the box, so its next content is only what is typed here.
        await screen.Tap(BoxX, BoxY);
        await screen.EditBarShown();
        await screen.Hand.Type(digits, delay: 25);
        await Task.Delay(500, TestContext.Current.CancellationToken);
        var typing = screen.Capture();
        screen.Keep("widgetboard-typing.png", typing);
        // The search is limited to the strip from y 664 down, where the edit bar lies, so similar
        // blues on the board are not taken for the caret.
        var caret = Pixels.Bounds(typing, SampleScreen.Width, 0, 664, SampleScreen.Width, SampleScreen.Height, IsCaretBlue);
        // Checked first because the bounds say where the caret is only if some of its pixels were
        // found.
        Assert.True(caret.Count > 20, "the caret is on screen after a long text");
        Assert.True(Pixels.Count(typing, SampleScreen.Width, Math.Max(0, caret.Left - 200), 670, caret.Left, 714, IsWhite) > 100,
            "the last digits show just before the caret");
        await screen.Hand.Key("Return");
        await screen.EditBarGone();
        await screen.Tap(ReportX, ReportY);
        // Of the 160 characters typed the box keeps the first 125: twelve full runs of ten digits,
        // then 01234.
        Assert.Equal("box 2 " + digits[..125], await Line(screen, "box 2 "));

        // A quick click on the box while its keyboard is open loses nothing typed before it.
        await screen.Tap(BoxX, BoxY);
        await screen.EditBarShown();
        await screen.Hand.Type("XY");
        await Task.Delay(300, TestContext.Current.CancellationToken);
        await screen.Hand.ClickInWindow(BoxX, BoxY);
        await Task.Delay(500, TestContext.Current.CancellationToken);
        await screen.EditBarShown();
        await screen.Hand.Type("Z");
        await screen.Hand.Key("Return");
        await screen.EditBarGone();
        await screen.Tap(ReportX, ReportY);
        // Had the click dropped the earlier text, this would read Z alone; had it moved the caret
        // to the front, ZXY.
        Assert.Equal("box 3 XYZ", await Line(screen, "box 3 "));

        // The wheel restarted during its slow-down kept turning, stopped only at its new angle, and turned again
        // when its end callback restarted it.
        Assert.Equal("spin running true", await Line(screen, "spin running "));
        Assert.Equal("spin end 200", await Line(screen, "spin end "));
        Assert.Equal("spin after restart true", await Line(screen, "spin after restart "));
        // Checked after the later spin lines have come, when the slow-down begun on frame 30 has
        // had ample time to call back. Heard holds whole lines, so the prefix is part of the text
        // looked for.
        Assert.DoesNotContain(Prefix + "spin old end", screen.Client.Heard);

        await screen.Finish("widgetboard-last.png");
    }

    /// <summary>The first line the script said that starts with <paramref name="start"/>, heard already or still to come.</summary>
    static async Task<string> Line(SampleScreen screen, string start)
    {
        // Lines are searched from the oldest, so a start that fits several gives the first; the
        // space at the end of "box 1 " keeps it from fitting "box 10".
        foreach (var heard in screen.Client.Heard)
        {
            if (heard.StartsWith(Prefix + start, StringComparison.Ordinal))
                return heard[Prefix.Length..];
        }
        return await screen.Said(Prefix, words => words.StartsWith(start, StringComparison.Ordinal), $"\"{start}\"");
    }

    /// <summary>
    /// Measures the spread between the strongest and weakest channel: pure red gives 255, a neutral
    /// gray 0.
    /// </summary>
    static bool IsColourful(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60;

    /// <summary>
    /// The lower bound keeps out the tab's own dark background, about (51, 51, 64), which is also
    /// without colour.
    /// </summary>
    static bool IsLightGray(byte r, byte g, byte b) => !IsColourful(r, g, b) && Math.Min(r, Math.Min(g, b)) > 90;

    /// <summary>
    /// Fits the board's reds, such as (230, 26, 26), but neither the window's dark blue nor a gray.
    /// </summary>
    static bool IsRed(byte r, byte g, byte b) => r > 150 && g < 110 && b < 110;

    static bool IsCaretBlue(byte r, byte g, byte b) => r is > 80 and < 130 && g is > 170 and < 215 && b > 230;

    static bool IsWhite(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    /// <summary>The board's template, and the effect that floods a window much larger than itself.</summary>
    static Dictionary<string, byte[]> Files()
    {
        var apple = Sprite("apple");
        // Children sit at offsets from the centre, y upwards, so a board point (x, y) appears in
        // the window at 640 + x * 2/3, 360 - y * 2/3. The report button at (0, -300) thus lands on
        // (640, 560), the constants used for tapping.
        var board = new Dictionary<string, object>
        {
            ["name"] = "widgetboard",
            ["layer"] = "UI",
            ["transform"] = Rect([0, 0], [1, 1], [0, 0], [0, 0]),
            ["components"] = new object[] { Comp("Canvas", new { OverrideSorting = true }), Comp("GraphicRaycaster") },
            ["children"] = new object[]
            {
                Node("tabs", -600, 250, 560, 200, [],
                    Node("tab", 0, 0, 520, 180, [Comp("Image", new { Color = Rgb(0.2, 0.2, 0.25) }), Comp("Toggle")],
                        Node("icon_gray", -170, 0, 150, 150, [Comp("Image", new { Sprite = apple, RaycastTarget = false })]),
                        Node("icon_shader", 0, 0, 150, 150, [Comp("Image", new { Sprite = apple, RaycastTarget = false })]),
                        Node("icon_plain", 170, 0, 150, 150, [Comp("Image", new { Sprite = apple, RaycastTarget = false })]))),
                Node("undone", -700, 30, 150, 150, [Comp("Image", new { Sprite = apple })]),
                Node("undone_label", -450, 30, 300, 80, [Comp("Text", new { Value = "取消 undone", FontSize = 44, Alignment = "MiddleCenter", Color = Rgb(0.95, 0.1, 0.1) })]),
                Node("ctrl", 0, 250, 360, 200, [],
                    Node("red", -90, 0, 150, 150, [Comp("Image", new { Color = Rgb(0.9, 0.1, 0.1) })]),
                    Node("green", 90, 0, 150, 150, [Comp("Image", new { Color = Rgb(0.1, 0.8, 0.2) })])),
                Node("window", 600, 250, 240, 150, [Comp("Image", new { Color = Rgb(0.1, 0.1, 0.3) }), Comp("Mask", new { ShowMaskGraphic = true })]),
                Node("box", 0, -150, 600, 80, [Comp("Image", new { Color = Rgb(0.93, 0.95, 0.98) }), Comp("IInput")],
                    Stretch("mask", -20, [Comp("Image"), Comp("Mask", new { ShowMaskGraphic = false })],
                        Stretch("text", 0, [
                            Comp("Text", new { Value = "", FontSize = 34, Alignment = "MiddleLeft", Color = Rgb(0.08, 0.11, 0.22) }),
                            Comp("ContentSizeFitter", new { HorizontalFit = "PreferredSize" })]))),
                Node("report", 0, -300, 300, 80, [Comp("Image", new { Color = Rgb(0.2, 0.55, 0.9) }), Comp("Button"), Comp("IButton")]),
                Dropdown("dd", -150),
                Dropdown("dd_late", -300),
                Node("wheel", -600, -150, 120, 120, [Comp("Image", new { Color = Rgb(0.95, 0.75, 0.3) })]),
            },
        };
        // A single motionless particle with a long life, so the picture does not depend on the
        // moment of capture. Its red is what IsRed counts inside and beside the window.
        var flood = new
        {
            name = "flood",
            transform = new { rotation = new[] { 0, 0, 0 } },
            components = new object[]
            {
                Comp("ParticleSystem", new
                {
                    ScalingMode = "Hierarchy", Loop = true, Duration = 1, MaxParticles = 1, RateOverTime = 10,
                    StartLifetime = new[] { 100, 100 }, StartSpeed = new[] { 0, 0 }, StartSize = new[] { 600, 600 }, ShapeRadius = 0,
                    StartColor = new[] { 1, 0, 0, 1 },
                }),
                Comp("ParticleSystemRenderer", new { Material = new { bundle = "widgetboard/flood.mat", asset = "flood" } }),
            },
        };
        var material = new
        {
            shader = new { bundle = "shaders/particle-alpha.shader", asset = "particle-alpha" },
            properties = new { _Color = new[] { 1, 1, 1, 1 } },
        };
        // The keys are the paths by which the script and the effect ask for these files; flood.fab
        // names flood.mat as its bundle, so renaming one means changing the other.
        return new()
        {
            ["uiprefab/widgetboard.ui"] = Json(board),
            ["widgetboard/flood.fab"] = Json(flood),
            ["widgetboard/flood.mat"] = Json(material),
        };

        // The caption path starts with the dropdown's own name, so it holds for a dropdown placed
        // directly under the board. The script's caption function reads the same label.
        object Dropdown(string name, int y) =>
            Node(name, 600, y, 360, 80, [Comp("Image", new { Color = Rgb(0.9, 0.9, 0.9) }), Comp("Dropdown", new { CaptionText = new { node = name + "/label", component = "Text" } })],
                Stretch("label", 0, [Comp("Text", new { Value = "", FontSize = 30, Alignment = "MiddleCenter", Color = Rgb(0.1, 0.1, 0.1) })]));
    }

    /// <summary>
    /// Property names are written exactly as spelled in the anonymous types, so renaming a member
    /// changes the template's key.
    /// </summary>
    static byte[] Json(object value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value));

    static object Sprite(string name) => new { bundle = "bagpanel/items.atlas", asset = name };

    static object Rgb(double r, double g, double b) => new { R = r, G = g, B = b, A = 1 };

    /// <summary>
    /// Without fields the key is left out altogether, not written as null.
    /// </summary>
    static object Comp(string type, object? fields = null) =>
        fields is null ? new Dictionary<string, object> { ["type"] = type } : new Dictionary<string, object> { ["type"] = type, ["fields"] = fields };

    /// <summary>
    /// With equal anchors the size is the node's full size; with anchors from 0 to 1 it is added to
    /// the parent's. The mask's -20 in the 600 by 80 box gives 580 by 60, 10 units in on each side.
    /// </summary>
    static object Rect(double[] anchorMin, double[] anchorMax, int[] size, int[] position) => new
    {
        type = "RectTransform",
        fields = new { AnchorMin = anchorMin, AnchorMax = anchorMax, SizeDelta = size, AnchoredPosition = position },
    };

    /// <summary>A node centred on its parent at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    static object Node(string name, int x, int y, int width, int height, object[] components, params object[] children) =>
        new { name, transform = Rect([0.5, 0.5], [0.5, 0.5], [width, height], [x, y]), components, children };

    /// <summary>A node filling its parent, inset by <paramref name="inset"/> in all.</summary>
    static object Stretch(string name, int inset, object[] components, params object[] children) =>
        new { name, transform = Rect([0, 0], [1, 1], [inset, inset], [0, 0]), components, children };
}
