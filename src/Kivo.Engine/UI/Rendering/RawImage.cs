using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>A whole texture, or the part of it its uv rectangle names, stretched over the rectangle.</summary>
public sealed class RawImage : MaskableGraphic
{
    Texture? texture;
    Rect uvRect = Rect.Unit;

    public Texture? Texture
    {
        get => texture is { IsDestroyed: false } ? texture : null;
        set
        {
            if (texture == value)
                return;
            texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates 0..1.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value)
                return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => Texture ?? (HasOwnMaterial ? Material.MainTexture : null);

    /// <summary>Sizes the rectangle to the texture's pixels within the uv rectangle.</summary>
    public override void SetNativeSize()
    {
        if (MainTexture is not { } t)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new System.Numerics.Vector2(t.Width * MathF.Abs(uvRect.Width), t.Height * MathF.Abs(uvRect.Height));
        SetAllDirty();
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = GetPixelAdjustedRect();
        mesh.AddQuad(r.Min, r.Max, Color, uvRect.Min, uvRect.Max);
    }
}
