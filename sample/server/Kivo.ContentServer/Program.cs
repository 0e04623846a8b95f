/*
 * Turns the command line into a running ContentServer and keeps the process alive until it is told
 * to stop. Main reads the options, checks them, starts the server and then blocks on an event that
 * Ctrl+C or process exit sets. Bad options and a failure to listen are reported on standard error
 * with exit code 2; help and a normal stop give 0.
 */
using System.Globalization;

namespace Kivo.ContentServer;

/// <summary>kivo-content-server --root DIR --port N</summary>
public static class Program
{
    const string Help = """
        kivo-content-server --root DIR --port N

        Serves DIR, a folder made by kivo-pack, at http://127.0.0.1:N/ until stopped (Ctrl+C or SIGTERM).
        GET of a file gives its bytes; folders are not listed and no path leads outside DIR.
        Point the version file's url1..url3 and produceurl at this address.
        """;

    public static int Main(string[] args)
    {
        string? root = null;
        int? port = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An option that takes a value matches only when another argument follows, so a
            // trailing --root or --port falls to the default case and is reported as incomplete.
            switch (args[i])
            {
                case "-h" or "--help":
                    Console.WriteLine(Help);
                    return 0;
                case "--root" when i + 1 < args.Length:
                    root = args[++i];
                    break;
                case "--port" when i + 1 < args.Length:
                    // NumberStyles.None admits digits only, so "+80" and "-1" are refused just as
                    // 0 and 65536 are. The ++i has already moved on, so args[i] in the message is
                    // the value, not the option.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > 65535)
                        return Usage($"The port '{args[i]}' is not a number from 1 to 65535.");
                    port = number;
                    break;
                default:
                    return Usage($"Unknown or incomplete option '{args[i]}'.");
            }
        }
        if (root is null || port is null)
            return Usage("Give --root DIR and --port N.");
        if (!Directory.Exists(root))
            return Usage($"There is no folder {root}.");
        using var stopped = new ManualResetEventSlim();
        using var server = new ContentServer(root, port.Value);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once; with it Main wakes, disposes
            // the server and returns 0.
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        try
        {
            server.Start();
        }
        catch (System.Net.HttpListenerException e)
        {
            // A taken port is the usual cause; the system's own words are kept for any other.
            Console.Error.WriteLine(PortIsTaken(port.Value)
                ? $"kivo-content-server: cannot listen on 127.0.0.1:{port}, because another program holds that port."
                : $"kivo-content-server: cannot listen on 127.0.0.1:{port} ({e.Message}).");
            return 2;
        }
        Console.WriteLine($"Serving {Path.GetFullPath(root)} at {server.BaseUrl}");
        stopped.Wait();
        return 0;
    }

    /// <summary>
    /// Binds the port for a moment and lets it go on return; only an address-in-use error counts as
    /// taken.
    /// </summary>
    static bool PortIsTaken(int port)
    {
        try
        {
            using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            probe.Start();
            return false;
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
        {
            return true;
        }
    }

    static int Usage(string problem)
    {
        Console.Error.WriteLine("kivo-content-server: " + problem);
        Console.Error.WriteLine("Usage: kivo-content-server --root DIR --port N");
        return 2;
    }
}
