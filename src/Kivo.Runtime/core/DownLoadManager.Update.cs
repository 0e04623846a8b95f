using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Core;

public sealed partial class DownLoadManager
{
    /// <summary>
    /// One step: each free slot takes the head of the pending list, each occupied slot advances its download.
    /// A failed slot stays occupied and reports its error again on every step until the owner resets the queue.
    /// </summary>
    public void Update()
    {
        if (m_stop || m_finished)
            return;
        var idle = true;
        for (var i = 0; i < m_currdownlist.Length; i++)
        {
            var slot = m_currdownlist[i];
            if (slot is null)
            {
                if (m_downloadlist.Count == 0)
                    continue;
                slot = m_currdownlist[i] = StartHead();
            }
            idle = false;
            if (slot.m_download is not { } download)
                continue;
            download.Update();
            if (!download.isDone)
                continue;
            if (download.error is { } failure)
            {
                download.Stop();
                m_errorInfo = slot;
                m_error = failure + " url:" + slot.url;
                continue;
            }
            m_currdownlist[i] = null;
            Completed(slot);
        }
        if (idle)
            m_finished = true;
    }

    static DownloadingItem StartHead()
    {
        var head = m_downloadlist[0];
        m_downloadlist.RemoveAt(0);
        var slot = new DownloadingItem
        {
            url = head.url,
            savepath = head.savepath,
            iszip = head.iszip,
            filesize = head.filesize,
            readLength = head.readLength,
            sleep = head.sleep,
            urlArg = head.urlArg,
            downloadcallback = head.downloadcallback,
        };
        if (head.online is not null)
            slot.SetLine(head.online);
        slot.m_download = new MDownLoadFile([slot.url], slot.savepath, slot.filesize, slot.online?.md5, slot.iszip,
            slot.readLength, slot.sleep, slot.urlArg);
        slot.m_startCount = 1;
        return slot;
    }

    /// <summary>A written file: its item's callback, then the callbacks waiting for its stored name.</summary>
    static void Completed(DownloadingItem slot)
    {
        var stored = slot.online?.md5name ?? string.Empty;
        try
        {
            slot.downloadcallback?.Invoke(stored);
        }
        catch (Exception e)
        {
            Log.Exception(e, "download callback of " + slot.url);
        }
        CallResDownLoadCallback(stored);
    }

    static void CallResDownLoadCallback(string name)
    {
        if (m_downloadcallback is null)
            return;
        var stored = FileList.GetMd5FileName(name, false);
        if (m_setfirstdownload.Remove(stored))
            m_setfirstdownloadOrder.Remove(stored);
        if (!m_downloadcallback.Remove(stored, out var callbacks))
            return;
        // Each waiter learns of the file even when one before it fails.
        for (var i = 0; i < callbacks.Count; i++)
        {
            try
            {
                callbacks[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "download callback of " + stored);
            }
        }
    }
}
