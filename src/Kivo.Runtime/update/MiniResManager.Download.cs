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
            m_allNeedDownLoadNum = m_needdownload_list.Count + m_unfetchable;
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
            if (IsResDownLoad(line.name))
                continue;
            if (baseUrl.Length == 0)
                m_unfetchable++;
            else
                m_needdownload_list.Add(NewItem(baseUrl, line));
        }
    }

    /// <summary>The entry goes with the item, so the queue checks the body's size and MD5 against it before the
    /// file takes its name.</summary>
    static DownLoadItem NewItem(string baseUrl, FileLine line)
    {
        var stored = line.brename ? line.md5name : line.name;
        var item = new DownLoadItem();
        item.Init(GameFile.GetURL(baseUrl, stored), GameFile.GetFilePath(stored, false), false, line.sizelen, ReadLength, 0, string.Empty);
        item.SetLine(line);
        item.downloadcallback = _ => OnFileSaved(item);
        return item;
    }

    static void OnFileSaved(DownLoadItem item)
    {
        m_currDownLoadNum++;
        m_needdownload_list.Remove(item);
        m_retries.Remove(item);
    }

    void StartDownloads()
    {
        // Priorities and callbacks that the bundle reader registered for files still to come survive.
        DownLoadManager.SetDownLoadCount(m_serverversion!.miniCount);
        DownLoadManager.Destroy(false, 2);
        if (m_unfetchable > 0)
        {
            ReportNoBaseUrl();
            return;
        }
        if (m_allNeedDownLoadNum <= 0)
        {
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            return;
        }
        // The queue is new: a file whose try was in the old one is due again, a failed one waits for its time.
        var now = Time.UnscaledTimeSinceStart;
        foreach (var item in m_needdownload_list)
        {
            if (!m_retries.TryGetValue(item, out var retry) || retry.Due <= now || float.IsPositiveInfinity(retry.Due))
                s_due.Add(item);
        }
        QueueDue(DownLoadManager.Instance);
        m_states = MiNiResDLStates.STATES_DOWNLOADING;
        IDebug.Log("mini need download file count:", (m_allNeedDownLoadNum - m_currDownLoadNum).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Missing files and nowhere to fetch them from: a failure, told once, and looked at again after
    /// each wait; the download does not count as finished.</summary>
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
        RequeueDue(queue);
        if (!queue.Finished)
            queue.Update();
        else if (m_retries.Count == 0)
        {
            DownLoadManager.Destroy(true, 2);
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            Platform.ReportEvent("event_minifinished");
        }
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
            m_needdownload_list.RemoveAt(index);
            m_needdownload_list.Add(item);
            var failures = m_retries.TryGetValue(item, out var retry) ? retry.Failures + 1 : 1;
            m_retries[item] = (failures, now + Math.Min(m_needwaittime * MathF.Pow(2, failures - 1), LongestRetryWait));
        }
    }

    /// <summary>Queues again, behind what is pending, every failed file whose time has come.</summary>
    static void RequeueDue(DownLoadManager queue)
    {
        if (m_retries.Count == 0)
            return;
        var now = Time.UnscaledTimeSinceStart;
        foreach (var (item, retry) in m_retries)
        {
            if (retry.Due <= now)
                s_due.Add(item);
        }
        QueueDue(queue);
    }

    /// <summary>Queues the files gathered in <see cref="s_due"/>; a failed one is then in the queue, not waiting.</summary>
    static void QueueDue(DownLoadManager queue)
    {
        if (s_due.Count == 0)
            return;
        foreach (var item in s_due)
        {
            if (m_retries.TryGetValue(item, out var retry))
                m_retries[item] = (retry.Failures, float.PositiveInfinity);
        }
        queue.AddDownLoadList(s_due, true);
        s_due.Clear();
    }
}
