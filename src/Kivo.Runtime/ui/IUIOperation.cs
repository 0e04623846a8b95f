using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>Relays a trigger's drags, presses, clicks and releases to script callbacks; drags in the device's own pixels.</summary>
[Script]
public sealed class IUIOperation : Component
{
    IEventTigger? tigger;

    public IEventTigger.DragCallBack? dragCallBack { get; set; }

    public IEventTigger.PressCallBack? pressCallBack { get; set; }

    public IEventTigger.ClickCallBack? clickCallBack { get; set; }

    public IEventTigger.EventDataCallBack? onPointerUpCallBack { get; set; }

    /// <exception cref="ArgumentNullException">No node was given.</exception>
    public static IUIOperation Get(Node? obj)
    {
        if (obj is null)
            throw new InvalidOperationException("Create Button Error: GameObject Is Null!");
        return obj.GetComponent<IUIOperation>() ?? obj.AddComponent<IUIOperation>();
    }

    protected override void OnCreate()
    {
        tigger = IEventTigger.Get(Node);
        tigger.OnDragCallBack = OnDrag;
        tigger.OnPressCallBack = OnPress;
        tigger.OnClickCallBack = OnClick;
        tigger.OnPointerUpCallBack = OnPointerUp;
    }

    // Drags arrive in render pixels; the scripts think in the device's own.
    void OnDrag(Node obj, float x, float y)
    {
        if (dragCallBack is null)
            return;
        var scale = ISettingManager.GetCurrScreenScale();
        dragCallBack(obj, x / scale.X, y / scale.Y);
    }

    void OnPress(Node obj, bool pressed) => pressCallBack?.Invoke(obj, pressed);

    void OnClick(Node obj) => clickCallBack?.Invoke(obj);

    void OnPointerUp(PointerEventData data) => onPointerUpCallBack?.Invoke(data);
}
