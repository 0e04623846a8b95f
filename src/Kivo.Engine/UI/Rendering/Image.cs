/*
 * Holds the settings of a sprite image and turns them into a mesh, a preferred layout size and a
 * pointer hit test. Setters mark the graphic dirty, and a later Rebuild reaches OnPopulateMesh,
 * which chooses the simple, sliced, tiled or filled builder by type. The builders share SpriteUv
 * for texture coordinates, while simple and filled images, like the alpha hit test, place the
 * sprite with GetDrawingRect. PixelsPerUnit converts sprite pixels to canvas units for both mesh
 * and layout.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI.Layout;

namespace Kivo.Engine.UI;

/// <summary>
/// A sprite drawn simple, sliced by its border, tiled, or filled by an amount. Without a sprite it is a
/// rectangle in its colour. Its preferred layout size is the sprite's own.
/// </summary>
public sealed partial class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    Sprite? sprite;
    ImageType type;
    bool preserveAspect;
    bool fillCenter = true;
    FillMethod fillMethod = FillMethod.Radial360;
    int fillOrigin;
    /// <summary>
    /// The setter keeps this between 0 and 1, and the fill code multiplies by it without checking
    /// again.
    /// </summary>
    float fillAmount = 1f;
    bool fillClockwise = true;
    float pixelsPerUnitMultiplier = 1f;
    float alphaHitTestMinimumThreshold;

    public Sprite? Sprite
    {
        // A destroyed sprite reads as null, so code that goes through this property falls back to
        // the plain rectangle.
        get => sprite is { IsDestroyed: false } ? sprite : null;
        set
        {
            if (sprite == value)
                return;
            sprite = value;
            // The sprite decides texture, mesh and preferred size, so material, vertices and
            // layout are all marked.
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set => SetVertexField(ref type, value);
    }

    /// <summary>Keeps the sprite's shape inside the rectangle, for simple and filled images.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVertexField(ref preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => SetVertexField(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetVertexField(ref fillMethod, value);
    }

    /// <summary>Where filling starts; the values per method are listed with <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetVertexField(ref fillOrigin, value);
    }

    /// <summary>0 shows nothing, 1 the whole sprite.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Math.Clamp lets NaN through, which would spread into the vertex positions, so it becomes
        // 0.
        set => SetVertexField(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetVertexField(ref fillClockwise, value);
    }

    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // Sizes are divided by PixelsPerUnit, so the multiplier must stay above zero: 0 or a
        // negative value becomes 0.01, and NaN or infinity becomes 1.
        set => SetVertexField(ref pixelsPerUnitMultiplier, float.IsFinite(value) ? Math.Max(0.01f, value) : 1f);
    }

    /// <summary>Pointer hits where the sprite's alpha is below this are refused; 0 takes every hit on the rectangle.</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        // Only hit testing reads this, so nothing is marked dirty.
        set => alphaHitTestMinimumThreshold = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override Texture? MainTexture => Sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var spritePixels = Sprite?.PixelsPerUnit ?? 100f;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            // A sprite of 200 pixels per unit on a canvas with a reference of 100 gives 2, so 64
            // pixels take 32 canvas units. Doubling the multiplier halves borders and tiles again.
            return spritePixels / reference * pixelsPerUnitMultiplier;
        }
    }

    public bool HasBorder => Sprite is { } s && s.Border != Vector4.Zero;

    public float MinWidth => 0;

    /// <summary>
    /// Sliced and tiled images ask only for room for their left and right borders, since the middle
    /// can take any width. Borders of 12 and 12 at 1 pixel per unit prefer 24, where a simple image
    /// prefers the whole sprite's width.
    /// </summary>
    public float PreferredWidth => Sprite is { } s ? (type is ImageType.Sliced or ImageType.Tiled ? (s.Border.X + s.Border.Z) : s.Rect.Width) / PixelsPerUnit : 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => Sprite is { } s ? (type is ImageType.Sliced or ImageType.Tiled ? (s.Border.Y + s.Border.W) : s.Rect.Height) / PixelsPerUnit : 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Preferred sizes are worked out whenever they are read, so there is nothing to gather
    /// beforehand.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixels, with the anchors drawn together.</summary>
    public override void SetNativeSize()
    {
        if (Sprite is not { } s)
            return;
        var rect = RectTransform;
        // The anchors must coincide first, so that SizeDelta gives the size itself and not a
        // difference from the stretch between them.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = s.Rect.Size / PixelsPerUnit;
        SetAllDirty();
    }

    /// <summary>
    /// Maps the screen point into the drawn rectangle, then to a sprite pixel, and compares that
    /// pixel's alpha with the threshold.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (alphaHitTestMinimumThreshold <= 0)
            return true;
        // Without a sprite, a readable kind of texture or a local point there is no alpha to test,
        // so the hit is accepted.
        if (Sprite is not { Texture: Texture2D texture } s || !ScreenPoints.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return true;
        // The type test covers both names as one pattern, so a filled image also shrinks only when
        // preserveAspect is set. This must match the rectangle the mesh was drawn in.
        var r = GetDrawingRect(preserveAspect && type is ImageType.Simple or ImageType.Filled);
        if (r.Width <= 0 || r.Height <= 0)
            return false;
        // A point in the margin left by a kept aspect is clamped, so it tests the nearest edge of
        // the sprite.
        var u = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        var v = Math.Clamp((local.Y - r.Y) / r.Height, 0f, 1f);
        // The sprite may be one region of a larger texture, so its offset is added: a region at 32
        // of width 64 with u at 0.5 reads column 64. The clamp keeps the index within the texture.
        var x = Math.Clamp((int)(s.Rect.X + u * s.Rect.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(s.Rect.Y + v * s.Rect.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y).A / 255f >= alphaHitTestMinimumThreshold;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        switch (type)
        {
            // A sliced image without a border has nothing to cut by and falls through to the
            // simple quad.
            case ImageType.Sliced when HasBorder:
                AddSliced(mesh);
                break;
            case ImageType.Tiled:
                AddTiled(mesh);
                break;
            case ImageType.Filled:
                AddFilled(mesh);
                break;
            default:
                AddSimple(mesh);
                break;
        }
    }

    /// <summary>
    /// Stores a setting that shapes the mesh and asks for a rebuild only when it changed, so
    /// assigning the same value each frame costs no rebuild.
    /// </summary>
    void SetVertexField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    (Vector2 Min, Vector2 Max) SpriteUv => Sprite is { } s ? (s.UvMin, s.UvMax) : (Vector2.Zero, Vector2.One);

    /// <summary>The rectangle to draw in, shrunk about the pivot to the sprite's shape when asked.</summary>
    Rect GetDrawingRect(bool keepAspect)
    {
        var r = GetPixelAdjustedRect();
        // A zero height on either side would make a ratio divide by zero, so the full rectangle is
        // used.
        if (!keepAspect || Sprite is not { } s || s.Rect.Height <= 0 || r.Height <= 0)
            return r;
        var spriteRatio = s.Rect.Width / s.Rect.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        // A sprite relatively wider than the rectangle keeps the full width and loses height;
        // otherwise it keeps the height and loses width. A square sprite in 200 x 100 becomes 100
        // x 100, and a pivot of 0.5 moves it 50 to the right.
        if (spriteRatio > rectRatio)
        {
            var height = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - height) * pivot.Y, r.Width, height);
        }
        var width = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - width) * pivot.X, r.Y, width, r.Height);
    }

    /// <summary>
    /// Also serves images without a sprite: the texture is then null, which draws white, so the
    /// quad shows the plain colour.
    /// </summary>
    void AddSimple(MeshBuilder mesh)
    {
        var r = GetDrawingRect(preserveAspect);
        var (uvMin, uvMax) = SpriteUv;
        mesh.AddQuad(r.Min, r.Max, Color, uvMin, uvMax);
    }
}
