using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    const int MaximumFailures = 10;

    /// <summary>Save paths the update has written in this process, which the first-run copy must not overwrite
    /// with the packaged, older bytes.</summary>
    internal static readonly HashSet<string> DownloadedPaths = new(StringComparer.Ordinal);

    bool m_downloadflag;

    const int ReadLength = 10240;

    void DownloadFiles()
    {
        if (!m_downloadflag && !QueueDownloads())
            return;
        var queue = DownLoadManager.Instance;
        if (queue.error is null)
        {
            queue.Update();
            if (queue.Finished)
            {
                DownLoadManager.Destroy(true, 2);
                SetState(UpdateStates.UPDATE_BEFORE_END_SAVE_FILE);
            }
            return;
        }
        var error = queue.error;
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
        DownLoadManager.SetDownLoadCount(m_serverversion!.updateCount);
        DownLoadManager.Destroy(true, 2);
        var baseUrl = m_serverversion.GetDownLoadurl();
        var items = new List<DownLoadItem>(m_needDownloaddic.Count);
        foreach (var line in m_needDownloaddic.Values)
            items.Add(NewItem(baseUrl, line));
        IDebug.Log("update:下载文件文件个数=====================>", items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (items.Count == 0)
        {
            SetState(UpdateStates.UPDATE_BEFORE_END_SAVE_FILE);
            return false;
        }
        DownLoadManager.Instance.AddDownLoadList(items, true);
        return true;
    }

    /// <summary>The entry goes with the item, so the queue checks the body's size and MD5 against it before the
    /// file takes its name.</summary>
    DownLoadItem NewItem(string baseUrl, FileLine line)
    {
        var stored = StoredName(line);
        var item = new DownLoadItem();
        item.Init(GameFile.GetURL(baseUrl, stored), GameFile.GetFilePath(stored, false), false, line.sizelen, ReadLength, 0, string.Empty);
        item.SetLine(line);
        item.downloadcallback = _ => OnFileSaved(line, item.savepath);
        return item;
    }

    /// <summary>Records a saved file in the progress list, so an interrupted update does not fetch it again.</summary>
    void OnFileSaved(FileLine line, string savePath)
    {
        if (isshowlog)
            IDebug.Log("update:下载文件完成======================>", line.md5);
        m_currdownloadSize += line.sizelen;
        DownloadedPaths.Add(savePath);
        if (m_serverdic.ContainsKey(line.name))
            SafeFile.AppendLine(GameFile.GetFilePath(FileName.FILE_LIST_DOWNLOAD_ENDED_NAME, false), line.line);
    }

    static string StoredName(FileLine line) => line.brename ? line.md5name : line.name;

    static string SavePathOf(FileLine line) => GameFile.GetFilePath(StoredName(line), false);
}
