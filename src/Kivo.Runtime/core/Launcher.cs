using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Runtime.Net;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Runtime.UI;
using Kivo.Runtime.Update;

namespace Kivo.Runtime.Core;

/// <summary>
/// The first scene's component: on its first frame it configures the application, makes the persistent
/// objects "PlatformObject" and "UIUpdate" (whose hot update ends in <see cref="StartGameNormal"/>), and
/// destroys its own object.
/// </summary>
public sealed class Launcher : Component
{
    /// <summary>The object carrying the native bridge; lives to the end of the process.</summary>
    public static Node? PlatformObject { get; private set; }

    /// <summary>The object carrying the hot update, until the game has started or restarts.</summary>
    public static Node? UIUpdate { get; private set; }

    /// <summary>The object carrying the main loop and the background download.</summary>
    public static Node? GameMainLoop { get; private set; }

    /// <summary>Makes the main loop; the hot update calls it once when it has finished.</summary>
    public static void StartGameNormal()
    {
        GameRoot.LogRealTime("StartGameNormal");
        if (Alive(GameMainLoop) is { } old)
        {
            Destroy(old);
            GameMainLoop = null;
        }
        Platform.ReportEvent("event_gamemainstart");
        var loop = new Node("GameMainLoop");
        GameMainLoop = loop;
        loop.AddComponent<GameMain>();
        loop.AddComponent<MiniResManager>();
        GameRoot.LogRealTime("StartGameNormal end");
    }

    /// <summary>Removes the hot-update object once the game has started.</summary>
    public static void DestroyAffterUpdate()
    {
        GameRoot.LogRealTime("DestroyAffterUpdate");
        if (Alive(UIUpdate) is { } update)
        {
            Destroy(update);
            UIUpdate = null;
        }
    }

    /// <summary>Tears the game down and runs the hot update again; "PlatformObject" stays.</summary>
    public static void ReStart()
    {
        UIManager.Destroy();
        DestroyAffterUpdate();
        if (Alive(GameMainLoop) is { } loop)
        {
            Destroy(loop);
            GameMainLoop = null;
        }
        CreateUIUpdate();
    }

    protected override void OnStart()
    {
        IDebug.logLevel = 1;
        CreatePlatformObject();
        Platform.ReportEvent("event_nimbostart");
        AssetBundleManager.Init();
        ICameraManager.SetBloom(false);
        ICameraManager.SetEffectLevel(0);
        ICameraManager.SetShowDebugInfo(false);
        var app = DeviceSet.Current.App;
        app.ScreenSleep = false;
        app.FullScreen = true;
        NetWorkManager.Init();
        GameMessage.Init();
        CrashReporter.Init();
        Util.IsShowGMTools = true;
        OvraEventSystem.instance.Init(true);
        Platform.ReportEvent("event_initend");
        CreateUIUpdate();
        Destroy(Node);
    }

    static void CreatePlatformObject()
    {
        if (Alive(PlatformObject) is not null)
            return;
        var node = new Node("PlatformObject");
        node.AddComponent<Platform>();
        node.KeepOnLoad();
        PlatformObject = node;
    }

    static void CreateUIUpdate()
    {
        if (Alive(UIUpdate) is not null)
            return;
        UpdateHost.GameStarter = StartGameNormal;
        UpdateHost.IsWifi = GameMain.IsWIFI;
        var node = new Node("UIUpdate");
        node.AddComponent<MoveRes>();
        node.AddComponent<UpdateManager>();
        node.KeepOnLoad();
        UIUpdate = node;
    }

    /// <summary>A reference to a destroyed object counts as empty.</summary>
    static Node? Alive(Node? node) => node is { IsDestroyed: false } ? node : null;
}
