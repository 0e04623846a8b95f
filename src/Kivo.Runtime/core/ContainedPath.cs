namespace Kivo.Runtime.Core;

/// <summary>
/// Keeps names that come from servers, lists and scripts inside the folder they are meant for. File names reach
/// us from a server's file list and from chat text, so a name is never trusted to stay where it is put.
/// </summary>
internal static class ContainedPath
{
    /// <summary>Joins a root that ends with "/" and a relative name; false when the result would leave the root.</summary>
    public static bool TryJoin(string root, string name, out string path)
    {
        path = root + name;
        if (name.Contains('\0'))
            return false;
        return IsInside(root, path);
    }

    /// <summary>Whether a path, once "." and ".." are resolved, is the root itself or lies below it. An empty
    /// path, or one that climbs to the file system's root, is outside any other root.</summary>
    public static bool IsInside(string root, string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
            return false;
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (full.Equals(fullRoot, StringComparison.Ordinal))
            return true;
        var below = fullRoot.EndsWith('/') ? fullRoot : fullRoot + "/";
        return full.StartsWith(below, StringComparison.Ordinal);
    }

    /// <summary>
    /// A name as a file list may give it: relative, "/" separated, with no "..", no backslash and no drive or
    /// stream colon, so that it means the same file on every platform and in every folder it is joined to.
    /// </summary>
    public static bool IsPlainRelative(string name, bool singleSegment)
    {
        if (name.Length == 0 || name[0] == '/' || name.AsSpan().IndexOfAny('\\', ':', '\0') >= 0)
            return false;
        if (singleSegment && name.Contains('/'))
            return false;
        foreach (var range in name.AsSpan().Split('/'))
        {
            if (name.AsSpan()[range] is "..")
                return false;
        }
        return true;
    }
}
