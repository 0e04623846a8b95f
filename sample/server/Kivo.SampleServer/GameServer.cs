/*
 * Runs the connections: accepting them, reading their frames and turning each into a call on the
 * world's rules. Start launches two background loops, one accepting and one walking the
 * characters, and each accepted client gets a ServeAsync loop of its own. A frame goes from Wire
 * through Codec to AnswerAsync, which picks the handler by message name; replies return through
 * SendAsync. The loops share the clients list, which is touched only under its lock, and one
 * cancellation source that DisposeAsync triggers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kivo.SampleServer;

/// <summary>
/// The sample's game server, on loopback. Each client first gets the definitions (compressed, id 4). Login
/// checks the name and answers with LoginResult and, when it succeeds, a JSON welcome; Enter puts the player in
/// the world with the characters the server walks about; Move, Chat and Logout reach the other players. Ping is
/// answered by Pong and AllTypes by AllTypesEcho with the same values. Long frames go out compressed.
/// </summary>
public sealed partial class GameServer : IAsyncDisposable
{
    /// <summary>
    /// Frames with this id and the next are built directly with Wire, without a lookup in the
    /// definitions.
    /// </summary>
    const int DefinitionsId = 4;
    const int JsonId = 5;

    readonly TcpListener listener;
    readonly Codec codec;
    readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Also serves as its own lock; use Everyone to go through it.
    /// </summary>
    readonly List<Client> clients = [];
    Task? accepting;
    Task? walking;
    bool disposed;

    /// <summary>
    /// The text is parsed here, so a malformed one fails before anything listens. Port 0 lets the
    /// system choose, and Port tells the choice after Start.
    /// </summary>
    public GameServer(string definitionText, int port = 0)
    {
        codec = new Codec(new Definitions(definitionText));
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    /// <summary>The port it listens on, once started.</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Written to for each line the server logs.</summary>
    public Action<string> Output { get; set; } = Console.WriteLine;

    public void Start()
    {
        // The socket must be listening before AcceptAsync makes its first accept call.
        listener.Start();
        accepting = AcceptAsync(stopping.Token);
        walking = WalkAsync(stopping.Token);
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed)
            return;
        disposed = true;
        // Cancelling comes first, so the loops see a stop rather than a failure when the listener
        // and connections close under them. The source itself is disposed last, after both loops
        // have ended.
        await stopping.CancelAsync();
        listener.Stop();
        foreach (var client in Everyone())
            client.Connection.Dispose();
        foreach (var task in new[] { accepting, walking })
        {
            try
            {
                if (task is not null)
                    await task;
            }
            catch (OperationCanceledException)
            {
            }
        }
        stopping.Dispose();
    }

    async Task AcceptAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await listener.AcceptTcpClientAsync(cancel);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Sends small frames such as moves at once instead of holding them back to be merged.
            connection.NoDelay = true;
            var client = new Client(connection);
            lock (clients)
                clients.Add(client);
            // Not awaited, so that the next connection can be accepted while this one is served.
            _ = ServeAsync(client, cancel);
        }
    }

    async Task ServeAsync(Client client, CancellationToken cancel)
    {
        try
        {
            // The definitions go out before the first request is read. After that, frames are
            // answered one at a time, so a client's messages take effect in the order they came.
            await client.SendAsync(Wire.CompressedFrame(DefinitionsId, Encoding.UTF8.GetBytes(codec.Definitions.Text)), cancel);
            while (await Wire.ReadAsync(client.Stream, cancel) is { } frame)
                await AnswerAsync(client, frame.Id, frame.Payload, cancel);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidDataException)
        {
            // A payload that Codec finds too long for its definition also lands here and ends the
            // connection.
            Output("client left: " + e.Message);
        }
        finally
        {
            // The client leaves the list first, so new broadcasts pass it by. LeaveAsync can still
            // run after the connection is closed, because it writes only to the others and needs
            // just the id kept in the client.
            lock (clients)
                clients.Remove(client);
            client.Connection.Dispose();
            await LeaveAsync(client);
        }
    }

    async Task AnswerAsync(Client client, int id, byte[] payload, CancellationToken cancel)
    {
        if (codec.Definitions.ById(id) is not { } definition)
        {
            // An unknown id is logged and skipped; the connection stays open.
            Output("unknown message " + id);
            return;
        }
        var values = codec.Decode(definition, payload);
        switch (definition.Name)
        {
            case "Login":
                // A missing text becomes "", which NameRule refuses as too short.
                await LoginAsync(client, values["account"] as string ?? "", cancel);
                break;
            case "Enter":
                await EnterAsync(client, cancel);
                break;
            case "Move":
                // Unboxing demands an exact double, so the definitions must give x and z type 10
                // or 11.
                await MoveAsync(client, (double)values["x"]!, (double)values["z"]!, cancel);
                break;
            case "Chat":
                await ChatAsync(client, values, cancel);
                break;
            case "Logout":
                await LogoutAsync(client);
                break;
            case "Ping":
                await SendAsync(client, "Pong", new() { ["clientTime"] = values["clientTime"], ["serverTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, cancel);
                break;
            case "AllTypes":
                // The decoded map is encoded again under the echo's own definition, with fields
                // matched by name.
                await SendAsync(client, "AllTypesEcho", values, cancel);
                break;
            default:
                Output(definition.Name + " received");
                break;
        }
    }

    Task SendAsync(Client client, string name, Dictionary<string, object?> values, CancellationToken cancel)
    {
        // The name must be in the definitions; ByName throws for one that is not.
        var definition = codec.Definitions.ByName(name);
        var payload = codec.Encode(definition, values);
        // A payload of 1024 bytes still goes out plain, one of 1025 compressed.
        var frame = payload.Length > 1024 ? Wire.CompressedFrame(definition.Id, payload) : Wire.Frame(definition.Id, payload);
        return client.SendAsync(frame, cancel);
    }

    Task SendJsonAsync(Client client, string json, CancellationToken cancel)
    {
        var text = Encoding.UTF8.GetBytes(json);
        // A 4-byte length and then the UTF-8 bytes: a text of 7 bytes makes a payload of 11.
        var payload = new byte[4 + text.Length];
        BitConverter.TryWriteBytes(payload, text.Length);
        text.CopyTo(payload, 4);
        return client.SendAsync(Wire.Frame(JsonId, payload), cancel);
    }

    /// <summary>
    /// Returns a copy, so callers can await sends while going through it without holding the lock.
    /// A client in it may have left in the meantime.
    /// </summary>
    Client[] Everyone()
    {
        lock (clients)
            return [.. clients];
    }
}
