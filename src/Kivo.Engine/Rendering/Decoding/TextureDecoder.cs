/*
 * Splits texture loading in two: Decode unpacks the image bytes into an ImageResult, and Create,
 * which expects exactly that object, makes a texture named after the asset and applies it before
 * returning it.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using StbImageSharp;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>PNG textures: decoded on the worker thread, uploaded when first drawn.</summary>
internal sealed class TextureDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Texture2D);

    public override object Decode(AssetSource source, byte[] bytes) => Texture2D.DecodeImage(bytes, source.File);

    public override EngineObject Create(AssetSource source, object decoded)
    {
        var texture = Texture2D.FromDecoded((ImageResult)decoded, source.Name);
        texture.Apply();
        return texture;
    }
}
