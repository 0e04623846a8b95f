using System.Diagnostics;

namespace Kivo.Tests.Rendering;

/// <summary>A virtual X display of a test's own, on the first free display number.</summary>
internal sealed class XvfbServer : IDisposable
{
    readonly Process process;

    XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value, such as ":91".</summary>
    public string Display { get; }

    /// <summary>Null when Xvfb is not installed or no display number is free.</summary>
    public static XvfbServer? Start()
    {
        for (var number = 91; number < 120; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock"))
                continue;
            Process? process;
            try
            {
                process = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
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
            // The server is ready once its socket exists; another test may have taken the number meanwhile.
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists(socket) && clock.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            if (!process.HasExited && File.Exists(socket))
                return new XvfbServer(process, $":{number}");
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
