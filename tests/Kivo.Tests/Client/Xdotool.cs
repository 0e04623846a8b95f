using System.Diagnostics;

namespace Kivo.Tests.Client;

/// <summary>Real pointer and key events on a virtual display, as a user's hand gives them.</summary>
internal sealed class Xdotool(string display)
{
    /// <summary>Clicks at a point of the first visible window, in its own pixels from its top-left corner.</summary>
    public async Task ClickInWindow(int x, int y)
    {
        await MoveInWindow(x, y);
        await Run("click", "1");
    }

    public async Task MoveInWindow(int x, int y) =>
        await Run("mousemove", "--window", await Window(), Text(x), Text(y));

    /// <summary>Presses the left button at one point, moves with it held in a few steps, and lets go at another;
    /// <paramref name="pause"/> between steps lets a busy client see each one in a frame of its own.</summary>
    public async Task DragInWindow(int fromX, int fromY, int toX, int toY, int pause = 0)
    {
        await MoveInWindow(fromX, fromY);
        await Run("mousedown", "1");
        for (var step = 1; step <= 4; step++)
        {
            if (pause > 0)
                await Task.Delay(pause, TestContext.Current.CancellationToken);
            await MoveInWindow(fromX + ((toX - fromX) * step / 4), fromY + ((toY - fromY) * step / 4));
        }
        if (pause > 0)
            await Task.Delay(pause, TestContext.Current.CancellationToken);
        await Run("mouseup", "1");
    }

    /// <summary>Presses the left button at a point and keeps it held until <see cref="Release"/>.</summary>
    public async Task PressInWindow(int x, int y)
    {
        await MoveInWindow(x, y);
        await Run("mousedown", "1");
    }

    public async Task Release() => await Run("mouseup", "1");

    /// <summary>Turns the wheel towards the user (down) or away (up), a number of notches.</summary>
    public async Task Wheel(bool down, int notches) =>
        await Run("click", "--repeat", Text(notches), "--delay", "30", down ? "5" : "4");

    /// <summary>Types the text, <paramref name="delay"/> milliseconds a key.</summary>
    public async Task Type(string text, int delay = 40) => await Run("type", "--delay", Text(delay), text);

    public async Task Key(string key) => await Run("key", key);

    async Task<string> Window() =>
        (await Run("search", "--sync", "--onlyvisible", "--name", ".")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    async Task<string> Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = await process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error}");
        return output;
    }
}
