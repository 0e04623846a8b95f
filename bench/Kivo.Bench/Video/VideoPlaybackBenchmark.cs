using System.Diagnostics;
using Kivo.Engine.Audio;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Video;

namespace Kivo.Bench.Video;

/// <summary>
/// The main thread's share of playing a 1280 x 720 clip at 30 pictures a second: frames paced at 60 a second
/// on the real clock, each timed whole, while the decoder works in its child processes.
/// </summary>
public sealed class VideoPlaybackBenchmark : IBenchmark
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
            foreach (var target in new[] { "render texture", "texture in memory" })
            {
                var (median, worst, shown) = Play(file, target == "render texture");
                yield return new Measurement(Name, $"1280x720, {target}, median", median, "ms/frame", "<= 2");
                yield return new Measurement(Name, $"1280x720, {target}, slowest", worst, "ms/frame", "");
                yield return new Measurement(Name, $"1280x720, {target}, pictures shown", shown, $"of {Seconds * 30}", "");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static (double Median, double Worst, long Shown) Play(string file, bool render)
    {
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), new HeadlessGraphics()));
        using var world = new World();
        AudioSystem.Use(world, new HeadlessAudioDevice());
        var node = new Node("video");
        var player = node.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.Open(file);
        player.TargetTexture = render ? new RenderTexture(1280, 720, depth: false) : new Texture2D(1280, 720);
        player.AudioOutput = node.AddComponent<AudioSource>();
        player.Play();
        var start = Stopwatch.StartNew();
        while (!player.IsPlaying && start.Elapsed.TotalSeconds < 30)
            world.Step();
        var times = new List<double>(Seconds * 60);
        var shown = 0L;
        var last = player.Frame;
        var pace = Stopwatch.StartNew();
        for (var frame = 0; frame < Seconds * 60 && player.IsPlaying; frame++)
        {
            var begin = Stopwatch.GetTimestamp();
            world.Step();
            times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            if (player.Frame != last)
                shown++;
            last = player.Frame;
            var due = (frame + 1) / 60.0;
            var wait = due - pace.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        times.Sort();
        return (times[times.Count / 2], times[^1], shown);
    }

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
