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

    // The devices flow with the code that chose them, as the world does, so that worlds side by side (tests) each
    // keep theirs; code on a flow that never chose sees the last choice made anywhere.
    static readonly AsyncLocal<DeviceSet?> flowing = new();
    static DeviceSet shared = Headless();

    public static DeviceSet Current => flowing.Value ?? shared;

    public IAppDevice App { get; }

    public IInputDevice Input { get; }

    public IGraphicsDevice Graphics { get; }

    /// <summary>What the input device reported, as of this frame.</summary>
    public InputState InputState { get; } = new();

    public static DeviceSet Headless(int width = 1280, int height = 720, NetworkReachability reachability = NetworkReachability.Wifi) =>
        new(new HeadlessApp(width, height, reachability), new HeadlessInput(), new HeadlessGraphics());

    /// <summary>Chooses the devices for this flow of code and what it starts, and for any flow that never chose.</summary>
    public static void Use(DeviceSet devices)
    {
        flowing.Value = devices;
        shared = devices;
    }
}
