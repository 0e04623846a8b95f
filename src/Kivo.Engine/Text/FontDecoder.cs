using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Text;

/// <summary>Fonts in content: the face is read on the worker thread, the atlas made on the main thread.</summary>
internal sealed class FontDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Font);

    public override object Decode(AssetSource source, byte[] bytes) => FontFace.Read(bytes, source.File);

    public override EngineObject Create(AssetSource source, object decoded) => new Font((FontFace)decoded, source.Name);
}
