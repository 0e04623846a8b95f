using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>Finds the scroll view that a drag starting on a control should move.</summary>
public static class ScrollViews
{
    /// <summary>
    /// The first component that scrolls by dragging (it takes begin, drag and end events, and is no trigger) on
    /// the node or an ancestor; the top node of the hierarchy is never examined. Null when there is none.
    /// </summary>
    public static Component? Enclosing(Transform start)
    {
        for (var t = start; t.Parent is not null; t = t.Parent)
        {
            var components = t.Node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IBeginDragHandler and IDragHandler and IEndDragHandler and not EventTrigger)
                    return components[i];
            }
        }
        return null;
    }
}
