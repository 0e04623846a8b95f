/*
 * Pulls the Lua examples out of docs/scripting.md, runs them in a single client session and
 * compares what the client prints with fixed expectations. WriteExamples comes first, because the
 * overlay it builds, with one script per example plus a Main.lua, is what SampleUpdate is given.
 * The game server has to be running before version.txt is written, since that file carries its
 * port to the client. From there the test follows the order in which Main.lua opens the examples,
 * first waiting for printed lines, then moving the mouse once the touch example is ready. Errors
 * are examined after the client has been terminated.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kivo.SampleServer;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Client;

/// <summary>
/// The worked examples of the scripting guide, taken from the guide as it stands and played in the built client
/// in a window on a virtual display, with the sample's game server on loopback and a real mouse, so that the guide
/// says what they really print.
/// </summary>
public sealed partial class GuideExampleTests : IDisposable
{
    // Window pixels of 1280 x 720: the sample panel's button at the bottom left, and open ground right of it.
    const int ButtonX = 213, ButtonY = 600;
    const int GroundY = 620;

    /// <summary>
    /// These names must match the examples found in the guide exactly. A new example in the guide
    /// needs its name here, and a place in Main.lua if it is to be played.
    /// </summary>
    static readonly string[] Examples = ["TouchExample", "LayersExample", "ListExample", "MessageExample", "LogExample", "VersionExample"];

    readonly string root = Directory.CreateTempSubdirectory("kivo-guide-").FullName;

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the client is gone before its
    /// folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Every_example_of_the_scripting_guide_prints_what_the_guide_says()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var overlay = WriteExamples();
        var definitions = File.ReadAllText(Path.Combine(Repository.Root, "sample", "server", "messages.txt"));
        await using var game = new GameServer(definitions, 0) { Output = _ => { } };
        game.Start();
        using var sample = new SampleUpdate(root, overlay);
        // The server was created with 0 as its port, so the number to publish is read from
        // game.Port after Start.
        File.WriteAllText(Path.Combine(sample.Published, "version.txt"), sample.VersionText("1.0.1", more: $"gamehost:127.0.0.1\ngameport:{game.Port}\n"));
        sample.Server.Start();
        var hand = new Xdotool(xvfb.Display);
        // Declared last and therefore disposed first: the client goes before the sample, the game
        // server and the display it depends on.
        using var client = new ClientSession(sample.Args("--size", "1280x720"), xvfb.Environment);

        await client.WaitForLine("version: content 1.0.1");
        await client.WaitForLine("logs: information, written at level 3");
        // Looks only at lines already heard, so the example must print this one before the
        // information line awaited above.
        Assert.Contains("logs: print writes at any level", client.Heard);
        Assert.DoesNotContain(client.Heard, line => line.StartsWith("logs: not written", StringComparison.Ordinal));

        // The wait accepts any ending and the comparison checks it, so a different loaded value
        // fails here with its text instead of running into a timeout.
        Assert.Equal("layers: asked, loaded false", await client.WaitFor(line => line.StartsWith("layers: asked", StringComparison.Ordinal), "the layers example"));
        await client.WaitForLine("layers: panel in Normal");
        await client.WaitForLine("layers: banner in Top");
        await client.WaitForLine("layers: closed");

        var filled = Numbers(await client.WaitFor(line => line.StartsWith("list: ", StringComparison.Ordinal), "the list example"));
        Assert.Equal(1000, filled[1]);
        Assert.InRange(filled[0], 3, 30);

        await client.WaitForLine("messages: logged in true");
        await client.WaitForLine("messages: the server says Docs: 你好 · hello");

        await client.WaitForLine("touch: ready");
        await Task.Delay(500, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(ButtonX, ButtonY);
        await client.WaitForLine("touch: button 1");
        await Task.Delay(700, TestContext.Current.CancellationToken);
        // The pointer moves 300 pixels right at constant height, so the first number may fall up
        // to 100 short of that and the second must stay near zero.
        await hand.DragInWindow(600, GroundY, 900, GroundY, pause: 30);
        var dragged = Numbers(await client.WaitFor(line => line.StartsWith("touch: dragged ", StringComparison.Ordinal), "the drag"));
        Assert.InRange(dragged[0], 200, 300);
        Assert.InRange(dragged[1], -5, 5);
        // Further left on the screen is further left on the ground, and no click on the button reached it.
        await hand.ClickInWindow(700, GroundY);
        var left = Numbers(await client.WaitFor(line => line.StartsWith("touch: ground ", StringComparison.Ordinal), "a click on the ground"));
        await hand.ClickInWindow(1100, GroundY);
        // Skips a line whose first number equals the first click's, so a repeat of that line
        // cannot pass for the second click.
        var right = Numbers(await client.WaitFor(line => line.StartsWith("touch: ground ", StringComparison.Ordinal) && Numbers(line)[0] != left[0], "another click on the ground"));
        Assert.True(right[0] > left[0], $"{left[0]} then {right[0]}");

        Assert.Equal(0, await client.Terminate());
        var errors = await client.Errors();
        Assert.Contains("logs: a warning", errors);
        // FindIndex gives -1 when the failing beat was not reported, and the check below tests
        // that before Skip uses the index. The traceback and the script's name must appear at or
        // after that line.
        var failed = Array.FindIndex(errors, line => line.Contains("logs: a beat that fails", StringComparison.Ordinal));
        Assert.True(failed >= 0 && errors.Skip(failed).Any(line => line.Contains("stack traceback:", StringComparison.Ordinal))
            && errors.Skip(failed).Any(line => line.Contains("LogExample.lua", StringComparison.Ordinal)), string.Join("\n", errors));
    }

    /// <summary>Writes each example of the guide into an overlay as its first line names it, and a Main that plays
    /// them one after another.</summary>
    string WriteExamples()
    {
        var lua = Path.Combine(root, "overlay", "Lua");
        Directory.CreateDirectory(lua);
        var guide = File.ReadAllText(Path.Combine(Repository.Root, "docs", "scripting.md"));
        var found = new List<string>();
        foreach (Match block in LuaBlock().Matches(guide))
        {
            File.WriteAllText(Path.Combine(lua, block.Groups["name"].Value + ".lua"), block.Groups["code"].Value);
            found.Add(block.Groups["name"].Value);
        }
        // Sorted lists are compared, so a missing, an unexpected or a repeated example fails,
        // while the order in the guide does not matter.
        Assert.Equal(Examples.Order(StringComparer.Ordinal), found.Order(StringComparer.Ordinal));
        // The waits need the coroutine that StartRoutine provides. The layers and list examples
        // are closed before the next one opens, and TouchExample comes last and stays open for the
        // mouse steps.
        File.WriteAllText(Path.Combine(lua, "Main.lua"), """
            function Main()
              GameFile.DestroyAffterUpdate()
              StartRoutine(function()
                require("VersionExample").Open()
                require("LogExample").Open()
                local layers = require("LayersExample")
                layers.Open()
                WaitForSeconds(1)
                layers.Close()
                local list = require("ListExample")
                list.Open()
                WaitForSeconds(1)
                list.Close()
                require("MessageExample").Open()
                WaitForSeconds(1)
                require("TouchExample").Open()
              end)
            end
            """);
        return Path.Combine(root, "overlay");
    }

    /// <summary>
    /// Reads numbers in the order they stand: "touch: dragged 250.5 -1" gives 250.5 and -1. Digits
    /// in the label would count too, and a line without numbers gives an empty array, on which the
    /// callers' indexing throws.
    /// </summary>
    static float[] Numbers(string line) =>
        [.. NumberPattern().Matches(line).Select(match => float.Parse(match.Value, CultureInfo.InvariantCulture))];

    /// <summary>
    /// Only a block whose first line is a comment like "-- Lua/ListExample.lua: ..." matches; other
    /// Lua blocks are passed over. That line stays part of the code, and the lazy match ends at the
    /// first closing fence.
    /// </summary>
    [GeneratedRegex(@"```lua\n(?<code>-- Lua/(?<name>\w+)\.lua:[^\n]*\n.*?)```", RegexOptions.Singleline)]
    private static partial Regex LuaBlock();

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();
}
