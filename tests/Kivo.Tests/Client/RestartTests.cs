namespace Kivo.Tests.Client;

/// <summary>The built client restarted by its scripts, again and again, as a game does after an update.</summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>Frames after which a client that never got where it was going gives up: two minutes at 60 a second.</summary>
    const string Bound = "7200";

    readonly string root = Directory.CreateTempSubdirectory("kivo-restart-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Every_restart_brings_the_update_screen_and_the_game_back_without_an_error()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // Each game opens the sample's panel, plays the music and, a few frames later, asks for a restart.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            function Main()
              UIManager.LoadUI("samplepanel.ui", "Normal", function() print("game up") end)
              AudioManager.SetMusic("audio/bgm.audio", true)
              local frames = 0
              UpdateBeat:Add(function()
                frames = frames + 1
                if frames == 30 then
                  GameFile.ReStart()
                end
              end)
            end
            """);
        using var sample = new SampleUpdate(root, overlay);
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless", "--frames", Bound));

        // The third game is up after the second restart, the first that finds the update screen's font loaded.
        for (var game = 1; game <= 3; game++)
            await client.WaitFor(_ => Count(client.Heard, "game up") >= game, $"game {game}");
        Assert.Equal(0, await client.Terminate());

        var errors = await client.Errors();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    static int Count(IReadOnlyList<string> lines, string line)
    {
        var count = 0;
        foreach (var heard in lines)
        {
            if (heard == line)
                count++;
        }
        return count;
    }
}
