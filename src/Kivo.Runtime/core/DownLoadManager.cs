using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// The process's one download queue: pending files served by 1 to 20 slots, priorities kept at the head,
/// callbacks per item and per stored file name, one error state. It does nothing by itself: its owner resets it
/// with <see cref="Destroy"/>, adds items and calls <see cref="Update"/> once a frame until
/// <see cref="Finished"/> is set or <see cref="error"/> is not null. Main thread only.
/// </summary>
[Script]
public sealed partial class DownLoadManager
{
    const int MaxSlots = 20;

    static int m_downLoadCount;
    static DownLoadManager? instance;
    static Dictionary<string, List<Action>>? m_downloadcallback;

    // Stored names in the order they were recorded; the set answers membership.
    static readonly List<string> m_setfirstdownloadOrder = [];
    static readonly Dictionary<string, string> m_setfirstdownload = new(StringComparer.Ordinal);
    static int m_needDownloadCount;
    static List<DownLoadItem> m_downloadlist = [];
    static DownloadingItem?[] m_currdownlist = new DownloadingItem?[2];

    bool m_stop;
    string? m_error;
    bool m_finished;
    DownloadingItem? m_errorInfo;

    /// <summary>An item occupying a slot, with its running download.</summary>
    public sealed class DownloadingItem : DownLoadItem
    {
        internal MDownLoadFile? m_download;
        internal int m_startCount;
    }

    public static DownLoadManager Instance => instance ??= new DownLoadManager();

    public bool stop => m_stop;

    public string? error => m_error;

    public bool Finished => m_finished;

    [ScriptHidden]
    public DownloadingItem? errorInfo => m_errorInfo;

    /// <summary>The slot count the next <see cref="Destroy"/> uses; 0 lets it use its argument.</summary>
    public static void SetDownLoadCount(int count) => m_downLoadCount = count;

    /// <summary>Stops and drops the queue and makes it ready again with clamp(count, 1, 20) empty slots;
    /// <paramref name="bclear"/> also forgets the priorities and per-file callbacks.</summary>
    public static void Destroy(bool bclear, int downloadCount)
    {
        if (instance is not null)
        {
            instance.Stop();
            instance = null;
        }
        if (m_downLoadCount != 0)
            downloadCount = m_downLoadCount;
        m_downloadlist = [];
        m_currdownlist = new DownloadingItem?[Math.Clamp(downloadCount, 1, MaxSlots)];
        if (bclear)
        {
            m_downloadcallback = null;
            m_setfirstdownload.Clear();
            m_setfirstdownloadOrder.Clear();
        }
    }

    /// <summary>Appends the items, skipping one whose URL and save path are already pending, and moves the
    /// recorded priorities to the head again.</summary>
    public void AddDownLoadList(List<DownLoadItem> downloadlist, bool isreset)
    {
        foreach (var item in downloadlist)
        {
            if (IsPending(item))
                continue;
            m_downloadlist.Add(item);
            m_needDownloadCount++;
        }
        if (isreset)
        {
            m_stop = false;
            m_finished = false;
        }
        SetFirstStartFirst();
    }

    /// <summary>Aborts the request of every occupied slot and pauses the queue.</summary>
    public void Stop()
    {
        foreach (var slot in m_currdownlist)
            slot?.m_download?.Stop();
        m_stop = true;
    }

    /// <summary>Restarts every occupied slot from its first URL and resumes; the error state stays.</summary>
    public void ReStart()
    {
        foreach (var slot in m_currdownlist)
        {
            if (slot?.m_download is { } download)
            {
                download.Restart();
                slot.m_startCount++;
            }
        }
        m_stop = false;
    }

    /// <summary>
    /// Moves the file to the head of the pending list and records it as a priority. False, recording nothing,
    /// when the file is neither pending nor in a slot; only files listed with the rename flag can be found.
    /// </summary>
    public static bool SetOneFirstDownLoad(string filename)
    {
        var stored = FileList.GetMd5FileName(filename, false);
        var index = PendingIndex(stored);
        if (index >= 0)
        {
            var item = m_downloadlist[index];
            m_downloadlist.RemoveAt(index);
            m_downloadlist.Insert(0, item);
        }
        else if (!InSlot(stored))
            return false;
        if (m_setfirstdownload.TryAdd(stored, stored))
            m_setfirstdownloadOrder.Add(stored);
        return true;
    }

    /// <summary>Moves every recorded priority still pending to the head, one after another, so the last
    /// recorded ends up first.</summary>
    public void SetFirstStartFirst()
    {
        IDebug.Log("设置优先下载个数:", m_setfirstdownload.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < m_setfirstdownloadOrder.Count; i++)
            SetOneFirstDownLoad(m_setfirstdownloadOrder[i]);
    }

    /// <summary>Runs <paramref name="callback"/> once the file of that resource name has been written.</summary>
    public static void SetResDownLoadCallBack(string resname, Action callback)
    {
        var stored = FileList.GetMd5FileName(resname, false);
        m_downloadcallback ??= new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        if (!m_downloadcallback.TryGetValue(stored, out var list))
            m_downloadcallback[stored] = list = [];
        list.Add(callback);
    }

    /// <summary>Items accepted since the process started.</summary>
    public static int GetNeedDownloadCount() => m_needDownloadCount;

    /// <summary>Bytes still to fetch: every pending item's size and every slot's whole expected size.</summary>
    public long CountNeedDownLoadSize()
    {
        long total = 0;
        foreach (var item in m_downloadlist)
            total += item.filesize;
        foreach (var slot in m_currdownlist)
        {
            if (slot?.m_download is { } download)
                total += download.allSize;
        }
        return total;
    }

    /// <summary>The priorities' names, the URL of every pending item and the URL of every occupied slot.</summary>
    public static void GetFirstDownLoad(out List<string> m_firstdownload, out List<string> m_allneeddownload, out List<string> m_downloading)
    {
        m_firstdownload = [.. m_setfirstdownloadOrder];
        m_allneeddownload = [];
        foreach (var item in m_downloadlist)
            m_allneeddownload.Add(item.url);
        m_downloading = [];
        foreach (var slot in m_currdownlist)
        {
            if (slot is not null)
                m_downloading.Add(slot.url);
        }
    }

    static bool IsPending(DownLoadItem candidate)
    {
        foreach (var item in m_downloadlist)
        {
            if (item.url == candidate.url && item.savepath == candidate.savepath)
                return true;
        }
        return false;
    }

    static int PendingIndex(string stored)
    {
        for (var i = 0; i < m_downloadlist.Count; i++)
        {
            if (m_downloadlist[i].online is { } entry && entry.md5name == stored)
                return i;
        }
        return -1;
    }

    static bool InSlot(string stored)
    {
        foreach (var slot in m_currdownlist)
        {
            if (slot?.online is not null && slot.online.md5name == stored)
                return true;
        }
        return false;
    }
}
