using Kivo.Engine.Content;

namespace Kivo.Pack;

/// <summary>One asset of a planned bundle and the file it comes from.</summary>
public sealed record PlannedAsset(string Name, string Kind, string Entry, string SourceFile);

/// <summary>
/// What bundle a resource becomes. A file resource is one asset named like the resource; a folder resource
/// holds each file in it, the one named like the resource first. Kinds come from extensions.
/// </summary>
public static class ResourcePlan
{
    public static List<PlannedAsset> For(SourceResource resource)
    {
        var assets = new List<PlannedAsset>();
        if (!resource.IsFolder)
        {
            assets.Add(Asset(resource.Name[(resource.Name.LastIndexOf('/') + 1)..], resource.Path));
            return assets;
        }
        var files = Directory.GetFiles(resource.Path, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            assets.Add(Asset(SourceTree.NameBelow(resource.Path, file), file));
        var main = AssetNameOf(resource.Name);
        var first = assets.FindIndex(a => a.Name == main);
        if (first > 0)
        {
            var asset = assets[first];
            assets.RemoveAt(first);
            assets.Insert(0, asset);
        }
        return assets;
    }

    /// <summary>The part of a name after its last "/" and before its first "." ("textures/atlas/a.b.atlas" gives "a").</summary>
    public static string AssetNameOf(string name)
    {
        var file = name[(name.LastIndexOf('/') + 1)..];
        var dot = file.IndexOf('.');
        return dot < 0 ? file : file[..dot];
    }

    static PlannedAsset Asset(string relative, string file)
    {
        var extension = Path.GetExtension(relative).TrimStart('.');
        return new PlannedAsset(AssetNameOf(relative), AssetKinds.ForExtension(extension), "assets/" + relative, file);
    }
}
