using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>How an immediate label draws its text.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    /// <summary>The text's colour, tinted by <see cref="ImmediateGui.Color"/>.</summary>
    public Color TextColor { get; set; } = Color.White;
}
