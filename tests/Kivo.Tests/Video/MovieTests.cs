/*
 * Starts movies through the static LuaCallKivo calls, picks the resulting player up from
 * MoviePlayer.Current, and drives it with steps and taps on a UI scene. Playing bridges the two by
 * waiting until the video really runs, so that a tap meets a playing movie. The root of the
 * built-in resources is process-wide state: the constructor points it at the generated clips and
 * Dispose puts the earlier value back.
 */
using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Runtime.ScriptApi;
using Kivo.Runtime.Video;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.Video;

/// <summary>Full-screen movies as the scripts start them, on an 800 x 600 headless screen with pointer input.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class MovieTests : IDisposable
{
    static readonly Vector2 Middle = new(400, 300);
    /// <summary>
    /// 72 pixels in from the right edge (800 - 72) and from the edge at y = 600 (600 - 72).
    /// </summary>
    static readonly Vector2 SkipButton = new(728, 528);
    static readonly Vector2 PauseButton = new(72, 72);

    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root as it was
    /// before the test replaced it.
    /// </summary>
    readonly string? builtins = BuiltinResources.Root;
    readonly UIScene scene = new();
    readonly LogCapture log = new();

    public MovieTests()
    {
        AudioSystem.Use(scene.World, new HeadlessAudioDevice());
        scene.AddEventSystem();
        BuiltinResources.Root = TestClips.Builtins;
    }

    public void Dispose()
    {
        scene.Dispose();
        log.Dispose();
        BuiltinResources.Root = builtins;
    }

    /// <summary>
    /// Call it after a movie has been started, because Current must already be set. The number of
    /// steps until playback depends on the decoder, hence a wait rather than a fixed count.
    /// </summary>
    MoviePlayer Playing()
    {
        var movie = MoviePlayer.Current!;
        Eventually.Steps(() => movie.Video.IsPlaying, () => scene.Step(), "the movie plays");
        return movie;
    }

    /// <summary>
    /// Modes 1 and 3 ignore the touch: the movie is then neither destroyed nor paused.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]   // a touch on the picture pauses
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]   // a touch anywhere ends it
    [InlineData(3, false, false)]
    public void A_touch_on_the_picture_does_what_the_mode_allows(int mode, bool ends, bool pauses)
    {
        LuaCallKivo.PlayMovieBlack("video/pattern.mp4", mode);
        var movie = Playing();
        Assert.Equal((MovieControlMode)mode, movie.Mode);

        scene.Tap(Middle);
        scene.Step();

        Assert.Equal(ends, movie.IsDestroyed);
        Assert.Equal(pauses, movie.Video.IsPaused);
    }

    /// <summary>
    /// Mode 1 ignores a touch on the picture but still obeys this button, so the two tests together
    /// tell the button from the picture.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_skip_button_ends_the_movie(int mode)
    {
        LuaCallKivo.PlayMovie("video/pattern.mp4", Color.Black, mode);
        var movie = Playing();

        scene.Tap(SkipButton);
        scene.Step();

        Assert.True(movie.IsDestroyed);
        Assert.Null(MoviePlayer.Current);
    }

    [Fact]
    public void In_full_mode_the_pause_button_pauses_and_resumes()
    {
        LuaCallKivo.PlayMovie("video/pattern.mp4", Color.Black, 0);
        var movie = Playing();

        // Both taps hit the same point, and the state is read straight after each, without a
        // further step.
        scene.Tap(PauseButton);
        Assert.True(movie.Video.IsPaused);
        scene.Tap(PauseButton);
        Assert.True(movie.Video.IsPlaying);
    }

    [Fact]
    public void A_movie_that_plays_out_removes_itself_and_keeps_the_clip_shape_on_its_background()
    {
        // No tap follows in this test, so only the clip's own end can remove the movie.
        LuaCallKivo.PlayMovie("video/pattern.mp4", new Color(0.2f, 0.4f, 0.6f, 1f), 3);
        var movie = Playing();
        var picture = movie.Node.Transform.Find("Picture")!.Node.GetComponent<RawImage>()!;
        // A 160 x 90 clip fitted to a width of 800 is 800 * 90 / 160 = 450 high, which leaves 150
        // of the 600 rows to the background.
        Assert.Equal(new Vector2(800, 450), picture.RectTransform.Rect.Size);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), movie.Node.Transform.Find("Background")!.Node.GetComponent<Image>()!.Color);

        Eventually.Steps(() => movie.IsDestroyed, () => scene.Step(), "the movie ends");
        Assert.Null(MoviePlayer.Current);
    }

    [Fact]
    public void A_missing_movie_logs_and_shows_nothing()
    {
        LuaCallKivo.PlayMovieHide("video/none.mp4");
        // Even a missing file gives a current player at first. The reference is taken now because
        // the player closes during the steps that follow.
        var movie = MoviePlayer.Current!;

        Eventually.Steps(() => movie.IsDestroyed, () => scene.Step(), "the player closes");
        Assert.NotEmpty(log.Texts(LogKind.Error, "none.mp4"));
    }
}
