using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, topmost first: raycast targets that are drawn,
/// whose rectangle holds the point and whose filters (masks, clips, groups) let it through. Nested canvases
/// with their own sorting are searched too unless they carry a raycaster of their own.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    static readonly List<RaycastResult> found = new(16);

    [NotCopied]
    UISystem? system;

    /// <summary>Skips graphics turned away from the camera.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    public Canvas? Canvas => Node.GetComponent<Canvas>();

    /// <summary>The camera events on this canvas are seen through; null for overlay canvases.</summary>
    public Camera? EventCamera => Canvas?.EventCamera;

    /// <summary>Adds what lies under the pointer to <paramref name="results"/>, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        if (Canvas is not { IsActiveAndEnabled: true } canvas)
            return;
        var camera = canvas.EventCamera;
        var point = eventData.Position;
        if (camera is not null && !camera.PixelRect.Contains(point))
            return;
        found.Clear();
        Collect(canvas, point, camera);
        found.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var hit in found)
            results.Add(hit);
        found.Clear();
    }

    void Collect(Canvas canvas, Vector2 point, Camera? camera)
    {
        var batcher = canvas.Batcher;
        var entries = batcher.Entries;
        var layer = canvas.SortingLayerValue;
        var order = canvas.SortingOrder;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Kind == EntryKind.MaskPop || entry.Renderer.Owner is not { } graphic || graphic.IsDestroyed)
                continue;
            if (!graphic.RaycastTarget || graphic.Depth < 0 || entry.Renderer.Cull || !graphic.IsActiveAndEnabled)
                continue;
            var rect = graphic.RectTransform;
            if (!ScreenPoints.RectangleContainsScreenPoint(rect, point, camera))
                continue;
            if (IgnoreReversedGraphics && Vector3.Dot(camera?.Transform.Forward ?? Axes.Forward, rect.Forward) <= 0)
                continue;
            if (!graphic.Raycast(point, camera))
                continue;
            var distance = 0f;
            var world = new Vector3(point, 0);
            if (ScreenPoints.ScreenPointToWorldPointInRectangle(rect, point, camera, out var hit))
            {
                world = hit;
                if (camera is not null)
                    distance = Vector3.Dot(hit - camera.Transform.Position, camera.Transform.Forward);
            }
            if (camera is not null && distance < 0)
                continue;
            found.Add(new RaycastResult
            {
                Node = graphic.Node,
                Graphic = graphic,
                Module = this,
                Distance = distance,
                Depth = graphic.Depth,
                SortingLayer = layer,
                SortingOrder = order,
                WorldPosition = world,
                ScreenPosition = point,
            });
        }
        foreach (var child in batcher.Nested)
        {
            if (child.Node.GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true })
                Collect(child, point, camera);
        }
    }

    protected override void OnCreate()
    {
        if (Node.GetComponent<Canvas>() is null)
            Node.AddComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        system = UISystem.For(Node.World);
        if (!system.Raycasters.Contains(this))
            system.Raycasters.Add(this);
    }

    protected override void OnDisable() => system?.Raycasters.Remove(this);
}
