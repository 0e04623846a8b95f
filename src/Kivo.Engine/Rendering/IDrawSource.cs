namespace Kivo.Engine.Rendering;

/// <summary>
/// Something that adds draws to a camera's pass: mesh renderers, and canvases. Each draw carries its own
/// sorting layer and order, which is how canvases and renderers sort together. Register with
/// <see cref="RenderRegistry"/> while enabled.
/// </summary>
public interface IDrawSource
{
    /// <summary>The node layer, which a camera's culling mask must include.</summary>
    int Layer { get; }

    /// <summary>Culls itself against the view and adds its draws; returns whether anything was added.</summary>
    bool Collect(in CameraView view, DrawList draws);
}
