using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Engine.Text;

/// <summary>
/// A text in the scene, in the node's xy plane, read from the side a camera looking along +z sees. Glyphs are
/// drawn at <see cref="FontSize"/> pixels from the font's atlas, each pixel <see cref="UnitsPerPixel"/> world
/// units across; <see cref="Anchor"/> is the point of the text's block that sits at the node's origin, and
/// lines align to the same side. Lines break only at "\n". A new text mesh has <see cref="Font.Default"/>.
/// It lays out again when something it shows changed, or when the font's atlas moved its glyphs.
/// </summary>
public sealed class TextMesh : Renderer
{
    static readonly int MainTexture = ShaderPropertyIds.Of("_MainTex");

    readonly TextGenerator generator = new();
    readonly MaterialPropertyBlock block = new();
    readonly Action<Font> onAtlasRebuilt;

    [NotCopied]
    Font? listenedFont;
    [NotCopied]
    Mesh? mesh;
    [NotCopied]
    bool changed = true;

    string text = string.Empty;
    Font? font;
    int fontSize = 32;
    float unitsPerPixel = 0.01f;
    float lineSpacing = 1f;
    Alignment anchor = Alignment.UpperLeft;
    bool richText = true;
    Color color = Color.White;

    public TextMesh()
    {
        onAtlasRebuilt = _ => changed = true;
        font = Font.Default;
    }

    /// <summary>The string shown; null shows nothing.</summary>
    public string Text
    {
        get => text;
        set => Change(ref text, value ?? string.Empty);
    }

    public Font? Font
    {
        get => font;
        set
        {
            Change(ref font, value);
            if (IsActiveAndEnabled)
                Listen(value);
        }
    }

    /// <summary>The pixel size glyphs are drawn at.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, Font.ClampSize(value));
    }

    /// <summary>World units one pixel of the glyphs spans.</summary>
    public float UnitsPerPixel
    {
        get => unitsPerPixel;
        set => Change(ref unitsPerPixel, float.IsFinite(value) ? value : 0.01f);
    }

    /// <summary>Multiplies the distance from one line to the next.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    public Alignment Anchor
    {
        get => anchor;
        set => Change(ref anchor, value);
    }

    /// <summary>Whether markup tags style the text or show as written.</summary>
    public bool RichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    public Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    public override Bounds Bounds
    {
        get
        {
            var built = Build();
            return built is null || built.VertexCount == 0
                ? new Bounds(Transform.Position, default)
                : built.Bounds.Transform(Transform.WorldMatrix);
        }
    }

    protected override void OnCreate()
    {
        if (Material is null)
            Material = SpriteRenderer.DefaultMaterial;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(font);
        changed = true;
    }

    protected override void OnDisable()
    {
        Listen(null);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Listen(null);
        if (mesh is not null)
            DestroyImmediate(mesh);
        mesh = null;
    }

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws) =>
        Build() is { VertexCount: > 0 } built && MeshDraws.Add(this, built, view, bounds, draws, Transform.WorldMatrix, null, 0, null, block);

    /// <summary>The mesh of the text as it is now, laid out again when needed; null without a font.</summary>
    Mesh? Build()
    {
        if (font is not { IsDestroyed: false } shown)
            return null;
        mesh ??= new Mesh("Text");
        if (!changed)
            return mesh;
        // Cleared first: laying out may grow the atlas, whose rebuild marks the text changed again.
        changed = false;
        generator.Populate(text, new TextGenerationSettings
        {
            Font = shown,
            FontSize = fontSize,
            LineSpacing = lineSpacing,
            RichText = richText,
            Alignment = anchor,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            Color = color,
        });
        Fill(mesh, generator.Vertices);
        block.SetTexture(MainTexture, shown.Texture);
        return mesh;
    }

    /// <summary>The generated quads in world units, the closing quad and empty ones left out.</summary>
    void Fill(Mesh target, ReadOnlySpan<UIVertex> vertices)
    {
        var quads = 0;
        for (var i = 0; i + 7 < vertices.Length; i += 4)
        {
            if (vertices[i].Position != vertices[i + 2].Position)
                quads++;
        }
        var positions = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var colors = new Color[quads * 4];
        var normals = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        var q = 0;
        for (var i = 0; i + 7 < vertices.Length; i += 4)
        {
            if (vertices[i].Position == vertices[i + 2].Position)
                continue;
            // The generator's corners run top left, top right, bottom right, bottom left: clockwise seen from -z.
            for (var c = 0; c < 4; c++)
            {
                var v = vertices[i + c];
                positions[q * 4 + c] = v.Position * unitsPerPixel;
                uvs[q * 4 + c] = v.Uv0;
                colors[q * 4 + c] = v.Color;
                normals[q * 4 + c] = -Axes.Forward;
            }
            var first = q * 4;
            indices[q * 6] = first;
            indices[q * 6 + 1] = first + 1;
            indices[q * 6 + 2] = first + 2;
            indices[q * 6 + 3] = first;
            indices[q * 6 + 4] = first + 2;
            indices[q * 6 + 5] = first + 3;
            q++;
        }
        target.Clear();
        target.Positions = positions;
        target.Uvs = uvs;
        target.Colors = colors;
        target.Normals = normals;
        target.SetTriangles(indices);
    }

    void Listen(Font? target)
    {
        if (listenedFont is not null)
            listenedFont.AtlasRebuilt -= onAtlasRebuilt;
        listenedFont = target;
        if (target is not null)
            target.AtlasRebuilt += onAtlasRebuilt;
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        changed = true;
    }
}
