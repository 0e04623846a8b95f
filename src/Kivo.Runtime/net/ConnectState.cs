using Kivo.Lua;

namespace Kivo.Runtime.Net;

/// <summary>The state of the game-server connection; scripts read it as a number through <c>netstate</c>.</summary>
[Script]
public enum ConnectState
{
    /// <summary>A connection was requested; the send thread will start the attempt.</summary>
    WaitConnent = 0,

    /// <summary>The attempt is running: the name is resolved and the connect is under way.</summary>
    Connecting = 1,

    Connected = 2,

    /// <summary>No connection: at first, after a failure and after a shutdown.</summary>
    UnConnect = 3,

    /// <summary>The device has no network at all.</summary>
    NetNotAvailable = 4,
}
