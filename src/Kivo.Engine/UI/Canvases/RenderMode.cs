namespace Kivo.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything the cameras drew, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed in front of a camera at its plane distance and drawn by that camera.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the scene, drawn by every camera that sees its layer.</summary>
    WorldSpace = 2,
}
