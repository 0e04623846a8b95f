/*
 * Builds a material from JSON in two steps: Decode parses the bytes into a document, and Create
 * reads it. The shader is resolved first, because the material is constructed with it and Apply
 * asks it how each property is declared. Queue, keywords and properties are optional and are set
 * afterwards. A missing shader makes Create return null, while a property of the wrong shape is
 * logged and left out.
 */
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>
/// Materials as JSON: the shader by name or by reference, the render queue, keywords, and property values by
/// the shader's property names.
/// <code>{"shader": "Kivo/Unlit Texture", "queue": 2000, "keywords": ["GRAY"],
///  "properties": {"_Color": [1, 1, 1, 1], "_Cutoff": 0.5, "_MainTex": {"asset": "checker"}}}</code>
/// </summary>
internal sealed class MaterialDecoder : AssetDecoder
{
    public override Type AssetType => typeof(Material);

    public override object Decode(AssetSource source, byte[] bytes) => TemplateReader.Parse(bytes, source.File);

    public override EngineObject? Create(AssetSource source, object decoded)
    {
        // Create disposes the parsed document when it returns, so one decoded object can make one
        // material only.
        using var document = (JsonDocument)decoded;
        var root = document.RootElement;
        if (!root.TryGetProperty("shader", out var shaderJson) || Resolve<Shader>(source, shaderJson, "shader") is not { } shader)
        {
            Log.Error($"{source.File}: shader: no shader that can be found");
            return null;
        }
        var material = new Material(shader, source.Name);
        // A number that is not a 32-bit integer, such as 2000.5, leaves the material's queue as
        // constructed.
        if (root.TryGetProperty("queue", out var queue) && queue.TryGetInt32(out var value))
            material.RenderQueue = value;
        if (root.TryGetProperty("keywords", out var keywords) && keywords.ValueKind == JsonValueKind.Array)
        {
            foreach (var keyword in keywords.EnumerateArray())
            {
                if (keyword.GetString() is { } name)
                    material.EnableKeyword(name);
            }
        }
        if (root.TryGetProperty("properties", out var properties) && properties.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in properties.EnumerateObject())
                Apply(source, material, property);
        }
        return material;
    }

    static void Apply(AssetSource source, Material material, JsonProperty property)
    {
        var declared = material.Shader.FindProperty(ShaderPropertyIds.Of(property.Name));
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                material.SetFloat(property.Name, value.GetSingle());
                return;
            case JsonValueKind.Array when value.GetArrayLength() is 3 or 4:
                // A missing fourth component becomes 1, so [1, 0.5, 0] is stored as (1, 0.5, 0,
                // 1).
                var v = new Vector4(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value.GetArrayLength() == 4 ? value[3].GetSingle() : 1f);
                // A property the shader does not declare has no kind and is stored as a vector.
                if (declared?.Kind == ShaderPropertyKind.Color)
                    material.SetColor(property.Name, new Color(v.X, v.Y, v.Z, v.W));
                else
                    material.SetVector(property.Name, v);
                return;
            // The guard does the lookup itself; a reference that resolves to nothing goes on to
            // the default case, which leaves the property unset.
            case JsonValueKind.Object when Resolve<Texture>(source, value, property.Name) is { } texture:
                material.SetTexture(property.Name, texture);
                return;
            default:
                Log.Error($"{source.File}: properties.{property.Name}: expected a number, an array of 3 or 4 numbers, or a texture reference");
                return;
        }
    }

    static T? Resolve<T>(AssetSource source, JsonElement json, string field)
        where T : EngineObject
    {
        // Only shaders may be given as a plain string; the general shaders are searched before the
        // particle ones.
        if (json.ValueKind == JsonValueKind.String && typeof(T) == typeof(Shader))
            return (Shader.Find(json.GetString()!) ?? Particles.ParticleShaders.Find(json.GetString()!)) as T;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset", out var asset) || asset.GetString() is not { } name)
            return null;
        // Without a "bundle" name the asset is sought in the bundle that holds this material.
        var bundle = json.TryGetProperty("bundle", out var b) && b.GetString() is { } other ? other : source.Bundle;
        if (source.Assets is { } assets && assets.TryResolve(bundle, name, typeof(T), out var found) && found is T typed)
            return typed;
        Log.Error($"{source.File}: {field}: no {typeof(T).Name} '{name}' in bundle '{bundle}'");
        return null;
    }
}
