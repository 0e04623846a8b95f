using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>One file for the download queue: where it comes from, where it goes, and its file-list entry,
/// whose size and MD5 the received bytes must match before the file takes its name.</summary>
[Script]
public class DownLoadItem
{
    public string url = string.Empty;
    public string savepath = string.Empty;

    /// <summary>Carried to the download; no effect.</summary>
    public bool iszip;

    /// <summary>The expected size in bytes, as the file list gives it.</summary>
    public int filesize;

    /// <summary>Carried to the download; no effect.</summary>
    public int readLength;

    /// <summary>Carried to the download; no effect.</summary>
    public int sleep;

    /// <summary>When not empty, the request asks for <see cref="url"/> + "?" + this.</summary>
    public string urlArg = string.Empty;

    /// <summary>The file's list entry; its stored name identifies the file for priorities and callbacks.</summary>
    public FileLine? online;

    /// <summary>Called with the stored name once the file has been written.</summary>
    public Action<string>? downloadcallback;

    public void Init(string url1, string savepath1, bool iszip1, int filesize1, int readLength1, int sleep1, string urlArg1)
    {
        url = url1;
        savepath = savepath1;
        iszip = iszip1;
        filesize = filesize1;
        readLength = readLength1;
        sleep = sleep1;
        urlArg = urlArg1;
    }

    /// <summary>Parses a list entry and keeps it as <see cref="online"/>. A script's nil reaches this form
    /// rather than the entry form, as the text form is declared first; a list entry needs its text.</summary>
    public FileLine SetLine(string line)
    {
        var entry = new FileLine();
        entry.Init(line);
        online = entry;
        return entry;
    }

    /// <summary>Keeps a fresh copy of the entry, parsed again from its raw line.</summary>
    public FileLine SetLine(FileLine line) => SetLine(line.line);
}
