using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>Text and bytes: kept as they are stored.</summary>
internal sealed class TextDecoder : AssetDecoder
{
    public override Type AssetType => typeof(TextAsset);

    public override object Decode(AssetSource source, byte[] bytes) => bytes;

    public override EngineObject Create(AssetSource source, object decoded) => new TextAsset(source.Name, (byte[])decoded);
}
