using Kivo.Engine.Diagnostics;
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
            if (IsResDownLoad(line.name) || baseUrl.Length == 0)
                continue;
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
    }

    void StartDownloads()
    {
        // Priorities and callbacks that the bundle reader registered for files still to come survive.
        DownLoadManager.SetDownLoadCount(m_serverversion!.miniCount);
        DownLoadManager.Destroy(false, 2);
        if (m_allNeedDownLoadNum <= 0)
        {
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            return;
        }
        DownLoadManager.Instance.AddDownLoadList(m_needdownload_list, true);
        m_states = MiNiResDLStates.STATES_DOWNLOADING;
        IDebug.Log("mini need download file count:", (m_allNeedDownLoadNum - m_currDownLoadNum).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void AdvanceDownloads()
    {
        var queue = DownLoadManager.Instance;
        if (queue.Finished)
        {
            DownLoadManager.Destroy(true, 2);
            m_states = MiNiResDLStates.STATES_DOWNLOAD_END;
            Platform.ReportEvent("event_minifinished");
        }
        else if (queue.error is not { } error)
            queue.Update();
        else
        {
            Log.Error("download file failed will be restart download :" + error);
            m_states = MiNiResDLStates.STATES_DOWNLOAD_WAIT_NEXT;
            Platform.ReportEvent("event_minifailed", error);
        }
    }
}
