/*
 * Turns flag and value pairs into a port and a definitions path, then starts a GameServer on that
 * file's text. A bad flag, a missing file or a taken port returns 2. Once the server runs, the
 * code waits on one TaskCompletionSource, and completing it lets the server be disposed.
 */
using System.Globalization;
using Kivo.SampleServer;

// kivo-sample-server [--port N] [--definitions FILE]: serves the sample game on loopback until stopped.
var port = 7100;
var definitions = Path.Combine(AppContext.BaseDirectory, "messages.txt");
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        // NumberStyles.None takes digits only, so "-1" fails the guard and falls through to the
        // usage text.
        case "--port" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var given):
            port = given;
            break;
        case "--definitions":
            definitions = args[i + 1];
            break;
        default:
            Console.Error.WriteLine("Usage: Kivo.SampleServer [--port N] [--definitions FILE]");
            return 2;
    }
}
if (!File.Exists(definitions))
{
    Console.Error.WriteLine("The definitions file " + definitions + " does not exist.");
    return 2;
}
await using var server = new GameServer(File.ReadAllText(definitions), port);
try
{
    server.Start();
}
catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
{
    Console.Error.WriteLine("The game server cannot listen on 127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + ", because another program holds that port.");
    return 2;
}
Console.WriteLine("game server listening on 127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture));
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Cancelling the default kill lets the await below finish, so the server is disposed before
    // the process ends.
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
