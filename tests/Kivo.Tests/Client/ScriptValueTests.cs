/*
 * Runs one Lua script in a real client window and checks what it prints and paints. Overlay writes
 * the script below the temporary directory, SampleUpdate serves it, and the client loads the
 * sample panel and prints one "values: " line per check. Test and script then take turns: the
 * script prints "ready", the test clicks the button, and the script's pointer callback prints its
 * line and quits the game 30 frames later. After the exit the test compares the printed lines in
 * order, looks for one logged error and reads colours from the screenshot.
 */
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>
/// A script in the real client hands the toolkit colours, vectors, numbers for text, nil sprites and bit values,
/// reads resource tables and pointer data, meets the widget accessors' errors, calls a function through the
/// toolkit and asks destroyed objects whether they are: each value arrives as what it is, and a wrong one is an
/// error that names the member and the argument.
/// </summary>
public sealed class ScriptValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so a test gets a directory of its own and
    /// Dispose removes it with everything written below it.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("kivo-values-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Values_cross_as_what_they_are_and_wrong_ones_are_named_errors()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        // Overlay() runs as an argument, so Main.lua is on disk before SampleUpdate is built from
        // it.
        using var sample = new SampleUpdate(root, Overlay());
        sample.Server.Start();
        // The client is given this path at its start, and the file is read after the process has
        // ended, so no half-written picture is decoded.
        var shot = Path.Combine(root, "values.png");
        // The client draws on the same virtual display that Xdotool clicks on. The using
        // declarations unwind in reverse, so the client goes before the server and the display it
        // depends on.
        using var client = new ClientSession(sample.Args("--size", "640x360", "--frames", "7200", "--screenshot", shot), xvfb.Environment);

        // The script prints this after it has set the pointer callback; an earlier click would
        // find no listener, and the script would wait for a press that had already passed.
        await client.WaitForLine("values: ready");
        // A press on the panel's button, where the script listens for the raw pointer data.
        await new Xdotool(xvfb.Display).ClickInWindow(106, 300);
        await client.WaitForLine("values: done");

        Assert.Equal(0, await client.Exit());
        // Equality below covers order and count as well, so a line too many, too few or out of
        // place fails. Everything the client prints without the prefix is dropped here.
        var seen = client.Heard.Where(line => line.StartsWith("values: ", StringComparison.Ordinal)).Select(line => line["values: ".Length..]).ToList();
        // The numbers follow from 8-bit channels and 32-bit words. Color(1, 0, 0.5, 0.25) gives
        // 255, 0, 127.5 and 63.75, rounded to FF 00 80 40; read as a signed integer, FF008040 is
        // 4278222912 - 4294967296 = -16744384. Bit operations keep the low 32 bits and answer
        // unsigned: -1 becomes 4294967295, 2^32 becomes 0, and -1 shifted left by 31 leaves
        // 2147483648. The pointer's y counts from the bottom: a click at 300 in a window 360 high
        // arrives as 60.
        string[] expected =
        [
            // Colours in Util take and give the engine's Color, also one read from the engine.
            "hex FF008040, encode FF0080, int -16744384",
            "HexToColor r 1 g 0 b 0 a 1 is Color true",
            "ambient 333333FF",
            // A value of another value type, or a table short of a field, is refused by name.
            "SetImageColor(Vector4): bad argument #3 (color) to 'LuaCallKivo.SetImageColor' (Color expected, got Vector4)",
            "SetTextColor({1, 0, 0, 1}): bad argument #3 (color) to 'LuaCallKivo.SetTextColor' (Color expected, got table without the number field 'r')",
            "SetTextColor(Vector3): bad argument #3 (color) to 'LuaCallKivo.SetTextColor' (Color expected, got Vector3)",
            "DOLocalRotate(Color): bad argument #2 (angles) to 'LuaCallKivo.DOLocalRotate' (Vector3 expected, got Color)",
            "ScreenPointToLocalPointInRectangle(Color): bad argument #2 (screenPos) to 'LuaCallKivo.ScreenPointToLocalPointInRectangle' (Vector2 expected, got Color)",
            // A number passes as text, for one form and for several.
            "text 123 then 456",
            // nil reaches the sprite form of SetImage.
            "SetImage(go, nil) returned",
            "resources are tables: true true true, panel bundle counted 1",
            "BitOr(-1, 0) 4294967295, BitOr(2^32, 0) 0, BitAndVal(-1, 255) 255, LeftPosVal(-1, 31) 2147483648",
            "IButton.Get(nil): IButton.Get: Create Button Error: GameObject Is Null!",
            "IToggle.Get(nil): IToggle.Get: Create Toggle Error: GameObject Is Null!",
            "IUIOperation.Get(nil): IUIOperation.Get: Create Button Error: GameObject Is Null!",
            "called with x and samplepanel",
            "called with true",
            "node destroyed true, image destroyed true",
            "ready",
            "pointer 0 down at 106 60, moved 0 0, pressed at 106 60, over text_hello",
            "done",
        ];
        Assert.Equal(expected, seen);
        var errors = await client.Errors();
        // SetImage with nil returns to the script without raising, so the complaint is looked for
        // in the log. The whole line must match, its trailing space included.
        Assert.Contains("SetImage( arguments GameObject is null or Spite is null ) ", errors);
        // The box takes the green read from hex text, and the title the red.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The script set the box to 00C000, a green of 192, so the limit of 150 leaves room for
        // blending.
        var box = Picture.Pixel(image, 20, 300);
        Assert.True(box.G > 150 && box.R < 40 && box.B < 40, $"box {box}");
        var redInTitle = 0;
        // The area holds 130 x 17 = 2210 pixels. Glyphs cover just a part of it and their edges
        // blend with the box, so a little over 20 clearly red pixels are enough.
        for (var y = 255; y < 272; y++)
        {
            for (var x = 40; x < 170; x++)
            {
                var pixel = Picture.Pixel(image, x, y);
                if (pixel.R > 150 && pixel.G < 80 && pixel.B < 80)
                    redInTitle++;
            }
        }
        Assert.True(redInTitle > 20, $"{redInTitle} red pixels in the title");
    }

    /// <summary>
    /// Writes the script and returns the directory that holds it, not the path of the file.
    /// </summary>
    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // In the script, refused() calls through pcall, so an error becomes a printed line and the
        // checks go on. Its gsub cuts a leading "file:line: ", which keeps the expected texts
        // independent of where a call stands in the script; a prefix such as "IButton.Get: " has
        // no number and stays. Main runs show() from the callback of LoadUI, because the checks
        // need the loaded panel.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local function say(...) print("values: " .. string.format(...)) end
            local function refused(label, f, ...)
              local ok, err = pcall(f, ...)
              say("%s: %s", label, ok and "accepted" or tostring(err):gsub("^[^:]*:%d+: ", ""))
            end
            local function show(panel)
              local c = Color(1, 0, 0.5, 0.25)
              local n = Util.ColorToInt(c)
              say("hex %s, encode %s, int %s", Util.ColorToHex(c), Util.EncodeColor(c), tostring(n))
              local red = Util.HexToColor("FF0000FF")
              say("HexToColor r %g g %g b %g a %g is Color %s", red.r, red.g, red.b, red.a, tostring(getmetatable(red) == Color))
              say("ambient %s", Util.ColorToHex(Engine.RenderSettings.AmbientLight))
              LuaCallKivo.SetImageColor(panel, "box", Util.HexToColor("00C000FF"))
              LuaCallKivo.SetTextColor(panel, "box/text_title", red)

              refused("SetImageColor(Vector4)", LuaCallKivo.SetImageColor, panel, "box", Vector4(1, 0, 0, 1))
              refused("SetTextColor({1, 0, 0, 1})", LuaCallKivo.SetTextColor, panel, "box/text_title", {1, 0, 0, 1})
              refused("SetTextColor(Vector3)", LuaCallKivo.SetTextColor, panel, "box/text_title", Vector3(1, 0, 0))
              refused("DOLocalRotate(Color)", LuaCallKivo.DOLocalRotate, panel, Color(0, 90, 0, 1), 1, 0)
              refused("ScreenPointToLocalPointInRectangle(Color)", LuaCallKivo.ScreenPointToLocalPointInRectangle, panel, Color(1, 1, 1, 1), nil)

              local count = LuaCallKivo.FindChild(panel, "text_count").Node
              LuaCallKivo.SetText(panel, "box/text_count", 123)
              local first = LuaCallKivo.GetText(panel, "box/text_count")
              LuaCallKivo.SetText(count, 456)
              say("text %s then %s", first, LuaCallKivo.GetText(count, ""))

              LuaCallKivo.SetImage(panel, nil)
              say("SetImage(go, nil) returned")

              local textures, other, pinned = ResourceManager.GetUseResources()
              say("resources are tables: %s %s %s, panel bundle counted %s", tostring(type(textures) == "table"),
                tostring(type(other) == "table"), tostring(type(pinned) == "table"), tostring(other["uiprefab/samplepanel.ui"]))

              say("BitOr(-1, 0) %s, BitOr(2^32, 0) %s, BitAndVal(-1, 255) %s, LeftPosVal(-1, 31) %s", tostring(LuaCallKivo.BitOr(-1, 0)),
                tostring(LuaCallKivo.BitOr(4294967296, 0)), tostring(LuaCallKivo.BitAndVal(-1, 255)), tostring(LuaCallKivo.LeftPosVal(-1, 31)))

              refused("IButton.Get(nil)", IButton.Get, nil)
              refused("IToggle.Get(nil)", IToggle.Get, nil)
              refused("IUIOperation.Get(nil)", IUIOperation.Get, nil)

              LuaCallKivo.CallLuaFunction(function(text, node) say("called with %s and %s", text, node.Name) end, "x", panel)
              LuaCallKivo.CallLuaFunction(function(flag) say("called with %s", tostring(flag)) end, true)

              local doomed = Engine.Node.New("doomed")
              local picture = LuaCallKivo.AddComponent(Engine.Node.New("pictured"), "Image")
              LuaCallKivo.Destroy(doomed, true)
              LuaCallKivo.Destroy(picture, true)
              say("node destroyed %s, image destroyed %s", tostring(doomed.IsDestroyed), tostring(picture.IsDestroyed))

              local button = LuaCallKivo.FindChild(panel, "btn_hello").Node
              IEventTigger.Get(button).OnPointerDownCallBack = function(data)
                say("pointer %d down at %d %d, moved %d %d, pressed at %d %d, over %s", data.PointerId, data.Position.x, data.Position.y,
                  data.Delta.x, data.Delta.y, data.PressPosition.x, data.PressPosition.y, data.PointerEnter and data.PointerEnter.Name or "nothing")
                local frames = 0
                UpdateBeat:Add(function()
                  frames = frames + 1
                  if frames == 30 then say("done") GameFile.AppQuit() end
                end)
              end
              say("ready")
            end
            function Main()
              GameFile.DestroyAffterUpdate()
              UIManager.LoadUI("samplepanel.ui", "Normal", function(h) show(h.gameObject) end)
            end
            """);
        return overlay;
    }
}
