/*
 * Answers HTTP requests on loopback with just enough of the protocol for download tests. The
 * constructor starts listening and leaves Serve running in the background; Serve hands each client
 * to Answer, which reads the path, picks a reply and closes the connection. The stop token ends
 * both the accept loop and the requests left hanging, so Dispose is what lets them go.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kivo.Tests.Resources;

/// <summary>
/// A content server on loopback: serves the files of a folder by path, bodies put in by tests, and misbehaves on
/// request ("missing" answers 404, "cut" ends the body early, "hang" never answers).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly string? root;

    public LoopbackServer(string? root = null)
    {
        this.root = root;
        // Listening starts before the constructor returns, because Url reads the port that was
        // picked and a client may connect straight away.
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Bodies by path, served before the folder's files.</summary>
    public ConcurrentDictionary<string, byte[]> Bodies { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{path}";

    public void Dispose()
    {
        // Cancelling ends the wait for clients and releases every "hang" request.
        stop.Cancel();
        listener.Stop();
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a client left hanging does not keep the next one from being
            // answered.
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        // Closes the connection on every way out, which is also how the client of "cut" learns
        // that no more bytes will come.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadPath(stream);
            // The special names are checked first, so a body or file called "hang", "missing" or
            // "cut" is not served.
            switch (path)
            {
                case "hang":
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                case "missing":
                    await Write(stream, "404 Not Found", [], null);
                    return;
                case "cut":
                    // Sends 10 bytes but announces 100, so the body ends 90 bytes short.
                    await Write(stream, "200 OK", new byte[10], 100);
                    return;
            }
            if (Bodies.TryGetValue(path, out var body))
                await Write(stream, "200 OK", body, null);
            else if (root is not null && File.Exists(Path.Join(root, path)))
                await Write(stream, "200 OK", await File.ReadAllBytesAsync(Path.Join(root, path)), null);
            else
                await Write(stream, "404 Not Found", [], null);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stopped.
        }
    }

    static async Task<string> ReadPath(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        // The request head may arrive in several pieces, so reading goes on until the blank line
        // that ends it, or until the client closes.
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var count = await stream.ReadAsync(buffer);
            if (count == 0)
                break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, count));
        }
        // "GET /good?x HTTP/1.1" splits at the spaces, its second part is "/good?x", and the path
        // returned is "good".
        var target = text.ToString().Split(' ')[1];
        var query = target.IndexOf('?');
        return (query < 0 ? target : target[..query]).TrimStart('/');
    }

    /// <summary>
    /// The announced length replaces the real one in the header when given; null means the two
    /// agree.
    /// </summary>
    static async Task Write(NetworkStream stream, string status, byte[] body, int? announced)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {announced ?? body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
