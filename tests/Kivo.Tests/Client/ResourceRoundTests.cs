/*
 * Runs the real client on a virtual display against a generated overlay and judges it by its
 * printed lines, exit code, errors and last picture. Overlay writes the templates, atlas and Lua
 * script under the temporary root, and SampleUpdate then packs and serves them, so the overlay
 * must be complete before that object is built. From there the script drives the scenario and
 * quits the client itself, while the C# side only waits and then reads the results.
 */
using Kivo.Engine.Rendering;
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>A script in the real client takes the resources a game uses, one of them only on the server at
/// first, uses them and gives them all back.</summary>
public sealed class ResourceRoundTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-resources-").FullName;

    /// <summary>
    /// Runs after the test method has disposed its client and server, so nothing the test started
    /// should still be using the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Templates_sharing_a_material_atlas_sprites_every_sound_channel_and_a_downloaded_bundle_are_used_and_released()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var overlay = Overlay();
        // With small set, the player's package lacks what not-first.txt names, here fab/far.fab,
        // while the served update holds it. That forces the third template through a download.
        using var sample = new SampleUpdate(root, overlay, small: true);
        sample.Server.Start();
        var shot = Path.Combine(root, "round.png");
        using var client = new ClientSession(sample.Args("--size", "640x360", "--frames", "7200", "--screenshot", shot), xvfb.Environment);

        await client.WaitForLine("round: all back");

        Assert.Equal(0, await client.Exit());
        var errors = await client.Errors();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        string[] expected = ["round: all back", "round: made cube a", "round: made cube b", "round: made far cube", "round: sounds on 4 channels"];
        // The templates' callbacks may come in any order, so the lines are sorted before
        // comparing. Equality also rejects a repeated line and the script's "round: still held"
        // report.
        Assert.Equal(expected, client.Heard.Where(line => line.StartsWith("round:", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // The panel's button and box show the two atlas sprites under their own tints: the blue button turns red,
        // the dark grey box turns deep blue.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var button = Picture.Pixel(image, 62, 360 - 60);
        Assert.True(button.R > button.B && button.R > button.G, $"button {button}");
        var box = Picture.Pixel(image, 20, 360 - 100);
        // A grey tint keeps the blue sprite's 220 to 40 ratio of about 5.5, well over the 3 asked.
        // The limit of 15 on red proves the tint was applied, as the bare sprite has 40.
        Assert.True(box.B > 3 * box.R && box.R < 15, $"box {box}");
    }

    /// <summary>Two templates on one material, an atlas of two sprites, one more template left out of the first
    /// package, and the script that uses them.</summary>
    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        foreach (var name in new[] { "a", "b", "far" })
        {
            Directory.CreateDirectory(Path.Combine(overlay, "fab"));
            File.WriteAllText(Path.Combine(overlay, "fab", name + ".fab"), $$"""
                { "name": "cube {{name}}", "components": [
                  { "type": "MeshFilter", "fields": { "Shape": "Cube" } },
                  { "type": "MeshRenderer", "fields": { "Material": { "bundle": "materials/test.mat", "asset": "test" } } } ] }
                """);
        }
        // The loop named this one "cube far"; the swap makes the script print "made far cube",
        // which the expected lines hold.
        File.WriteAllText(Path.Combine(overlay, "fab", "far.fab"), File.ReadAllText(Path.Combine(overlay, "fab", "far.fab")).Replace("cube far", "far cube", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(overlay, "not-first.txt"), "fab/far.fab\n");
        var atlas = Path.Combine(overlay, "textures", "atlas", "icons.atlas");
        Directory.CreateDirectory(atlas);
        PngFile.Write(Path.Combine(atlas, "red.png"), Solid(220, 40, 40), 8, 8);
        PngFile.Write(Path.Combine(atlas, "blue.png"), Solid(40, 60, 220), 8, 8);
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The baseline count is taken once the panel is open, so the panel's own resources are in
        // it. The far template's callback starts finish, which destroys the handles, stops the
        // sounds and allows 60 frames for release. The count must then be the baseline plus two,
        // the atlas and the shader: from 10 it may end only at 12. Music and three PlayAudio calls
        // make the four channels.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local handles, before = {}, 0
            local function made(h) print("round: made " .. h.gameObject.Name) end
            local function finish()
              for _, h in ipairs(handles) do h:Destroy() end
              AudioManager.SetMusic("", false)
              AudioManager.StopAllSound()
              local frames = 0
              UpdateBeat:Add(function()
                frames = frames + 1
                if frames == 60 then
                  -- Given back: everything but the atlas that the panel still shows and the shader, which stays
                  -- loaded for the run.
                  local left = {}
                  for _, name in ipairs({"fab/a.fab", "fab/b.fab", "fab/far.fab", "materials/test.mat", "textures/checker.png",
                                         "audio/bgm.audio", "audio/anniudianji.audio"}) do
                    if ResourceManager.GetResource(name) ~= nil then left[#left + 1] = name end
                  end
                  if #left == 0 and ResourceManager.AllResourceCount == before + 2 then print("round: all back")
                  else print("round: still held: " .. table.concat(left, ", ") .. "; " .. ResourceManager.AllResourceCount .. " of " .. before) end
                  GameFile.AppQuit()
                end
              end)
            end
            local function use(panel)
              before = ResourceManager.AllResourceCount
              handles[#handles + 1] = ResourceManager.CreatePrefab("fab/a.fab", made)
              handles[#handles + 1] = ResourceManager.CreatePrefab("fab/b.fab", made)
              handles[#handles + 1] = ResourceManager.CreatePrefab("fab/far.fab", function(h) made(h) finish() end)
              LuaCallKivo.SetImage(panel, "box/btn_hello", "textures/atlas/icons.atlas", "red.png", false)
              LuaCallKivo.SetImage(panel, "box", "textures/atlas/icons.atlas", "blue.png", false)
              AudioManager.SetMusic("audio/bgm.audio", true)
              AudioManager.PlayAudio("audio/anniudianji.audio", 1, nil, true, false)
              AudioManager.PlayAudio("audio/anniudianji.audio", 2, nil, true, false)
              AudioManager.PlayAudio("audio/anniudianji.audio", 3, nil, true, false)
              print("round: sounds on 4 channels")
            end
            function Main()
              GameFile.DestroyAffterUpdate()
              MiniResManager.StartDownLoad()
              UIManager.LoadUI("samplepanel.ui", "Normal", function(h) use(h.gameObject) end)
            end
            """);
        return overlay;
    }

    static byte[] Solid(byte r, byte g, byte b)
    {
        // Four bytes a pixel in red, green, blue, alpha order, 256 in all; the 8 by 8 size must
        // match what Overlay passes to PngFile.Write.
        var pixels = new byte[8 * 8 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return pixels;
    }
}
