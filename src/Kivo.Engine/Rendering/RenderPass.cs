using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>One camera's part of a frame: where it draws, what it clears, and its range of draws.</summary>
public struct RenderPass
{
    /// <summary>The device's render target, or 0 for the screen.</summary>
    public int Target;
    public int TargetWidth;
    public int TargetHeight;

    /// <summary>In pixels of the target, from its bottom left.</summary>
    public Rect Viewport;
    public CameraClear Clear;
    public Color Background;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public int First;
    public int Count;

    /// <summary>Ambient light, fog and the pass's range of lights, for lit shaders.</summary>
    public SceneLighting Lighting;

    /// <summary>Applied to what the pass drew, within its viewport, once its draws are done.</summary>
    public BloomSettings Bloom;
}
