using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Net;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    static readonly char[] LineBreaks = ['\n', '\t', '\r'];

    /// <summary>The server's list as received, still scrambled; saved as it is once the update is done.</summary>
    byte[]? m_serverbytes;

    readonly Dictionary<string, FileLine> m_serverdic = new(StringComparer.Ordinal);
    readonly Dictionary<string, FileLine> m_needDownloaddic = new(StringComparer.Ordinal);

    /// <summary>Whether the last server file list failed for what it held (an entry naming a file outside the
    /// game's folders, a malformed entry, no entry at all) rather than for the network.</summary>
    public static bool FileListRefused { get; private set; }

    /// <summary>Bytes the update must fetch.</summary>
    public static long GetNeedDownLoadSize() => m_needDownloadSize;

    /// <summary>Bytes fetched so far.</summary>
    public static long GetCurrDownLoadSize() => m_currdownloadSize;

    /// <summary>A size as the screen shows it: in units of <paramref name="format"/> bytes, times the server's
    /// display factor once it is known, to two decimals.</summary>
    public static float foramtSizeShow(long size, int format)
    {
        var shown = (double)size / (format == 0 ? 1 : format);
        if (m_serverversion is { } server)
            shown *= server.formatshow;
        return (float)Math.Round(shown, 2, MidpointRounding.ToEven);
    }

    void LoadServerFileList()
    {
        var server = m_serverversion!;
        var baseUrl = server.GetDownLoadurl();
        var listName = server.GetVersionFileListName();
        if (baseUrl.Length == 0 || listName.Length == 0)
        {
            FailFileList("The server's version file names no file list", refused: true);
            return;
        }
        www ??= WebRequest.Get(GameFile.GetURL(baseUrl, listName));
        if (!www.IsDone)
            return;
        var error = www.Error;
        var bytes = www.Bytes;
        DisposeRequest();
        if (error is not null)
        {
            FailFileList(error, refused: false);
            return;
        }
        if (ListProblem(bytes!) is { } problem)
        {
            FailFileList(problem, refused: true);
            return;
        }
        m_serverbytes = bytes;
        SetState(UpdateStates.UPDATE_COUNT_NEED_DOWNLOAD_FILE);
    }

    void FailFileList(string error, bool refused)
    {
        FileListRefused = refused;
        SetState(UpdateStates.UPDATE_LOAD_SERVER_FILELIST_ERROR);
        LogError("The server's file list was not taken: " + error);
        Platform.ReportEvent("event_downloadfileerror", error);
    }

    /// <summary>Why a reply is no file list (not one entry, or a name outside the folder); null when it is one.</summary>
    static string? ListProblem(byte[] scrambled)
    {
        try
        {
            var count = 0;
            foreach (var piece in Unscramble(scrambled).Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
            {
                var line = new FileLine();
                line.Init(piece);
                if (line.md5name.Length > 0)
                    count++;
            }
            return count > 0 ? null : "The reply holds no file-list entry";
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    void CountNeedDownload()
    {
        var localPath = GameFile.GetFilePath(FileName.FILE_LIST_NAME, false);
        if (!File.Exists(localPath))
        {
            LogError("文件还不存在.............." + localPath);
            return;
        }
        m_needDownloadSize = 0;
        m_currdownloadSize = 0;
        var local = new Dictionary<string, FileLine>(StringComparer.Ordinal);
        AddLines(local, GameFile.GetPersistentPathTextEncry(FileName.FILE_LIST_NAME), strict: false);
        // A file fetched by an interrupted earlier run counts as local, with the MD5 it was fetched with.
        var progress = ProgressLines();
        foreach (var (name, line) in progress)
        {
            local[name] = line;
            DownloadedPaths.Add(SavePathOf(line));
        }
        m_serverdic.Clear();
        AddLines(m_serverdic, Unscramble(m_serverbytes!), strict: true);
        foreach (var (name, line) in m_serverdic)
        {
            if (local.TryGetValue(name, out var have) && have.md5 == line.md5)
                continue;
            if (FileName.IsUpdateIgnoreFile(name) || !m_needDownloaddic.TryAdd(name, line))
                continue;
            m_needDownloadSize += line.sizelen;
        }
        SetState(UpdateStates.UPDATE_DOWNLOAD_CHECK_SIZE);
    }

    /// <summary>The files the current update has finished, from the progress list. A line that a crash cut short
    /// is taken for what it is: a file that was not recorded.</summary>
    static Dictionary<string, FileLine> ProgressLines()
    {
        var lines = new Dictionary<string, FileLine>(StringComparer.Ordinal);
        AddLines(lines, SafeFile.ReadText(GameFile.GetFilePath(FileName.FILE_LIST_DOWNLOAD_ENDED_NAME, false)), strict: false);
        return lines;
    }

    /// <summary>Adds every entry with an MD5 by name, later ones winning. Unless strict, a malformed line is
    /// skipped; the server's list was checked whole when it arrived.</summary>
    static void AddLines(Dictionary<string, FileLine> lines, string text, bool strict)
    {
        foreach (var piece in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            var line = new FileLine();
            try
            {
                line.Init(piece);
            }
            catch (FormatException) when (!strict)
            {
                continue;
            }
            if (line.md5name.Length > 0)
                lines[line.name] = line;
        }
    }

    void CheckDownloadSize()
    {
        var free = m_needDownloadSize <= m_serverversion!.datasize || UpdateHost.IsWifi() || m_net_choose_set == NetChoose.ALL;
        SetState(free ? UpdateStates.UPDATE_DOWNLOAD_FILE : UpdateStates.UPDATE_DOWNLOAD_WAIT_NET);
    }

    /// <summary>The list last, then the version: a crash between them leaves the old version, so the next start
    /// compares again and finds nothing left to fetch.</summary>
    void SaveFiles()
    {
        Platform.ReportEvent("event_endsavefile");
        SafeFile.Replace(GameFile.GetFilePath(FileName.FILE_LIST_NAME, false), m_serverbytes);
        SafeFile.ReplaceText(GameFile.GetFilePath(FileName.NERSION_FILE_NAME, false), m_serverversion!.versiontxt, byteOrderMark: true);
        var progress = GameFile.GetFilePath(FileName.FILE_LIST_DOWNLOAD_ENDED_NAME, false);
        if (File.Exists(progress))
            File.Delete(progress);
        SetState(UpdateStates.CHECK_DEVICE_PERFORMANCE);
        GC.Collect();
    }

    static string Unscramble(byte[] scrambled) => FileListFormat.Decode(scrambled);
}
