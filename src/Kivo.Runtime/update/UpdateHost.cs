using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// What the update asks of start-up and of the camera: whether the device is on Wi-Fi, how the game starts, and
/// the device benchmark on the main camera. The client installs the first two where it puts the pieces together.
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

    /// <summary>Runs the benchmark of the "Main Camera" object, or calls back at once when there is none.</summary>
    internal static void CheckPerformance(Action done)
    {
        if (Node.Find("Main Camera")?.GetComponent<PerformanceTest>() is { } test)
            test.StartCheck(done);
        else
            done();
    }
}
