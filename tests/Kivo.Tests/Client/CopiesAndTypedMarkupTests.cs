/*
 * Checks that a cloned control does not carry over the script callbacks of the control it was
 * cloned from, and that quad markup draws nothing in rich labels but stays readable in an input
 * field. Overlay writes the panel and the script, which prints a prefixed line for each callback.
 * The test works the panel with real clicks and keys, waiting for each line before the next step,
 * then compares the whole list and looks at areas of the final screenshot. Window positions in the
 * test follow from the panel positions in Overlay, so the two must change together.
 */
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>A panel in the real client, in a window worked with a real mouse and keyboard: copies of controls
/// whose callbacks a script set, and labels and a field showing markup that a player could type.</summary>
public sealed class CopiesAndTypedMarkupTests : IDisposable
{
    /// <summary>
    /// Also pasted into the Lua script by Overlay, so the printed lines and the filter in the test
    /// stay in step.
    /// </summary>
    const string Prefix = "kivo-test: ";

    readonly string root = Directory.CreateTempSubdirectory("kivo-copies-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_copy_calls_only_what_was_set_on_it_and_typed_quads_draw_no_atlas()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, Overlay());
        sample.Server.Start();
        var shot = Path.Combine(root, "copies.png");
        var hand = new Xdotool(xvfb.Display);
        using var client = new ClientSession(sample.Args("--size", "1280x720", "--frames", "36000", "--screenshot", shot), xvfb.Environment);

        // The panel is laid out at 1920 x 1080 and drawn at two thirds; these are window pixels.
        await client.WaitForLine(Prefix + "ready");
        // Panel positions count up from the bottom left, window positions down from the top left.
        // The field at (400, 150) is therefore clicked at 400 x 2/3 = 267 and (1080 - 150) x 2/3 =
        // 620.
        await hand.ClickInWindow(267, 620);
        // Keys sent before the field is being edited would be lost, so typing waits for the edit
        // bar.
        await SampleGame.Screen.WaitForEditBar(xvfb.Display, Path.Combine(root, "typing.png"));
        await hand.Type("<quad/>");
        await hand.Key("Return");
        // The copies sit at height 600, which gives (1080 - 600) x 2/3 = 320; the originals at 900
        // give 120.
        await hand.ClickInWindow(200, 320);
        await client.WaitForLine(Prefix + "clicked relay copy");
        // The copy has only a press callback of its own. Had it kept the original's click
        // callback, this click would also print "pressed button copy" and quit the game.
        await hand.ClickInWindow(600, 320);
        await client.WaitForLine(Prefix + "press button copy");
        await hand.ClickInWindow(200, 120);
        await client.WaitForLine(Prefix + "clicked relay");
        // Has to be the last click, because the original button's click callback quits the game.
        await hand.ClickInWindow(600, 120);
        await client.WaitForLine(Prefix + "pressed button");

        Assert.Equal(0, await client.Exit());
        // Compared in order and in full, so a callback that runs twice or on the wrong control
        // fails the test. The original button gives two lines, one when the mouse goes down and
        // one for the completed click.
        string[] expected = ["ready", "clicked relay copy", "press button copy", "clicked relay", "press button", "pressed button"];
        Assert.Equal(expected, client.Heard.Where(line => line.StartsWith(Prefix, StringComparison.Ordinal)).Select(line => line[Prefix.Length..]));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // Serves as the control for the blank checks: this label has the same size, font and
        // colour as the rich one, so blank areas cannot be put down to labels that never draw. Its
        // box of 300 x 160 at (900, 300) becomes 200 x 106 from (500, 467).
        Assert.True(HasYellow(image, 500, 467, 200, 106), "the plain label beside them shows no text");
        Assert.True(IsBlank(image, 100, 467, 200, 106), "the rich label draws something for <quad/>");
        Assert.True(IsBlank(image, 900, 467, 200, 106), "the inline-sprite label draws something for a sprite its atlas lacks");
        // The field shows the quad as the seven characters typed, well past the box a quad would take.
        Assert.True(HasYellow(image, 150, 585, 300, 70), "the field does not show what was typed");
    }

