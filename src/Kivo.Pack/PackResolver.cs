using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Pack;

/// <summary>Checks that a reference names a bundle of the sources and an asset in it; makes nothing.</summary>
internal sealed class PackResolver(IReadOnlyDictionary<string, string[]> assetNamesByBundle) : IAssetResolver
{
    public bool TryResolve(string bundle, string assetName, Type type, out EngineObject? asset)
    {
        asset = null;
        return assetNamesByBundle.TryGetValue(bundle, out var names) && Array.IndexOf(names, assetName) >= 0;
    }
}
