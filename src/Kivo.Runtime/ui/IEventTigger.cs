using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// The pointer trigger under every control of ours. It decides what counts as a click: a release that moved
/// the pointer by no more than 0.1 pixel however long it was held, or by at most 70 pixels within 0.2 s of
/// real time. A drag that starts on it also scrolls the nearest enclosing scroll view. Its callbacks are set by
/// assignment, so the component that wired them last owns them.
/// </summary>
[Script]
public sealed class IEventTigger : EventTrigger
{
    public delegate void ClickCallBack(Node obj);

    public delegate void DlgOnClick(Node obj, float px, float py);

    public delegate void PressCallBack(Node obj, bool pressed);

    public delegate void DragCallBack(Node obj, float posx, float posy);

    public delegate void EventDataCallBack(PointerEventData data);

    const float limit_time = 0.2f;
    const float limit_dis_min = 0.1f * 0.1f;
    const float limit_dis_max = 70 * 70;

    bool pressed;
    float press_time;
    float diff_time;
    ScrollView? scroll;
    Vector2 v2Start;

    public ClickCallBack? OnClickCallBack { get; set; }

    public DlgOnClick? onClickCall { get; set; }

    public PressCallBack? OnPressCallBack { get; set; }

    public DragCallBack? OnDragCallBack { get; set; }

    public EventDataCallBack? OnPointerUpCallBack { get; set; }

    public EventDataCallBack? OnPointerDownCallBack { get; set; }

    public EventDataCallBack? OnPointerDragCallBack { get; set; }

    public EventDataCallBack? OnPointerClickCallBack { get; set; }

    /// <summary>Whether the last release was taken for a click.</summary>
    public bool isCanClick { get; private set; }

    public static IEventTigger Get(Node? obj)
    {
        if (obj is null)
            throw new InvalidOperationException("Create IEventTigger Error: GameObject Is Null!");
        return obj.GetComponent<IEventTigger>() ?? obj.AddComponent<IEventTigger>();
    }

    public void AddListener(ClickCallBack fun) => OnClickCallBack += fun;

    public void RemoveListener(ClickCallBack fun) => OnClickCallBack -= fun;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled)
            return;
        pressed = true;
        press_time = Time.RealTimeSinceStartup;
        v2Start = eventData.Position;
        scroll = ScrollViews.Enclosing(Transform);
        scroll?.OnBeginDrag(eventData);
        OnPointerDownCallBack?.Invoke(eventData);
        OnPressCallBack?.Invoke(Node, true);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!Enabled)
            return;
        pressed = false;
        MeasurePress();
        if (scroll is not null)
        {
            if (!scroll.IsDestroyed)
                scroll.OnEndDrag(eventData);
            scroll = null;
        }
        OnPointerUpCallBack?.Invoke(eventData);
        OnPressCallBack?.Invoke(Node, false);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!Enabled || !pressed)
            return;
        if (scroll is { IsDestroyed: false })
            scroll.OnDrag(eventData);
        OnDragCallBack?.Invoke(Node, eventData.Position.X, eventData.Position.Y);
        OnPointerDragCallBack?.Invoke(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!Enabled)
            return;
        MeasurePress();
        var travel = Vector2.DistanceSquared(eventData.Position, v2Start);
        isCanClick = IsClick(travel, diff_time);
        if (!isCanClick)
            return;
        diff_time = 0;
        OnPointerClickCallBack?.Invoke(eventData);
        var entered = eventData.PointerEnter ?? Node;
        OnClickCallBack?.Invoke(entered);
        onClickCall?.Invoke(entered, eventData.Position.X, eventData.Position.Y);
    }

    /// <summary>The click rule: still, however long; or a short slide, quickly.</summary>
    public static bool IsClick(float squaredTravel, float seconds) =>
        squaredTravel <= limit_dis_min || (squaredTravel <= limit_dis_max && seconds <= limit_time);

    protected override void OnEnable()
    {
        pressed = false;
        press_time = 0;
        diff_time = 0;
        v2Start = Vector2.Zero;
    }

    // The enclosing scroll view's drag is left as it is: it ends with the pointer's release.
    protected override void OnDisable()
    {
        if (pressed)
            OnPressCallBack?.Invoke(Node, false);
        pressed = false;
    }

    void MeasurePress()
    {
        if (press_time <= 0)
            return;
        diff_time = Time.RealTimeSinceStartup - press_time;
        press_time = 0;
    }
}
