using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kivo.SampleServer;

/// <summary>
/// The sample's game server, on loopback. Each client first gets the definitions (compressed, id 4), then:
/// Login is answered by LoginResult and a JSON welcome, Ping by Pong, AllTypes by AllTypesEcho with the same
/// values, and Chat goes to every client, compressed when long.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    const int DefinitionsId = 4;
    const int JsonId = 5;

    readonly TcpListener listener;
    readonly Codec codec;
    readonly CancellationTokenSource stopping = new();
    readonly List<Client> clients = [];
    Task? accepting;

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
        listener.Start();
        accepting = AcceptAsync(stopping.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        Client[] open;
        lock (clients)
            open = [.. clients];
        foreach (var client in open)
            client.Connection.Dispose();
        if (accepting is not null)
        {
            try
            {
                await accepting;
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
            connection.NoDelay = true;
            var client = new Client(connection);
            lock (clients)
                clients.Add(client);
            _ = ServeAsync(client, cancel);
        }
    }

    async Task ServeAsync(Client client, CancellationToken cancel)
    {
        try
        {
            await client.SendAsync(Wire.CompressedFrame(DefinitionsId, Encoding.UTF8.GetBytes(codec.Definitions.Text)), cancel);
            while (await Wire.ReadAsync(client.Stream, cancel) is { } frame)
                await AnswerAsync(client, frame.Id, frame.Payload, cancel);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidDataException)
        {
            Output("client left: " + e.Message);
        }
        finally
        {
            lock (clients)
                clients.Remove(client);
            client.Connection.Dispose();
        }
    }

    async Task AnswerAsync(Client client, int id, byte[] payload, CancellationToken cancel)
    {
        if (codec.Definitions.ById(id) is not { } definition)
        {
            Output("unknown message " + id);
            return;
        }
        var values = codec.Decode(definition, payload);
        switch (definition.Name)
        {
            case "Login":
                await SendAsync(client, "LoginResult", new() { ["ok"] = true, ["playerId"] = 1001L, ["notice"] = "欢迎, " + values["account"] }, cancel);
                var json = Encoding.UTF8.GetBytes("{\"event\":\"welcome\",\"account\":\"" + values["account"] + "\"}");
                var jsonPayload = new byte[4 + json.Length];
                BitConverter.TryWriteBytes(jsonPayload, json.Length);
                json.CopyTo(jsonPayload, 4);
                await client.SendAsync(Wire.Frame(JsonId, jsonPayload), cancel);
                break;
            case "Ping":
                await SendAsync(client, "Pong", new() { ["clientTime"] = values["clientTime"], ["serverTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, cancel);
                break;
            case "AllTypes":
                await SendAsync(client, "AllTypesEcho", values, cancel);
                break;
            case "Chat":
                Client[] everyone;
                lock (clients)
                    everyone = [.. clients];
                foreach (var other in everyone)
                    await SendAsync(other, "Chat", values, cancel);
                break;
            default:
                Output(definition.Name + " received");
                break;
        }
    }

    Task SendAsync(Client client, string name, Dictionary<string, object?> values, CancellationToken cancel)
    {
        var definition = codec.Definitions.ByName(name);
        var payload = codec.Encode(definition, values);
        var frame = payload.Length > 1024 ? Wire.CompressedFrame(definition.Id, payload) : Wire.Frame(definition.Id, payload);
        return client.SendAsync(frame, cancel);
    }

    sealed class Client(TcpClient connection)
    {
        readonly SemaphoreSlim writing = new(1, 1);

        public TcpClient Connection { get; } = connection;

        public NetworkStream Stream { get; } = connection.GetStream();

        public async Task SendAsync(byte[] frame, CancellationToken cancel)
        {
            await writing.WaitAsync(cancel);
            try
            {
                await Stream.WriteAsync(frame, cancel);
            }
            finally
            {
                writing.Release();
            }
        }
    }
}
