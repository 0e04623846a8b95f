using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>Meshes in the stored form the packer makes from model files: read and checked on the worker.</summary>
internal sealed class MeshDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Mesh);

    public override object Decode(AssetSource source, byte[] bytes)
    {
        try
        {
            return MeshFormat.Read(bytes);
        }
        catch (ContentException e)
        {
            throw new ContentException($"{source.File}: {e.Message}");
        }
    }

    public override EngineObject Create(AssetSource source, object decoded) => ((MeshData)decoded).ToMesh(source.Name);
}
