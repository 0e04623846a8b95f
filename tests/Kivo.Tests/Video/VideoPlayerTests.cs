/*
 * Covers the path from opening a clip, through preparing and playing it, to its end, pause, loop
 * or failure. Player builds a node with a video player and an audio source and records the
 * player's events in one list, whose order the tests check. Nothing moves by itself: decoded
 * pictures, sound and events show up as the world is stepped, so tests wait on a condition with
 * StepUntil. The last test looks at the operating system's process table to see that decoders go
 * away with their players.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Video;

namespace Kivo.Tests.Video;

/// <summary>The engine's player through the real loop with headless devices; each step is 1/60 s.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly HeadlessAudioDevice device = new();
    /// <summary>
    /// Shared by all players of a test, so counts such as two "prepared" entries can span several
    /// players.
    /// </summary>
    readonly List<string> events = [];

    public VideoPlayerTests() => AudioSystem.Use(world, device);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the player idle; the test decides when to call Play or Prepare. Without a target it
    /// gets a texture of the clip's own size.
    /// </summary>
    VideoPlayer Player(VideoClip clip, Texture2D? target = null)
    {
        var node = new Node("video");
        var player = node.AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.TargetTexture = target ?? new Texture2D(TestClips.Width, TestClips.Height);
        player.AudioOutput = node.AddComponent<AudioSource>();
        player.Prepared += _ => events.Add("prepared");
        player.LoopPointReached += _ => events.Add("end");
        player.ErrorReceived += (_, message) => events.Add("error: " + message);
        return player;
    }

    void StepUntil(Func<bool> done, string what) => Eventually.Steps(done, world.Step, what);

    static Color32 Centre(Texture2D texture) => texture.GetPixel(texture.Width / 2, texture.Height / 2);

    [Fact]
    public void A_clip_is_read_for_its_size_rate_length_and_sound()
    {
        // Opening alone reads these facts: there is no player and no step is run.
        var clip = VideoClip.Open(TestClips.Pattern);

        Assert.Equal((TestClips.Width, TestClips.Height), (clip.Width, clip.Height));
        Assert.Equal(TestClips.FrameRate, clip.FrameRate, 3);
        // The length is allowed a tenth of a second either way.
        Assert.InRange(clip.Length, 0.9, 1.1);
        Assert.Equal((1, 44100), (clip.SoundChannels, clip.SoundFrequency));
    }

    [Fact]
    public void Pictures_arrive_change_over_time_and_the_clip_ends_once()
    {
        var texture = new Texture2D(TestClips.Width, TestClips.Height);
        var player = Player(VideoClip.Open(TestClips.Pattern), texture);
        player.Play();
        // Play only asks for playback. The events come from later steps, even "prepared".
        Assert.Empty(events);

        StepUntil(() => player.IsPlaying, "the clip plays");
        Assert.Equal(["prepared"], events);
        // Must be a snapshot, as it is compared below with the pixels of a later picture in the
        // same texture.
        var first = texture.GetPixels32();
        Assert.Contains(first, c => c.R + c.G + c.B > 0);
        StepUntil(() => player.Frame >= 10, "ten pictures on");
        Assert.NotEqual(first, texture.GetPixels32());

        // Exactly two entries also rule out a repeated "prepared" on the way.
        StepUntil(() => events.Count == 2, "the end");
        Assert.Equal(["prepared", "end"], events);
        Assert.False(player.IsPlaying);
        // The frame number stays near the last picture after the end and does not return to zero.
        Assert.InRange(player.Frame, 20, TestClips.FrameRate);
    }

    [Fact]
    public void The_sound_is_decoded_whole_and_plays_with_the_picture()
    {
        var player = Player(VideoClip.Open(TestClips.Pattern));
        player.Play();
        StepUntil(() => player.IsPlaying, "the clip plays");

        var output = player.AudioOutput!;
        Assert.True(output.IsPlaying);
        var sound = output.Clip!;
        // The length is about the full second although playback has just begun, so the sound is
        // not filled in bit by bit.
        Assert.InRange(sound.Length, 0.9f, 1.1f);
        var samples = sound.Samples.Span;
        var loudest = 0;
        // Widened first, because Math.Abs on a short throws for -32768, which has no positive
        // counterpart in that type.
        foreach (var s in samples)
            loudest = Math.Max(loudest, Math.Abs((int)s));
        Assert.InRange(loudest, 1000, short.MaxValue);

        // Twenty steps are a third of a second, well inside the clip. Sound and picture must then
        // agree to three decimals, much finer than one step of about 0.017 s.
        for (var i = 0; i < 20; i++)
            world.Step();
        Assert.Equal(output.Time, player.Time, 3);
    }

    [Fact]
    public void Pause_holds_picture_and_sound_and_play_goes_on()
    {
        var player = Player(VideoClip.Open(TestClips.Pattern));
        player.Play();
        StepUntil(() => player.Frame >= 5, "five pictures on");

        player.Pause();
        // Read after Pause, so these are the held values that thirty steps, half a second, must
        // leave unchanged.
        var (frame, time) = (player.Frame, player.Time);
        for (var i = 0; i < 30; i++)
            world.Step();
        Assert.True(player.IsPaused);
        Assert.False(player.AudioOutput!.IsPlaying);
        Assert.Equal((frame, time), (player.Frame, player.Time));

        player.Play();
        // Going more than three pictures past the held one shows that playback moves again and is
        // not just redrawing.
        StepUntil(() => player.Frame > frame + 3, "playing again");
        Assert.True(player.AudioOutput.IsPlaying);
        Assert.True(player.Time > time);
    }

    [Fact]
    public void A_looping_clip_starts_over_after_each_end()
    {
        var player = Player(VideoClip.Open(TestClips.Pattern));
        player.Loop = true;
        player.Play();

        // Two ends are two full passes; the next wait then proves that a third one really starts.
        StepUntil(() => events.Count(e => e == "end") == 2, "two ends");
        StepUntil(() => player.IsPlaying && player.Frame >= 2, "the third pass");
        // "prepared" stands once: starting over does not prepare the clip again as far as
        // listeners can tell.
        Assert.Equal(["prepared", "end", "end"], events);
    }

    [Fact]
    public void A_decoder_that_cannot_run_is_an_error_event()
    {
        var player = Player(VideoClip.Open(TestClips.Pattern));
        player.Decoder = "/nonexistent/ffmpeg";
        player.Play();
        // A decoder that cannot start does not fail inside Play; the error arrives as an event
        // during a later step.
        Assert.Empty(events);

        StepUntil(() => events.Count > 0, "an error");
        Assert.StartsWith("error: cannot run '/nonexistent/ffmpeg'", Assert.Single(events));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_missing_or_damaged_file_is_refused_when_opened()
    {
        // Bad files fail at Open, before any player is involved, unlike a bad decoder, which shows
        // only after Play.
        Assert.Throws<VideoException>(() => VideoClip.Open(Path.Combine(TestClips.Builtins, "video", "none.mp4")));
        var damaged = Assert.Throws<VideoException>(() => VideoClip.Open(TestClips.Broken));
        Assert.Contains("broken.mp4", damaged.Message);
    }

    [Fact]
    public void No_decoder_process_is_left_once_the_player_is_stopped_or_destroyed()
    {
        // A copy of the clip under a name of this test's own: other tests decode at the same time in this process,
        // and only the decoders reading this copy are these players'.
        var folder = Directory.CreateTempSubdirectory("kivo-video-").FullName;
        // The finally block removes the copy even when an assert fails.
        try
        {
            var copy = Path.Combine(folder, "pattern.mp4");
            File.Copy(TestClips.Pattern, copy);
            var stopped = Player(VideoClip.Open(copy));
            var destroyed = Player(VideoClip.Open(copy));
            // Both ready before either plays: a decoder ends once it has handed over its clip's last pictures,
            // which a player that started playing steps earlier may have nearly reached.
            stopped.Prepare();
            destroyed.Prepare();
            StepUntil(() => events.Count(e => e == "prepared") == 2, "both prepared");
            stopped.Play();
            destroyed.Play();
            // No step lies between Play and this check: a prepared player plays at once.
            Assert.True(stopped.IsPlaying && destroyed.IsPlaying);
            var children = Decoders(copy);
            // A lower bound, so a player may run more than one process for its clip.
            Assert.True(children.Count >= 2, "each player runs its decoder: " + string.Join(", ", children));

            // The two ways of letting go of a decoder. No step follows, so the processes must be
            // gone, and reaped, when these calls return.
            stopped.Stop();
            EngineObject.DestroyImmediate(destroyed.Node);

            foreach (var pid in children)
                Assert.False(IsRunning(pid), $"decoder {pid} outlived its player");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>This process's children that decode <paramref name="clip"/>, read from /proc.</summary>
    static List<int> Decoders(string clip)
    {
        var self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var found = new List<int>();
        // Linux lists each process as a directory named by its number.
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // Skips entries that are not processes, such as "sys"; NumberStyles.None accepts
            // digits only.
            if (!int.TryParse(Path.GetFileName(dir), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid))
                continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The command name stands in brackets and may itself hold spaces or brackets, so
                // splitting starts after the last one. "42 (my (x) app) S 7 ..." leaves "S", "7",
                // ..., and index 1 is the parent's number.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // Arguments in cmdline are separated by zero characters. The match is on a whole
                // argument, so the path must be the very string given to the player.
                if (fields[1] == self && File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0').Contains(clip))
                    found.Add(pid);
            }
            catch (IOException)
            {
                // It ended while being read.
            }
        }
        return found;
    }

    /// <summary>Whether the process still exists, reaped or not (a zombie counts as left behind).</summary>
    static bool IsRunning(int pid) => Directory.Exists($"/proc/{pid}");
}
