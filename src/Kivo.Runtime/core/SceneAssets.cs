using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>
/// Finds the bundle assets that built-in scenes name: each bundle is read at once from where the file list
/// puts it, after its dependencies, and stays loaded as long as the process runs.
/// </summary>
public sealed class SceneAssets : IAssetResolver
{
    BundleManifest? manifest;

    public bool TryResolve(string bundle, string assetName, Type type, out EngineObject? asset)
    {
        asset = Load(bundle, depth: 0)?.LoadAsset(assetName, type);
        return asset is not null;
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
        return Bundle.LoadFromFile(GameFile.GetPath(name));
    }
}
