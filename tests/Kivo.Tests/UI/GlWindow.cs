using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Kivo.Desktop.Window;
using Kivo.Engine.Devices;

namespace Kivo.Tests.UI;

/// <summary>
/// A real GL window on the offscreen video driver, on a thread of its own because a context is current on
/// one thread only. When the machine gives no OpenGL 3.3, <see cref="SkipReason"/> says why.
/// </summary>
public sealed partial class GlWindow : IDisposable
{
    public const int Size = 128;

    readonly BlockingCollection<Action> work = [];

    public GlWindow()
    {
        new Thread(Serve) { IsBackground = true, Name = "UI GL tests" }.Start();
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

    public void Dispose()
    {
        Run(() =>
        {
            Window?.Dispose();
            return 0;
        }).GetAwaiter().GetResult();
        work.CompleteAdding();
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
        try
        {
            Window = SdlWindow.Open(Size, Size, "UI tests", NetworkReachability.None);
        }
        catch (DeviceUnavailableException e)
        {
            SkipReason = "No OpenGL 3.3 on the offscreen video driver: " + e.Message;
        }
        return 0;
    }

    /// <summary>Sets a variable for native code too: the runtime's own copy of the environment is not what C libraries read.</summary>
    static void SetVariable(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
