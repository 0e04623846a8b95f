using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>An on-screen joystick knob: it follows the finger within <see cref="m_Radius"/> screen pixels of the press and snaps back on release.</summary>
[Script]
public sealed class IRocker : Component
{
    IEventTigger? tigger;
    Vector2 m_StartPos;
    Vector2 m_JoystickPosition;

    public int m_Radius { get; set; } = 100;

    public RectTransform? m_ThisRect { get; set; }

    public static IRocker Get(Node obj) => obj.GetComponent<IRocker>() ?? obj.AddComponent<IRocker>();

    public Vector2 GetCurPos() => m_JoystickPosition;

    /// <summary>Places the knob at the drag's offset from the press, shortened to the radius.</summary>
    public void OnDrag(PointerEventData data)
    {
        var offset = data.Position - m_StartPos;
        if (offset.Length() > m_Radius)
            offset = Vector2.Normalize(offset) * m_Radius;
        Place(offset);
    }

    protected override void OnCreate()
    {
        tigger = IEventTigger.Get(Node);
        tigger.OnPointerDownCallBack = OnPress;
        tigger.OnPointerUpCallBack = OnRelease;
        tigger.OnPointerDragCallBack = OnDrag;
        m_ThisRect = UIObjects.EnsureRect(Node);
    }

    protected override void OnDisable() => Place(Vector2.Zero);

    void OnPress(PointerEventData data) => m_StartPos = data.Position;

    void OnRelease(PointerEventData data) => Place(Vector2.Zero);

    // Screen pixels are used as canvas units unchanged.
    void Place(Vector2 offset)
    {
        if (m_ThisRect is not null)
            m_ThisRect.AnchoredPosition = offset;
        m_JoystickPosition = offset;
    }
}
