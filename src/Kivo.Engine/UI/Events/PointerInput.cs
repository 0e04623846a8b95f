using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;

namespace Kivo.Engine.UI;

/// <summary>
/// The one pointer, as a finger: it enters what it touches when pressed and leaves everything when lifted.
/// A press goes to the nearest down handler (or click handler) up from what was hit; lifting over the same
/// handler clicks it; moving past the drag threshold starts a drag on the nearest drag handler, which ends
/// with a drop on what lies under the finger. Input is read from the frame's input state.
/// </summary>
public sealed class PointerInput : Component
{
    /// <summary>Presses closer together than this count as one more click of a series.</summary>
    const float MultiClickSeconds = 0.3f;

    [NotCopied]
    readonly List<RaycastResult> hits = new(16);

    [NotCopied]
    PointerEventData? pointer;

    [NotCopied]
    int overFrame = -1;

    [NotCopied]
    bool overUI;

    /// <summary>The pointer's event data, kept from press to release.</summary>
    public PointerEventData Pointer => pointer ??= new PointerEventData(Node.GetComponent<EventSystem>());

    EventSystem? System => Node.GetComponent<EventSystem>();

    /// <summary>Whether a graphic that takes hits lies under the pointer; worked out at most once a frame.</summary>
    public bool IsPointerOverUI()
    {
        var frame = Time.FrameCount;
        if (overFrame == frame)
            return overUI;
        overFrame = frame;
        var data = Pointer;
        if (data.PointerEnter is { IsDestroyed: false })
            return overUI = true;
        var saved = data.PointerCurrentRaycast;
        data.Position = DeviceSet.Current.InputState.PointerPosition;
        overUI = Raycast(data).IsValid;
        data.PointerCurrentRaycast = saved;
        return overUI;
    }

    internal void Process()
    {
        var input = DeviceSet.Current.InputState;
        var data = Pointer;
        data.Reset();
        data.ScrollDelta = input.ScrollDelta;
        var pressed = input.PointerPressed;
        var released = input.PointerReleased;
        if (pressed)
        {
            // The press lands where the finger went down; the moves after it in the same frame come next.
            data.Position = input.PointerDownPosition;
            Press(data, Raycast(data).Node);
        }
        var position = input.PointerPosition;
        data.Delta = position - data.Position;
        data.Position = position;
        var busy = pressed || released || input.PointerHeld || data.PointerPress is not null || data.PointerDrag is not null;
        if (!busy && !data.IsScrolling)
            return;
        var over = Raycast(data).Node;
        // A release this module never saw (it was off meanwhile) still ends the press.
        var ending = released || (!input.PointerHeld && (data.PointerPress is not null || data.PointerDrag is not null));
        // A finger that moved and lifted within one frame drags to where it lifted first.
        if (ending ? released && data.PointerDrag is not null && data.IsPointerMoving : input.PointerHeld)
        {
            EnterAndExit(data, over);
            Drag(data);
        }
        if (ending)
            Release(data, over);
        if (data.IsScrolling && over is not null)
            UIEvents.ExecuteHierarchy(over, data, UIEvents.Scroll);
    }

    RaycastResult Raycast(PointerEventData data)
    {
        var first = default(RaycastResult);
        if (System is { } system)
        {
            system.RaycastAll(data, hits);
            foreach (var hit in hits)
            {
                if (hit.IsValid)
                {
                    first = hit;
                    break;
                }
            }
            hits.Clear();
        }
        data.PointerCurrentRaycast = first;
        return first;
    }

    void Press(PointerEventData data, Node? over)
    {
        data.EligibleForClick = true;
        data.Delta = default;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        DeselectIfSelectionChanged(data, over);
        EnterAndExit(data, over);
        var handler = UIEvents.ExecuteHierarchy(over, data, UIEvents.PointerDown) ?? UIEvents.GetHandler<IPointerClickHandler>(over);
        var now = Time.RealTimeSinceStartup;
        data.ClickCount = handler is not null && handler == data.LastPress && now - data.ClickTime < MultiClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = handler;
        data.RawPointerPress = over;
        data.PointerDrag = UIEvents.GetHandler<IDragHandler>(over);
        if (data.PointerDrag is { } drag)
            UIEvents.Execute(drag, data, UIEvents.InitializePotentialDrag);
    }

    void Release(PointerEventData data, Node? over)
    {
        var press = Live(data.PointerPress);
        UIEvents.Execute(press, data, UIEvents.PointerUp);
        var clickHandler = UIEvents.GetHandler<IPointerClickHandler>(over);
        var drag = Live(data.PointerDrag);
        if (press is not null && press == clickHandler && data.EligibleForClick)
            UIEvents.Execute(press, data, UIEvents.PointerClick);
        else if (drag is not null && data.Dragging)
            UIEvents.ExecuteHierarchy(over, data, UIEvents.Drop);
        data.EligibleForClick = false;
        data.LastPress = press;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (drag is not null && data.Dragging)
            UIEvents.Execute(drag, data, UIEvents.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;
        EnterAndExit(data, null);
    }

    void Drag(PointerEventData data)
    {
        if (Live(data.PointerDrag) is not { } drag)
        {
            data.PointerDrag = null;
            return;
        }
        if (!data.Dragging && ShouldStartDrag(data))
        {
            UIEvents.Execute(drag, data, UIEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        if (data.PointerPress is { } press && press != drag)
        {
            UIEvents.Execute(Live(press), data, UIEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving)
            UIEvents.Execute(Live(data.PointerDrag), data, UIEvents.Drag);
    }

    bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
            return true;
        var threshold = System?.DragThreshold ?? 10;
        return (data.Position - data.PressPosition).LengthSquared() >= threshold * threshold;
    }

    /// <summary>Sends exits from the old node up to the common ancestor, then enters from there down to the new one.</summary>
    static void EnterAndExit(PointerEventData data, Node? entered)
    {
        entered = Live(entered);
        var hovered = data.Hovered;
        if (entered is null || Live(data.PointerEnter) is null)
        {
            for (var i = 0; i < hovered.Count; i++)
                UIEvents.Execute(hovered[i], data, UIEvents.PointerExit);
            hovered.Clear();
            if (entered is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == entered)
            return;
        var common = CommonRoot(data.PointerEnter, entered);
        if (Live(data.PointerEnter) is { } left)
        {
            for (Transform? t = left.Transform; t is not null && t.Node != common; t = t.Parent)
            {
                UIEvents.Execute(t.Node, data, UIEvents.PointerExit);
                hovered.Remove(t.Node);
            }
        }
        data.PointerEnter = entered;
        for (Transform? t = entered.Transform; t is not null && t.Node != common; t = t.Parent)
        {
            UIEvents.Execute(t.Node, data, UIEvents.PointerEnter);
            hovered.Add(t.Node);
        }
    }

    void DeselectIfSelectionChanged(PointerEventData data, Node? over)
    {
        if (System is not { } system)
            return;
        if (UIEvents.GetHandler<ISelectHandler>(over) != system.CurrentSelected)
            system.SetSelected(null, data);
    }

    static Node? CommonRoot(Node? a, Node? b)
    {
        if (a is null || b is null)
            return null;
        for (Transform? x = a.Transform; x is not null; x = x.Parent)
        {
            for (Transform? y = b.Transform; y is not null; y = y.Parent)
            {
                if (x == y)
                    return x.Node;
            }
        }
        return null;
    }

    static Node? Live(Node? node) => node is { IsDestroyed: false } ? node : null;
}
