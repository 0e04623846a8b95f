using System.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SampleGame;

/// <summary>What the virtual display shows at this moment, taken as a user's screenshot tool takes it.</summary>
internal sealed class Screen
{
    readonly byte[] rgba;
    readonly int width;

    Screen(byte[] rgba, int width)
    {
        this.rgba = rgba;
        this.width = width;
    }

    /// <summary>Takes the display's picture and keeps a copy of it at <paramref name="path"/>.</summary>
    public static Screen Take(string display, string path)
    {
        var (rgba, width, height) = DisplayCapture.Take(display);
        PngFile.Write(path, rgba, width, height);
        return new Screen(rgba, width);
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Whether the engine's edit bar, which a text field opens along the foot of a 1280 x 720 window,
    /// is on screen.</summary>
    public bool ShowsEditBar => Near(640, 700, (30, 30, 36), 4);

    /// <summary>The pixels within <paramref name="half"/> of a point on each axis that are darker than
    /// <paramref name="below"/> on every channel.</summary>
    public int CountDark(int x, int y, (int Width, int Height) half, int below)
    {
        var count = 0;
        for (var row = y - half.Height; row <= y + half.Height; row++)
        {
            for (var column = x - half.Width; column <= x + half.Width; column++)
            {
                var (r, g, b) = Pixel(column, row);
                if (r < below && g < below && b < below)
                    count++;
            }
        }
        return count;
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
            if (shows(Take(display, path)))
                return;
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
        Assert.Fail("The screen never showed " + what);
    }

    /// <summary>Waits for the edit bar to show, as it does once a tapped text field has the keyboard: keys sent
    /// before that are lost.</summary>
    public static Task WaitForEditBar(string display, string path) =>
        WaitUntil(display, path, screen => screen.ShowsEditBar, "the edit bar");

    /// <summary>Fails unless the pixel is within <paramref name="within"/> of the colour on every channel.</summary>
    public void Expect(int x, int y, (int R, int G, int B) colour, string what, int within = 36)
    {
        Assert.True(Near(x, y, colour, within), $"{what} at ({x}, {y}) should be near {colour}, not {Pixel(x, y)}");
    }
}
