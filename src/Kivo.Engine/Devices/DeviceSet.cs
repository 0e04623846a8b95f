using Kivo.Engine.Input;

namespace Kivo.Engine.Devices;

/// <summary>The devices the process runs with; headless ones until the host chooses.</summary>
public sealed class DeviceSet
{
    public DeviceSet(IAppDevice app, IInputDevice input, IGraphicsDevice graphics)
    {
        App = app;
        Input = input;
        Graphics = graphics;
    }

    public static DeviceSet Current { get; private set; } = Headless();

    public IAppDevice App { get; }

    public IInputDevice Input { get; }

    public IGraphicsDevice Graphics { get; }

    /// <summary>What the input device reported, as of this frame.</summary>
    public InputState InputState { get; } = new();

    public static DeviceSet Headless(int width = 1280, int height = 720, NetworkReachability reachability = NetworkReachability.Wifi) =>
        new(new HeadlessApp(width, height, reachability), new HeadlessInput(), new HeadlessGraphics());

    public static void Use(DeviceSet devices) => Current = devices;
}
