using System.Net.Sockets;

namespace Kivo.SampleServer;

/// <summary>One connection, and the player it has logged in as (none before the login succeeds).</summary>
internal sealed class Client(TcpClient connection)
{
    readonly SemaphoreSlim writing = new(1, 1);

    public TcpClient Connection { get; } = connection;

    public NetworkStream Stream { get; } = connection.GetStream();

    /// <summary>0 until logged in.</summary>
    public int PlayerId { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Whether the player is in the world, seeing the others and seen by them.</summary>
    public bool Entered { get; set; }

    public float X { get; set; }

    public float Z { get; set; }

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
