using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kivo.Tests.Rendering;

/// <summary>A virtual X display of a test's own, on a display number the server picks itself.</summary>
internal sealed partial class XvfbServer : IDisposable
{
    readonly Process process;

    XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value, such as ":91".</summary>
    public string Display { get; }

    /// <summary>Null when Xvfb is not installed or does not come up.</summary>
    public static XvfbServer? Start(int width = 1280, int height = 720)
    {
        Process? process;
        try
        {
            // The server writes the number it chose to standard output once it accepts clients.
            process = Process.Start(new ProcessStartInfo("Xvfb", string.Create(CultureInfo.InvariantCulture, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp"))
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        if (process is null)
            return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLine();
        if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return new XvfbServer(process, ":" + number.ToString(CultureInfo.InvariantCulture));
        Stop(process);
        return null;
    }

    /// <summary>What a child process needs to open its window on this display, and on no other.</summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = null };

    public void Dispose() => Stop(process);

    /// <summary>Asks the server to end, so that it removes its lock and socket; forces it only if it will not.</summary>
    static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            _ = kill(process.Id, 15);
            if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
                process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
