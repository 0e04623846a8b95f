using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Video;

/// <summary>
/// A video file and what its streams hold, read once when the clip is opened. The pictures and sound are
/// decoded only while a <see cref="VideoPlayer"/> plays it.
/// </summary>
public sealed class VideoClip : EngineObject
{
    /// <summary>Larger pictures are refused: a frame of this size is already 64 MB of raw pixels.</summary>
    public const int MaxSide = 4096;

    const int ProbeMilliseconds = 10_000;

    VideoClip(string path, int width, int height, double frameRate, double length, int channels, int frequency)
        : base(System.IO.Path.GetFileNameWithoutExtension(path))
    {
        FilePath = path;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        Length = length;
        SoundChannels = channels;
        SoundFrequency = frequency;
    }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pictures a second.</summary>
    public double FrameRate { get; }

    /// <summary>Seconds; 0 when the file does not say.</summary>
    public double Length { get; }

    /// <summary>Channels of the sound as played (one or two); 0 when the clip is silent.</summary>
    public int SoundChannels { get; }

    public int SoundFrequency { get; }

    public bool HasSound => SoundChannels > 0;

    /// <summary>Reads the streams of a video file.</summary>
    /// <exception cref="VideoException">The file is missing, is not a video, or the reading program cannot run.</exception>
    public static VideoClip Open(string path)
    {
        if (!File.Exists(path))
            throw new VideoException($"no video file '{path}'");
        var process = VideoTools.Start(VideoTools.Ffprobe, ["-v", "error", "-print_format", "json", "-show_streams", "-show_format", path]);
        try
        {
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(ProbeMilliseconds))
                throw new VideoException($"'{path}' took too long to read");
            if (process.ExitCode != 0)
                throw new VideoException($"'{path}' is not a video that can be read: {errors.GetAwaiter().GetResult().Trim()}");
            return FromProbe(path, output.GetAwaiter().GetResult());
        }
        finally
        {
            VideoTools.End(process);
        }
    }

    /// <summary>A built-in clip (a name below the package's "builtin" folder), or null after logging why not.</summary>
    public static VideoClip? LoadBuiltin(string name)
    {
        var path = BuiltinResources.GetPath(name);
        if (path is null)
        {
            Log.Error($"No built-in video '{name}'");
            return null;
        }
        try
        {
            return Open(path);
        }
        catch (VideoException e)
        {
            if (!VideoTools.Exiting)
                Log.Error($"Video '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Opens a built-in clip off the main thread; the request's result is null when it failed (logged).</summary>
    public static VideoClipRequest LoadBuiltinAsync(string name) => new(Task.Run(() => LoadBuiltin(name)));

    static VideoClip FromProbe(string path, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            JsonElement? picture = null;
            JsonElement? sound = null;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            {
                foreach (var stream in streams.EnumerateArray())
                {
                    var type = Text(stream, "codec_type");
                    if (type == "video" && picture is null && !IsCoverArt(stream))
                        picture = stream;
                    else if (type == "audio" && sound is null)
                        sound = stream;
                }
            }
            if (picture is not { } video)
                throw new VideoException($"'{path}' holds no pictures");
            var width = Number(video, "width");
            var height = Number(video, "height");
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
                throw new VideoException($"'{path}' has pictures of {width} x {height}, which cannot be shown");
            var rate = VideoTools.ParseRate(Text(video, "avg_frame_rate"));
            if (rate is <= 0 or > 240)
                rate = VideoTools.ParseRate(Text(video, "r_frame_rate"));
            if (rate is <= 0 or > 240)
                throw new VideoException($"'{path}' has no usable frame rate");
            var length = VideoTools.ParseRate(Text(video, "duration"));
            if (length <= 0 && root.TryGetProperty("format", out var format))
                length = VideoTools.ParseRate(Text(format, "duration"));
            var channels = sound is { } audio ? Math.Clamp(Number(audio, "channels"), 0, 2) : 0;
            var frequency = sound is { } heard ? (int)VideoTools.ParseRate(Text(heard, "sample_rate")) : 0;
            if (frequency is < Audio.AudioClip.MinFrequency or > Audio.AudioClip.MaxFrequency)
                channels = 0;
            return new VideoClip(path, width, height, rate, Math.Max(length, 0), channels, channels > 0 ? frequency : 0);
        }
        catch (JsonException e)
        {
            throw new VideoException($"'{path}' could not be read: {e.Message}");
        }
    }

    static bool IsCoverArt(JsonElement stream) =>
        stream.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var pic) &&
        pic.ValueKind == JsonValueKind.Number && pic.GetInt32() == 1;

    static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    static int Number(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : 0;
}
