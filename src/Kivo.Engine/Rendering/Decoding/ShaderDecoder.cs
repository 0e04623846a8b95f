using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>GLSL shader files with their header; a broken header fails the asset with the file and line.</summary>
internal sealed class ShaderDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Shader);

    public override object Decode(AssetSource source, byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public override EngineObject Create(AssetSource source, object decoded)
    {
        try
        {
            return Shader.FromSource(source.File, (string)decoded);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(e.Message);
        }
    }
}
