namespace Kivo.Engine.Devices;

/// <summary>
/// The application's screen and the services a phone gives it. The window is the phone's screen;
/// <see cref="RenderWidth"/> by <see cref="RenderHeight"/> is the picture the game draws, scaled into it.
/// </summary>
public interface IAppDevice
{
    int WindowWidth { get; }

    int WindowHeight { get; }

    int RenderWidth { get; }

    int RenderHeight { get; }

    /// <summary>Changes the picture's size; the window keeps its own and shows the picture scaled.</summary>
    void SetRenderResolution(int width, int height);

    ScreenMapping Mapping { get; }

    string Title { get; set; }

    /// <summary>Full screen means filling the window, which already is the screen.</summary>
    bool FullScreen { get; set; }

    bool IsFocused { get; }

    /// <summary>True while minimised; the host stops stepping the world meanwhile.</summary>
    bool IsPaused { get; }

    event Action<bool>? PauseChanged;

    event Action<bool>? FocusChanged;

    event Action? LowMemory;

    /// <summary>The window was closed or the system asked the application to end.</summary>
    bool QuitRequested { get; }

    NetworkReachability Reachability { get; set; }

    /// <summary>Frames a second the host aims for; 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; set; }

    bool VerticalSync { get; set; }

    /// <summary>Whether the screen may dim and sleep while the application runs.</summary>
    bool ScreenSleep { get; set; }

    /// <summary>Whether the application keeps running while it is not in front. As on a phone, minimising
    /// pauses it whatever this says; a window that has only lost focus runs on either way.</summary>
    bool RunInBackground { get; set; }

    string Clipboard { get; set; }

    /// <summary>Shows the frame just drawn; headless forms do nothing.</summary>
    void Present();
}
