namespace Kivo.Runtime.Diagnostics;

/// <summary>Path, pinyin and file helpers; only <see cref="Combine"/> takes part in a normal run, joining the game's folder paths.</summary>
public static partial class ToolsHelper
{
    /// <summary>
    /// Joins path parts with "/", each after the first stripped of leading slashes and backslashes. The first
    /// two parts are both needed: without either the result is "". Null and empty parts add nothing.
    /// </summary>
    public static string Combine(string? str1, string? str2, string? str3 = null, string? str4 = null, string? str5 = null, string? str6 = null, string? str7 = null)
    {
        var path = str1 is not null && str2 is not null ? Join(str1, FormatFileName(str2)) : string.Empty;
        path = Join(path, str3);
        path = Join(path, str4);
        path = Join(path, str5);
        path = Join(path, str6);
        return Join(path, str7);
    }

    /// <summary>The name without any leading "\" or "/".</summary>
    public static string FormatFileName(string? filename) => filename?.TrimStart('\\', '/') ?? string.Empty;

    static string Join(string path, string? part)
    {
        if (part is null)
            return path;
        part = FormatFileName(part);
        if (part.Length == 0)
            return path;
        if (path.Length == 0)
            return part;
        return path.EndsWith('/') ? path + part : path + "/" + part;
    }
}
