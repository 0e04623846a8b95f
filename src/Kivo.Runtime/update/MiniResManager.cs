using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Net;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// The background download of what a small package lacks: walks the current file list a few entries a frame,
/// queues every file that is neither packaged nor already saved, and fetches them through the shared queue. A
/// file that fails goes behind the others and is tried again later, the longer the more often it failed; the
/// download ends only when every file has arrived. The scripts start it. Lives on "GameMainLoop".
/// </summary>
public sealed partial class MiniResManager : Component
{
    const int EntriesPerFrame = 15;
    const int ReadLength = 10240;
    static readonly char[] LineBreaks = ['\n', '\t', '\r'];

    public enum MiNiResDLStates
    {
        STATES_NONE = 0,
        STATES_INIT_LOCAL = 1,
        STATES_COMPARE_NEED_DOWNLOAD_FILE = 2,
        STATES_DOWNLOADING = 3,
        STATES_DOWNLOAD_WAIT_NEXT = 4,
        STATES_DOWNLOAD_END = 5,
        STATES_DOWNLOAD_END2 = 6,
    }

    static MiNiResDLStates m_states;
    static Version? m_serverversion;
    static readonly List<DownLoadItem> m_needdownload_list = [];
    static int m_allNeedDownLoadNum = 1;
    static int m_currDownLoadNum;
    static readonly Dictionary<string, FileLine> m_localFileDic = new(StringComparer.Ordinal);
    static bool bInit;
    static readonly float m_needwaittime = 2f;

    // Retries of a file that keeps failing are spaced out up to this many seconds.
    const float LongestRetryWait = 60f;

    // Files that failed, with their failures in a row and the time of their next try; infinite while the try is
    // in the queue.
    static readonly Dictionary<DownLoadItem, (int Failures, float Due)> m_retries = new(ReferenceEqualityComparer.Instance);
    static readonly List<DownLoadItem> s_due = [];

    List<FileLine>? m_allfile;
    bool bInitDownloadList;
    float m_waittime = 2f;
    WebRequest? www;

    // Missing files that the version file gives no URL to fetch from.
    int m_unfetchable;
    bool m_noBaseUrlTold;

    public static MiNiResDLStates GetState() => m_states;

    [Script]
    public static void StartDownLoad() => m_states = MiNiResDLStates.STATES_COMPARE_NEED_DOWNLOAD_FILE;

    /// <summary>Starts the download after the pause; the slot count always comes from the version file.</summary>
    [Script]
    public static void SetDownloadCount(int count) => m_states = MiNiResDLStates.STATES_DOWNLOAD_WAIT_NEXT;

    [Script]
    public static bool IsStartDownLoad() => m_states != MiNiResDLStates.STATES_NONE;

    [Script]
    public static bool IsResDownLoadEnd() =>
        m_states is MiNiResDLStates.STATES_DOWNLOAD_END or MiNiResDLStates.STATES_DOWNLOAD_END2;

    [Script]
    public static int GetNeedDownLoadNum() => m_allNeedDownLoadNum <= 0 ? 1 : m_allNeedDownLoadNum;

    [Script]
    public static int GetCurrDownLoadNum() => m_currDownLoadNum;

    /// <summary>The persistent version file, parsed when the downloader was made.</summary>
    [Script]
    public static Version? GetVersion() => m_serverversion;

    /// <summary>Whether a file can be read without fetching it first: an entry that needs no file, a file of the
    /// package's first part, or a file present in the persistent folder or the package. A name that leads outside
    /// the game's folders names no such file.</summary>
    [Script]
    public static bool IsResDownLoad(string filename)
    {
        if (FileList.GetLocalFileMD5(filename) == "0")
            return true;
        if (bInit && m_localFileDic.ContainsKey(filename))
            return true;
        return GameFile.TryGetPath(filename, out var path) && File.Exists(path);
    }

    [Script]
    public static void InitDownLoad()
    {
    }

    protected override void OnCreate()
    {
        m_states = MiNiResDLStates.STATES_NONE;
        m_serverversion = new Version();
        try
        {
            m_serverversion.Init(GameFile.GetPersistentPathText(FileName.NERSION_FILE_NAME));
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error("The persistent version file is damaged: " + e.Message);
            m_serverversion = new Version();
        }
    }

    protected override void OnUpdate()
    {
        if (!bInit)
        {
            InitLocalFileExitsList();
            return;
        }
        switch (m_states)
        {
            case MiNiResDLStates.STATES_INIT_LOCAL:
                m_states = MiNiResDLStates.STATES_COMPARE_NEED_DOWNLOAD_FILE;
                break;
            case MiNiResDLStates.STATES_COMPARE_NEED_DOWNLOAD_FILE:
                BuildNeedList();
                if (bInitDownloadList)
                    StartDownloads();
                break;
            case MiNiResDLStates.STATES_DOWNLOADING:
                AdvanceDownloads();
                break;
            case MiNiResDLStates.STATES_DOWNLOAD_WAIT_NEXT:
                if (m_waittime < 0)
                {
                    m_waittime = m_needwaittime;
                    m_states = MiNiResDLStates.STATES_COMPARE_NEED_DOWNLOAD_FILE;
                }
                else
                    m_waittime -= Time.DeltaTime;
                break;
            case MiNiResDLStates.STATES_DOWNLOAD_END:
                IDebug.Log("小包资源下载完毕");
                m_states = MiNiResDLStates.STATES_DOWNLOAD_END2;
                break;
        }
    }

    protected override void OnDestroy()
    {
        www?.Dispose();
        www = null;
    }

    /// <summary>One step of reading the package's own list, whose first-part files never need fetching.</summary>
    public void InitLocalFileExitsList()
    {
        www ??= WebRequest.Get(GameFile.GetStreamingFilePath(FileName.FILE_LIST_NAME, false));
        if (!www.IsDone)
            return;
        if (www.Bytes is { } bytes)
            ReadFirstPart(FileListFormat.Decode(bytes));
        bInit = true;
        www.Dispose();
        www = null;
    }

    static void ReadFirstPart(string text)
    {
        m_localFileDic.Clear();
        foreach (var piece in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            var line = new FileLine();
            try
            {
                line.Init(piece);
            }
            catch (FormatException)
            {
                continue;
            }
            if (line.md5name.Length > 0 && line.isfirst)
                m_localFileDic[line.name] = line;
        }
    }
}
