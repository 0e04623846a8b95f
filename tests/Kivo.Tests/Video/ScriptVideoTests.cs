/*
 * Runs Lua text in a toolkit scene and checks the outcome from both sides: the lines the script
 * printed and the state of the movie player in C#. The scripts only start things; playback and
 * callbacks advance as the test steps the scene. As the resource root is static, the constructor
 * swaps it for the test clips and Dispose restores it.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Content;
using Kivo.Runtime.Video;
using Kivo.Tests.Runtime;
using Kivo.Tests.ScriptApi;

namespace Kivo.Tests.Video;

/// <summary>Videos and movies as a script drives them through the generated bindings.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ScriptVideoTests : IDisposable
{
    readonly string? builtins = BuiltinResources.Root;
    readonly ToolkitScene t = new();

    public ScriptVideoTests()
    {
        AudioSystem.Use(t.Scene.World, new HeadlessAudioDevice());
        BuiltinResources.Root = TestClips.Builtins;
    }

    public void Dispose()
    {
        t.Dispose();
        BuiltinResources.Root = builtins;
    }

    [Fact]
    public void A_script_plays_a_video_on_a_node_and_hears_ready_and_end()
    {
        // "player" is deliberately left without "local": as a global it is still there for the
        // second chunk run below.
        t.Run("""
            local node = Engine.Node.New("movie")
            player = VideoPlayerEx.Get(node, "video/pattern.mp4",
                function() print("ready") end, function() print("end") end, function() print("destroyed") end)
            print(player.m_isSupportsRTexture, player.m_isNewRTexture, player.m_rtTarget ~= nil)
            player.m_nPlayWay = 7
            player:Play()
            """);

        // Three lines are the flags printed at once, "ready" and "end". The node is not destroyed,
        // so "destroyed" must not appear.
        Eventually.Steps(() => t.Printed.Count == 3, () => t.Scene.Step(), "ready and end");
        // The 7 set before Play must still be readable after the clip has ended.
        t.Run("print(player.m_nPlayWay)");
        Assert.Equal(["true\ttrue\ttrue", "ready", "end", "7"], t.Printed);
    }

    [Fact]
    public void A_script_starts_a_full_screen_movie()
    {
        t.Run("""LuaCallKivo.PlayMovieCancelOnInput("video/pattern.mp4")""");

        var movie = MoviePlayer.Current!;
        Assert.Equal(MovieControlMode.CancelOnInput, movie.Mode);
        Eventually.Steps(() => movie.Video.IsPlaying, () => t.Scene.Step(), "the movie plays");
        // The movie has to be playing before this tap, which in this mode ends it wherever it
        // lands on the picture.
        t.Scene.Tap(ToolkitScene.Centre);
        t.Scene.Step();
        Assert.True(movie.IsDestroyed);
    }
}
