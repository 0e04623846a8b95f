/*
 * Pairs a shader with the values, keywords and queue that one look needs. Setters write to the
 * material's own value table, whose version number then rises; getters read the same table, which
 * falls back to the shader's defaults. Two results are worked out on demand and kept: the variant,
 * redone after a keyword or shader change, and the render state, redone after a value or shader
 * change. Code that adds new state feeding either result must also mark it stale.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>A shader with values for its properties, a set of enabled keywords and a render queue.</summary>
public sealed class Material : EngineObject
{
    readonly OwnValues own = new();
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    Shader shader;
    int queue = -1;
    int variant;
    bool variantDirty = true;
    /// <summary>
    /// The version of the value table that the kept state was resolved from. Versions start at 0
    /// and count up, so -1 matches none and forces a new resolve.
    /// </summary>
    int stateVersion = -1;
    RenderState state;

    public Material(Shader shader, string? name = null)
        : base(name ?? shader.Name)
    {
        this.shader = shader;
        own.Owner = this;
    }

    /// <summary>A copy with the same shader, values, keywords and queue.</summary>
    public Material(Material source)
        : this(source.shader, source.Name)
    {
        own.CopyFrom(source.own);
        // Keywords go straight into the set, since variantDirty is still true on a new material
        // and the first read of Variant will count them.
        foreach (var keyword in source.keywords)
            keywords.Add(keyword);
        queue = source.queue;
    }

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value;
            // Keyword bits and stencil bindings both come from the shader, so both kept results
            // are dropped. Values and keywords already set stay and are read against the new
            // shader.
            variantDirty = true;
            stateVersion = -1;
        }
    }

    /// <summary>The material's values; setting one here is the same as on the material.</summary>
    public MaterialProperties Properties => own;

    /// <summary>The shader's queue unless set; -1 gives it back to the shader.</summary>
    public int RenderQueue
    {
        get => queue >= 0 ? queue : shader.Queue;
        // Any negative number is stored as -1, while 0 counts as a queue that was set.
        set => queue = value < 0 ? -1 : value;
    }

    public IReadOnlyCollection<string> EnabledKeywords => keywords;

    /// <summary>Bits of the shader's keywords that are on, naming the variant to draw with.</summary>
    public int Variant
    {
        get
        {
            if (variantDirty)
            {
                // Starting from 0 drops the bits of keywords since disabled. Two keywords with
                // bits 1 and 4 give variant 5.
                variant = 0;
                foreach (var keyword in keywords)
                    variant |= shader.KeywordBit(keyword);
                variantDirty = false;
            }
            return variant;
        }
    }

    /// <summary>The shader's render state with the stencil fields its properties choose.</summary>
    public RenderState RenderState
    {
        get
        {
            // One comparison covers any value change, even to a property that the stencil does not
            // use.
            if (stateVersion != own.Version)
            {
                state = ResolveState();
                stateVersion = own.Version;
            }
            return state;
        }
    }

    public void SetColor(string name, Color value) => own.SetColor(name, value);

    public void SetFloat(string name, float value) => own.SetFloat(name, value);

    public void SetInt(string name, int value) => own.SetInt(name, value);

    public void SetVector(string name, Vector4 value) => own.SetVector(name, value);

    public void SetMatrix(string name, Matrix4x4 value) => own.SetMatrix(name, value);

    public void SetTexture(string name, Texture? value) => own.SetTexture(name, value);

    public Color GetColor(string name) => own.GetColor(name);

    public float GetFloat(string name) => own.GetFloat(name);

    public Vector4 GetVector(string name) => own.GetVector(name);

    public Texture? GetTexture(string name) => own.GetTexture(name);

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>
    /// Asks only the shader: a value set under a name the shader does not declare can be read back,
    /// yet this answers false.
    /// </summary>
    public bool HasProperty(string name) => shader.HasProperty(ShaderPropertyIds.Of(name));

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
            variantDirty = true;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
            variantDirty = true;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The value set on the material, else the shader's default.</summary>
    public bool TryGetValue(int id, out MaterialValue value) => own.TryGetValue(id, out value);

    /// <summary>Uploads what the material samples; called by the render system before its draws.</summary>
    public void Prepare(IGraphicsDevice device) => own.PrepareTextures(device);

    /// <summary>
    /// Starts from the shader's state and replaces just the stencil fields bound to a property,
    /// where a binding of 0 or more is a property id.
    /// </summary>
    RenderState ResolveState()
    {
        var result = shader.State;
        var bindings = shader.Stencil;
        if (!bindings.Any)
            return result;
        if (bindings.Reference >= 0)
            result.StencilReference = (int)Float(bindings.Reference);
        // The float is cut to a whole number, then clamped to the range: 2.9 gives 2 and 12 gives
        // 8.
        if (bindings.Compare >= 0)
            result.StencilCompare = (CompareFunction)Math.Clamp((int)Float(bindings.Compare), 0, 8);
        if (bindings.Pass >= 0)
            result.StencilPass = (StencilOp)Math.Clamp((int)Float(bindings.Pass), 0, 7);
        if (bindings.ReadMask >= 0)
            result.StencilReadMask = (int)Float(bindings.ReadMask);
        if (bindings.WriteMask >= 0)
            result.StencilWriteMask = (int)Float(bindings.WriteMask);
        return result;
    }

    /// <summary>
    /// Reads the number in X, from the material or the shader's default; 0 when neither has the
    /// property.
    /// </summary>
    float Float(int id) => own.TryGetValue(id, out var value) ? value.Vector.X : 0f;

    /// <summary>The material's own table, which falls back to the shader's defaults.</summary>
    sealed class OwnValues : MaterialProperties
    {
        /// <summary>
        /// Must be set before the first lookup of a value that is not in the table, because the
        /// fallback reads the owner's current shader.
        /// </summary>
        public Material Owner { get; set; } = null!;

        public void CopyFrom(OwnValues source) => CopyValuesFrom(source);

        public override bool TryGetValue(int id, out MaterialValue value)
        {
            if (base.TryGetValue(id, out value))
                return true;
            // False only for a property that is neither set here nor declared by the shader.
            if (Owner.shader.FindProperty(id) is not { } property)
                return false;
            // Defaults are built on each lookup and not stored, so they follow a change of shader.
            // A matrix defaults to identity, and a texture is found but null.
            value = property.Kind switch
            {
                ShaderPropertyKind.Color => MaterialValue.Of(Color.FromVector4(property.Default)),
                ShaderPropertyKind.Float => MaterialValue.Of(property.Default.X),
                ShaderPropertyKind.Vector => MaterialValue.Of(property.Default),
                ShaderPropertyKind.Matrix => MaterialValue.Of(Matrix4x4.Identity),
                _ => MaterialValue.Of((Texture?)null),
            };
            return true;
        }
    }
}
