/*
 * Hooks its node's drag and press callbacks at creation: each press callback stores its state in
 * the pressed flag, and each drag callback logs its two coordinates in culture-independent number
 * format.
 */
using System.Globalization;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>A diagnostic joystick that only logs where it is dragged.</summary>
[Script]
public sealed class Rockbar : Component
{
    public bool pressed { get; set; }

    protected override void OnCreate()
    {
        var tigger = IEventTigger.Get(Node);
        tigger.OnDragCallBack = OnDrag;
        tigger.OnPressCallBack = OnPress;
    }

    void OnPress(Node obj, bool isPressed) => pressed = isPressed;

    static void OnDrag(Node obj, float x, float y) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Cur Pos ({0},{1})", x, y));
}
