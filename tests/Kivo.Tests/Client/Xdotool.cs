using System.Diagnostics;

namespace Kivo.Tests.Client;

/// <summary>Real pointer and key events on a virtual display, as a user's hand gives them.</summary>
internal sealed class Xdotool(string display)
{
    /// <summary>Clicks at a point of the first visible window, in its own pixels from its top-left corner.</summary>
    public async Task ClickInWindow(int x, int y)
    {
        var window = (await Run("search", "--sync", "--onlyvisible", "--name", ".")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        await Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await Run("click", "1");
    }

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
