using Kivo.Engine.Animation;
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

    /// <summary>The name of the first playing clip of the object's clip player, else of its first direct child
    /// that has one; "" when none plays.</summary>
    [Script]
    public static string GetPlayingAnim(Node? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return string.Empty;
        var player = obj.GetComponent<ClipPlayer>();
        if (player is null)
        {
            foreach (var child in obj.Transform.Children)
            {
                player = child.Node.GetComponent<ClipPlayer>();
                if (player is not null)
                    break;
            }
        }
        if (player is null)
            return string.Empty;
        var states = player.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled)
                return states[i].Name;
        }
        return string.Empty;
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
