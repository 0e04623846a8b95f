/*
 * Runs one MHttpDownLoad attempt at a time, the first started by the constructor, and moves on
 * only when its owner calls Update. A failed attempt is replaced by one at the next URL; success
 * or the last failure sets isDone, and error then tells the two apart.
 */
namespace Kivo.Runtime.Core;

/// <summary>One file fetched over an ordered list of URLs, falling over to the next when an attempt fails.</summary>
internal sealed class MDownLoadFile
{
    /// <summary>
    /// Index of the next URL to try, already one past the running attempt's: with a single URL it
    /// is 1 during that attempt, so a failure is final.
    /// </summary>
    int urlIndex;
    readonly bool zip;
    readonly string fileName;
    readonly string urlArg;
    readonly string[] urls;
    readonly string? md5;
    bool is_done;
    readonly int sleepTime;
    readonly int readLength;
    MHttpDownLoad? download;
    long m_downLoadedSize;
    readonly int m_allSize;
    string? err;

    public MDownLoadFile(string[] urls, string fileName, int fileSize, string? md5, bool zip, int readLength, int sleep, string urlArg)
    {
        this.urls = urls;
        this.fileName = fileName;
        m_allSize = fileSize;
        this.md5 = md5;
        this.zip = zip;
        this.readLength = readLength;
        sleepTime = sleep;
        this.urlArg = urlArg;
        StartNext();
    }

    public bool isDone => is_done;

    public string? error => err;

    /// <summary>Bytes received so far by the running attempt; never decreases.</summary>
    public long downLoadedSize => m_downLoadedSize;

    public int allSize => m_allSize;

    public float progerss => download?.progress ?? 0f;

    public void Update()
    {
        if (is_done || download is null)
            return;
        download.Update();
        if (download.isDone)
        {
            if (download.error is null)
                is_done = true;
            else if (urlIndex < urls.Length)
                StartNext();
            else
            {
                is_done = true;
                err = download.error;
            }
            return;
        }
        // A new attempt counts from 0 again; keeping the highest count stops the reported size
        // from falling after a switch of URL.
        if (download.bytesDownloaded >= m_downLoadedSize)
            m_downLoadedSize = download.bytesDownloaded;
    }

    /// <summary>Starts again from the first URL; the bytes counted so far are kept for progress.</summary>
    public void Restart()
    {
        download?.Dispose();
        download = null;
        err = null;
        is_done = false;
        urlIndex = 0;
        StartNext();
    }

    /// <summary>
    /// Leaves isDone as it was: a disposed attempt no longer advances, so an unfinished file stays
    /// unfinished until Restart.
    /// </summary>
    public void Stop() => download?.Dispose();

    /// <summary>
    /// Disposes the previous attempt before replacing it. Callers make sure urlIndex is in range;
    /// an empty URL list ends the download at once with an error.
    /// </summary>
    void StartNext()
    {
        download?.Dispose();
        download = urls.Length == 0 ? null : new MHttpDownLoad(urls[urlIndex], fileName, zip, m_allSize, md5, readLength, sleepTime, urlArg);
        urlIndex++;
        if (download is null)
        {
            is_done = true;
            err = "No URL to download " + fileName + " from";
        }
    }
}
