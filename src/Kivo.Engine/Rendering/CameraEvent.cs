namespace Kivo.Engine.Rendering;

/// <summary>Where in a camera's pass the draws of a command buffer go.</summary>
public enum CameraEvent
{
    /// <summary>With the opaque geometry, before any image effect applied to it.</summary>
    BeforeImageEffectsOpaque,
}
