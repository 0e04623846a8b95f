using System.Diagnostics;
using StbImageSharp;

namespace Kivo.Tests.SampleGame;

/// <summary>What the virtual display shows at this moment, taken as a user's screenshot tool takes it.</summary>
internal sealed class Screen
{
    readonly ImageResult image;

    Screen(ImageResult image) => this.image = image;

    /// <summary>Saves the display's picture to <paramref name="path"/> and reads it back.</summary>
    public static async Task<Screen> TakeAsync(string display, string path)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "-window", "root", "png:" + path })
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var error = await process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.True(process.ExitCode == 0, "import: " + error);
        return new Screen(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Fails unless the pixel is within <paramref name="within"/> of the colour on every channel.</summary>
    public void Expect(int x, int y, (int R, int G, int B) colour, string what, int within = 36)
    {
        var p = Pixel(x, y);
        var near = Math.Abs(p.R - colour.R) <= within && Math.Abs(p.G - colour.G) <= within && Math.Abs(p.B - colour.B) <= within;
        Assert.True(near, $"{what} at ({x}, {y}) should be near {colour}, not {p}");
    }
}
