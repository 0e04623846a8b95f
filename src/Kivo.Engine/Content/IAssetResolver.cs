using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>Finds the asset a content reference names: an asset name inside a bundle (a resource name).</summary>
public interface IAssetResolver
{
    /// <summary>False when there is no such asset of that type; <paramref name="asset"/> may be null when true
    /// (the packer checks references without making assets).</summary>
    bool TryResolve(string bundle, string assetName, Type type, out EngineObject? asset);
}
