using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Update;

/// <summary>
/// The background download of what the small package lacks. Only the question the bundle reader asks is here
/// so far: whether a resource can be read without downloading it first.
/// </summary>
public sealed class MiniResManager : Component
{
    /// <summary>The package's own file list once the background download has read it: the names it holds with
    /// an MD5 and the first-package flag. Null until then.</summary>
    internal static HashSet<string>? firstPackageNames;

    /// <summary>Whether the file of a normalised resource name can be read without downloading it first.</summary>
    public static bool IsResDownLoad(string filename)
    {
        if (FileList.GetLocalFileMD5(filename) == "0")
            return true;
        if (firstPackageNames is not null && firstPackageNames.Contains(filename))
            return true;
        return File.Exists(GameFile.GetPath(filename));
    }
}
