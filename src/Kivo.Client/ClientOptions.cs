using Kivo.Engine.Devices;

namespace Kivo.Client;

public enum NetworkMode
{
    Auto,
    Wifi,
    Mobile,
    None,
}

/// <summary>What the command line chose.</summary>
public sealed record ClientOptions(
    string Package,
    string Data,
    int Width,
    int Height,
    NetworkMode Network,
    bool Headless,
    bool FixedStep,
    int? Frames,
    string? Screenshot)
{
    /// <summary>The reachability the game is told of; "auto" asks the machine's network interfaces.</summary>
    public NetworkReachability Reachability => Network switch
    {
        NetworkMode.Wifi => NetworkReachability.Wifi,
        NetworkMode.Mobile => NetworkReachability.Mobile,
        NetworkMode.None => NetworkReachability.None,
        _ => NetworkProbe.Detect(),
    };
}
