using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// What the update asks of start-up: whether the device is on Wi-Fi and how the game starts. The client installs
/// both where it puts the pieces together.
/// </summary>
public static class UpdateHost
{
    /// <summary>True when the device reaches the network through a local-area network.</summary>
    public static Func<bool> IsWifi { get; set; } = static () => true;

    /// <summary>Starts the game once the update and the first-run copy are done.</summary>
    public static Action? GameStarter { get; set; }

    internal static void StartGame()
    {
        if (GameStarter is { } start)
            start();
        else
            Log.Error("The update has finished, but nothing is installed to start the game");
    }
}
