using Kivo.Engine.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Rendering;

/// <summary>Reads the pixels of a picture a test took: a PNG the client saved, or the screen read back from GL.</summary>
internal static class Picture
{
    /// <summary>The PNG's pixel at (x, y) from its top left, as red, green and blue.</summary>
    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Whether two colours differ by less than <paramref name="tolerance"/> in each channel.</summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 40) =>
        Math.Abs(a.R - b.R) < tolerance && Math.Abs(a.G - b.G) < tolerance && Math.Abs(a.B - b.B) < tolerance;

    /// <summary>A pixel of a screen read back top row first, addressed from the bottom left as the screen is.</summary>
    public static Color32 ScreenPixel(byte[] pixels, int width, int height, int x, int y)
    {
        var i = ((height - 1 - y) * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
