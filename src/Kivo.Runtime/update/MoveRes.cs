using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Net;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// The first-run copy: after an install or a new package, puts the package's scripts and the files named by the
/// built-in "copyfile" into the persistent folder, and the package's file list there when none is. A copy that
/// completes is marked with the packaged version text in "version_private.txt"; one that did not is tried again
/// on the next start. Lives on "UIUpdate" before <see cref="UpdateManager"/>.
/// </summary>
public sealed partial class MoveRes : Component
{
    public enum States
    {
        NONE = 0,
        INIT = 1,
        READ_STREAM_FILE_TEXT = 2,
        COUNT_NEED_MOVE = 3,
        LOAD_FILE_LIST = 4,
        MOVING_FILE = 5,
        MOVING_FILE_END = 6,
        COMPLETE = 7,
        ERROR = 8,
    }

    static States m_states;
    static Action? m_callback;
    static string m_streamtext = string.Empty;
    static string m_savestreamtext = string.Empty;

    readonly List<MoveItem> m_movelist = [];
    WebRequest? www;

    /// <summary>False once a file, or the packaged list, could not be copied: the copy is then not marked done.</summary>
    bool complete = true;

    /// <summary>A new copy request starts only while at most this many are in flight.</summary>
    public int m_moveCount { get; set; } = 40;

    /// <summary>The number of files of the current copy.</summary>
    public static int m_total { get; private set; } = 1;

    public static States GetState() => m_states;

    public static void StartMove(Action? callback)
    {
        m_states = States.INIT;
        m_callback = callback;
    }

    /// <summary>Whether the package is the one the last completed copy took.</summary>
    public static bool IsMoveResBefore() => m_streamtext == m_savestreamtext;

    /// <summary>Reports completion once per <see cref="StartMove"/>.</summary>
    public static void CallEndCallback()
    {
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke();
    }

    protected override void OnUpdate()
    {
        switch (m_states)
        {
            case States.INIT:
                m_savestreamtext = SafeFile.ReadText(GameFile.GetFilePath(FileName.FIRST_PRIVATE_FILE, false));
                DisposeRequest();
                www = WebRequest.Get(GameFile.GetStreamingFilePath(FileName.NERSION_FILE_NAME, false));
                m_states = States.READ_STREAM_FILE_TEXT;
                break;
            case States.READ_STREAM_FILE_TEXT:
                ReadStreamVersion();
                break;
            case States.COUNT_NEED_MOVE:
                m_states = IsMoveResBefore() ? States.MOVING_FILE_END : States.LOAD_FILE_LIST;
                break;
            case States.LOAD_FILE_LIST:
                LoadFileList();
                break;
            case States.MOVING_FILE:
                MoveFiles();
                break;
            case States.MOVING_FILE_END:
                Finish();
                break;
        }
    }

    protected override void OnDestroy()
    {
        DisposeRequest();
        foreach (var item in m_movelist)
            item.www?.Dispose();
        m_movelist.Clear();
    }

    void ReadStreamVersion()
    {
        if (!www!.IsDone)
            return;
        var ok = www.Error is null;
        if (ok)
            m_streamtext = DecodeText(www.Bytes!);
        m_states = ok ? States.COUNT_NEED_MOVE : States.ERROR;
        IDebug.Log("WaitReadStreamVersion end", m_states.ToString());
        DisposeRequest();
    }

    void Finish()
    {
        m_states = States.COMPLETE;
        if (IsMoveResBefore())
            IDebug.Log("无需移动资源");
        else if (complete)
        {
            IDebug.Log("移动保存资源完成");
            SafeFile.ReplaceText(GameFile.GetFilePath(FileName.FIRST_PRIVATE_FILE, false), m_streamtext, byteOrderMark: true);
        }
        else
            Log.Error("The first-run copy missed files; it runs again on the next start");
        CallEndCallback();
    }

    void DisposeRequest()
    {
        www?.Dispose();
        www = null;
    }

    static string DecodeText(byte[] bytes)
    {
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble))
            body = body[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(body);
    }
}
