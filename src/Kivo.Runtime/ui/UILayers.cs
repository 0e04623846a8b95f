using Kivo.Engine.Scene;

namespace Kivo.Runtime.UI;

/// <summary>The engine layers the UI uses by name; those the engine does not name are given free slots.</summary>
public static class UILayers
{
    public const string UI = "UI";
    public const string BattleBG = "BattleBG";
    public const string NormalEffect = "NormalEffect";
    public const string UIModelLayer = "UIModelLayer";

    /// <summary>Names each missing layer, in the first unnamed slots from 8 up.</summary>
    public static void Define()
    {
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
