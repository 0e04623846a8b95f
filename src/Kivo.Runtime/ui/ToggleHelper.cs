/*
 * Switches four graphic lists to match a toggle on its own node: creation finds or adds the
 * toggle, start applies its current state, and its value-changed event drives later switches while
 * the component is enabled.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>Shows one set of images and texts while its toggle is on, the other while it is off.</summary>
[Script]
public sealed class ToggleHelper : Component
{
    Toggle? toggle;
    Action<bool>? changeActive;

    public List<Image>? showImages { get; set; }

    public List<Image>? hideImages { get; set; }

    public List<Text>? showTxts { get; set; }

    public List<Text>? hideTxts { get; set; }

    public void ChangeActive(bool isOn)
    {
        Show(showImages, isOn);
        Show(showTxts, isOn);
        // The hide lists go last, so a graphic listed on both sides ends up enabled only while
        // isOn is false.
        Show(hideImages, !isOn);
        Show(hideTxts, !isOn);
    }

    protected override void OnCreate()
    {
        toggle = Node.GetComponent<Toggle>() ?? Node.AddComponent<Toggle>();
        // Kept in a field so that OnDisable removes the same delegate OnEnable added.
        changeActive = ChangeActive;
    }

    protected override void OnStart() => ChangeActive(toggle!.IsOn);

    protected override void OnEnable() => toggle?.OnValueChanged.AddListener(changeActive!);

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(changeActive!);

    static void Show<T>(List<T>? graphics, bool on)
        where T : Graphic
    {
        if (graphics is null)
            return;
        foreach (var graphic in graphics)
        {
            if (graphic is { IsDestroyed: false })
                graphic.Enabled = on;
        }
    }
}
