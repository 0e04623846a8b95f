namespace Kivo.Engine.UI;

/// <summary>The events an event trigger relays, in the order of its handlers.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    InitializePotentialDrag = 5,
    BeginDrag = 6,
    Drag = 7,
    EndDrag = 8,
    Drop = 9,
    Scroll = 10,
    UpdateSelected = 11,
    Select = 12,
    Deselect = 13,
    Move = 14,
    Submit = 15,
    Cancel = 16,
}
