namespace Kivo.Runtime.Core;

public sealed partial class DownLoadManager
{
    /// <summary>
    /// Frees every slot whose download has failed and clears the error state, so that the queue goes on with the
    /// files still pending and running; gives the failed items, for their owner to try again when it chooses.
    /// </summary>
    internal List<DownloadingItem> TakeFailed()
    {
        var failed = new List<DownloadingItem>();
        for (var i = 0; i < m_currdownlist.Length; i++)
        {
            if (m_currdownlist[i] is { m_download: { isDone: true, error: not null } } slot)
            {
                failed.Add(slot);
                m_currdownlist[i] = null;
            }
        }
        m_error = null;
        m_errorInfo = null;
        return failed;
    }
}
