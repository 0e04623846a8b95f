using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI.Controls;

/// <summary>One entry of a dropdown: a text, an image, or both.</summary>
public sealed class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string? text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string? Text { get; set; }

    public Sprite? Image { get; set; }
}
