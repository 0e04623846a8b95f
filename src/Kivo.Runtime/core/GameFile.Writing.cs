using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class GameFile
{
    /// <summary>Makes the folder that will hold the file at <paramref name="fp"/>, with its parents. Only
    /// folders of the persistent folder are ever made.</summary>
    [Script]
    public static void CreateFolder(string fp)
    {
        if (PersistentFolderOf(fp) is { } folder)
            Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Deletes, with all it holds, the folder that contains the last component of <paramref name="fp"/> (so
    /// "a/b/" and "a/b/c.txt" delete "a/b"). Only folders of the persistent folder are ever deleted.
    /// </summary>
    [Script]
    public static void DeleteFolder(string fp)
    {
        if (PersistentFolderOf(fp) is { } folder && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Deletes a file given by full path, or by logical name in the persistent folder; only files of
    /// the persistent folder are ever deleted.</summary>
    [Script]
    public static void DeleteFile(string fn, bool isFilePath)
    {
        string path;
        if (isFilePath)
            path = SlashesOf(fn);
        else if (!TryJoin(m_dirRes, fn, true, out path))
        {
            Refused(fn, 0);
            return;
        }
        if (!ContainedPath.IsInside(m_dirRes, path))
        {
            Refused(fn, 0);
            return;
        }
        if (File.Exists(path))
            File.Delete(path);
    }

    [Script]
    public static void DeleteFile(string fn) => DeleteFile(fn, false);

    /// <summary>Tears the game down and runs the hot update again.</summary>
    [Script]
    public static void ReStart() => Launcher.ReStart();

    /// <summary>Removes the hot-update object once the game has started.</summary>
    [Script]
    public static void DestroyAffterUpdate() => Launcher.DestroyAffterUpdate();

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    [Script]
    public static void AppQuit() => World.Current?.RequestQuit();

    /// <summary>The recording of first-package resources is switched off; the bundle reader still reports here.</summary>
    [Script]
    public static void AddMainRes(string resName)
    {
    }

    /// <summary>The folder part of a full path (everything before its last separator), when that folder is the
    /// persistent folder or lies in it; null, after an error line when it would lie outside, otherwise.</summary>
    static string? PersistentFolderOf(string? path)
    {
        var slashed = SlashesOf(path);
        var last = slashed.LastIndexOf('/');
        if (last < 0)
            return null;
        var folder = slashed[..last];
        // A path that names the file system's root as its folder ("/x") leaves nothing to make or delete.
        if (folder.Length == 0 || !ContainedPath.IsInside(m_dirRes, folder))
            return Refused<string?>(path, null);
        return folder;
    }

    // A backslash separates folders in the names scripts and lists give, as it does in every mapped name.
    static string SlashesOf(string? path) => (path ?? string.Empty).Replace('\\', '/');
}
