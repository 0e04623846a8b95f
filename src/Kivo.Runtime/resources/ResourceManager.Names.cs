namespace Kivo.Runtime.Resources;

public static partial class ResourceManager
{
    const string ContentRootMarker = "assets/gameresources";

    /// <summary>
    /// Brings a resource name given from outside into the one form used as bundle name, cache key and file-list
    /// name: "/" separators, doubled slashes collapsed once, the content root dropped. Letter case is kept.
    /// </summary>
    public static string FormatStrName(string? strResName)
    {
        if (strResName == " ")
            return string.Empty;
        if (string.IsNullOrEmpty(strResName))
            return "empty";
        var name = strResName.Replace('\\', '/').Replace("//", "/", StringComparison.Ordinal);
        // The marker's length plus its slash is dropped from the front wherever the marker stands.
        if (name.Contains(ContentRootMarker, StringComparison.OrdinalIgnoreCase))
            name = name.Length > ContentRootMarker.Length ? name[(ContentRootMarker.Length + 1)..] : string.Empty;
        return name;
    }
}
