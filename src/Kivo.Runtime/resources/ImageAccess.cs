using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

/// <summary>
/// How a loaded picture reaches the image or raw image of a node. Those components belong to the UI toolkit,
/// which fills these in at start-up; until it does, a node has neither and nothing is shown.
/// </summary>
public static class ImageAccess
{
    /// <summary>The node's image, or null.</summary>
    public static Func<Node, Component?>? FindImage { get; set; }

    /// <summary>The node's raw image, or null.</summary>
    public static Func<Node, Component?>? FindRawImage { get; set; }

    /// <summary>Shows a sprite (none for null) on an image, sized to its native size when asked.</summary>
    public static Action<Component, EngineObject?, bool>? ShowSprite { get; set; }

    /// <summary>Shows a texture (none for null) on a raw image, sized to its native size when asked.</summary>
    public static Action<Component, EngineObject?, bool>? ShowTexture { get; set; }

    /// <summary>Sets an image's alpha, keeping its red, green and blue.</summary>
    public static Action<Component, float>? SetAlpha { get; set; }
}
