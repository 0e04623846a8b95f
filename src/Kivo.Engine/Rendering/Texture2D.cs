using Kivo.Engine.Devices;
using StbImageSharp;

namespace Kivo.Engine.Rendering;

/// <summary>
/// An RGBA8 texture whose pixels live in memory and, after <see cref="Apply"/>, on the device.
/// Row 0 is the bottom row, as texture coordinates count.
/// </summary>
public sealed class Texture2D : Texture
{
    byte[] pixels;
    bool pixelsChanged = true;

    public Texture2D(int width, int height, string name = "Texture2D")
        : base(name, width, height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} cannot be made");
        pixels = new byte[width * height * 4];
    }

    /// <summary>Decodes a PNG (or another format the decoder knows) into a new texture.</summary>
    public static Texture2D FromImage(ReadOnlySpan<byte> encoded, string name = "Texture2D") =>
        FromDecoded(DecodeImage(encoded, name), name);

    /// <summary>Decodes an image into RGBA rows, top row first; safe on any thread.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image that can be read.</exception>
    public static ImageResult DecodeImage(ReadOnlySpan<byte> encoded, string name)
    {
        try
        {
            return ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"'{name}' is not an image that can be read: {e.Message}", e);
        }
    }

    /// <summary>A texture of an image that <see cref="DecodeImage"/> read.</summary>
    public static Texture2D FromDecoded(ImageResult image, string name)
    {
        var texture = new Texture2D(image.Width, image.Height, name);
        FlipRows(image.Data, texture.pixels, image.Width * 4, image.Height);
        return texture;
    }

    /// <summary>The raw RGBA bytes, bottom row first; call <see cref="Apply"/> after writing them.</summary>
    public Span<byte> RawPixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        var i = Index(x, y);
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
        pixels[i + 3] = color.A;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        for (var i = 0; i < result.Length; i++)
            result[i] = new Color32(pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]);
        return result;
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        CheckLength(colors.Length);
        for (var i = 0; i < colors.Length; i++)
            SetAt(i, colors[i]);
    }

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        CheckLength(colors.Length);
        for (var i = 0; i < colors.Length; i++)
            SetAt(i, colors[i]);
    }

    /// <summary>Sends the pixels to the device before the next draw that samples this texture.</summary>
    public void Apply() => pixelsChanged = true;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} cannot be made");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Release();
    }

    public override void Prepare(IGraphicsDevice device)
    {
        if (IsDestroyed)
            return;
        if (Handle == 0 || Device != device)
        {
            Device = device;
            Handle = device.CreateTexture(Width, Height, pixels, Sampling);
            pixelsChanged = false;
            SamplingChanged = false;
            return;
        }
        if (pixelsChanged)
        {
            device.UpdateTexture(Handle, Width, Height, pixels);
            pixelsChanged = false;
        }
        if (SamplingChanged)
        {
            device.SetSampling(Handle, Sampling);
            SamplingChanged = false;
        }
    }

    protected override void Release()
    {
        if (Handle != 0)
            Device?.FreeTexture(Handle);
        Handle = 0;
        Device = null;
        pixelsChanged = true;
    }

    void SetAt(int i, Color32 c)
    {
        pixels[i * 4] = c.R;
        pixels[i * 4 + 1] = c.G;
        pixels[i * 4 + 2] = c.B;
        pixels[i * 4 + 3] = c.A;
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside a texture of {Width} x {Height}");
        return (y * Width + x) * 4;
    }

    void CheckLength(int length)
    {
        if (length != Width * Height)
            throw new ArgumentException($"{length} colours given for a texture of {Width} x {Height}");
    }

    static void FlipRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int rows)
    {
        for (var y = 0; y < rows; y++)
            source.Slice(y * stride, stride).CopyTo(target.Slice((rows - 1 - y) * stride, stride));
    }
}
