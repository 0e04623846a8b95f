using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Layout;

namespace Kivo.Engine.UI;

/// <summary>
/// The base of everything a canvas draws: a colour, a material, whether it takes pointer hits, and a mesh
/// that it builds again only when marked dirty. Derived graphics override <see cref="OnPopulateMesh"/>;
/// mesh effects on the same node then rewrite what it built. Adding one to a node gives the node a rect
/// transform, 100 x 100 and centred, and a canvas renderer. A derived graphic that overrides a lifetime hook
/// calls the base one.
/// </summary>
public abstract class Graphic : Component, IRectChangedHandler
{
    // Shared by every build on a thread: a build never runs inside another.
    [ThreadStatic]
    static MeshBuilder? scratch;

    [ThreadStatic]
    static List<IMeshModifier>? modifiers;

    Color color = Color.White;
    Material? material;
    bool raycastTarget = true;

    [NotCopied]
    bool verticesDirty = true;

    [NotCopied]
    bool materialDirty = true;

    [NotCopied]
    CanvasRenderer? canvasRenderer;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The material set on this graphic, else <see cref="DefaultMaterial"/>; setting null goes back to the default.</summary>
    public Material Material
    {
        get => material is { IsDestroyed: false } own ? own : DefaultMaterial;
        set
        {
            if (material == value)
                return;
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>Whether a material was set, rather than the default used.</summary>
    public bool HasOwnMaterial => material is { IsDestroyed: false };

    public virtual Material DefaultMaterial => UIMaterials.Default;

    /// <summary>The texture drawn; null draws white.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The place of this graphic in its canvas's drawing order, or -1 when it is not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    public CanvasRenderer CanvasRenderer
    {
        get
        {
            if (canvasRenderer is { IsDestroyed: false })
                return canvasRenderer;
            canvasRenderer = Node.GetComponent<CanvasRenderer>() ?? Node.AddComponent<CanvasRenderer>();
            canvasRenderer.Owner = this;
            return canvasRenderer;
        }
    }

    /// <summary>The nearest canvas at or above this node.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    public bool IsVerticesDirty => verticesDirty;

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public void SetVerticesDirty()
    {
        verticesDirty = true;
        CanvasChanges.Changed();
    }

    public void SetMaterialDirty()
    {
        materialDirty = true;
        CanvasChanges.Changed();
    }

    /// <summary>Asks the layout above this graphic to be worked out again, for a size that follows content.</summary>
    public void SetLayoutDirty()
    {
        if (Node is not null && Node.Transform is RectTransform rect)
            LayoutRebuilds.MarkForRebuild(rect);
    }

    /// <summary>Sizes the rectangle to the content's own pixels, where the graphic has such a size.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Whether a screen point falls on this graphic, after the filters on it and above it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) => RaycastFilters.Pass(this, screenPoint, eventCamera);

    /// <summary>
    /// A point of this graphic's space moved onto the nearest whole screen pixel when its canvas snaps to pixels;
    /// unchanged otherwise.
    /// </summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        if (Canvas is not { SnapsToPixels: true } canvas)
            return point;
        var camera = canvas.EventCamera;
        var screen = ScreenPoints.WorldToScreenPoint(camera, Transform.TransformPoint(new Vector3(point, 0)));
        var snapped = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        return ScreenPoints.ScreenPointToLocalPointInRectangle(RectTransform, snapped, camera, out var local) ? local : point;
    }

    /// <summary>The rectangle the mesh is built in.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Builds the mesh now when it is dirty, and hands material changes to the renderer.</summary>
    public void Rebuild()
    {
        if (IsDestroyed)
            return;
        var renderer = CanvasRenderer;
        if (materialDirty)
        {
            materialDirty = false;
            UpdateMaterial(renderer);
        }
        if (!verticesDirty)
            return;
        verticesDirty = false;
        UpdateGeometry(renderer);
    }

    /// <summary>Fills the mesh for the current rectangle; the default is one quad of the rectangle in the colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = GetPixelAdjustedRect();
        mesh.AddQuad(r.Min, r.Max, color, Vector2.Zero, Vector2.One);
    }

    protected virtual void UpdateMaterial(CanvasRenderer renderer) => renderer.SetMaterial(Material, MainTexture);

    protected virtual void UpdateGeometry(CanvasRenderer renderer)
    {
        var mesh = scratch ??= new MeshBuilder();
        mesh.Clear();
        var rect = RectTransform.Rect;
        if (rect.Width >= 0 && rect.Height >= 0 && float.IsFinite(rect.Width) && float.IsFinite(rect.Height))
            OnPopulateMesh(mesh);
        ApplyModifiers(mesh);
        renderer.SetMesh(mesh);
    }

    protected override void OnCreate()
    {
        UIObjects.EnsureRect(Node);
        _ = CanvasRenderer;
    }

    protected override void OnEnable()
    {
        CanvasRenderer.Owner = this;
        SetAllDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();

    protected override void OnDestroy()
    {
        if (canvasRenderer is { IsDestroyed: false } renderer && renderer.Owner == this)
        {
            renderer.Owner = null;
            renderer.Clear();
        }
    }

    void IRectChangedHandler.OnRectChanged() => SetVerticesDirty();

    void ApplyModifiers(MeshBuilder mesh)
    {
        var found = modifiers ??= [];
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && components[i].IsActiveAndEnabled)
                found.Add(modifier);
        }
        try
        {
            foreach (var modifier in found)
                modifier.ModifyMesh(mesh);
        }
        finally
        {
            found.Clear();
        }
    }
}
