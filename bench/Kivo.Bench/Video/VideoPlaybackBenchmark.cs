using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kivo.Desktop.Window;
using Kivo.Engine.Audio;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.Video;

namespace Kivo.Bench.Video;

/// <summary>
/// The main thread's share of playing a 1280 x 720 clip at 30 pictures a second: frames paced at 60 a second
/// on the real clock, each timed whole, while the decoder works in its child processes. Headless, the texture's
/// upload is left out; through OpenGL (offscreen, when a driver gives one) it is in, with the quad that shows it
/// and the frame's showing. A paused frame draws the same quad, so the two medians differ by what the pictures cost.
/// </summary>
public sealed partial class VideoPlaybackBenchmark : IBenchmark
{
    const int Seconds = 4;

    public string Name => "video playback";

    public IEnumerable<Measurement> Run()
    {
        var folder = Directory.CreateTempSubdirectory("kivo-bench-video-").FullName;
        try
        {
            var file = Path.Combine(folder, "clip.mp4");
            MakeClip(file);
            foreach (var target in new[] { "render texture", "texture in memory", "OpenGL" })
            {
                var run = target == "OpenGL" ? PlayOnGl(file) : Play(file, target == "render texture", null);
                yield return new Measurement(Name, $"1280x720, {target}, frame with a new picture, median", run.Median, "ms/frame", "<= 2");
                yield return new Measurement(Name, $"1280x720, {target}, frame with a new picture, 95th", run.Percentile95, "ms/frame", "");
                yield return new Measurement(Name, $"1280x720, {target}, frame while paused", run.Still, "ms/frame", "");
                yield return new Measurement(Name, $"1280x720, {target}, pictures shown", run.Shown, $"of {Seconds * 30}", "");
                if (run.Upload is { } upload)
                    yield return new Measurement(Name, "1280x720, OpenGL, a picture's upload alone, median", upload, "ms", "");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static Playback PlayOnGl(string file)
    {
        SetVariable("MESA_GL_VERSION_OVERRIDE", "3.3");
        SetVariable("MESA_GLSL_VERSION_OVERRIDE", "330");
        SetVariable("SDL_VIDEO_DRIVER", "offscreen");
        using var window = SdlWindow.Open(1280, 720, "video benchmark", NetworkReachability.None);
        DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
        try
        {
            var played = Play(file, render: true, new RenderSystem(window.Graphics), window.Present);
            return played with { Upload = UploadAlone(window.Graphics) };
        }
        finally
        {
            DeviceSet.Use(DeviceSet.Headless());
        }
    }

    /// <summary>Plays the clip; with a window, each frame is also shown, as the client shows it, so that a frame
    /// pays for drawing its own picture and not for the ones queued before it.</summary>
    static Playback Play(string file, bool render, RenderSystem? drawing, Action? present = null)
    {
        if (drawing is null)
            DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), new HeadlessGraphics()));
        using var world = new World();
        AudioSystem.Use(world, new HeadlessAudioDevice());
        drawing?.Attach(world);
        var canvas = UIObjects.CreateNode("screen").AddComponent<Canvas>();
        var node = UIObjects.CreateNode("video", canvas.Transform);
        var image = node.AddComponent<RawImage>();
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        var player = node.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Open(file);
        player.TargetTexture = render ? new RenderTexture(1280, 720, depth: false) : new Texture2D(1280, 720);
        image.Texture = player.TargetTexture;
        player.AudioOutput = node.AddComponent<AudioSource>();
        player.Play();
        var start = Stopwatch.StartNew();
        while (!player.IsPlaying && start.Elapsed.TotalSeconds < 30)
            world.Step();
        var times = new List<double>(Seconds * 30);
        var shown = 0L;
        var last = player.Frame;
        var pace = Stopwatch.StartNew();
        for (var frame = 0; frame < Seconds * 60 && player.IsPlaying; frame++)
        {
            var begin = Stopwatch.GetTimestamp();
            world.Step();
            present?.Invoke();
            var spent = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            if (player.Frame != last)
            {
                times.Add(spent);
                shown++;
            }
            last = player.Frame;
            var due = (frame + 1) / 60.0;
            var wait = due - pace.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        times.Sort();
        player.Pause();
        var still = Kivo.Bench.Measure.MedianMilliseconds(() =>
        {
            world.Step();
            present?.Invoke();
        }, 120, warmup: 10);
        drawing?.Detach(world);
        return new Playback(times[times.Count / 2], times[times.Count * 95 / 100], shown, still);
    }

    /// <summary>What putting a picture in a render texture costs by itself, with no frame drawn meanwhile.</summary>
    static double UploadAlone(IGraphicsDevice graphics)
    {
        var pixels = new byte[1280 * 720 * 4];
        var target = graphics.CreateRenderTarget(1280, 720, false, out var texture);
        try
        {
            return Kivo.Bench.Measure.MedianMilliseconds(() => graphics.UpdateTexture(texture, 1280, 720, pixels), 120, warmup: 10);
        }
        finally
        {
            graphics.FreeRenderTarget(target);
        }
    }

    readonly record struct Playback(double Median, double Percentile95, long Shown, double Still, double? Upload = null);

    /// <summary>Sets a variable for native code too: C libraries read their own copy of the environment.</summary>
    static void SetVariable(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    static void MakeClip(string file)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[]
        {
            "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=1280x720:rate=30:duration={Seconds + 1}",
            "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={Seconds + 1}",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac", file,
        })
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("the clip could not be made: " + errors);
    }
}
