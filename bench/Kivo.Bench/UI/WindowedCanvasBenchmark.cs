using Kivo.Desktop.Window;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;

namespace Kivo.Bench.UI;

/// <summary>
/// The 2,000-icon canvas in a real 1280 x 720 window on a virtual display with software GL: whole frames, from
/// the world's step through the GL draw to the buffer swap, without waiting for a vertical sync.
/// </summary>
public sealed class WindowedCanvasBenchmark : IBenchmark
{
    public string Name => "ui canvas window";

    public IEnumerable<Measurement> Run()
    {
        using var display = XvfbServer.Start();
        if (display is null)
            return [new Measurement(Name, "skipped: Xvfb is not installed", double.NaN, "", "")];
        NativeEnvironment.Set("DISPLAY", display.Display);
        NativeEnvironment.Set("SDL_VIDEO_DRIVER", null);
        NativeEnvironment.Set("MESA_GL_VERSION_OVERRIDE", "3.3");
        NativeEnvironment.Set("MESA_GLSL_VERSION_OVERRIDE", "330");
        using var window = SdlWindow.Open(1280, 720, "bench", NetworkReachability.None);
        window.VerticalSync = false;
        DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
        try
        {
            return Measure(window);
        }
        finally
        {
            DeviceSet.Use(DeviceSet.Headless());
        }
    }

    Measurement[] Measure(SdlWindow window)
    {
        using var world = new World(fixedStep: true);
        var render = new RenderSystem(window.Graphics);
        render.Attach(world);
        void Frame()
        {
            world.Step();
            window.Present();
        }
        // What a frame costs before anything is drawn: the clear, the copy to the window and the swap.
        var empty = Kivo.Bench.Measure.MedianMilliseconds(Frame, 300, warmup: 30);
        var images = CanvasBenchmark.BuildIcons();
        var phase = 0f;
        void Moving()
        {
            phase += 0.05f;
            for (var i = 0; i < 200; i++)
                images[i * 10].RectTransform.AnchoredPosition = new System.Numerics.Vector2(i * 6 - 600, MathF.Sin(phase + i) * 300);
            Frame();
        }
        var idle = Kivo.Bench.Measure.MedianMilliseconds(Frame, 300, warmup: 30);
        var moving = Kivo.Bench.Measure.MedianMilliseconds(Moving, 300, warmup: 30);
        var work = ProcessorMilliseconds(Moving, 300);
        var covered = CoveredShare(window);
        render.Detach(world);
        return
        [
            new Measurement(Name, "an empty frame: clear, copy to the window, swap", empty, "ms/frame", ""),
            new Measurement(Name, "2,000 images idle, whole frame at 1280x720, software GL", idle, "ms/frame", ""),
            new Measurement(Name, "2,000 images, 200 moving, whole frame at 1280x720, software GL", moving, "ms/frame", ""),
            new Measurement(Name, "processor time of a moving frame, all of this process's threads", work, "ms/frame", ""),
            new Measurement(Name, "share of the picture the icons cover", covered, "%", "> 50"),
        ];
    }

    /// <summary>Processor time a frame over every thread of the process, the rasteriser's included: the work a frame
    /// takes, which a busy machine stretches far less than it stretches the wall-clock time.</summary>
    static double ProcessorMilliseconds(Action frame, int count)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        for (var i = 0; i < count; i++)
            frame();
        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / count;
    }

    /// <summary>The percentage of the last frame's pixels that are not the black of an empty screen: a frame timed
    /// without drawing anything would read near 0.</summary>
    static double CoveredShare(SdlWindow window)
    {
        var pixels = window.Graphics.ReadScreen(out var width, out var height);
        var lit = 0;
        for (var i = 0; i < width * height; i++)
        {
            if (pixels[i * 4] + pixels[(i * 4) + 1] + pixels[(i * 4) + 2] > 0)
                lit++;
        }
        return 100.0 * lit / Math.Max(1, width * height);
    }
}
