namespace Kivo.Engine.Devices;

/// <summary>An application device with no window; tests play the system's part through its methods.</summary>
public sealed class HeadlessApp : AppDevice
{
    public HeadlessApp(int width = 1280, int height = 720, NetworkReachability reachability = NetworkReachability.Wifi)
        : base(width, height, reachability)
    {
    }

    public void Minimise() => SetPaused(true);

    public void Restore() => SetPaused(false);

    public void Focus(bool focused) => SetFocused(focused);

    public void Resize(int width, int height) => SetWindowSize(width, height);

    public void SignalLowMemory() => RaiseLowMemory();
}
