using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Lists;

/// <summary>A recycling list whose items stack from the top down, or from the bottom up when inverted.</summary>
[Script]
public sealed class VerticalLoopScroll : AxisLoopScroll
{
    public VerticalLoopScroll()
        : base(axis: 1)
    {
    }

    /// <summary>Sets up the list on the node; nil, with a note in the log, when the node has none.</summary>
    public static VerticalLoopScroll? Set(Node? scrollView, GetContainerType? getContainerType, Action<Node, string, int>? setContainer, Action<Node, string>? onDestroy)
    {
        if (scrollView?.GetComponent<VerticalLoopScroll>() is not { } list)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "在对象{0}上没有找到组建VerticalLoopScroll", scrollView?.Name));
            return null;
        }
        list.Init(getContainerType, setContainer, onDestroy);
        return list;
    }
}
