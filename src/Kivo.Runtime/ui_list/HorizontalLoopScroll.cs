using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Lists;

/// <summary>A recycling list whose items run from the left to the right, or from the right to the left when inverted.</summary>
[Script]
public sealed class HorizontalLoopScroll : AxisLoopScroll
{
    public HorizontalLoopScroll()
        : base(axis: 0)
    {
    }

    /// <summary>Sets up the list on the node; nil, with a note in the log, when the node has none.</summary>
    public static HorizontalLoopScroll? Set(Node? scrollView, GetContainerType? getContainerType, Action<Node, string, int>? setContainer, Action<Node, string>? onDestroy)
    {
        if (scrollView?.GetComponent<HorizontalLoopScroll>() is not { } list)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "在对象{0}上没有找到组建HorizontalLoopScroll", scrollView?.Name));
            return null;
        }
        list.Init(getContainerType, setContainer, onDestroy);
        return list;
    }
}
