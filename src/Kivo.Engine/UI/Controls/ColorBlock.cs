using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI.Controls;

/// <summary>The tint of each state (a value, so copies of a control do not share it), laid over the target graphic's own colour and scaled by the multiplier.</summary>
public struct ColorBlock
{
    public ColorBlock()
    {
    }

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;

    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        var m = ColorMultiplier;
        return new Color(Math.Min(1f, c.R * m), Math.Min(1f, c.G * m), Math.Min(1f, c.B * m), Math.Min(1f, c.A * m));
    }
}
