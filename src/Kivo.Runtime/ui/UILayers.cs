using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.UI;

/// <summary>The engine layers the UI uses by name; those the engine does not name are given free slots.</summary>
public static class UILayers
{
    public const string UI = "UI";
    public const string BattleBG = "BattleBG";
    public const string NormalEffect = "NormalEffect";
    public const string UIModelLayer = "UIModelLayer";

    /// <summary>The UI root's layers, bottom to top; each sorts in a sorting layer of its own name.</summary>
    public static readonly string[] RootLayers = ["Scene", "Normal", "Popup", "Top"];

    /// <summary>Names each missing layer, in the first unnamed slots from 8 up, and adds the root's sorting layers on top.</summary>
    public static void Define()
    {
        var sorting = new List<string>(SortingLayers.Names);
        foreach (var name in RootLayers)
        {
            if (!sorting.Contains(name))
                sorting.Add(name);
        }
        SortingLayers.Define(sorting.ToArray());

        ReadOnlySpan<string> needed = [UI, BattleBG, NormalEffect, UIModelLayer];
        foreach (var name in needed)
        {
            if (Layers.NameToLayer(name) >= 0)
                continue;
            for (var slot = 8; slot < 32; slot++)
            {
                if (Layers.LayerToName(slot).Length == 0)
                {
                    Layers.Define(slot, name);
                    break;
                }
            }
        }
    }
}
