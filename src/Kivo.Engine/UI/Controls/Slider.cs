/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * input runs through Follow, which turns a screen point into a share of the track and assigns
 * NormalizedValue, and from there through Value into Set. Set is the one place that stores the
 * value: it cleans, clamps and rounds, then calls Place, then tells listeners if asked. Changing a
 * limit or WholeNumbers runs the stored value through Set again, so that can notify too.
 */
using System.Numerics;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill rect
/// stretches from the start to the value and the handle rect sits at the value, both by their anchors.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float minValue;
    float maxValue = 1f;
    bool wholeNumbers;
    float value;
    SliderDirection direction;
    RectTransform? fillRect;
    RectTransform? handleRect;

    public ControlEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            // The stored value is fitted to the new range at once: with 0.5 stored and a maximum
            // of 1, a minimum of 2 gives the range 1 to 2 and the value becomes 1.
            minValue = Finite(value);
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value);
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Place();
        }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            Place();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Place();
        }
    }

    /// <summary>Kept within the range (and whole when asked); a change tells the listeners.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. Swapped limits work: from 10 to 0,
        // a value of 2.5 gives -7.5 / -10 = 0.75.
        get => minValue == maxValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        // Goes through Value, so it rounds and notifies: 0.25 between 10 and 20 is 12.5, stored as
        // 12 with whole numbers.
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(Finite(value), 0f, 1f));
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press on the handle leaves the value as it is; beside it, the value goes to the
        // pointer at once.
        if (IsInteractable() && !OverHandle(eventData))
            Follow(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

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

    /// <summary>Moves the value to where the pointer lies along the slider's length.</summary>
    void Follow(PointerEventData data)
    {
        // Anchors are fractions of the parent's rect, so the pointer is measured in that same
        // rect; the fill's parent wins over the handle's.
        var track = (fillRect?.Parent as RectTransform) ?? (handleRect?.Parent as RectTransform) ?? RectTransform;
        if (!ScreenPoints.ScreenPointToLocalPointInRectangle(track, data.Position, data.PressEventCamera, out var local))
            return;
        var rect = track.Rect;
        var length = Axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f)
            return;
        // On a track from -50 to 50, a pointer at 25 lies at 75 / 100 = 0.75, which a reversed
        // slider reads as 0.25.
        var along = Axis == 0 ? (local.X - rect.X) / length : (local.Y - rect.Y) / length;
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    void Set(float input, bool notify)
    {
        var next = Clamp(Finite(input));
        // An unchanged value can still need placing: at value 1, raising the maximum from 1 to 2
        // moves the handle from the end to the middle. Listeners hear nothing then.
        if (next == value)
        {
            Place();
            return;
        }
        // Stored and placed before the event, so listeners find the slider up to date.
        value = next;
        Place();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    float Clamp(float input)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are put in order
        // first.
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var v = Math.Clamp(input, low, high);
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// NaN would pass through Math.Clamp and never equal the stored value, so non-finite input
    /// becomes 0.
    /// </summary>
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Anchors the fill from the start to the value and the handle at the value.</summary>
    void Place()
    {
        var t = NormalizedValue;
        var axis = Axis;
        if (fillRect is { Node.IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; across the axis it
            // spans the whole parent.
            if (Reversed)
                Set(ref min, axis, 1f - t);
            else
                Set(ref max, axis, t);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (handleRect is { Node.IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - t : t;
            // Both anchors meet at one point along the axis, so the handle is not stretched in
            // that direction.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
