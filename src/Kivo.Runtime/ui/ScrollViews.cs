using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;

namespace Kivo.Runtime.UI;

/// <summary>Finds the scroll view that a drag starting on a control should move.</summary>
public static class ScrollViews
{
    /// <summary>The scroll view on the node or its nearest ancestor that has one; the top node of the hierarchy is never examined.</summary>
    public static ScrollView? Enclosing(Transform start)
    {
        for (var t = start; t.Parent is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<ScrollView>() is { } view)
                return view;
        }
        return null;
    }
}
