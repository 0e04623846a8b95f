namespace Kivo.Engine.Devices;

/// <summary>How the device reaches the internet, as a phone tells it.</summary>
public enum NetworkReachability
{
    None,
    Mobile,
    Wifi,
}
