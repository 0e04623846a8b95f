using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// Finds and reads every script the state loads: a script named in the file list only under its stored name
/// (persistent copy first, then the package); any other only on the search patterns under the persistent
/// "Lua" folder. Every script is stored scrambled, so every read is unscrambled.
/// </summary>
public sealed class LuaFileLoader
{
    static LuaFileLoader? instance;
    readonly List<string> patterns = [];

    LuaFileLoader()
    {
    }

    public static LuaFileLoader Instance => instance ??= new LuaFileLoader();

    /// <summary>Set by every read; reads are always unscrambled.</summary>
    public bool bencry { get; private set; } = true;

    public IReadOnlyList<string> SearchPatterns => patterns;

    public static void Destroy() => instance = null;

    /// <summary>Adds PATH/?.lua for a folder, once; folders keep forward slashes.</summary>
    public void AddSearchPath(string folder)
    {
        var path = folder.Replace('\\', '/');
        if (!path.EndsWith('/'))
            path += "/";
        AddPattern(path + "?.lua");
    }

    public void AddPattern(string pattern)
    {
        var normalised = pattern.Replace('\\', '/');
        if (!patterns.Contains(normalised))
            patterns.Add(normalised);
    }

    /// <summary>The path of a script; "" for an empty name, null when nothing is found.</summary>
    public string? FindLuaFilePlatform(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
            return "";
        if (Path.IsPathRooted(fileName))
        {
            if (File.Exists(fileName))
                return fileName;
            return fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        }
        var name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        if (!name.StartsWith("Lua/", StringComparison.Ordinal) && !name.StartsWith('/'))
            name = "/" + name;
        var stored = FileList.GetLuaFileName(name);
        if (!string.IsNullOrEmpty(stored))
            return GameFile.GetPath(stored);
        if (name.StartsWith('/'))
            name = name[1..];
        var bare = name[..^".lua".Length];
        foreach (var pattern in patterns)
        {
            var candidate = pattern.Replace("?", bare, StringComparison.Ordinal);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The whole script, unscrambled; null when it cannot be found or read.</summary>
    public byte[]? ReadFile(string fileName)
    {
        bencry = true;
        var path = FindLuaFilePlatform(fileName);
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        GameFile.EncryptBuffer(ref bytes);
        return bytes;
    }

    /// <summary>The reader the script state asks for its chunks and for every <c>require</c>.</summary>
    internal byte[]? Read(string name) => ReadFile(name);
}
