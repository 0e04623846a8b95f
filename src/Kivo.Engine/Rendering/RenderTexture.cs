using Kivo.Engine.Devices;

namespace Kivo.Engine.Rendering;

/// <summary>A texture that cameras draw into and materials sample.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool depth = true, string name = "RenderTexture")
        : base(name, width, height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width} x {height} cannot be made");
        HasDepth = depth;
    }

    public bool HasDepth { get; }

    /// <summary>The device's name for the drawing target; 0 until first used.</summary>
    public int Target { get; private set; }

    public override void Prepare(IGraphicsDevice device)
    {
        if (IsDestroyed)
            return;
        if (Target == 0 || Device != device)
        {
            Device = device;
            Target = device.CreateRenderTarget(Width, Height, HasDepth, out var colour);
            Handle = colour;
            device.SetSampling(Handle, Sampling);
            SamplingChanged = false;
        }
        else if (SamplingChanged)
        {
            device.SetSampling(Handle, Sampling);
            SamplingChanged = false;
        }
    }

    protected override void Release()
    {
        if (Target != 0)
            Device?.FreeRenderTarget(Target);
        Target = 0;
        Handle = 0;
        Device = null;
    }
}
