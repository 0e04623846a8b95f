using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// Moves its content inside its viewport by dragging, the wheel and inertia. A drag mostly along an axis it
/// cannot scroll goes to the nearest drag handler above it instead, so a list inside a pager still pages.
/// Content and viewport are taken unrotated; the content is a child of the viewport. Whatever moves or resizes
/// the content (a drag, inertia, a script), the value-changed event hears the new position by the frame's end.
/// </summary>
public partial class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied]
    Vector2 velocity;

    [NotCopied]
    bool dragging;

    [NotCopied]
    Vector2 pointerStart;

    [NotCopied]
    Vector2 contentStart;

    [NotCopied]
    Vector2 lastPosition;

    // Where the content lay, and how big it was, when the value-changed event last heard of it.
    [NotCopied]
    Vector2 reportedPosition;

    [NotCopied]
    Vector2 reportedSize;

    [NotCopied]
    bool reported;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the view's own rect when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a moving content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public ControlEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    RectTransform View => Viewport is { Node.IsDestroyed: false } v ? v : UIObjects.EnsureRect(Node);

    /// <summary>0 shows the content's left or bottom edge, 1 its right or top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content by <paramref name="delta"/> without it counting as a scroll: a drag, its speed and the
    /// last reported position move with it, so a list that re-bases its content under the finger keeps going.
    /// </summary>
    public void ShiftContent(Vector2 delta)
    {
        if (Content is not { Node.IsDestroyed: false } content || delta == Vector2.Zero)
            return;
        content.AnchoredPosition += delta;
        contentStart += delta;
        lastPosition += delta;
        reportedPosition = content.AnchoredPosition;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is not { Node.IsDestroyed: false } content)
            return;
        var moved = eventData.Position - eventData.PressPosition;
        if (!CanScrollAlong(moved) && HandOver(eventData))
            return;
        dragging = true;
        pointerStart = Local(eventData.PressPosition, eventData.PressEventCamera);
        contentStart = content.AnchoredPosition;
        lastPosition = content.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is not { Node.IsDestroyed: false } content)
            return;
        var target = contentStart + (Local(eventData.Position, eventData.PressEventCamera) - pointerStart);
        target = Restrict(target);
        if (MovementType == MovementType.Elastic)
        {
            var offset = Overshoot(target);
            var size = View.Rect.Size;
            target -= offset - new Vector2(Rubber(offset.X, size.X), Rubber(offset.Y, size.Y));
        }
        else if (MovementType == MovementType.Clamped)
        {
            target -= Overshoot(target);
        }
        Move(content, target);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is not { Node.IsDestroyed: false } content)
            return;
        var delta = eventData.ScrollDelta;
        // The wheel turns vertically; a view that scrolls only sideways takes it sideways.
        if (!Vertical && Horizontal && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta = new Vector2(delta.Y, 0);
        delta.Y = -delta.Y;
        var target = Restrict(content.AnchoredPosition + (delta * ScrollSensitivity));
        if (MovementType == MovementType.Clamped)
            target -= Overshoot(target);
        Move(content, target);
    }

    protected override void OnLateUpdate()
    {
        if (Content is not { Node.IsDestroyed: false } content)
            return;
        UpdateScrollbars();
        Settle(content);
        if (!reported)
            Remember(content);
        else if (content.AnchoredPosition != reportedPosition || content.Rect.Size != reportedSize)
            Report(content);
    }

    /// <summary>Carries the content on after a drag, and springs it back inside the edges.</summary>
    void Settle(RectTransform content)
    {
        var dt = Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (dragging)
        {
            // The speed the finger gave, smoothed, to carry on with when it lifts.
            if (dt > 0f)
                velocity = Vector2.Lerp(velocity, (position - lastPosition) / dt, Math.Min(1f, dt * 10f));
            lastPosition = position;
            return;
        }
        var offset = Overshoot(position);
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
            return;
        var next = position;
        for (var axis = 0; axis < 2; axis++)
        {
            var v = axis == 0 ? velocity.X : velocity.Y;
            var p = axis == 0 ? position.X : position.Y;
            var o = axis == 0 ? offset.X : offset.Y;
            if (MovementType == MovementType.Elastic && o != 0f)
                p = Spring(p, p - o, ref v, Elasticity, dt);
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                    v = 0f;
                p += v * dt;
            }
            else
                v = 0f;
            SetAxis(ref next, axis, p);
            SetAxis(ref velocity, axis, v);
        }
        next = Restrict(next);
        if (MovementType == MovementType.Clamped)
        {
            var over = Overshoot(next);
            next -= over;
            if (over.X != 0f)
                velocity.X = 0f;
            if (over.Y != 0f)
                velocity.Y = 0f;
        }
        Move(content, next);
    }

    bool CanScrollAlong(Vector2 moved)
    {
        var sideways = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        return sideways ? Horizontal : Vertical;
    }

    /// <summary>Gives this press's drag to the nearest drag handler above; false when there is none.</summary>
    bool HandOver(PointerEventData data)
    {
        var parent = Transform.Parent?.Node;
        var handler = UIEvents.GetHandler<IDragHandler>(parent);
        if (handler is null)
            return false;
        data.PointerDrag = handler;
        UIEvents.Execute(handler, data, UIEvents.InitializePotentialDrag);
        UIEvents.Execute(handler, data, UIEvents.BeginDrag);
        return true;
    }

    Vector2 Restrict(Vector2 target)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
            target.X = current.X;
        if (!Vertical)
            target.Y = current.Y;
        return target;
    }

    void Move(RectTransform content, Vector2 target)
    {
        if (target == content.AnchoredPosition)
            return;
        content.AnchoredPosition = target;
        Report(content);
    }

    void Report(RectTransform content)
    {
        Remember(content);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    void Remember(RectTransform content)
    {
        reportedPosition = content.AnchoredPosition;
        reportedSize = content.Rect.Size;
        reported = true;
    }

    /// <summary>A screen point in the viewport's space, seen through the camera that drew the pressed graphic;
    /// a canvas drawn by a camera scales and moves its points, so no camera would misread them.</summary>
    Vector2 Local(Vector2 screen, Camera? camera)
    {
        ScreenPoints.ScreenPointToLocalPointInRectangle(View, screen, camera, out var local);
        return local;
    }

    /// <summary>The content's rectangle in the viewport's space, if its anchored position were <paramref name="at"/>.</summary>
    (Vector2 Min, Vector2 Max) ContentBounds(Vector2 at)
    {
        var content = Content!;
        var shift = at - content.AnchoredPosition;
        var scale = new Vector2(content.LocalScale.X, content.LocalScale.Y);
        var origin = new Vector2(content.LocalPosition.X, content.LocalPosition.Y) + shift;
        var r = content.Rect;
        var min = origin + (r.Min * scale);
        var max = origin + (r.Max * scale);
        // Content smaller than the view is treated as filling it about its pivot.
        var view = View.Rect;
        for (var axis = 0; axis < 2; axis++)
        {
            var size = Get(max, axis) - Get(min, axis);
            var room = Get(view.Size, axis) - size;
            if (room <= 0f)
                continue;
            var pivot = Get(content.Pivot, axis);
            SetAxis(ref min, axis, Get(min, axis) - (room * pivot));
            SetAxis(ref max, axis, Get(max, axis) + (room * (1f - pivot)));
        }
        return (min, max);
    }

    /// <summary>How far the content at <paramref name="at"/> lies past the view's edges; zero when inside.</summary>
    Vector2 Overshoot(Vector2 at)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        var (min, max) = ContentBounds(at);
        var view = View.Rect;
        var result = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical)
                continue;
            var o = 0f;
            if (Get(min, axis) > Get(view.Min, axis))
                o = Get(min, axis) - Get(view.Min, axis);
            else if (Get(max, axis) < Get(view.Max, axis))
                o = Get(max, axis) - Get(view.Max, axis);
            SetAxis(ref result, axis, o);
        }
        return result;
    }

    float Normalized(int axis)
    {
        if (Content is not { Node.IsDestroyed: false } content)
            return 0f;
        var (min, max) = ContentBounds(content.AnchoredPosition);
        var view = View.Rect;
        var travel = (Get(max, axis) - Get(min, axis)) - Get(view.Size, axis);
        if (travel <= 0f)
            return Get(min, axis) > Get(view.Min, axis) ? 1f : 0f;
        return (Get(view.Min, axis) - Get(min, axis)) / travel;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is not { Node.IsDestroyed: false } content || !float.IsFinite(value))
            return;
        var (min, max) = ContentBounds(content.AnchoredPosition);
        var view = View.Rect;
        var travel = (Get(max, axis) - Get(min, axis)) - Get(view.Size, axis);
        if (travel <= 0f)
            return;
        var wanted = Get(view.Min, axis) - (value * travel);
        var next = content.AnchoredPosition;
        SetAxis(ref next, axis, Get(next, axis) + (wanted - Get(min, axis)));
        velocity = Vector2.Zero;
        Move(content, next);
    }

    /// <summary>Resistance past an edge: the further out, the less the content follows.</summary>
    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/> taking about <paramref name="time"/> seconds.</summary>
    static float Spring(float current, float target, ref float speed, float time, float dt)
    {
        time = Math.Max(0.0001f, time);
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        if (MathF.Abs(result - target) < 0.01f)
        {
            speed = 0f;
            return target;
        }
        return result;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
