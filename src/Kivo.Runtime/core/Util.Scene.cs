using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    static bool isShowGMTools;

    /// <summary>Whether the scripts show their game-master tools; start-up turns it on.</summary>
    [Script]
    public static bool IsShowGMTools
    {
        get => isShowGMTools;
        set => isShowGMTools = value;
    }

    /// <summary>Puts the text on the system clipboard.</summary>
    [Script]
    public static void Copy(string str)
    {
        DeviceSet.Current.App.Clipboard = str ?? string.Empty;
    }

    /// <summary>Gives every renderer on the object and its active descendants the sorting layer and order.</summary>
    [Script]
    public static void SetObjRenderer(Node? obj, string sortingLayerName, int order)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        SetRenderers(obj, sortingLayerName, order);
    }

    static void SetRenderers(Node node, string sortingLayerName, int order)
    {
        if (!node.ActiveInHierarchy)
            return;
        foreach (var component in node.Components)
        {
            if (component is Renderer renderer)
            {
                renderer.SortingLayerName = sortingLayerName;
                renderer.SortingOrder = order;
            }
        }
        foreach (var child in node.Transform.Children)
            SetRenderers(child.Node, sortingLayerName, order);
    }
}
