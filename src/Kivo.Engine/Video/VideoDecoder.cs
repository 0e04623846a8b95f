using System.Diagnostics;
using System.Globalization;
using Kivo.Engine.Audio;

namespace Kivo.Engine.Video;

/// <summary>
/// One pass through a clip from its start, off the main thread: one child process writes raw RGBA pictures
/// (bottom row first, scaled to the size asked for) to its pipe, a second writes the whole sound as 16-bit
/// samples to its own. Only a few pictures are held at once, so the picture process waits on the player;
/// the sound is read to its end at once, so it is complete before the picture needs it.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    const int Buffers = 4;

    readonly VideoClip clip;
    readonly int frameBytes;
    readonly Queue<Picture> ready = new(Buffers);
    readonly Stack<byte[]> free = new(Buffers);
    readonly object gate = new();
    readonly Process? pictures;
    readonly Process? sound;
    readonly Thread? pictureReader;
    readonly Thread? soundReader;
    short[]? samples;
    bool picturesEnded;
    bool soundEnded;
    volatile bool disposed;
    string? error;

    /// <summary>Starts decoding; a program that cannot be run leaves <see cref="Error"/> set at once.</summary>
    public VideoDecoder(VideoClip clip, int width, int height, bool withSound, string program)
    {
        this.clip = clip;
        Width = width;
        Height = height;
        frameBytes = width * height * 4;
        for (var i = 0; i < Buffers; i++)
            free.Push(new byte[frameBytes]);
        soundEnded = !withSound || !clip.HasSound;
        try
        {
            pictures = VideoTools.Start(program, PictureArguments());
            pictureReader = Reader(pictures, ReadPictures, "video pictures");
            if (!soundEnded)
            {
                sound = VideoTools.Start(program, SoundArguments());
                soundReader = Reader(sound, ReadSound, "video sound");
            }
        }
        catch (VideoException e)
        {
            error = e.Message;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Why decoding failed, or null; once set it stays set.</summary>
    public string? Error
    {
        get
        {
            lock (gate)
                return error;
        }
    }

    /// <summary>Whether the first picture has arrived and the sound has been read whole.</summary>
    public bool IsReady
    {
        get
        {
            lock (gate)
                return soundEnded && (ready.Count > 0 || picturesEnded);
        }
    }

    /// <summary>Every picture has been taken and no more will come.</summary>
    public bool IsFinished
    {
        get
        {
            lock (gate)
                return picturesEnded && ready.Count == 0;
        }
    }

    /// <summary>The clip's sound, whole, once <see cref="IsReady"/>; null when there is none.</summary>
    public short[]? Samples
    {
        get
        {
            lock (gate)
                return samples;
        }
    }

    /// <summary>The newest picture whose index is at most <paramref name="upTo"/>; older ones are given back
    /// unseen. The caller owns the pixels until it hands them to <see cref="Return"/>.</summary>
    public bool TryTakeNewest(long upTo, out byte[] pixels, out long index)
    {
        pixels = [];
        index = -1;
        lock (gate)
        {
            while (ready.Count > 0 && ready.Peek().Index <= upTo)
            {
                var picture = ready.Dequeue();
                if (index >= 0)
                    free.Push(pixels);
                pixels = picture.Pixels;
                index = picture.Index;
            }
            if (index >= 0)
                Monitor.PulseAll(gate);
            return index >= 0;
        }
    }

    public void Return(byte[] pixels)
    {
        if (pixels.Length != frameBytes)
            return;
        lock (gate)
        {
            free.Push(pixels);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Kills both children, waits for them and for the reading threads.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            Monitor.PulseAll(gate);
        }
        Kill(pictures);
        Kill(sound);
        pictureReader?.Join();
        soundReader?.Join();
        if (pictures is not null)
            VideoTools.End(pictures);
        if (sound is not null)
            VideoTools.End(sound);
    }

    List<string> PictureArguments()
    {
        var rate = clip.FrameRate.ToString("0.######", CultureInfo.InvariantCulture);
        return ["-nostdin", "-v", "error", "-i", clip.FilePath, "-an", "-sn",
            "-vf", $"scale={Width}:{Height}:flags=bilinear,vflip", "-fps_mode", "cfr", "-r", rate,
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"];
    }

    List<string> SoundArguments() =>
        ["-nostdin", "-v", "error", "-i", clip.FilePath, "-vn", "-sn", "-ac", clip.SoundChannels.ToString(CultureInfo.InvariantCulture),
            "-ar", clip.SoundFrequency.ToString(CultureInfo.InvariantCulture), "-f", "s16le", "pipe:1"];

    static Thread Reader(Process process, Action<Stream> read, string name)
    {
        process.StandardInput.Close();
        var thread = new Thread(() => read(process.StandardOutput.BaseStream)) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    void ReadPictures(Stream output)
    {
        var errors = pictures!.StandardError.ReadToEndAsync();
        long index = 0;
        try
        {
            while (TakeFree() is { } buffer)
            {
                if (output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false) < frameBytes)
                {
                    Return(buffer);
                    break;
                }
                lock (gate)
                    ready.Enqueue(new Picture(buffer, index++));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The process was killed under the read.
        }
        var pictureErrors = Ended(pictures, errors);
        lock (gate)
        {
            picturesEnded = true;
            if (!disposed && index == 0)
                error ??= "the clip gave no pictures" + (pictureErrors is null ? string.Empty : ": " + pictureErrors);
        }
    }

    void ReadSound(Stream output)
    {
        var errors = sound!.StandardError.ReadToEndAsync();
        var expected = (long)Math.Ceiling((clip.Length + 0.5) * clip.SoundFrequency) * clip.SoundChannels;
        var bytes = new byte[Math.Clamp(expected, 1024, AudioClip.MaxSamples) * 2];
        var length = 0;
        try
        {
            while (!disposed)
            {
                if (length == bytes.Length)
                {
                    if (bytes.Length >= AudioClip.MaxSamples * 2)
                        break;
                    Array.Resize(ref bytes, (int)Math.Min(bytes.Length * 2L, AudioClip.MaxSamples * 2L));
                }
                var read = output.Read(bytes, length, bytes.Length - length);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The process was killed under the read.
        }
        Ended(sound, errors);
        var frames = length / 2 / clip.SoundChannels;
        var result = new short[frames * clip.SoundChannels];
        Buffer.BlockCopy(bytes, 0, result, 0, result.Length * 2);
        // A sound track that gives nothing leaves the clip silent rather than unplayable.
        lock (gate)
        {
            samples = frames > 0 ? result : null;
            soundEnded = true;
        }
    }

    static void Kill(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
                process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended by itself in the meantime.
        }
    }

    byte[]? TakeFree()
    {
        lock (gate)
        {
            while (free.Count == 0 && !disposed)
                Monitor.Wait(gate);
            return disposed ? null : free.Pop();
        }
    }

    /// <summary>The last line the child wrote on its error output, once it has ended; null when it wrote none.</summary>
    static string? Ended(Process process, Task<string> errors)
    {
        try
        {
            process.WaitForExit();
            var text = errors.GetAwaiter().GetResult().Trim();
            var last = text.LastIndexOf('\n');
            return text.Length == 0 ? null : text[(last + 1)..];
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException)
        {
            return null;
        }
    }

    readonly record struct Picture(byte[] Pixels, long Index);
}
