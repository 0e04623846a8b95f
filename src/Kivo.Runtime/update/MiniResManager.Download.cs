using System.Globalization;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Timing;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

public sealed partial class MiniResManager
{
    /// <summary>Examines up to fifteen entries from the end of the list; the frame after the last, the list is complete.</summary>
    void BuildNeedList()
    {
        if (bInitDownloadList)
            return;
        if (m_allfile is null)
        {
            GameRoot.LogRealTime("InitDownLoadFileList1");
            m_allfile = FileList.GetInstance().GetAll() is { } all ? [.. all.Values] : [];
        }
        if (m_allfile.Count == 0)
        {
            m_allNeedDownLoadNum = m_needdownload_list.Count;
            m_allfile = null;
            bInitDownloadList = true;
            GameRoot.LogRealTime("InitDownLoadFileList2");
            return;
        }
        var baseUrl = m_serverversion!.GetDownLoadurl();
        for (var taken = 0; taken < EntriesPerFrame && m_allfile.Count > 0; taken++)
        {
            var line = m_allfile[^1];
            m_allfile.RemoveAt(m_allfile.Count - 1);
            if (!IsResDownLoad(line.name))
                m_needdownload_list.Add(NewItem(baseUrl, line));
        }
    }

    /// <summary>The entry goes with the item, so the queue checks the body's size and MD5 against it before the
    /// file takes its name.</summary>
    static DownLoadItem NewItem(string baseUrl, FileLine line)
    {
        var stored = line.brename ? line.md5name : line.name;
        var item = new DownLoadItem();
        // Without a base the file is still missing and counted; it just cannot be asked for.
        var url = baseUrl.Length == 0 ? string.Empty : GameFile.GetURL(baseUrl, stored);
        item.Init(url, GameFile.GetFilePath(stored, false), false, line.sizelen, ReadLength, 0, string.Empty);
        item.SetLine(line);
        item.downloadcallback = _ => OnFileSaved(item);
        return item;
    }

    static void OnFileSaved(DownLoadItem item)
    {
        m_currDownLoadNum++;
        m_needdownload_list.Remove(item);
        m_queued.Remove(item);
        m_retries.Remove(item);
    }

    void StartDownloads()
    {
        // Priorities and callbacks that the bundle reader registered for files still to come survive.
        DownLoadManager.SetDownLoadCount(m_serverversion!.miniCount);
        DownLoadManager.Destroy(false, 2);
        if (m_allNeedDownLoadNum <= 0 || m_needdownload_list.Count == 0)
        {
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            return;
        }
        if (m_serverversion.GetDownLoadurl().Length == 0)
        {
            ReportNoBaseUrl();
            return;
        }
        m_queued.Clear();
        QueueDue(DownLoadManager.Instance);
        m_states = MiNiResDLStates.STATES_DOWNLOADING;
        IDebug.Log("mini need download file count:", (m_allNeedDownLoadNum - m_currDownLoadNum).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Missing files and nowhere to fetch them from: a failure, told once, and looked at again after
    /// each wait; the download never counts as finished while files are missing.</summary>
    void ReportNoBaseUrl()
    {
        m_states = MiNiResDLStates.STATES_DOWNLOAD_WAIT_NEXT;
        if (m_noBaseUrlTold)
            return;
        m_noBaseUrlTold = true;
        const string Failure = "the version file gives no download URL";
        Log.Error("download file failed will be restart download :" + Failure);
        Platform.ReportEvent("event_minifailed", Failure);
    }

    void AdvanceDownloads()
    {
        var queue = DownLoadManager.Instance;
        if (queue.error is { } error)
            PutBack(queue, error);
        QueueDue(queue);
        if (queue.Finished)
        {
            if (m_retries.Count > 0)
                return;
            DownLoadManager.Destroy(true, 2);
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            Platform.ReportEvent("event_minifinished");
        }
        else
            queue.Update();
    }

    /// <summary>
    /// A file that failed leaves the queue, which goes on with the others, and waits at the end of the list for
    /// a retry that comes later after each failure in a row. It is never dropped: a file missing from the server
    /// keeps being asked for, at the longest spacing.
    /// </summary>
    static void PutBack(DownLoadManager queue, string error)
    {
        Log.Error("download file failed will be restart download :" + error);
        Platform.ReportEvent("event_minifailed", error);
        var now = Time.UnscaledTimeSinceStart;
        foreach (var slot in queue.TakeFailed())
        {
            var index = m_needdownload_list.FindIndex(item => item.url == slot.url && item.savepath == slot.savepath);
            if (index < 0)
                continue;
            var item = m_needdownload_list[index];
            m_queued.Remove(item);
            m_needdownload_list.RemoveAt(index);
            m_needdownload_list.Add(item);
            var failures = m_retries.TryGetValue(item, out var retry) ? retry.Failures + 1 : 1;
            var wait = Math.Min(m_needwaittime * MathF.Pow(2, failures - 1), LongestRetryWait);
            m_retries[item] = (failures, now + wait);
        }
    }

    /// <summary>Queues, in list order, every missing file that is not waiting for its retry time.</summary>
    static void QueueDue(DownLoadManager queue)
    {
        var now = Time.UnscaledTimeSinceStart;
        List<DownLoadItem>? due = null;
        foreach (var item in m_needdownload_list)
        {
            if (m_queued.Contains(item) || (m_retries.TryGetValue(item, out var retry) && retry.Due > now))
                continue;
            (due ??= []).Add(item);
            m_queued.Add(item);
        }
        if (due is not null)
            queue.AddDownLoadList(due, true);
    }
}
