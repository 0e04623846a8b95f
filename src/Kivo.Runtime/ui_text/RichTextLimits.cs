namespace Kivo.Runtime.UIText;

/// <summary>
/// Bounds on what one label draws for markup. Labels show what other players typed, so a line of tags must
/// not fill the screen, the scene or the frame.
/// </summary>
public static class RichTextLimits
{
    /// <summary>The largest emoji, image or box side, in pixels; a larger tag shows as written.</summary>
    public const int MaxTagSize = 256;

    /// <summary>Placeholders (emoji, images, boxes) in one label; tags past these show as written.</summary>
    public const int MaxPlaceholders = 64;

    /// <summary>Inline images and custom-fill boxes in one label, each a child node.</summary>
    public const int MaxImages = 16;

    /// <summary>Links and underlined spans in one label.</summary>
    public const int MaxLinks = 64;
}
