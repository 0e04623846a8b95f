/*
 * Stores values by property id and counts changes, so that a holder can tell when something
 * derived from them is stale. The overloads that take a name turn it into an id first. Writes end
 * in one private setter, and typed reads go through the virtual lookup, so an override that adds
 * defaults serves the getters too.
 */
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>Named property values, shared by materials and property blocks.</summary>
public abstract class MaterialProperties
{
    readonly Dictionary<int, MaterialValue> values = [];

    /// <summary>Grows whenever a value changes.</summary>
    public int Version { get; private set; }

    public void SetColor(string name, Color value) => Set(ShaderPropertyIds.Of(name), MaterialValue.Of(value));

    public void SetColor(int id, Color value) => Set(id, MaterialValue.Of(value));

    public void SetFloat(string name, float value) => Set(ShaderPropertyIds.Of(name), MaterialValue.Of(value));

    public void SetFloat(int id, float value) => Set(id, MaterialValue.Of(value));

    /// <summary>
    /// Stored as a float, which holds whole numbers exactly up to 16777216; 16777217 reads back as
    /// 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Set(ShaderPropertyIds.Of(name), MaterialValue.Of(value));

    public void SetVector(int id, Vector4 value) => Set(id, MaterialValue.Of(value));

    public void SetMatrix(string name, Matrix4x4 value) => Set(ShaderPropertyIds.Of(name), MaterialValue.Of(value));

    public void SetTexture(string name, Texture? value) => Set(ShaderPropertyIds.Of(name), MaterialValue.Of(value));

    public void SetTexture(int id, Texture? value) => Set(id, MaterialValue.Of(value));

    public Color GetColor(string name) => Color.FromVector4(GetVectorValue(ShaderPropertyIds.Of(name), Vector4.Zero));

    public float GetFloat(string name) => GetVectorValue(ShaderPropertyIds.Of(name), Vector4.Zero).X;

    public Vector4 GetVector(string name) => GetVectorValue(ShaderPropertyIds.Of(name), Vector4.Zero);

    public Texture? GetTexture(string name) =>
        TryGetValue(ShaderPropertyIds.Of(name), out var value) ? value.Texture : null;

    /// <summary>The value set here; a material also answers with its shader's default.</summary>
    public virtual bool TryGetValue(int id, out MaterialValue value) => values.TryGetValue(id, out value);

    public void Clear()
    {
        values.Clear();
        Changed();
    }

    /// <summary>Uploads the textures set here.</summary>
    public void PrepareTextures(Devices.IGraphicsDevice device)
    {
        // Walks the values set here and not any defaults an override supplies. Null and destroyed
        // textures are skipped.
        foreach (var pair in values)
        {
            if (pair.Value.Texture is { IsDestroyed: false } texture)
                texture.Prepare(device);
        }
    }

    protected void CopyValuesFrom(MaterialProperties source)
    {
        // Merges: ids in the source are overwritten, other ids here keep their values, and the
        // version rises once for the whole copy.
        foreach (var pair in source.values)
            values[pair.Key] = pair.Value;
        Changed();
    }

    /// <summary>Values set here, not counting defaults.</summary>
    protected int Count => values.Count;

    /// <summary>
    /// The fallback serves only when the id is not found. A matrix or texture found under the id
    /// answers with a zero vector instead.
    /// </summary>
    Vector4 GetVectorValue(int id, Vector4 fallback) => TryGetValue(id, out var value) ? value.Vector : fallback;

    void Changed() => Version++;

    /// <summary>
    /// The version rises even when the new value equals the old one.
    /// </summary>
    void Set(int id, MaterialValue value)
    {
        values[id] = value;
        Changed();
    }
}
