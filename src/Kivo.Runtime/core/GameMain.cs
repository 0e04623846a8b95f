using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Net;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Runtime.ScriptApi;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.Core;

/// <summary>
/// The main loop on "GameMainLoop": raises the frame event every frame, advances the start-up states one a
/// frame after the frame's work, raises the late frame event once the game has started, and shuts the managers
/// down when its object goes.
/// </summary>
[Script]
public sealed class GameMain : Component
{
    /// <summary>The start-up states; there is no member 0, and the login states are never entered.</summary>
    public enum GameStartState
    {
        InitStartMap = 1,
        InitGameManager = 2,
        CompleteInitGameManager = 3,
        LoginGame = 4,
        BeginStartGame = 5,
        StartedGame = 6,
        ReLoginGame = 7,
    }

    [ScriptHidden]
    public static GameStartState m_GameState;

    [ScriptHidden]
    public static GameLuaClient? client;

    public static GameStartState GetGameState() => m_GameState;

    /// <summary>True unless the device reports the internet as not reachable.</summary>
    public static bool CanUseNet() => DeviceSet.Current.App.Reachability != NetworkReachability.None;

    /// <summary>True when the device reaches the internet through a local-area network.</summary>
    public static bool IsWIFI() => DeviceSet.Current.App.Reachability == NetworkReachability.Wifi;

    /// <summary>Accepts the flag and changes nothing.</summary>
    public static void SetUseLog(bool blog)
    {
    }

    protected override void OnCreate()
    {
        Node.AddComponent<Yielder>();
        Node.KeepOnLoad();
        m_GameState = GameStartState.InitStartMap;
        // Registered for the rest of the process, as on the device, but once: every restart makes a main loop, and
        // each adding its own would answer one warning with as many full collections.
        var app = DeviceSet.Current.App;
        app.LowMemory -= OnLowMemory;
        app.LowMemory += OnLowMemory;
    }

    protected override void OnUpdate() => EventManager.OnEvent(EventManager.EventType.Update);

    protected override void OnLateUpdate()
    {
        switch (m_GameState)
        {
            case GameStartState.InitStartMap:
                GameRoot.LogRealTime("InitStartMap");
                m_GameState = GameStartState.InitGameManager;
                break;
            case GameStartState.InitGameManager:
                InitGameManager();
                Platform.ReportEvent("event_initgamemgr");
                GameRoot.LogRealTime("InitGameManager");
                m_GameState = GameStartState.CompleteInitGameManager;
                break;
            case GameStartState.CompleteInitGameManager:
                if (!UIManager.isCompleteCreateUIRoot)
                    break;
                Platform.ReportEvent("event_uirootcomplete");
                GameRoot.LogRealTime("BeginStartGame");
                m_GameState = GameStartState.BeginStartGame;
                break;
            case GameStartState.BeginStartGame:
                if (client is not { IsDestroyed: false })
                {
                    GameRoot.LogRealTime("GameLuaClient");
                    Platform.ReportEvent("event_createluastate");
                    client = Node.AddComponent<GameLuaClient>();
                }
                m_GameState = GameStartState.StartedGame;
                break;
            case GameStartState.StartedGame:
                EventManager.OnEvent(EventManager.EventType.LateUpdate);
                break;
        }
    }

    protected override void OnDestroy()
    {
        NetWorkManager.ShutDownAll();
        if (client is not null)
        {
            client.Destroy();
            client = null;
        }
        ResourceManager.Destroy();
        AudioManager.Destroy();
        UIManager.Destroy();
        ISceneObjectManager.Destroy();
    }

    static void InitGameManager()
    {
        ICameraManager.Init();
        ResourceManager.Init();
        AudioManager.Init();
        UIManager.Init();
        ISceneObjectManager.Init();
        DeviceSet.Current.App.RunInBackground = true;
    }

    static void OnLowMemory()
    {
        IDebug.LogError("内存不足");
        LuaCallKivo.GC();
    }
}
