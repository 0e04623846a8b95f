/*
 * Holds window size, picture size, focus, pause and quit state for application devices, and raises
 * events when the system's part of that state changes. Derived devices report what happened
 * through the protected methods, as HeadlessApp does, while the game reads the properties. Window
 * and picture sizes start equal and then change separately.
 */
namespace Kivo.Engine.Devices;

/// <summary>The state every application device keeps; a form overrides what it must pass on to its system.</summary>
public abstract class AppDevice : IAppDevice
{
    protected AppDevice(int width, int height, NetworkReachability reachability)
    {
        WindowWidth = width;
        WindowHeight = height;
        RenderWidth = width;
        RenderHeight = height;
        Reachability = reachability;
    }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    /// <summary>
    /// Built anew on each read, so it follows both sizes; a copy kept by a caller goes stale after
    /// a resize.
    /// </summary>
    public ScreenMapping Mapping => new(WindowWidth, WindowHeight, RenderWidth, RenderHeight);

    public virtual string Title { get; set; } = "Kivo";

    public virtual bool FullScreen { get; set; } = true;

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    public event Action? LowMemory;

    /// <summary>
    /// Once true it stays true, as nothing sets it back.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public NetworkReachability Reachability { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    public virtual bool VerticalSync { get; set; }

    public virtual bool ScreenSleep { get; set; } = true;

    public bool RunInBackground { get; set; }

    public virtual string Clipboard { get; set; } = string.Empty;

    public virtual void Present()
    {
    }

    public void SetRenderResolution(int width, int height)
    {
        // A size with a zero or negative side is ignored whole, keeping the last usable one.
        if (width <= 0 || height <= 0)
            return;
        RenderWidth = width;
        RenderHeight = height;
        // Runs after both sizes are stored, so an override reads the new values. It also runs when
        // the size is unchanged.
        RenderResolutionChanged();
    }

    protected virtual void RenderResolutionChanged()
    {
    }

    protected void SetWindowSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            WindowWidth = width;
            WindowHeight = height;
        }
    }

    protected void SetPaused(bool paused)
    {
        // Repeated reports stop here, so handlers hear only real changes. The property is set
        // before the event, so a handler reading IsPaused sees the new value.
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    protected void SetFocused(bool focused)
    {
        // Focus starts as true, so a first report of true raises nothing.
        if (focused == IsFocused)
            return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    protected void RaiseLowMemory() => LowMemory?.Invoke();

    /// <summary>Marks that the application should end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;
}
