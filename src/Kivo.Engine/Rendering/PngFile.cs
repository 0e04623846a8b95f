using StbImageWriteSharp;

namespace Kivo.Engine.Rendering;

/// <summary>Writes RGBA8 pixels, top row first, as a PNG file.</summary>
public static class PngFile
{
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not hold a picture of {width} x {height}", nameof(rgba));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Beside the target, so that a failed write never leaves half a picture under the real name.
        var draft = path + ".draft";
        using (var stream = File.Create(draft))
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        File.Move(draft, path, overwrite: true);
    }
}
