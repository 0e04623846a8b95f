namespace Kivo.Runtime.Net;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkKind
{
    None = 0,
    Mobile = 1,
    Wifi = 2,
}

/// <summary>
/// The device's internet reachability. A desktop is always on a local network, so this is Wifi unless the
/// client's network flag, or a test, says otherwise. Safe to read from any thread.
/// </summary>
public static class Reachability
{
    static volatile NetworkKind m_current = NetworkKind.Wifi;

    public static NetworkKind Current
    {
        get => m_current;
        set => m_current = value;
    }

    public static bool IsReachable => m_current != NetworkKind.None;
}
