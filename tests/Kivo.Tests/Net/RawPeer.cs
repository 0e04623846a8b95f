using System.Net;
using System.Net.Sockets;

namespace Kivo.Tests.Net;

/// <summary>A loopback peer that writes whatever bytes a test gives it, in whatever pieces, and may stop reading.</summary>
internal sealed class RawPeer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    Socket? accepted;

    public RawPeer() => listener.Start();

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Socket Accept() => accepted ??= listener.AcceptSocket();

    /// <summary>Writes the bytes in pieces of <paramref name="piece"/>, pausing between them so each arrives alone.</summary>
    public void Write(byte[] bytes, int piece = int.MaxValue)
    {
        var socket = Accept();
        for (var at = 0; at < bytes.Length; at += piece)
        {
            socket.Send(bytes.AsSpan(at, Math.Min(piece, bytes.Length - at)));
            if (piece < bytes.Length)
                Thread.Sleep(1);
        }
    }

    /// <summary>Reads exactly <paramref name="count"/> bytes the client wrote.</summary>
    public byte[] Read(int count)
    {
        var bytes = new byte[count];
        var socket = Accept();
        for (var filled = 0; filled < count;)
        {
            var read = socket.Receive(bytes.AsSpan(filled));
            if (read == 0)
                throw new IOException("the client closed after " + filled + " bytes");
            filled += read;
        }
        return bytes;
    }

    public void CloseClient() => accepted?.Dispose();

    public void Dispose()
    {
        accepted?.Dispose();
        listener.Stop();
    }
}
