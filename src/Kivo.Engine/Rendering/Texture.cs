using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>An image the GPU can sample. Destroying it frees its device memory at once.</summary>
public abstract class Texture : EngineObject
{
    FilterMode filter = FilterMode.Bilinear;
    WrapMode wrap = WrapMode.Clamp;

    protected Texture(string name, int width, int height)
        : base(name)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public FilterMode FilterMode
    {
        get => filter;
        set
        {
            filter = value;
            SamplingChanged = true;
        }
    }

    public WrapMode WrapMode
    {
        get => wrap;
        set
        {
            wrap = value;
            SamplingChanged = true;
        }
    }

    public TextureSampling Sampling => new(filter, wrap);

    /// <summary>The device's name for this texture; 0 while it has none.</summary>
    public int Handle { get; protected set; }

    /// <summary>The device that holds the texture's memory, once uploaded.</summary>
    protected IGraphicsDevice? Device { get; set; }

    protected bool SamplingChanged { get; set; }

    /// <summary>Makes the device copy current; the render system calls it before a draw that samples this.</summary>
    public abstract void Prepare(IGraphicsDevice device);

    protected override void OnDestroyed() => Release();

    /// <summary>Gives the device memory back; the texture uploads again if it is used later.</summary>
    protected abstract void Release();
}
