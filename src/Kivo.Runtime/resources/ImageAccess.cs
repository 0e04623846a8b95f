using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Resources;

/// <summary>
/// How a loaded picture reaches the image or raw image of a node. Settable, so that a toolkit of other
/// graphics may take their place.
/// </summary>
public static class ImageAccess
{
    /// <summary>The node's image, or null.</summary>
    public static Func<Node, Component?>? FindImage { get; set; } = static node => node.GetComponent<Image>();

    /// <summary>The node's raw image, or null.</summary>
    public static Func<Node, Component?>? FindRawImage { get; set; } = static node => node.GetComponent<RawImage>();

    /// <summary>Shows a sprite (none for null) on an image, sized to its native size when asked.</summary>
    public static Action<Component, EngineObject?, bool>? ShowSprite { get; set; } = static (image, sprite, native) =>
    {
        if (image is not Image { IsDestroyed: false } target)
            return;
        target.Sprite = sprite as Sprite;
        if (native)
            target.SetNativeSize();
    };

    /// <summary>Shows a texture (none for null) on a raw image, sized to its native size when asked.</summary>
    public static Action<Component, EngineObject?, bool>? ShowTexture { get; set; } = static (raw, texture, native) =>
    {
        if (raw is not RawImage { IsDestroyed: false } target)
            return;
        target.Texture = texture as Texture;
        if (native)
            target.SetNativeSize();
    };

    /// <summary>Sets an image's alpha, keeping its red, green and blue.</summary>
    public static Action<Component, float>? SetAlpha { get; set; } = static (image, alpha) =>
    {
        if (image is Graphic { IsDestroyed: false } graphic)
            graphic.Color = graphic.Color with { A = alpha };
    };
}
