using System.Diagnostics;
using System.Globalization;

namespace Kivo.Engine.Video;

/// <summary>
/// The outside decoder programs and the child processes started from them. Every child is registered until
/// it has been killed and reaped, and the application's exit kills those still running, so none outlives it.
/// </summary>
public static class VideoTools
{
    static readonly HashSet<Process> running = [];
    static readonly Lock gate = new();
    static bool exiting;

    static VideoTools() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();

    /// <summary>The decoder that turns a clip into raw pictures and sound; a name looked up on the path, or a file.</summary>
    public static string Ffmpeg { get; set; } = "ffmpeg";

    /// <summary>The program that reads a clip's streams and sizes.</summary>
    public static string Ffprobe { get; set; } = "ffprobe";

    /// <summary>Children started here and not yet reaped.</summary>
    public static int RunningCount
    {
        get
        {
            lock (gate)
                return running.Count;
        }
    }

    /// <summary>Starts <paramref name="program"/> directly, with no shell, its output on pipes.</summary>
    /// <exception cref="VideoException">The program cannot be started.</exception>
    internal static Process Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        lock (gate)
        {
            try
            {
                process.Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
            {
                process.Dispose();
                throw new VideoException($"cannot run '{program}': {e.Message}");
            }
            running.Add(process);
        }
        return process;
    }

    /// <summary>Kills the child when it still runs, waits for it to end and frees it; safe to call twice.</summary>
    internal static void End(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It had already ended and been reaped.
        }
        lock (gate)
            running.Remove(process);
        process.Dispose();
    }

    /// <summary>The value of a "num/den" fraction or of a decimal text, or 0 when it is neither.</summary>
    internal static double ParseRate(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        var slash = text.IndexOf('/');
        if (slash < 0)
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : 0;
        if (!double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var num) ||
            !double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var den) || den == 0)
            return 0;
        return num / den;
    }

    /// <summary>Whether the application is exiting and has ended the programs still running: what they report
    /// then is the ending, not a fault of the clip.</summary>
    internal static bool Exiting => Volatile.Read(ref exiting);

    static void KillAll()
    {
        Volatile.Write(ref exiting, true);
        Process[] left;
        lock (gate)
            left = [.. running];
        foreach (var process in left)
            End(process);
    }
}
