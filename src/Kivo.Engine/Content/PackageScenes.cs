using System.Text.Json;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// The scenes of the build, read from the built-in resources: "scenes.json" lists scene names in build order
/// ({"scenes": ["launch", ...]}), and scene "launch" is the built-in "scenes/launch.scene".
/// </summary>
public sealed class PackageScenes : ISceneSource
{
    public const string ListName = "scenes.json";

    readonly string[] names;

    PackageScenes(string[] names)
    {
        this.names = names;
    }

    public IReadOnlyList<string> SceneNames => names;

    /// <summary>Finds the bundle assets that scenes refer to; without one, such references are errors.</summary>
    public IAssetResolver? Assets { get; set; }

    /// <summary>The scene list of the built-in resources; empty after logging when it cannot be read.</summary>
    public static PackageScenes FromBuiltins()
    {
        var bytes = BuiltinResources.LoadBytes(ListName);
        if (bytes is null)
        {
            Log.Error($"{BuiltinResources.FolderName}/{ListName}: missing");
            return new PackageScenes([]);
        }
        try
        {
            return new PackageScenes(ParseList(bytes));
        }
        catch (ContentException e)
        {
            Log.Error($"{BuiltinResources.FolderName}/{ListName}: {e.Message}");
            return new PackageScenes([]);
        }
    }

    /// <exception cref="ContentException">Not {"scenes": [name, ...]}.</exception>
    public static string[] ParseList(byte[] json)
    {
        using var document = TemplateReader.Parse(json, ListName);
        if (!document.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException("expected {\"scenes\": [name, ...]}");
        var names = new List<string>();
        foreach (var item in list.EnumerateArray())
            names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new ContentException("a scene name is not a string"));
        return [.. names];
    }

    public static string FileOf(string sceneName) => $"scenes/{sceneName}.scene";

    /// <summary>Reads the scene whole outside the world, then brings its roots in, so every reference inside
    /// the scene is in place before any hook runs.</summary>
    public bool Build(string name)
    {
        var file = FileOf(name);
        var bytes = BuiltinResources.LoadBytes(file);
        if (bytes is null)
        {
            Log.Error($"{BuiltinResources.FolderName}/{file}: missing");
            return false;
        }
        List<Node> roots;
        try
        {
            using var document = TemplateReader.Parse(bytes, file);
            roots = new TemplateReader(BuiltinResources.FolderName + "/" + file, file, Assets, Log.Error).ReadScene(document.RootElement);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return false;
        }
        // One copy of a holder keeps references between roots; the holder is inactive, so nothing wakes until
        // each root is placed in the world.
        var holder = Node.CreateTemplate(name);
        holder.SetActiveSilently(false);
        foreach (var root in roots)
            root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var copy = Node.Instantiate(holder);
        while (copy.Transform.ChildCount > 0)
            copy.Transform.GetChild(0).SetParent(null, worldPositionStays: false);
        copy.DestroyNow();
        holder.DestroyNow();
        return true;
    }
}
