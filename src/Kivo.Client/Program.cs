/*
 * Maps the parsed command line to an exit code: 0 for help, 2 for a failed start, and otherwise
 * what ClientHost.Run returns. Start checks the folders before it opens a device, so a wrong path
 * is reported without a window appearing. Both the headless and the windowed path run the same
 * scene builder.
 */
using Kivo.Desktop.Window;
using Kivo.Engine.Devices;

namespace Kivo.Client;

/// <summary>Reads the flags, opens the chosen devices and runs the host. Exit code 2 means it could not start.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (CommandLine.Parse(args))
        {
            case CommandLine.Helped:
                return 0;
            case CommandLine.Mistake mistake:
                return Fail(mistake.Sentence);
            case CommandLine.Run run:
                return Start(run.Options);
            default:
                return Fail("The command line cannot be read.");
        }
    }

    static int Start(ClientOptions options)
    {
        if (!Directory.Exists(options.Package))
            return Fail($"The package folder '{options.Package}' does not exist.");
        try
        {
            // Does nothing when the folder already exists, so only a folder that cannot be made
            // ends the start.
            Directory.CreateDirectory(options.Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"The data folder '{options.Data}' cannot be made ({e.Message}).");
        }
        // Returns before SdlWindow is touched, so a headless run needs no display.
        if (options.Headless)
            return new ClientHost(options, DeviceSet.Headless(options.Width, options.Height, options.Reachability)).Run(DemoScene.Build);
        SdlWindow window;
        try
        {
            window = SdlWindow.Open(options.Width, options.Height, "Kivo", options.Reachability);
        }
        catch (DeviceUnavailableException e)
        {
            return Fail(e.Message);
        }
        catch (DllNotFoundException e)
        {
            return Fail($"A native library cannot be loaded ({e.Message}).");
        }
        // The one window fills the first two device places and supplies the graphics, so it must
        // outlive Run and is disposed only after the loop has returned.
        using (window)
            return new ClientHost(options, new DeviceSet(window, window, window.Graphics)).Run(DemoScene.Build);
    }

    static int Fail(string sentence)
    {
        Console.Error.WriteLine(sentence);
        Console.Error.Flush();
        return 2;
    }
}
