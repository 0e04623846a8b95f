/*
 * Checks what a team or player gets when something is missing or slow, with a script per test as
 * the game's Main.lua. Overlay writes that script below the test's own temporary directory, and
 * SampleUpdate serves it to a client. The first test runs headless and reads printed lines and
 * logged errors after the script has quit. The second runs in a window, captures the display while
 * the clip still has no picture, and ends the client itself.
 */
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Client;

/// <summary>What a game team sees when a script asks for something that is not there, and what a player sees while
/// a clip starts: plain words of the runtime's own, and no white screen.</summary>
public sealed class SetUpMessageTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-set-up-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The script calls Get(nil) on five accessors under pcall, so one run collects all five
    /// messages. It then loads a panel that does not exist, whose callback must still come, with a
    /// nil gameObject.
    /// </summary>
    [Fact]
    public async Task A_null_object_and_a_missing_panel_are_told_in_the_runtime_s_words()
    {
        using var sample = new SampleUpdate(root, Overlay("""
            function Main()
              GameFile.DestroyAffterUpdate()
              for _, get in ipairs({ "UIComponent", "IEventTigger", "IButton", "IToggle", "IUIOperation" }) do
                local ok, message = pcall(function() return _G[get].Get(nil) end)
                print("set-up: " .. get .. " " .. tostring(ok) .. " " .. tostring(message))
              end
              UIManager.LoadUI("nosuch.ui", "Normal", function(handle)
                print("set-up: nosuch.ui completed " .. tostring(handle.gameObject))
                GameFile.AppQuit()
              end)
            end
            """));
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless", "--frames", "7200"));

        // The script quits in the callback of the missing panel and nowhere else, so a normal exit
        // also shows that the callback ran.
        Assert.Equal(0, await client.Exit());

        var said = client.Heard.Where(line => line.StartsWith("set-up: ", StringComparison.Ordinal)).ToArray();
        // These are marks of .NET's own exception texts: the null reference message, and the
        // parameter name that ArgumentException appends. The loop would pass on an empty list; the
        // checks after it require the lines to be there.
        foreach (var line in said)
        {
            Assert.DoesNotContain("Object reference", line, StringComparison.Ordinal);
            Assert.DoesNotContain("(Parameter", line, StringComparison.Ordinal);
        }
        // Start and end are matched apart, which leaves open what the runtime or Lua puts between
        // them, such as the name of the call.
        Assert.Contains(said, line => line.StartsWith("set-up: IButton false", StringComparison.Ordinal) && line.EndsWith("Create Button Error: GameObject Is Null!", StringComparison.Ordinal));
        Assert.Contains(said, line => line.StartsWith("set-up: IToggle false", StringComparison.Ordinal) && line.EndsWith("Create Toggle Error: GameObject Is Null!", StringComparison.Ordinal));
        Assert.Contains(said, line => line.StartsWith("set-up: IUIOperation false", StringComparison.Ordinal) && line.EndsWith("Create Button Error: GameObject Is Null!", StringComparison.Ordinal));
        Assert.Contains(said, line => line.StartsWith("set-up: UIComponent false", StringComparison.Ordinal) && line.EndsWith("Create UIComponent Error: GameObject Is Null!", StringComparison.Ordinal));
        Assert.Contains(said, line => line.StartsWith("set-up: IEventTigger false", StringComparison.Ordinal) && line.EndsWith("Create IEventTigger Error: GameObject Is Null!", StringComparison.Ordinal));
        Assert.Contains("set-up: nosuch.ui completed nil", said);
        // The missing panel is one line that names the resource and where it was looked for.
        var errors = await client.Errors();
        // Single fails on no match as well as on two, so the missing panel must be logged exactly
        // once.
        var missing = Assert.Single(errors, line => line.Contains("nosuch", StringComparison.Ordinal));
        Assert.Contains("uiprefab/nosuch.ui", missing, StringComparison.Ordinal);
        Assert.Contains(sample.Package, missing, StringComparison.Ordinal);
        // .NET's file-not-found messages begin with these words.
        Assert.DoesNotContain("Could not find", missing, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_clip_shows_its_background_until_its_first_picture_arrives()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        // A decoder that takes three seconds to start, as a slow machine's may: until it does, there is no picture.
        var slow = Path.Combine(root, "slow");
        Directory.CreateDirectory(slow);
        var shim = Path.Combine(slow, "ffmpeg");
        File.WriteAllText(shim, "#!/bin/sh\nsleep 3\nexec /usr/bin/ffmpeg \"$@\"\n");
        if (OperatingSystem.IsLinux())
            File.SetUnixFileMode(shim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var sample = new SampleUpdate(root, Overlay("""
            function Main()
              GameFile.DestroyAffterUpdate()
              LuaCallKivo.PlayMovieCancelOnInput("video/opening.mp4")
              local frames = 0
              UpdateBeat:Add(function()
                frames = frames + 1
                if frames == 60 then print("clip: a second in") end
              end)
            end
            """));
        sample.Server.Start();
        var environment = xvfb.Environment;
        // The directory goes first, so a search for ffmpeg meets the slow one before the installed
        // one.
        environment["PATH"] = slow + ":" + Environment.GetEnvironmentVariable("PATH");
        using var client = new ClientSession(sample.Args("--size", "1280x720", "--frames", "7200"), environment);

        // The line comes at the 60th frame, about a second in at 60 frames a second and well
        // inside the three seconds without a picture. The capture must follow at once, while the
        // client still runs.
        await client.WaitForLine("clip: a second in");
        var (screen, width, _) = DisplayCapture.Take(xvfb.Display);
        Assert.Equal(0, await client.Terminate());

        var white = 0;
        var black = 0;
        var samples = 0;
        // A pixel has four bytes and every 97th is read. 97 shares no factor with a width of 1280,
        // so the samples wander over the columns instead of repeating a few.
        for (var i = 0; i < screen.Length; i += 4 * 97)
        {
            samples++;
            var (r, g, b) = (screen[i], screen[i + 1], screen[i + 2]);
            if (r > 240 && g > 240 && b > 240)
                white++;
            else if (r < 8 && g < 8 && b < 8)
                black++;
        }
        // One white sample fails, while up to a tenth may be neither white nor black. The product
        // is taken before the division, as 9 / 10 alone is 0 in integers.
        Assert.True(white == 0 && black > samples * 9 / 10, $"{white} white and {black} black of {samples} pixels, {width} wide");
    }

    string Overlay(string main)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), main);
        return overlay;
    }
}
