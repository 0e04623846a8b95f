using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    const int MaximumFailures = 10;

    /// <summary>Save paths the update has written in this process, which the first-run copy must not overwrite
    /// with the packaged, older bytes.</summary>
    internal static readonly HashSet<string> DownloadedPaths = new(StringComparer.Ordinal);

    bool m_downloadflag;

    void DownloadFiles()
    {
        if (!m_downloadflag && !QueueDownloads())
            return;
        if (DownloadQueue.Error is null)
        {
            DownloadQueue.Step();
            if (DownloadQueue.Finished)
            {
                DownloadQueue.Reset(2, dropCallbacks: true);
                SetState(UpdateStates.UPDATE_BEFORE_END_SAVE_FILE);
            }
            return;
        }
        var error = DownloadQueue.Error;
        m_failcount++;
        if (m_failcount <= MaximumFailures)
        {
            // The new run skips, through the progress list, every file finished so far.
            ReStartUpdateApp();
            return;
        }
        m_failcount = 0;
        SetState(UpdateStates.UPDATE_DOWNLOAD_FILE_ERROR);
        LogError("update:" + error);
        Platform.ReportEvent("event_updatefileerror", error);
    }

    /// <summary>Queues every file to fetch; false when there is none and the update goes straight to saving.</summary>
    bool QueueDownloads()
    {
        m_downloadflag = true;
        DownloadQueue.Reset(m_serverversion!.updateCount, dropCallbacks: true);
        var baseUrl = m_serverversion.GetDownLoadurl();
        var files = new List<QueuedFile>(m_needDownloaddic.Count);
        foreach (var line in m_needDownloaddic.Values)
        {
            var stored = StoredName(line);
            files.Add(new QueuedFile(GameFile.GetURL(baseUrl, stored), SavePathOf(line), line, OnFileSaved));
        }
        IDebug.Log("update:下载文件文件个数=====================>", files.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (files.Count == 0)
        {
            SetState(UpdateStates.UPDATE_BEFORE_END_SAVE_FILE);
            return false;
        }
        DownloadQueue.Add(files);
        return true;
    }

    /// <summary>Records a saved file in the progress list, so an interrupted update does not fetch it again.</summary>
    void OnFileSaved(QueuedFile file)
    {
        var line = file.Line;
        if (isshowlog)
            IDebug.Log("update:下载文件完成======================>", line.md5);
        m_currdownloadSize += line.sizelen;
        DownloadedPaths.Add(file.SavePath);
        if (m_serverdic.ContainsKey(line.name))
            SafeFile.AppendLine(GameFile.GetFilePath(FileName.FILE_LIST_DOWNLOAD_ENDED_NAME, false), line.line);
    }

    static string StoredName(FileLine line) => line.brename ? line.md5name : line.name;

    static string SavePathOf(FileLine line) => GameFile.GetFilePath(StoredName(line), false);
}
