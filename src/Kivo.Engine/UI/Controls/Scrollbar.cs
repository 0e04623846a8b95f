using System.Numerics;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// A bar whose handle shows how much of a content is in view (<see cref="Size"/>) and where (<see cref="Value"/>,
/// 0 at the start and 1 at the end). Dragging the handle moves the value with the pointer; pressing the track
/// beside the handle brings the handle's middle to the pointer.
/// </summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    float value;
    float size = 0.2f;
    SliderDirection direction;
    RectTransform? handleRect;

    [Scene.NotCopied]
    float grab;

    public ControlEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Place();
        }
    }

    /// <summary>The handle; its parent is the track it slides along.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Place();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Place();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    RectTransform Track => handleRect?.Parent as RectTransform ?? RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        // Held where it was taken, or by its middle when the press was beside it.
        grab = OverHandle(eventData) && Along(eventData) is { } at ? at - HandleStart() : size * 0.5f;
        if (!OverHandle(eventData))
            Follow(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            Follow(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Place();
    }

    bool OverHandle(PointerEventData data) =>
        handleRect is { Node.IsDestroyed: false } handle && ScreenPoints.RectangleContainsScreenPoint(handle, data.Position, data.PressEventCamera);

    /// <summary>Where the pointer lies along the track, 0 at its start and 1 at its end, not clamped.</summary>
    float? Along(PointerEventData data)
    {
        var track = Track;
        if (!ScreenPoints.ScreenPointToLocalPointInRectangle(track, data.Position, data.PressEventCamera, out var local))
            return null;
        var rect = track.Rect;
        var length = Axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f)
            return null;
        var along = Axis == 0 ? (local.X - rect.X) / length : (local.Y - rect.Y) / length;
        return Reversed ? 1f - along : along;
    }

    float HandleStart() => value * (1f - size);

    void Follow(PointerEventData data)
    {
        if (Along(data) is not { } at)
            return;
        var travel = 1f - size;
        Value = travel <= 0f ? 0f : (at - grab) / travel;
    }

    void Set(float input, bool notify)
    {
        var next = Math.Clamp(float.IsFinite(input) ? input : 0f, 0f, 1f);
        if (next == value)
        {
            Place();
            return;
        }
        value = next;
        Place();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    /// <summary>Anchors the handle over its share of the track at the value.</summary>
    void Place()
    {
        if (handleRect is not { Node.IsDestroyed: false } handle)
            return;
        var start = HandleStart();
        var end = start + size;
        if (Reversed)
            (start, end) = (1f - end, 1f - start);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0)
        {
            min.X = start;
            max.X = end;
        }
        else
        {
            min.Y = start;
            max.Y = end;
        }
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }
}
