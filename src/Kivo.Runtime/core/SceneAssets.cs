using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>
/// Finds the bundle assets that built-in scenes name. Each bundle is read at once from where the file list puts
/// it, after its dependencies, and closed again as soon as the asset is made: the scene's objects own what they
/// were given, as if it were built into the scene, and the resource manager can later read the same bundles for
/// itself. An asset named twice is made once.
/// </summary>
public sealed class SceneAssets : IAssetResolver
{
    readonly Dictionary<(string Bundle, string Asset, Type Type), EngineObject> made = [];
    readonly List<Bundle> opened = [];
    BundleManifest? manifest;

    public bool TryResolve(string bundle, string assetName, Type type, out EngineObject? asset)
    {
        if (made.TryGetValue((bundle, assetName, type), out var known) && !known.IsDestroyed)
        {
            asset = known;
            return true;
        }
        try
        {
            asset = Load(bundle, depth: 0)?.LoadAsset(assetName, type);
        }
        finally
        {
            // Closed without destroying: what was made stays with the scene.
            foreach (var open in opened)
                open.Unload(false);
            opened.Clear();
        }
        if (asset is null)
            return false;
        made[(bundle, assetName, type)] = asset;
        return true;
    }

    Bundle? Load(string name, int depth)
    {
        if (Bundle.FindLoaded(name) is { } loaded)
            return loaded;
        if (depth > 32)
            return null;
        manifest ??= GameFile.GetAssetManifest();
        if (manifest is not null)
        {
            foreach (var dependency in manifest.GetDirectDependencies(name))
                Load(dependency, depth + 1);
        }
        var bundle = Bundle.LoadFromFile(GameFile.GetPath(name));
        if (bundle is not null)
            opened.Add(bundle);
        return bundle;
    }
}
