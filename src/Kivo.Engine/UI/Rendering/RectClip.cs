using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Cuts the graphics below its node to its rectangle, without the stencil: cheaper than a mask, for
/// rectangles that stay square to the canvas (scroll views). Clips nest by intersection.
/// </summary>
public sealed class RectClip : Component, ICanvasRaycastFilter
{
    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || ScreenPoints.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected override void OnCreate() => UIObjects.EnsureRect(Node);
}