    /// <summary>
    /// Takes the top left pixel as the ground and stops at the first pixel that differs from it by
    /// more than the tolerance. An area filled evenly with one colour counts as blank too.
    /// </summary>
    static bool IsBlank(ImageResult image, int left, int top, int width, int height)
    {
        var ground = Picture.Pixel(image, left, top);
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                if (!Picture.Near(Picture.Pixel(image, x, y), ground, 12))
                    return false;
            }
        }
        return true;
    }

    static bool HasYellow(ImageResult image, int left, int top, int width, int height)
    {
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var (r, g, b) = Picture.Pixel(image, x, y);
                // The labels are pure yellow, so one solid text pixel is enough. White fails on
                // blue, and the field's dark grey fails on red.
                if (r > 150 && g > 150 && b < 90)
                    return true;
            }
        }
        return false;
    }

    /// <summary>A panel of two controls, three labels and a field, and the script that copies the controls.</summary>
    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "uiprefab"));
        // With two dollar signs, single braces are plain JSON and double ones insert C# values.
        // The inline label asks for a sprite named nosuch while its atlas lists only red. The
        // typed label starts as "Kivo", so it is blank only if the script's new text draws
        // nothing.
        File.WriteAllText(Path.Combine(overlay, "uiprefab", "probe.ui"), $$"""
            { "name": "probe", "layer": "UI",
              "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
              "components": [ { "type": "Canvas", "fields": { "OverrideSorting": true } }, { "type": "GraphicRaycaster" } ],
              "children": [
                {{Box("relay", 300, 900, 240, 120, """{ "type": "Image", "fields": { "Color": { "R": 0.2, "G": 0.6, "B": 0.2, "A": 1 } } }""")}},
                {{Box("button", 900, 900, 240, 120, """{ "type": "Image", "fields": { "Color": { "R": 0.2, "G": 0.2, "B": 0.7, "A": 1 } } }, { "type": "IButton" }""")}},
                {{Box("typed", 300, 300, 300, 160, Label("Text", "Kivo"))}},
                {{Box("plain", 900, 300, 300, 160, Label("Text", "Kivo"))}},
                {{Box("inline", 1500, 300, 300, 160, Label("InlieText", "<quad name=nosuch size=80 width=1/>",
                    "\"m_spriteAsset\": { \"listSpriteInfor\": [ { \"name\": \"red\", \"rect\": [0, 0, 8, 8] } ] }"))}},
                { "name": "input",
                  "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "SizeDelta": [700, 120], "AnchoredPosition": [400, 150] } },
                  "components": [ { "type": "Image", "fields": { "Color": { "R": 0.1, "G": 0.1, "B": 0.1, "A": 1 } } },
                                  { "type": "InputField", "fields": { "TextComponent": { "node": "input/text", "component": "Text" } } } ],
                  "children": [ { "name": "text",
                    "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-24, 0] } },
                    "components": [ { "type": "Text", "fields": { "Value": "", "FontSize": 80, "Alignment": "MiddleLeft", "Color": { "R": 1, "G": 1, "B": 0, "A": 1 } } } ] } ] }
              ] }
            """);
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The order matters: callbacks go on the originals first, then the clones are made, and
        // only then do the clones get their own. Cloning earlier would leave nothing to carry
        // over. The "ready" line comes last, so no click arrives before the set-up is done.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), $$"""
            local function say(text) print("{{Prefix}}" .. text) end
            local function named(go) return go and go.Name or "nil" end

            local function copy(node, name, y)
              local twin = LuaCallKivo.Clone(node)
              LuaCallKivo.SetName(twin, name)
              LuaCallKivo.SetAnchorPosition(twin, nil, LuaCallKivo.GetRectAnchoredPosition(node).x, y)
              return twin
            end

            local function use(panel)
              local relay = panel.Transform:Find("relay").Node
              local button = panel.Transform:Find("button").Node
              LuaCallKivo.OnPointerClick(relay, "say", function(go) say("clicked " .. named(go)) end)
              IButton.Get(button).clickCallBack = function(go)
                say("pressed " .. named(go))
                GameFile.AppQuit()
              end
              IButton.Get(button).pressCallBack = function(go, pressed) if pressed then say("press " .. named(go)) end end
              -- Copies made after the script set its callbacks, as a pooled list copies its first item.
              local relayCopy = copy(relay, "relay copy", 600)
              LuaCallKivo.OnPointerClick(relayCopy, "say", function(go) say("clicked " .. named(go)) end)
              local buttonCopy = copy(button, "button copy", 600)
              IButton.Get(buttonCopy).pressCallBack = function(go, pressed) if pressed then say("press " .. named(go)) end end
              -- What a player typed into a chat line.
              IText.Get(panel.Transform:Find("typed").Node).text = "<quad/>"
              say("ready")
            end

            function Main()
              GameFile.DestroyAffterUpdate()
              UIManager.LoadUI("probe.ui", "Normal", function(h) use(h.gameObject) end)
            end
            """);
        return overlay;
    }

    /// <summary>
    /// The components text is placed inside a JSON array as it is, so it may hold several objects
    /// parted by commas, as for the button. Both anchors are at 0, which makes x and y distances
    /// from the panel's bottom left corner.
    /// </summary>
    static string Box(string name, int x, int y, int width, int height, string components) => $$"""
        { "name": "{{name}}",
          "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "SizeDelta": [{{width}}, {{height}}], "AnchoredPosition": [{{x}}, {{y}}] } },
          "components": [ {{components}} ] }
        """;

    /// <summary>
    /// The comma is written only when there are more fields, since a trailing one would break the
    /// JSON. The text is not escaped, so it must not contain quotes or backslashes.
    /// </summary>
    static string Label(string type, string text, string more = "") =>
        $$"""{ "type": "{{type}}", "fields": { "Value": "{{text}}", "FontSize": 80, "Alignment": "MiddleCenter", "Color": { "R": 1, "G": 1, "B": 0, "A": 1 }{{(more.Length > 0 ? ", " + more : "")}} } }""";
}
