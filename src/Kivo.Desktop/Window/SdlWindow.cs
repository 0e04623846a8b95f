using System.Runtime.InteropServices;
using Kivo.Desktop.Graphics;
using Kivo.Engine.Devices;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Kivo.Desktop.Window;

/// <summary>
/// The desktop's screen: one SDL window with an OpenGL 3.3 core context. It is the application device and
/// the input device at once, because both read the one event queue of the window.
/// </summary>
public sealed unsafe partial class SdlWindow : AppDevice, IInputDevice, IDisposable
{
    /// <summary>Opening and closing go through SDL's video state, which is not safe to change from two threads
    /// at once; a process whose windows live on threads of their own takes turns.</summary>
    static readonly Lock Video = new();

    readonly SDL_Window* window;
    readonly SDL_GLContextState* context;
    bool verticalSync;
    bool screenSleep = true;
    string title;

    SdlWindow(SDL_Window* window, SDL_GLContextState* context, int width, int height, string title, NetworkReachability reachability)
        : base(width, height, reachability)
    {
        this.window = window;
        this.context = context;
        this.title = title;
        var gl = GL.GetApi(name => (nint)SDL_GL_GetProcAddress(name));
        Graphics = new GlGraphics(gl, width, height, DrawableSize);
        VerticalSync = false;
        ScreenSleep = true;
    }

    /// <summary>Ends the no-display sentence with the two ways out: no window at all, or a virtual screen.</summary>
    const string Remedy = "; run with --headless for no window, or start a virtual display (Xvfb :77 -screen 0 1280x720x24 &) and set DISPLAY=:77.";

    public GlGraphics Graphics { get; }

    /// <summary>Opens the window at the given size in pixels.</summary>
    /// <exception cref="DeviceUnavailableException">No native library, display or OpenGL 3.3.</exception>
    public static SdlWindow Open(int width, int height, string title, NetworkReachability reachability)
    {
        RequireLibrary();
        lock (Video)
            return OpenLocked(width, height, title, reachability);
    }

    static SdlWindow OpenLocked(int width, int height, string title, NetworkReachability reachability)
    {
        ChooseVideoDriver();
        // The host handles termination signals itself, headless or not.
        SDL_SetHint("SDL_NO_SIGNAL_HANDLERS", "1");
        // Counted: each window holds the video subsystem until it closes, so closing one leaves another working.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DeviceUnavailableException($"No display is available ({SDL_GetError()}){Remedy}");
        var driver = SDL_GetCurrentVideoDriver() ?? string.Empty;
        if (driver is "offscreen" or "dummy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            QuitVideo();
            throw new DeviceUnavailableException("No display is available" + Remedy);
        }
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        var window = SDL_CreateWindow(title, width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (window is null)
        {
            var error = SDL_GetError();
            QuitVideo();
            throw new DeviceUnavailableException($"No window can be opened on this display ({error}).");
        }
        var context = SDL_GL_CreateContext(window);
        if (context is null)
        {
            var error = SDL_GetError();
            SDL_DestroyWindow(window);
            QuitVideo();
            throw new DeviceUnavailableException($"OpenGL 3.3 is not available on this display ({error}).");
        }
        SDL_GL_MakeCurrent(window, context);
        return new SdlWindow(window, context, width, height, title, reachability);
    }

    public override string Title
    {
        get => title;
        set
        {
            title = value ?? string.Empty;
            SDL_SetWindowTitle(window, title);
        }
    }

    public override bool VerticalSync
    {
        get => verticalSync;
        set
        {
            verticalSync = value;
            SDL_GL_SetSwapInterval(value ? 1 : 0);
        }
    }

    public override bool ScreenSleep
    {
        get => screenSleep;
        set
        {
            screenSleep = value;
            if (value)
                SDL_EnableScreenSaver();
            else
                SDL_DisableScreenSaver();
        }
    }

    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? string.Empty;
        set => SDL_SetClipboardText(value ?? string.Empty);
    }

    public override void Present()
    {
        var (width, height) = DrawableSize();
        Graphics.Present(new ScreenMapping(width, height, RenderWidth, RenderHeight));
        SDL_GL_SwapWindow(window);
    }

    (int Width, int Height) DrawableSize()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(window, &width, &height);
        return (width, height);
    }

    public void Dispose()
    {
        Graphics.Dispose();
        lock (Video)
        {
            SDL_GL_DestroyContext(context);
            SDL_DestroyWindow(window);
            QuitVideo();
        }
    }

    static void QuitVideo() => SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);

    /// <summary>Leaves the choice to the user's SDL_VIDEO_DRIVER; otherwise takes the display the session has.</summary>
    static void ChooseVideoDriver()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            return;
        var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11 && !wayland)
            throw new DeviceUnavailableException("No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set)" + Remedy);
        // Probing a display that is not there prints to the terminal, so only the one that is set is tried.
        if (!wayland)
            SDL_SetHint("SDL_VIDEO_DRIVER", "x11");
        else if (!x11)
            SDL_SetHint("SDL_VIDEO_DRIVER", "wayland");
    }

    static void RequireLibrary()
    {
        if (!NativeLibrary.TryLoad("SDL3", typeof(SDL3).Assembly, null, out _))
            throw new DeviceUnavailableException("The native library SDL3 cannot be loaded.");
    }
}
