using System.Globalization;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// One pointer's state as events report it. Positions are render pixels from the bottom left. The same
/// object follows a press from down to up; handlers may read it during their call and keep what they need.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The node under the pointer that took the enter event, which may be a child of the pressed one.</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The node that took the press: the nearest down handler, or click handler, at or above the hit.</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node hit at the press, whether or not it handles presses.</summary>
    public Node? RawPointerPress { get; set; }

    public Node? LastPress { get; set; }

    /// <summary>The node that takes this press's drag events.</summary>
    public Node? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The nodes the pointer has entered, innermost first.</summary>
    public List<Node> Hovered { get; } = [];

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Real seconds since start-up at the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether a drag begins only after the event system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    /// <summary>The camera the press was seen through; null for overlay canvases.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"pointer {PointerId} at {Position}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}, enter {PointerEnter?.Name ?? "none"}");
}
