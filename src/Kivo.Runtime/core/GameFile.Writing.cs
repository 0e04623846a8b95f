using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class GameFile
{
    /// <summary>Makes the folder that will hold the file at <paramref name="fp"/>, with its parents.</summary>
    [Script]
    public static void CreateFolder(string fp)
    {
        var folder = FolderOf(fp);
        if (folder.Length > 0)
            Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Deletes, with all it holds, the folder that contains the last component of <paramref name="fp"/> (so
    /// "a/b/" and "a/b/c.txt" delete "a/b"). Only folders of the persistent folder are ever deleted.
    /// </summary>
    [Script]
    public static void DeleteFolder(string fp)
    {
        var folder = FolderOf(fp);
        if (folder.Length == 0)
            return;
        if (!ContainedPath.IsInside(m_dirRes, folder))
        {
            Refused(fp, 0);
            return;
        }
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Deletes a file given by full path, or by logical name in the persistent folder; only files of
    /// the persistent folder are ever deleted.</summary>
    [Script]
    public static void DeleteFile(string fn, bool isFilePath)
    {
        string path;
        if (isFilePath)
            path = fn;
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

    static string FolderOf(string path)
    {
        var last = path.LastIndexOfAny(['/', '\\']);
        return last < 0 ? string.Empty : path[..last];
    }
}
