/*
 * Exercises VideoPlayerEx, which takes a clip by its built-in name, loads it over several steps
 * and reports through three callbacks. Get wires those callbacks to one list, so the tests can
 * check which ran and in what order. Errors are read from the captured log, since a failed clip is
 * reported there and then through the end callback. The static resource root is replaced for each
 * test and restored in Dispose.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.Video;
using Kivo.Runtime.Video;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Video;

/// <summary>The scripts' video component on built-in clips, through the real loop; each step is 1/60 s.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class VideoPlayerExTests : IDisposable
{
    readonly string? builtins = BuiltinResources.Root;
    /// <summary>
    /// With a fixed step, clip time follows the number of steps and not the speed of the machine.
    /// </summary>
    readonly World world = new(fixedStep: true);
    readonly LogCapture log = new();
    readonly List<string> calls = [];

    public VideoPlayerExTests()
    {
        AudioSystem.Use(world, new HeadlessAudioDevice());
        BuiltinResources.Root = TestClips.Builtins;
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
        BuiltinResources.Root = builtins;
    }

    /// <summary>
    /// Makes a new node for each call, while the callbacks of all players share the one list. With
    /// two players in a test, an entry does not tell whose it is.
    /// </summary>
    VideoPlayerEx Get(string clip) =>
        VideoPlayerEx.Get(new Node("movie"), clip, () => calls.Add("ready"), () => calls.Add("end"), () => calls.Add("destroyed"));

    void StepUntil(Func<bool> done, string what) => Eventually.Steps(done, world.Step, what);

    void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            world.Step();
    }

    [Fact]
    public void Play_after_the_clip_has_loaded_plays_it_to_the_end()
    {
        var player = Get("video/pattern.mp4");
        // The texture exists before the clip has loaded, at a provisional 256 x 256, so a script
        // can bind it at once.
        Assert.Equal((256, 256), (player.m_rtTarget!.Width, player.m_rtTarget.Height));
        // The target is looked up again on each check, so the wait works whether the texture is
        // resized or replaced.
        StepUntil(() => player.m_rtTarget.Width == TestClips.Width, "the clip loaded");
        // Loading alone must not report "ready": without Play the list stays empty.
        Steps(5);
        Assert.Equal((TestClips.Width, TestClips.Height), (player.m_rtTarget.Width, player.m_rtTarget.Height));
        Assert.Empty(calls);

        player.Play();
        StepUntil(() => calls.Count == 2, "ready, then end");
        Assert.Equal(["ready", "end"], calls);
        Assert.True(player.m_isNewRTexture);
    }

    [Fact]
    public void Play_while_loading_plays_once_loaded_and_disabling_leaves_it_paused()
    {
        // The name comes without its extension here and must still find the clip.
        var player = Get("video/pattern");
        player.Play();
        var video = player.Node.GetComponent<VideoPlayer>()!;
        StepUntil(() => video.Frame >= 3, "playing");
        Assert.Equal(["ready"], calls);

        // Both changes happen between two steps. Switching the node back on must not resume the
        // video.
        player.Node.SetActive(false);
        player.Node.SetActive(true);
        var frame = video.Frame;
        // Half a second would move a running clip by about 12 pictures (0.5 * 25), so an unchanged
        // frame shows that it is held.
        Steps(30);
        Assert.True(video.IsPaused);
        Assert.Equal(frame, video.Frame);

        player.Play();
        StepUntil(() => calls.Count == 2, "the end");
        Assert.Equal(["ready", "end"], calls);
    }

    /// <summary>
    /// One name has no file and the other's file holds no video. Both must end without "ready", so
    /// that a script waiting for the end is not left hanging.
    /// </summary>
    [Theory]
    [InlineData("video/none.mp4", "No built-in video")]
    [InlineData("video/broken.mp4", "broken.mp4")]
    public void A_missing_or_damaged_clip_logs_an_error_and_ends(string clip, string logged)
    {
        Get(clip).Play();

        StepUntil(() => calls.Count > 0, "the end callback");
        // The extra steps would expose a second end callback or a late "ready".
        Steps(5);
        Assert.Equal(["end"], calls);
        Assert.NotEmpty(log.Texts(LogKind.Error, logged));
    }

    [Fact]
    public void A_decoder_that_cannot_run_logs_the_error_and_ends()
    {
        var player = Get("video/pattern.mp4");
        // The inner player is present as soon as Get returns, so its decoder can be replaced
        // before any step runs.
        player.Node.GetComponent<VideoPlayer>()!.Decoder = "/nonexistent/ffmpeg";
        player.Play();

        StepUntil(() => calls.Count > 0, "the end callback");
        Steps(5);
        Assert.Equal(["end"], calls);
        Assert.Single(log.Texts(LogKind.Error, "== error : cannot run '/nonexistent/ffmpeg'"));
    }

    [Fact]
    public void Destroying_runs_the_destroy_callback_once_and_frees_the_texture_but_quitting_runs_none()
    {
        var destroyed = Get("video/pattern.mp4");
        var texture = destroyed.m_rtTarget!;
        EngineObject.DestroyImmediate(destroyed.Node);
        Assert.Equal(["destroyed"], calls);
        Assert.True(texture.IsDestroyed);

        // Quitting is played by disposing the world with a live player in it. The list keeps its
        // single earlier entry, and the texture is left alone. Dispose will later dispose the same
        // world again, so a repeat has to be harmless.
        var quitting = Get("video/pattern.mp4");
        world.Dispose();
        Assert.Equal(["destroyed"], calls);
        Assert.False(quitting.m_rtTarget!.IsDestroyed);
    }
}
