using StbImageWriteSharp;

namespace Kivo.Runtime.Core;

/// <summary>Scales a captured frame for saving as a screenshot.</summary>
internal static class ShotImage
{
    /// <summary>Scales RGBA pixels, top row first, to <paramref name="width"/> keeping the shape (bilinear), and
    /// encodes them as PNG.</summary>
    public static byte[] ScaleToWidth(byte[] rgba, int sourceWidth, int sourceHeight, int width)
    {
        var height = sourceWidth > 0 ? Platform.ShotHeight(sourceWidth, sourceHeight) : 0;
        if (height <= 0)
            throw new InvalidDataException($"a {sourceWidth} x {sourceHeight} frame is too flat to save");
        var scaled = Scale(rgba, sourceWidth, sourceHeight, width, height);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(scaled, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Each target pixel (x, y) takes the source's bilinear colour at (x / width, y / height).</summary>
    internal static byte[] Scale(byte[] rgba, int sourceWidth, int sourceHeight, int width, int height)
    {
        var target = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp((float)y / height * sourceHeight - 0.5f, 0f, sourceHeight - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, sourceHeight - 1);
            var fy = sy - y0;
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp((float)x / width * sourceWidth - 0.5f, 0f, sourceWidth - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, sourceWidth - 1);
                var fx = sx - x0;
                for (var c = 0; c < 4; c++)
                {
                    var top = Lerp(rgba[((y0 * sourceWidth) + x0) * 4 + c], rgba[((y0 * sourceWidth) + x1) * 4 + c], fx);
                    var bottom = Lerp(rgba[((y1 * sourceWidth) + x0) * 4 + c], rgba[((y1 * sourceWidth) + x1) * 4 + c], fx);
                    target[((y * width) + x) * 4 + c] = (byte)MathF.Round(Lerp(top, bottom, fy));
                }
            }
        }
        return target;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
