using Kivo.Engine.Diagnostics;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Core;

/// <summary>
/// The current file list, one per process: maps a logical file name to the name under which it is stored and
/// served (its MD5 text when the entry has the rename flag). Each load replaces the list as a whole.
/// Main thread only.
/// </summary>
public sealed class FileList
{
    static readonly char[] EntrySeparators = ['\n', '\t', '\r'];

    static FileList? instance;
    static Dictionary<string, FileLine>? m_Filedic;
    static readonly List<string> m_luaFileNameList = [];
    static readonly List<string> m_luaFileMD5List = [];

    [Script]
    public FileList()
    {
    }

    [Script]
    public static FileList GetInstance() => instance ??= new FileList();

    /// <summary>Drops the handed-out object; the loaded list stays loaded.</summary>
    public static void Destroy() => instance = null;

    /// <summary>Loads the persistent "filelistall.txt" unless a list is loaded and <paramref name="isforce"/> is
    /// false. Without that file the list becomes empty and loaded, and the answer is false.</summary>
    [Script]
    public bool Init(bool isforce)
    {
        if (!isforce && m_Filedic is not null)
            return true;
        if (File.Exists(GameFile.GetFilePath(FileName.FILE_LIST_NAME, false)))
        {
            InitWithText(GameFile.GetPersistentPathTextEncry(FileName.FILE_LIST_NAME));
            return true;
        }
        InitWithText(string.Empty);
        Log.Error("===========================>no file list at PersistentPath");
        return false;
    }

    /// <summary>
    /// Replaces the list by the entries of an unscrambled list text. A malformed entry ends the load with a
    /// <see cref="FormatException"/>; the entries before it stay loaded.
    /// </summary>
    [Script]
    public void InitWithText(string? filelisttext)
    {
        var entries = new Dictionary<string, FileLine>(StringComparer.Ordinal);
        m_Filedic = entries;
        m_luaFileNameList.Clear();
        m_luaFileMD5List.Clear();
        foreach (var piece in (filelisttext ?? string.Empty).Split(EntrySeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            var entry = new FileLine();
            entry.Init(piece);
            if (entry.md5name.Length == 0)
                continue;
            entries[entry.name] = entry;
            if (entry.name.EndsWith(".lua", StringComparison.Ordinal))
            {
                m_luaFileNameList.Add(entry.name);
                // The name the script is stored under, as the update saves it: its MD5 text only with the flag.
                m_luaFileMD5List.Add(entry.brename ? entry.md5name : entry.name);
            }
        }
    }

    /// <summary>The live entries (not a copy), null before the first load; callers must not change them.</summary>
    public Dictionary<string, FileLine>? GetAll() => m_Filedic;

    /// <summary>The entry of a name, else the entry whose stored name it is; the name is taken as written.</summary>
    [Script]
    public static FileLine? GetLine(string file)
    {
        if (m_Filedic is null)
            return null;
        if (m_Filedic.TryGetValue(file, out var entry))
            return entry;
        foreach (var candidate in m_Filedic.Values)
        {
            if (candidate.md5name == file)
                return candidate;
        }
        return null;
    }

    [Script]
    public static bool IsExits(string file) => m_Filedic?.ContainsKey(file) ?? false;

    /// <summary>The stored name of a logical name: its MD5 text when listed with the rename flag, else the
    /// normalised name. The update's own files are never renamed. <paramref name="log"/> has no effect.</summary>
    [Script]
    public static string GetMd5FileName(string? file, bool log)
    {
        var name = ResourceManager.FormatStrName(file);
        if (m_Filedic is not null && !FileName.IsUpdateIgnoreFile(name) &&
            m_Filedic.TryGetValue(name, out var entry) && entry.brename)
            return entry.md5name;
        return name;
    }

    /// <summary>The stored name of the first listed script whose name and <paramref name="file"/> end alike
    /// (one a suffix of the other): its MD5 text when listed with the rename flag, else its listed name; "" when
    /// none does.</summary>
    [Script]
    public static string GetLuaFileName(string file)
    {
        for (var i = 0; i < m_luaFileNameList.Count; i++)
        {
            if (Util.CustomEndsWith(m_luaFileNameList[i], file))
                return m_luaFileMD5List[i];
        }
        return string.Empty;
    }

    /// <summary>The MD5 text of a name after normalising it; null when the list does not hold it.</summary>
    [Script]
    public static string? GetLocalFileMD5(string filename) => GetLine(ResourceManager.FormatStrName(filename))?.md5;
}
