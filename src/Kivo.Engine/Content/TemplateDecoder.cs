using System.Text.Json;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>Templates: JSON parsed on the worker thread, the node tree made on the main thread.</summary>
internal sealed class TemplateDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Template);

    public override object Decode(AssetSource source, byte[] bytes) => TemplateReader.Parse(bytes, source.File);

    public override EngineObject? Create(AssetSource source, object decoded)
    {
        using var document = (JsonDocument)decoded;
        var reader = new TemplateReader(source.File, source.Bundle, source.Assets, Log.Error);
        var root = reader.ReadTemplate(document.RootElement);
        return root is null ? null : new Template(source.Name, root);
    }
}
