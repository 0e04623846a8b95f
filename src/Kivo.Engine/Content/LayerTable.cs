using System.Globalization;
using System.Text.Json;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>The content's names for layers, from the built-in "layers.json": {"layers": {"8": "SceneLayer", ...}}.</summary>
public static class LayerTable
{
    public const string FileName = "layers.json";

    /// <summary>Names the layers the package lists; false after one error line when the table cannot be read.</summary>
    public static bool LoadBuiltin()
    {
        var bytes = BuiltinResources.LoadBytes(FileName);
        if (bytes is null)
            return false;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (!document.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
                throw new JsonException("expected {\"layers\": {\"index\": \"name\", ...}}");
            foreach (var layer in layers.EnumerateObject())
            {
                if (!int.TryParse(layer.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index is < 0 or > 31 || layer.Value.GetString() is not { Length: > 0 } name)
                    throw new JsonException($"layer '{layer.Name}' is not an index from 0 to 31 with a name");
                Layers.Define(index, name);
            }
            return true;
        }
        catch (JsonException e)
        {
            Log.Error($"{BuiltinResources.FolderName}/{FileName}: {e.Message}");
            return false;
        }
    }
}
