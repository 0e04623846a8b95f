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

    public bool Near(int x, int y, (int R, int G, int B) colour, int within)
    {
        var p = Pixel(x, y);
        return Math.Abs(p.R - colour.R) <= within && Math.Abs(p.G - colour.G) <= within && Math.Abs(p.B - colour.B) <= within;
    }

    /// <summary>Takes pictures until one passes <paramref name="shows"/>, within a wall-clock bound.</summary>
    public static async Task WaitUntil(string display, string path, Func<Screen, bool> shows, string what)
    {
        var bound = Stopwatch.StartNew();
        while (bound.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (shows(await TakeAsync(display, path)))
                return;
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
        Assert.Fail("The screen never showed " + what);
    }

    /// <summary>Fails unless the pixel is within <paramref name="within"/> of the colour on every channel.</summary>
    public void Expect(int x, int y, (int R, int G, int B) colour, string what, int within = 36)
    {
        Assert.True(Near(x, y, colour, within), $"{what} at ({x}, {y}) should be near {colour}, not {Pixel(x, y)}");
    }
}
