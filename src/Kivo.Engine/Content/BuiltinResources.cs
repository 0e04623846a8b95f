using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// The resources built into the application: files under "builtin/" in the package, not in the file list,
/// never updated. A name is the path below that folder, with or without its extension ("copyfile",
/// "shaders/ui-default.shader", "scenes/launch.scene").
/// </summary>
public static class BuiltinResources
{
    public const string FolderName = "builtin";

    static string? root;

    /// <summary>The package's "builtin" folder; set once at start-up by the host.</summary>
    public static string? Root
    {
        get => root;
        set => root = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The file of a built-in, or null; a name without extension matches one file of any extension.</summary>
    public static string? GetPath(string name)
    {
        if (root is null || string.IsNullOrEmpty(name) || !IsInside(name))
            return null;
        var path = Path.Join(root, name);
        if (File.Exists(path))
            return path;
        var folder = Path.GetDirectoryName(path)!;
        if (Path.HasExtension(name) || !Directory.Exists(folder))
            return null;
        var matches = Directory.GetFiles(folder, Path.GetFileName(path) + ".*");
        return matches.Length == 1 ? matches[0] : null;
    }

    public static bool Exists(string name) => GetPath(name) is not null;

    /// <summary>The bytes of a built-in, or null when there is none.</summary>
    public static byte[]? LoadBytes(string name) => GetPath(name) is { } path ? File.ReadAllBytes(path) : null;

    /// <summary>A built-in made into an asset by the decoder of its kind (by extension), or null after logging.</summary>
    public static EngineObject? Load(string name)
    {
        var path = GetPath(name);
        if (path is null)
        {
            Log.Error($"No built-in resource '{name}'");
            return null;
        }
        var kind = AssetKinds.ForExtension(Path.GetExtension(path).TrimStart('.'));
        var decoder = AssetDecoders.Find(kind) ?? AssetDecoders.Find(AssetKinds.Bytes)!;
        var file = FolderName + "/" + Path.GetRelativePath(root!, path).Replace('\\', '/');
        var source = new AssetSource(file, file, Path.GetFileNameWithoutExtension(path), null);
        try
        {
            return decoder.Create(source, decoder.Decode(source, File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidDataException or FormatException)
        {
            Log.Error($"{file}: {e.Message}");
            return null;
        }
    }

    public static T? Load<T>(string name)
        where T : EngineObject => Load(name) as T;

    static bool IsInside(string name)
    {
        if (Path.IsPathRooted(name))
            return false;
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..")
                return false;
        }
        return true;
    }
}
