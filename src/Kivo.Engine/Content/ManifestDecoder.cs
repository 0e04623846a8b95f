using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>The bundle manifest: checked for unknown names and cycles while it is decoded.</summary>
internal sealed class ManifestDecoder : AssetDecoder
{
    public override Type AssetType => typeof(BundleManifest);

    public override object Decode(AssetSource source, byte[] bytes) => BundleManifest.Parse(bytes);

    public override EngineObject Create(AssetSource source, object decoded) => (BundleManifest)decoded;
}
