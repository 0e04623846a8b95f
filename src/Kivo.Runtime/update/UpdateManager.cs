using Kivo.Engine.Diagnostics;
using Kivo.Engine.Net;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// The hot update, one step per frame before the game starts: free storage, the packaged, persistent and server
/// version files, the file lists, the downloads, saving, the device benchmark, then the game. Lives on
/// "UIUpdate" after <see cref="MoveRes"/>, whose first-run copy it starts and waits for.
/// </summary>
public sealed partial class UpdateManager : Component
{
    const float ServerVersionLimit = 10f;
    const long MinimumFreeMegabytes = 501;

    static UpdateStates m_update_states;

    // The update object whose screen holds the screen's bundles.
    static UpdateManager? s_screenOwner;

    /// <summary>The server's version file; null until one has been fetched.</summary>
    public static Version? m_serverversion { get; private set; }

    public static NetChoose m_net_choose_set { get; set; } = NetChoose.ALL;

    /// <summary>Download failures over the process's life; at the eleventh the update gives up.</summary>
    public static int m_failcount { get; private set; }

    static long m_needDownloadSize;
    static long m_currdownloadSize;

    Version? m_streamversion;
    Version? m_persitentversion;
    WebRequest? www;
    float m_verwaittime;
    float m_verlimittime = ServerVersionLimit;
    int m_verindex = 1;
    bool bmoveend;
    bool m_check_flag;
    UpdateStates m_update_states_test;
    float moveStartTime;

    /// <summary>Log every change of state.</summary>
    public bool isshowlog { get; set; } = true;

    /// <summary>Check free storage before updating.</summary>
    public bool bcheckmemory { get; set; } = true;

    /// <summary>The update may run only from a folder that is not a development build's.</summary>
    public static bool b_canchecknew
    {
        get
        {
            var path = GameFile.PersistentPath;
            return !path.Contains("AssetBundles/", StringComparison.Ordinal) &&
                !path.Contains("game/Android/", StringComparison.Ordinal);
        }
    }

    public static UpdateStates GetStates() => m_update_states;

    /// <summary>Runs the whole flow again from its start.</summary>
    public static void ReStartUpdateApp() => m_update_states = UpdateStates.UPDATE_CHECK_TEXTUREFORMAT;

    /// <summary>Goes on downloading, over any network unless <paramref name="wifionly"/>.</summary>
    public static void ReDownLoad(bool wifionly)
    {
        m_net_choose_set = wifionly ? NetChoose.WIFI_ONLY : NetChoose.ALL;
        m_update_states = UpdateStates.UPDATE_DOWNLOAD_FILE;
    }

    /// <summary>Opens the server's page for a new application, or quits when it names none that may be opened.</summary>
    public static void JumpDownLoadApp()
    {
        var page = m_serverversion?.jumpurl;
        if (!SystemBrowser.TryOpen(page))
            GameFile.AppQuit();
    }

    protected override void OnCreate()
    {
        m_net_choose_set = NetChoose.WIFI_ONLY;
        // A restart makes the new update object before the old one's end-of-frame teardown: the old screen gives
        // its bundles back first, or the new screen could not read them.
        if (s_screenOwner is { IsDestroyed: false } previous && previous != this)
            previous.ReleaseScreen();
        s_screenOwner = this;
        BuildScreen();
    }

    protected override void OnStart()
    {
        m_update_states = UpdateStates.UPDATE_CHECK_TEXTUREFORMAT;
        moveStartTime = GameRoot.GetRealTime();
        MoveRes.StartMove(OnMoveEnd);
    }

    protected override void OnUpdate()
    {
        StepState();
        if (m_update_states != m_update_states_test && isshowlog)
            Log.Info("state chagne==>" + m_update_states + "   time=" + GameRoot.GetRealTime().ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_update_states_test = m_update_states;
    }

    protected override void OnDestroy()
    {
        DisposeRequest();
        ReleaseScreen();
        if (s_screenOwner == this)
            s_screenOwner = null;
    }

    /// <summary>Builds the update screen from its bundles; supplied with the UI toolkit.</summary>
    partial void BuildScreen();

    /// <summary>Unloads the screen's bundles with what was loaded from them.</summary>
    partial void ReleaseScreen();

    void OnMoveEnd()
    {
        bmoveend = true;
        IDebug.Log("移动资源完成:", (GameRoot.GetRealTime() - moveStartTime).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void StepState()
    {
        switch (m_update_states)
        {
            case UpdateStates.UPDATE_CHECK_TEXTUREFORMAT:
                GameRoot.LogRealTime("UPDATE_CHECK_TEXTUREFORMAT---------GameStart:");
                m_update_states = UpdateStates.UPDATE_CHECK_MEMORY;
                break;
            case UpdateStates.UPDATE_CHECK_MEMORY:
                CheckMemory();
                break;
            case UpdateStates.UPDATE_STARTORRESTART:
                StartOrRestart();
                break;
            case UpdateStates.UPDATE_LOAD_STREAM_VERSION:
                LoadStreamVersion();
                break;
            case UpdateStates.UPDATE_INIT_PERSITENTVERSION:
                InitPersistentVersion();
                break;
            case UpdateStates.UPDATE_LOAD_SERVER_VERSION:
                ReadPersistentVersion();
                LoadServerVersion();
                break;
            case UpdateStates.UPDATE_COMPARE_DOWNLOADFILE:
                CompareVersions();
                break;
            case UpdateStates.UPDATE_LOAD_SERVER_FILELIST:
                LoadServerFileList();
                break;
            case UpdateStates.UPDATE_COUNT_NEED_DOWNLOAD_FILE:
                CountNeedDownload();
                break;
            case UpdateStates.UPDATE_DOWNLOAD_CHECK_SIZE:
                CheckDownloadSize();
                break;
            case UpdateStates.UPDATE_DOWNLOAD_FILE:
                DownloadFiles();
                break;
            case UpdateStates.UPDATE_BEFORE_END_SAVE_FILE:
                SaveFiles();
                break;
            case UpdateStates.CHECK_DEVICE_PERFORMANCE:
                CheckPerformance();
                break;
            case UpdateStates.UPDATE_END:
                EndUpdate();
                break;
        }
    }

    void CheckMemory()
    {
        Platform.ReportEvent("event_checkmemory");
        var enough = !bcheckmemory || Platform.GetExternalStorage(1048576) >= MinimumFreeMegabytes;
        m_update_states = enough ? UpdateStates.UPDATE_STARTORRESTART : UpdateStates.UPDATE_CHECK_MEMORY_ERROR;
    }

    void StartOrRestart()
    {
        Platform.ReportEvent("event_startupdate");
        DownLoadManager.Destroy(true, 2);
        m_streamversion = null;
        m_persitentversion = null;
        m_serverversion = null;
        DisposeRequest();
        m_serverbytes = null;
        m_serverdic.Clear();
        m_needDownloaddic.Clear();
        m_verwaittime = 0;
        m_verlimittime = ServerVersionLimit;
        m_verindex = 1;
        m_downloadflag = false;
        m_update_states = UpdateStates.UPDATE_LOAD_STREAM_VERSION;
    }

    void DisposeRequest()
    {
        www?.Dispose();
        www = null;
    }

    static void SetState(UpdateStates state) => m_update_states = state;

    static void LogError(string text) => Log.Error(text);
}
