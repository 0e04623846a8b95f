using System.Diagnostics;

namespace Kivo.Tests.Video;

/// <summary>
/// Clips made once a run with the decoder's own test sources: a moving colour pattern of 160 x 90 at 25
/// pictures a second with a 440 Hz tone, one second long, and a file with an .mp4 name that holds no video.
/// </summary>
internal static class TestClips
{
    public const int Width = 160;
    public const int Height = 90;
    public const int FrameRate = 25;

    static readonly Lazy<string> folder = new(Make);

    /// <summary>A folder laid out as a package's built-ins: "video/pattern.mp4" and "video/broken.mp4".</summary>
    public static string Builtins => folder.Value;

    public static string Pattern => Path.Combine(Builtins, "video", "pattern.mp4");

    public static string Broken => Path.Combine(Builtins, "video", "broken.mp4");

    static string Make()
    {
        var root = Directory.CreateTempSubdirectory("kivo-video-").FullName;
        var video = Directory.CreateDirectory(Path.Combine(root, "video")).FullName;
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            "-nostdin", "-v", "error", "-y",
            "-f", "lavfi", "-i", $"testsrc2=size={Width}x{Height}:rate={FrameRate}:duration=1",
            "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100:duration=1",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", Path.Combine(video, "pattern.mp4"),
        })
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("The test clip could not be made: " + errors);
        File.WriteAllBytes(Path.Combine(video, "broken.mp4"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        return root;
    }
}
