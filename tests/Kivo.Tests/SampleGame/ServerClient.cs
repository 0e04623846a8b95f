using System.Net.Sockets;
using Kivo.SampleServer;

namespace Kivo.Tests.SampleGame;

/// <summary>A bare connection to the sample's game server that speaks its frames, as a test's stand-in for a player.</summary>
internal sealed class ServerClient : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly TcpClient connection = new();
    readonly Codec codec;

    ServerClient(Codec codec) => this.codec = codec;

    public static async Task<ServerClient> ConnectAsync(int port, string definitionText)
    {
        var client = new ServerClient(new Codec(new Definitions(definitionText)));
        await client.connection.ConnectAsync("127.0.0.1", port, TestContext.Current.CancellationToken);
        return client;
    }

    public async Task SendAsync(string name, Dictionary<string, object?>? values = null)
    {
        var definition = codec.Definitions.ByName(name);
        var frame = Wire.Frame(definition.Id, codec.Encode(definition, values ?? []));
        await connection.GetStream().WriteAsync(frame, TestContext.Current.CancellationToken);
    }

    /// <summary>Reads on, passing over the definitions and other messages, until a message of that name passes
    /// <paramref name="wanted"/>; fails when none comes in time.</summary>
    public async Task<Dictionary<string, object?>> NextAsync(string name, Func<Dictionary<string, object?>, bool>? wanted = null)
    {
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        bound.CancelAfter(Patience);
        try
        {
            while (await Wire.ReadAsync(connection.GetStream(), bound.Token) is { } frame)
            {
                if ((frame.Id & Wire.CompressFlag) != 0 || codec.Definitions.ById(frame.Id) is not { } definition || definition.Name != name)
                    continue;
                var values = codec.Decode(definition, frame.Payload);
                if (wanted is null || wanted(values))
                    return values;
            }
        }
        catch (OperationCanceledException) when (!TestContext.Current.CancellationToken.IsCancellationRequested)
        {
        }
        Assert.Fail("The server never sent the awaited " + name);
        return [];
    }

    public void Dispose() => connection.Dispose();
}
