using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// A plain object shown inside the UI, drawn one sorting step above or below the canvas that holds it. Ids are
/// cyclic, 0 to 199, so two living objects may share one; they tell copies of a template apart by name only.
/// </summary>
[Script]
public class UIObject
{
    const int IdCycle = 200;

    static int currentUIObjectID;

    readonly Action destroy;

    public UIObject()
    {
        id = currentUIObjectID;
        currentUIObjectID = (currentUIObjectID + 1) % IdCycle;
        destroy = Destroy;
    }

    public int id { get; }

    /// <summary>Drawn above (true) or below (false) the canvas that holds it.</summary>
    public bool showInUplayer { get; protected set; }

    /// <summary>The shown object's callback hub once its destruction is tied to this object's.</summary>
    public ObjectHelper? helper { get; private set; }

    public virtual void Destroy()
    {
    }

    /// <summary>
    /// Sorts <paramref name="obj"/> above or below its holding canvas, and from then on destroys this object
    /// with it (closing the panel destroys the effects inside it).
    /// </summary>
    protected void SetShowInUplayer(Node obj, bool flag)
    {
        var order = obj.GetComponent<OrderChange>() ?? obj.AddComponent<OrderChange>();
        order.showInUplayer = flag;
        showInUplayer = flag;
        if (helper is null && obj.GetComponent<ObjectHelper>() is { } found)
        {
            helper = found;
            found.SetDestroyCallBack(destroy);
        }
    }
}
