using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class GameFile
{
    /// <summary>Joins two non-empty URL parts with one "/": adds one to the first unless it ends with one, and
    /// drops one leading "/" of the second.</summary>
    public static string GetURL(string url1, string url2)
    {
        ArgumentException.ThrowIfNullOrEmpty(url1);
        ArgumentException.ThrowIfNullOrEmpty(url2);
        var head = url1[^1] == '/' ? url1 : url1 + "/";
        return head + (url2[0] == '/' ? url2[1..] : url2);
    }

    [Script]
    public static string ToLocalUrl(string? fp)
    {
        if (string.IsNullOrEmpty(fp))
            return string.Empty;
        if (fp.StartsWith("http", StringComparison.Ordinal) || fp.StartsWith("file", StringComparison.Ordinal))
            return fp;
        return "file://" + fp;
    }

    /// <summary>Where package paths pass before they are requested as URLs; they need no change here.</summary>
    [Script]
    public static string ReWwwUrl(string _fp) => _fp;

    /// <summary>The review build's substitute for a texture path, or <paramref name="defaultPath"/> when the path
    /// lies in none of the substituted folders.</summary>
    public static string GetDirPath(string path, string defaultPath)
    {
        var split = path.LastIndexOfAny(['/', '\\']);
        string result;
        if (split < 0)
            result = defaultPath;
        else
        {
            var folder = path[..split].Replace('\\', '/');
            var file = path[(split + 1)..];
            if (folder.Contains("textures/atlas", StringComparison.Ordinal))
                result = folder + "/" + qianzhui + file;
            else if (folder.Contains("textures/bg", StringComparison.Ordinal))
                result = folder.Replace("textures/bg", "textures/bg_tishen", StringComparison.Ordinal) + "/" + file;
            else if (folder.Contains("textures/icon", StringComparison.Ordinal))
                result = folder.Replace("textures/icon", "textures/icon_tishen", StringComparison.Ordinal) + "/" + file;
            else
                result = defaultPath;
        }
        return result.Replace('\\', '/');
    }
}
