using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Limits the graphics below its node to where its node's graphic draws, through the stencil. The graphic
/// itself shows or not; masks nest, each cutting within the one above. Pointer hits outside it are refused.
/// </summary>
public class Mask : Component, ICanvasRaycastFilter
{
    bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set
        {
            showMaskGraphic = value;
            CanvasChanges.Changed();
        }
    }

    /// <summary>The graphic on the same node whose shape is the mask.</summary>
    public Graphic? Graphic => Node.GetComponent<Graphic>();

    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || ScreenPoints.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected override void OnCreate() => UIObjects.EnsureRect(Node);
}
