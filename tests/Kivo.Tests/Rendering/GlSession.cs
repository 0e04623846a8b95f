using System.Collections.Concurrent;
using Kivo.Desktop.Window;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.Rendering;

/// <summary>
/// One real GL window for the tests that look at pixels, on a thread of its own because a context is
/// current on one thread only. Tries the offscreen video driver first, then an Xvfb of its own; when
/// neither gives OpenGL 3.3, <see cref="SkipReason"/> says why.
/// </summary>
public class GlSession : IDisposable
{
    public const int Size = 64;

    readonly BlockingCollection<Action> work = [];
    readonly Thread thread;
    readonly int size;
    XvfbServer? xvfb;

    public GlSession()
        : this(Size)
    {
    }

    /// <summary>A square window of <paramref name="size"/> pixels a side.</summary>
    protected GlSession(int size)
    {
        this.size = size;
        thread = new Thread(Serve) { IsBackground = true, Name = "GL tests" };
        thread.Start();
        Run(Open).GetAwaiter().GetResult();
    }

    public SdlWindow? Window { get; private set; }

    public string? SkipReason { get; private set; }

    public Task<T> Run<T>(Func<T> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(body());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="draw"/> on the window's thread with a fresh fixed-step world whose frames the window
    /// draws, then puts the headless devices back; skips the test when there is no window.
    /// </summary>
    public Task<T> RenderWorld<T>(Func<World, T> draw) => RenderWorld(draw, releaseUIShaders: false);

    /// <summary>As <see cref="RenderWorld{T}(Func{World, T})"/> for UI, whose shaders are let go afterwards.</summary>
    public Task<T> RenderUI<T>(Func<World, T> draw) => RenderWorld(draw, releaseUIShaders: true);

    /// <summary>The UI shaders are shared by every test, but their programs belong to the window that drew them
    /// and go with it.</summary>
    public static void ReleaseUIShaders()
    {
        EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
        EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/DefaultETC1"));
    }

    Task<T> RenderWorld<T>(Func<World, T> draw, bool releaseUIShaders)
    {
        if (SkipReason is { } reason)
            Assert.Skip(reason);
        return Run(() =>
        {
            var window = Window!;
            DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
            using var world = new World(fixedStep: true);
            var render = new RenderSystem(window.Graphics);
            render.Attach(world);
            try
            {
                return draw(world);
            }
            finally
            {
                render.Detach(world);
                if (releaseUIShaders)
                    ReleaseUIShaders();
                DeviceSet.Use(DeviceSet.Headless());
            }
        });
    }

    public void Dispose()
    {
        Run(() =>
        {
            Window?.Dispose();
            return 0;
        }).GetAwaiter().GetResult();
        work.CompleteAdding();
        xvfb?.Dispose();
    }

    void Serve()
    {
        foreach (var action in work.GetConsumingEnumerable())
            action();
    }

    int Open()
    {
        SetVariable("MESA_GL_VERSION_OVERRIDE", "3.3");
        SetVariable("MESA_GLSL_VERSION_OVERRIDE", "330");
        SetVariable("SDL_VIDEO_DRIVER", "offscreen");
        var offscreen = TryOpen();
        if (Window is not null)
            return 0;
        SetVariable("SDL_VIDEO_DRIVER", null);
        xvfb = XvfbServer.Start();
        if (xvfb is null)
        {
            SkipReason = $"No OpenGL 3.3 display: the offscreen driver failed ({offscreen}) and Xvfb could not start.";
            return 0;
        }
        SetVariable("DISPLAY", xvfb.Display);
        var x = TryOpen();
        if (Window is null)
            SkipReason = $"No OpenGL 3.3 display: offscreen ({offscreen}), Xvfb ({x}).";
        return 0;
    }

    string TryOpen()
    {
        try
        {
            Window = SdlWindow.Open(size, size, "GL tests", Kivo.Engine.Devices.NetworkReachability.None);
            return string.Empty;
        }
        catch (DeviceUnavailableException e)
        {
            return e.Message;
        }
    }

    static void SetVariable(string name, string? value) => NativeEnvironment.Set(name, value);
}
