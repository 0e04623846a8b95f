using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// The root of a tree of UI graphics, drawn as a few batched draws. A root canvas places itself over the
/// screen (overlay), in front of its camera, or stays where it is in the scene; a canvas inside another one
/// draws in its parent's order unless it overrides sorting, when it takes its own sorting layer and order.
/// Canvases and renderers sort together by sorting layer, then order.
/// </summary>
public sealed class Canvas : Component, IDrawSource
{
    RenderMode renderMode;
    Camera? worldCamera;
    float planeDistance = 100f;
    string sortingLayerName = "Default";
    int sortingOrder;
    bool overrideSorting;
    float scaleFactor = 1f;
    float referencePixelsPerUnit = 100f;
    bool pixelPerfect;

    [NotCopied]
    CanvasBatcher? batcher;

    [NotCopied]
    UISystem? system;

    [NotCopied]
    float placedScale = -1f;

    [ThreadStatic]
    static List<Graphic>? scratch;

    public RenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>The camera of a camera canvas, and the camera events use for a world canvas.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera is { IsDestroyed: false } ? worldCamera : null;
        set => worldCamera = value;
    }

    /// <summary>How far in front of its camera a camera canvas stands.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = float.IsFinite(value) ? value : 100f;
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "Default";
    }

    /// <summary>The value of this canvas's own sorting layer.</summary>
    public int SortingLayerValue => SortingLayers.ValueOf(sortingLayerName);

    /// <summary>The order within the sorting layer, used when this canvas is a root or overrides sorting.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The sorting layer it draws with: its own when it sorts on its own, else its parent's.</summary>
    public int EffectiveSortingLayerValue => IsSortingCanvas || ParentCanvas is not { } parent ? SortingLayerValue : parent.EffectiveSortingLayerValue;

    /// <summary>The order it draws with: its own when it sorts on its own, else its parent's.</summary>
    public int EffectiveSortingOrder => IsSortingCanvas || ParentCanvas is not { } parent ? sortingOrder : parent.EffectiveSortingOrder;

    /// <summary>For a nested canvas: sort by its own layer and order instead of drawing in its parent's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            CanvasChanges.Changed();
        }
    }

    /// <summary>Canvas units to screen pixels; set by the canvas scaler on a root canvas.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 1e-4f ? Math.Min(value, 1e4f) : 1f;
    }

    /// <summary>Labels under this canvas snap their text to whole screen pixels, so that glyphs stay sharp.</summary>
    public bool PixelPerfect
    {
        get => pixelPerfect;
        set => pixelPerfect = value;
    }

    /// <summary>Whether this canvas or one above it is pixel-perfect; a world canvas never is.</summary>
    public bool SnapsToPixels
    {
        get
        {
            for (var canvas = this; canvas is not null; canvas = canvas.ParentCanvas)
            {
                if (canvas.pixelPerfect)
                    return RootCanvas.renderMode != RenderMode.WorldSpace;
            }
            return false;
        }
    }

    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value > 0 ? value : 100f;
    }

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Node.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Node.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
                    return canvas;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>A root canvas, or a nested one with sorting of its own: it batches its part of the tree.</summary>
    public bool IsSortingCanvas => overrideSorting || IsRootCanvas;

    /// <summary>Draw calls of this canvas alone as of the last update.</summary>
    public int BatchCount => batcher?.BatchCount ?? 0;

    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    public int Layer => Node.Layer;

    /// <summary>Whether it draws in the overlay pass: an overlay canvas, or a camera canvas without a camera.</summary>
    /// <summary>Whether the canvas draws over everything in screen pixels. A nested canvas draws as its root does.</summary>
    public bool DrawsAsOverlay => IsRootCanvas
        ? renderMode == RenderMode.ScreenSpaceOverlay || (renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is null)
        : RootCanvas.DrawsAsOverlay;

    /// <summary>The camera pointer events on this canvas are seen through; null for overlay. A nested canvas,
    /// sorted on its own or not, is seen through its root's camera.</summary>
    public Camera? EventCamera => !IsRootCanvas ? RootCanvas.EventCamera : DrawsAsOverlay ? null : WorldCamera ?? Camera.Main;

    internal CanvasBatcher Batcher => batcher ??= new CanvasBatcher(this);

    [field: NotCopied]
    internal bool Registered { get; set; }

    public bool Collect(in CameraView view, DrawList draws)
    {
        if (!IsActiveAndEnabled || !IsRootCanvas || DrawsAsOverlay)
            return false;
        if (renderMode == RenderMode.ScreenSpaceCamera && view.Camera != WorldCamera)
            return false;
        var before = draws.Commands.Length;
        Batcher.Emit(draws, view.Device, Transform.WorldMatrix, view.DepthOf(Transform.Position));
        return draws.Commands.Length > before;
    }

    internal void EmitOverlay(DrawList draws, IGraphicsDevice device) => Batcher.Emit(draws, device, Transform.WorldMatrix, 0f);

    /// <summary>Places a root canvas for its mode and screen; touches the transform only when something differs.</summary>
    internal void Place()
    {
        if (scaleFactor != placedScale)
        {
            placedScale = scaleFactor;
            RebuildGraphics();
        }
        var rect = RectTransform;
        if (renderMode == RenderMode.WorldSpace)
            return;
        var scale = scaleFactor;
        Vector2 pixels;
        Vector3 position;
        Quaternion rotation;
        float unitsPerPixel;
        if (DrawsAsOverlay)
        {
            pixels = new Vector2(Screen.Width, Screen.Height);
            position = new Vector3(pixels / 2, 0);
            rotation = Quaternion.Identity;
            unitsPerPixel = 1f;
        }
        else
        {
            var camera = WorldCamera!;
            var view = camera.PixelRect;
            pixels = view.Size;
            var distance = Math.Clamp(planeDistance, camera.NearClip, camera.FarClip);
            var screenHeight = camera.Orthographic ? 2f * camera.OrthographicSize : 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            unitsPerPixel = pixels.Y > 0 ? screenHeight / pixels.Y : 1f;
            var centre = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, distance));
            position = float.IsFinite(centre.X) ? centre : camera.Transform.Position + camera.Transform.Forward * distance;
            rotation = camera.Transform.Rotation;
        }
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(MathF.Max(0, pixels.X), MathF.Max(0, pixels.Y)) / scale;
        var worldScale = unitsPerPixel * scale;
        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Divide(worldScale, parentScale.X), Divide(worldScale, parentScale.Y), Divide(worldScale, parentScale.Z));
        if (!Near(rect.LocalScale, local))
            rect.LocalScale = local;
        if (!Near(rect.Position, position))
            rect.Position = position;
        if (MathF.Abs(Quaternion.Dot(rect.Rotation, rotation)) < 0.999999f)
            rect.Rotation = rotation;
    }

    /// <summary>Graphics whose mesh depends on the pixels per unit (text) build again at a new scale.</summary>
    void RebuildGraphics()
    {
        var graphics = scratch ??= [];
        Node.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
            graphic.SetVerticesDirty();
        graphics.Clear();
    }

    protected override void OnCreate() => UIObjects.EnsureRect(Node);

    protected override void OnEnable()
    {
        system = UISystem.For(Node.World);
        system.Add(this);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        batcher?.Invalidate();
    }

    protected override void OnDestroy()
    {
        batcher?.Free();
        batcher = null;
    }

    static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());
}
