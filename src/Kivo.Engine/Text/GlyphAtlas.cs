using Kivo.Engine.Rendering;

namespace Kivo.Engine.Text;

/// <summary>
/// A texture that glyph images are packed into row by row. It doubles in size when a glyph does not fit, up
/// to its largest size; past that it is full and must be cleared. Texel (0, 0) is always left transparent.
/// </summary>
internal sealed class GlyphAtlas
{
    const int Gap = 1;

    readonly int maxSize;
    int rowX = Gap;
    int rowY = Gap;
    int rowHeight;
    bool changed;

    public GlyphAtlas(string name, int initialSize, int maxSize)
    {
        this.maxSize = maxSize;
        Texture = new Texture2D(initialSize, initialSize, name) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        ClearPixels();
    }

    public Texture2D Texture { get; }

    public int MaxSize => maxSize;

    /// <summary>Whether an image of this size could ever fit, once the atlas is empty and at its largest.</summary>
    public bool CanEverFit(int width, int height) => width + 2 * Gap <= maxSize && height + 2 * Gap <= maxSize;

    /// <summary>Finds room for an image, growing the texture if needed; false when the atlas is full.</summary>
    /// <param name="grew">Set when the texture grew, which changes every texture coordinate in it.</param>
    public bool TryReserve(int width, int height, out int x, out int y, out bool grew)
    {
        grew = false;
        while (true)
        {
            if (TryPlace(width, height, out x, out y))
                return true;
            if (Texture.Width >= maxSize)
                return false;
            Grow();
            grew = true;
        }
    }

    /// <summary>Copies an 8-bit coverage image, top row first, into the atlas as white with that alpha.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage, int stride)
    {
        var pixels = Texture.RawPixels;
        var atlasWidth = Texture.Width;
        for (var row = 0; row < height; row++)
        {
            // The atlas counts rows from the bottom, the image from the top.
            var target = ((y + height - 1 - row) * atlasWidth + x) * 4;
            var source = coverage.Slice(row * stride, width);
            for (var column = 0; column < width; column++)
                pixels[target + column * 4 + 3] = source[column];
        }
        changed = true;
    }

    /// <summary>Forgets every glyph; the texture keeps its size.</summary>
    public void Clear()
    {
        ClearPixels();
        rowX = Gap;
        rowY = Gap;
        rowHeight = 0;
    }

    /// <summary>Marks written pixels for upload before the next draw.</summary>
    public void Flush()
    {
        if (!changed)
            return;
        Texture.Apply();
        changed = false;
    }

    bool TryPlace(int width, int height, out int x, out int y)
    {
        var size = Texture.Width;
        if (rowX + width + Gap > size)
        {
            rowY += rowHeight + Gap;
            rowX = Gap;
            rowHeight = 0;
        }
        if (rowX + width + Gap > size || rowY + height + Gap > Texture.Height)
        {
            x = y = 0;
            return false;
        }
        x = rowX;
        y = rowY;
        rowX += width + Gap;
        rowHeight = Math.Max(rowHeight, height);
        return true;
    }

    void Grow()
    {
        var oldWidth = Texture.Width;
        var oldHeight = Texture.Height;
        var old = Texture.RawPixels.ToArray();
        var size = Math.Min(maxSize, oldWidth * 2);
        Texture.Resize(size, size);
        ClearPixels();
        var pixels = Texture.RawPixels;
        for (var row = 0; row < oldHeight; row++)
            old.AsSpan(row * oldWidth * 4, oldWidth * 4).CopyTo(pixels.Slice(row * size * 4));
        changed = true;
    }

    // White everywhere, so that filtering at a glyph's edge blends towards its own colour, not towards black.
    void ClearPixels()
    {
        var pixels = Texture.RawPixels;
        pixels.Fill(255);
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 0;
        changed = true;
    }
}
