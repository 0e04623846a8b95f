/*
 * Finds out whether an update is needed by comparing the packaged, persistent and server version
 * files, and closes the update with the device benchmark and the start of the game. StepState
 * calls the method for the current state each frame, so a step that must wait just returns and is
 * entered again. The loading steps share the one request in www and dispose it when finished, so
 * that the next can open its own. The packaged version must be read first, since the persistent
 * one may be made from its text.
 */
using System.Text;
using Kivo.Engine.Net;
using Kivo.Engine.Timing;
using Kivo.Runtime.Core;
using Kivo.Runtime.Scene;

namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    string? m_streamtext;

    void LoadStreamVersion()
    {
        GameRoot.LogRealTime("LoadStreamVersion");
        if (m_streamversion is not null)
        {
            SetState(UpdateStates.UPDATE_INIT_PERSITENTVERSION);
            return;
        }
        // Opened on the first frame only; later frames poll the same request until it is done.
        www ??= WebRequest.Get(GameFile.GetStreamingFilePath(FileName.NERSION_FILE_NAME, false));
        if (!www.IsDone)
            return;
        var text = www.Error is null ? DecodeText(www.Bytes!) : null;
        DisposeRequest();
        if (text is not null && TryParseVersion(text, requireVersion: false) is { } packaged)
        {
            m_streamtext = text;
            m_streamversion = packaged;
        }
        else
        {
            LogError("The packaged " + FileName.NERSION_FILE_NAME + " could not be read");
            SetState(UpdateStates.UPDATE_LOAD_STREAM_VERSION_ERROR);
        }
    }

    /// <summary>
    /// Goes to the server only when the packaged file asks for it and b_canchecknew allows it;
    /// otherwise the flow jumps past comparison and download to the benchmark.
    /// </summary>
    void InitPersistentVersion()
    {
        ReadPersistentVersion();
        var check = m_streamversion!.b_checknew && b_canchecknew;
        SetState(check ? UpdateStates.UPDATE_LOAD_SERVER_VERSION : UpdateStates.CHECK_DEVICE_PERFORMANCE);
    }

    /// <summary>The persistent version file, made from the packaged one when it is missing or damaged.</summary>
    void ReadPersistentVersion()
    {
        var path = GameFile.GetFilePath(FileName.NERSION_FILE_NAME, false);
        var persistent = File.Exists(path) ? TryParseVersion(SafeFile.ReadText(path)) : null;
        if (persistent is null)
        {
            SafeFile.ReplaceText(path, m_streamtext!, byteOrderMark: false);
            persistent = TryParseVersion(m_streamtext!, requireVersion: false)!;
        }
        m_persitentversion = persistent;
        UIUpdate.SetBGActive(!persistent.bdbname, false);
    }

    /// <summary>One frame of asking the base URLs in turn, each for at most ten seconds of frame time.</summary>
    void LoadServerVersion()
    {
        m_verwaittime += Time.DeltaTime;
        if (m_verwaittime > m_verlimittime)
        {
            m_verwaittime = 0;
            m_verindex++;
            DisposeRequest();
        }
        // Indexes 1 to 3 stand for url1 to url3, so 4 means that all three have been tried.
        if (m_verindex > 3)
        {
            SetState(UpdateStates.UPDATE_LOAD_SERVER_VERSION_ERROR1);
            Platform.ReportEvent("event_versionerror");
            DisposeRequest();
            return;
        }
        var baseUrl = m_verindex switch
        {
            1 => m_persitentversion!.url1,
            2 => m_persitentversion!.url2,
            _ => m_persitentversion!.url3,
        };
        if (string.IsNullOrEmpty(baseUrl))
        {
            m_verwaittime += ServerVersionLimit;
            return;
        }
        www ??= WebRequest.Get(GameFile.GetURL(baseUrl, FileName.NERSION_FILE_NAME));
        if (!www.IsDone)
            return;
        // A reply is a version file only when it parses and names a version: a sign-in page is not one.
        var server = www.Error is null ? TryParseVersion(DecodeText(www.Bytes!)) : null;
        DisposeRequest();
        if (server is null)
        {
            LogError("download version failed:" + baseUrl);
            // Lifts the timer over the limit so that the next frame moves to the next URL: a
            // failure at 3 seconds gives 13, which is more than 10, and the index goes from 1 to
            // 2.
            m_verwaittime += ServerVersionLimit;
            return;
        }
        m_serverversion = server;
        UIUpdate.SetBGActive(!server.bdbname, true);
        SetState(UpdateStates.UPDATE_COMPARE_DOWNLOADFILE);
    }

    /// <summary>
    /// A server version marked not in use stops the flow before any numbers are compared. The jump
    /// test looks at the packaged version, so with a jumpversion of 5 a package at 4 is stopped
    /// whatever the persistent copy says. After that any difference, lower as well as higher, leads
    /// to the file list.
    /// </summary>
    void CompareVersions()
    {
        var server = m_serverversion!;
        if (!server.isuse)
            SetState(UpdateStates.UPDATE_COMPARE_DOWNLOADFILE_ERROR_NOUSE);
        else if (m_streamversion!.version < server.jumpversion)
            SetState(UpdateStates.UPDATE_COMPARE_DOWNLOADFILE_ERROR_LOCAL_LOW_TOMUCH);
        else if (server.version != m_persitentversion!.version)
            SetState(UpdateStates.UPDATE_LOAD_SERVER_FILELIST);
        else
        {
            // Settings may change without a new version; they still reach the persistent copy.
            SafeFile.ReplaceText(GameFile.GetFilePath(FileName.NERSION_FILE_NAME, false), server.versiontxt, byteOrderMark: true);
            GC.Collect();
            SetState(UpdateStates.CHECK_DEVICE_PERFORMANCE);
        }
    }

    void CheckPerformance()
    {
        // Waits for the first-run copy, then starts the benchmark once; the flag keeps the
        // following frames from starting it again while the callback is awaited.
        if (!bmoveend || m_check_flag)
            return;
        Platform.ReportEvent("event_performance1begin");
        m_check_flag = true;
        GameRoot.LogRealTime("SetCheckPerformance1");
        ICameraManager.SetCheckPerformance(() =>
        {
            ReportTimeBeforeData("event_performance1end",
                ISettingManager.GetDefaultQuality().ToString(System.Globalization.CultureInfo.InvariantCulture));
            GameRoot.LogRealTime("SetCheckPerformance2");
            ISettingManager.SetDefaultQuality();
            SetState(UpdateStates.UPDATE_END);
        });
    }

    void EndUpdate()
    {
        if (!bmoveend)
            return;
        Platform.ReportEvent("event_updateend");
        GameRoot.LogRealTime("UpdateEnd");
        // Set before the game starts; StepState has no case for this state, so EndUpdate is not
        // run again on the next frame.
        SetState(UpdateStates.UPDATE_END_WAIT_START);
        FileList.GetInstance().Init(true);
        UpdateHost.StartGame();
    }

    /// <summary>An analytics report whose members come as "event", "time", "data", the order the benchmark's
    /// end is reported in.</summary>
    static void ReportTimeBeforeData(string name, string data)
    {
        var report = new Dictionary<string, string>(3)
        {
            ["event"] = name,
            ["time"] = GameRoot.GetRealTime().ToString("G7", System.Globalization.CultureInfo.InvariantCulture),
            ["data"] = data,
        };
        Platform.CallPlatForm("event_report", Util.ToJsonString(report));
    }

    /// <summary>A version text that parses (and names a version, when asked); null for anything else.</summary>
    static Version? TryParseVersion(string text, bool requireVersion = true)
    {
        var parsed = new Version();
        try
        {
            parsed.Init(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Only these two exceptions count as a damaged text; others reach the caller.
            return null;
        }
        return parsed.HasVersionLine || !requireVersion ? parsed : null;
    }

    /// <summary>UTF-8, with a leading byte-order mark skipped.</summary>
    static string DecodeText(byte[] bytes)
    {
        // GetString would keep the mark as U+FEFF at the head of the text, where it would become
        // part of the first line.
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble))
            body = body[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(body);
    }
}
