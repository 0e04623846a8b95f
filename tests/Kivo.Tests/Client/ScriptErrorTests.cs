namespace Kivo.Tests.Client;

/// <summary>Errors of a game team's own scripts, raised where the runtime calls them back, as the client shows them.</summary>
public sealed class ScriptErrorTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-script-errors-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task An_error_in_a_create_callback_is_logged_once_with_its_script_stack_and_the_game_goes_on()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // A module that fails as it loads (the packer refuses one that does not compile), required inside a scene
        // object's create callback; then a module that raises in its own function from the same kind of callback;
        // the frame loop goes on after both.
        File.WriteAllText(Path.Combine(overlay, "Lua", "BrokenPanel.lua"), "local BrokenPanel = {}\nlocal COUNT = 1000 + nil\nreturn BrokenPanel\n");
        File.WriteAllText(Path.Combine(overlay, "Lua", "FailingPanel.lua"), "local FailingPanel = {}\nfunction FailingPanel.Open()\n  local panel = nil\n  return panel.gameObject\nend\nreturn FailingPanel\n");
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local function body(id, after)
              local object = ISceneObjectManager.CreateObject(id, id)
              object:SetBody("world/hero.nimbo3d")
              object:AddCreateCallBack(after)
            end
            function Main()
              GameFile.DestroyAffterUpdate()
              body("first", function() require("BrokenPanel") end)
              body("second", function() require("FailingPanel").Open() end)
              body("third", function()
                print("errors: the third body arrived")
                local frames = 0
                UpdateBeat:Add(function()
                  frames = frames + 1
                  if frames == 60 then print("errors: still running") GameFile.AppQuit() end
                end)
              end)
            end
            """);
        using var sample = new SampleUpdate(root, overlay);
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless", "--frames", "7200"));

        Assert.Equal(0, await client.Exit());

        var errors = string.Join("\n", await client.Errors());
        Assert.True(client.Heard.Contains("errors: the third body arrived") && client.Heard.Contains("errors: still running"),
            string.Join("\n", client.Heard.TakeLast(10)) + "\n" + errors);
        string[] faults = ["BrokenPanel.lua:2: attempt to perform arithmetic on a nil value", "FailingPanel.lua:4: attempt to index local 'panel' (a nil value)"];
        foreach (var fault in faults)
        {
            var at = errors.IndexOf(fault, StringComparison.Ordinal);
            Assert.True(at >= 0, $"not logged: {fault}\n{errors}");
            Assert.True(errors.IndexOf(fault, at + fault.Length, StringComparison.Ordinal) < 0, $"logged twice: {fault}\n{errors}");
        }
        // Each error carries the script's stack: where in Main.lua the callback stood.
        Assert.Equal(2, CountOf(errors, "stack traceback:"));
        Assert.Contains("Main.lua:9:", errors, StringComparison.Ordinal);
        Assert.Contains("FailingPanel.lua:4: in function 'Open'", errors, StringComparison.Ordinal);
    }

    static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
