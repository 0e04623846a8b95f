using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

public static partial class AssetBundleManager
{
    /// <summary>Starts reading the bundle file of a resource name; null, after an error line, when the name
    /// leads outside the game's folders, which counts as a failed read.</summary>
    public static BundleRequest? ReadABFileAsync(string filename)
    {
        if (!GameFile.TryGetPath(filename, out var path))
        {
            Log.Error("The bundle '" + filename + "' is not read: its name leads outside the game's folders");
            return null;
        }
        // The usual mistake behind a failed read: a name that no source of the game holds.
        if (!File.Exists(path))
        {
            Log.Error("The resource '" + filename + "' is not in the game: it was looked for at " + path);
            return null;
        }
        if (!b_useEncry)
            return Bundle.LoadFromFileAsync(path);
        var bytes = GameFile.GetFileBytes(filename);
        GameFile.EncryptBufferStr(ref bytes);
        return Bundle.LoadFromMemoryAsync(bytes, filename);
    }

    /// <summary>Reads a bundle at once; the transform applies only when it is on and
    /// <paramref name="bForceNotEncry"/> is true. Null when the bundle cannot be read.</summary>
    public static Bundle? ReadABFile(string filename, bool bForceNotEncry)
    {
        if (b_useEncry && bForceNotEncry)
        {
            var bytes = GameFile.GetFileBytes(filename);
            GameFile.EncryptBufferStr(ref bytes);
            return Bundle.LoadFromMemory(bytes, filename);
        }
        return GameFile.TryGetPath(filename, out var path) ? Bundle.LoadFromFile(path) : null;
    }

    /// <summary>Every live record's name and holder count, in ascending order of name.</summary>
    public static SortedDictionary<string, int> GetUseResources()
    {
        var uses = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, info) in dicBundleInfo)
            uses[name] = info.usedCount;
        return uses;
    }

    /// <summary>The live texture bundles' names, each followed by a line feed.</summary>
    public static string GetUseTexture()
    {
        var text = new StringBuilder();
        foreach (var name in GetUseResources().Keys)
        {
            if (IsTextureName(name))
                text.Append(name).Append('\n');
        }
        return text.ToString();
    }

    public static void DebugAllAssetBundle()
    {
    }

    /// <summary>Atlases, backgrounds and icons: the bundles the debug tables list as textures.</summary>
    internal static bool IsTextureName(string name)
    {
        var lower = name.ToLowerInvariant();
        return lower.Contains("textures/atlas/", StringComparison.Ordinal) ||
            lower.Contains("textures/bg/", StringComparison.Ordinal) ||
            lower.Contains("textures/icon/", StringComparison.Ordinal);
    }
}
