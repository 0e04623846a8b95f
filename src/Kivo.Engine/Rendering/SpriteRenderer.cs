using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Sprite"/> as a quad in the node's xy plane: <see cref="Sprite.Size"/> units
/// across, with the sprite's pivot at the node's origin, tinted by <see cref="Color"/>. Seen from both sides;
/// without a material of its own it draws with the engine's sprite shader, blended, in its sorting layer and order.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    const string ShaderName = "Kivo/Sprite";
    const string ShaderFile = "shaders/sprite.shader";
    static readonly int MainTexture = ShaderPropertyIds.Of("_MainTex");
    static Material? defaultMaterial;

    readonly MaterialPropertyBlock block = new();
    Sprite? sprite;
    Color color = Color.White;
    [NotCopied]
    Mesh? quad;
    [NotCopied]
    bool changed = true;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            changed = true;
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            changed = true;
        }
    }

    /// <summary>Shared by every sprite renderer without a material of its own; null when the shader is missing.</summary>
    public static Material? DefaultMaterial
    {
        get
        {
            if (defaultMaterial is { IsDestroyed: false } material && !material.Shader.IsDestroyed)
                return material;
            var shader = Shader.Find(ShaderName) ?? UI.UIMaterials.LoadShader(ShaderFile);
            return defaultMaterial = shader is null ? null : new Material(shader, "Default Sprite Material");
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is not { IsDestroyed: false } shown)
                return new Bounds(Transform.Position, default);
            var (min, max) = Corners(shown);
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0)).Transform(Transform.WorldMatrix);
        }
    }

    protected override void OnCreate()
    {
        if (Material is null)
            Material = DefaultMaterial;
    }

    protected override void OnDestroy()
    {
        if (quad is not null)
            DestroyImmediate(quad);
        quad = null;
    }

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws)
    {
        if (sprite is not { IsDestroyed: false } shown || shown.Texture.IsDestroyed)
            return false;
        var mesh = quad ??= new Mesh("Sprite");
        if (changed)
            Build(mesh, shown);
        return MeshDraws.Add(this, mesh, view, bounds, draws, Transform.WorldMatrix, null, 0, null, block);
    }

    /// <summary>The quad's lower left and upper right corners in the node's space.</summary>
    static (Vector2 Min, Vector2 Max) Corners(Sprite sprite)
    {
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        return (min, min + size);
    }

    void Build(Mesh mesh, Sprite shown)
    {
        var (min, max) = Corners(shown);
        var uv0 = shown.UvMin;
        var uv1 = shown.UvMax;
        // Corners clockwise as seen from -z, the side a camera looking along +z sees.
        mesh.Positions = [new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)];
        mesh.Uvs = [uv0, new(uv0.X, uv1.Y), uv1, new(uv1.X, uv0.Y)];
        var normal = -Axes.Forward;
        mesh.Normals = [normal, normal, normal, normal];
        mesh.Colors = [color, color, color, color];
        if (mesh.GetTriangles().Length == 0)
            mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        block.SetTexture(MainTexture, shown.Texture);
        changed = false;
    }
}
