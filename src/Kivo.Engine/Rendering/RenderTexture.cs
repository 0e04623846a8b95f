using Kivo.Engine.Devices;

namespace Kivo.Engine.Rendering;

/// <summary>A texture that cameras draw into and materials sample.</summary>
public sealed class RenderTexture : Texture
{
    byte[]? pending;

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

    /// <summary>Changes the size; what was drawn is lost.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width} x {height} cannot be made");
        if (width == Width && height == Height)
            return;
        Release();
        Width = width;
        Height = height;
        pending = null;
    }

    /// <summary>Replaces the picture with RGBA8 pixels, bottom row first, before the next draw that samples it.
    /// The texture keeps the array until then, so the caller must not change it meanwhile.</summary>
    internal void Upload(byte[] rgba)
    {
        if (rgba.Length == Width * Height * 4)
            pending = rgba;
    }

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
        if (pending is { } pixels)
        {
            device.UpdateTexture(Handle, Width, Height, pixels);
            pending = null;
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
