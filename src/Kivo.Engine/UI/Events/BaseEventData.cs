
namespace Kivo.Engine.UI;

/// <summary>What every event carries: the event system it came from, and whether a handler used it up.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    public EventSystem? EventSystem { get; } = eventSystem;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
