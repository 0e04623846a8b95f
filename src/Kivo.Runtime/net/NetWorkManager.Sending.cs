using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Net;

public static partial class NetWorkManager
{
    // Wakes the send thread when a frame is queued or a connection is made, so a frame need not wait out a poll.
    static readonly AutoResetEvent m_sendWake = new(false);

    /// <summary>"NetWork_Send": runs connect attempts and writes queued frames, a pass at least every 10 ms.</summary>
    static void SendLoop()
    {
        var writer = new FrameWriter();
        while (true)
        {
            try
            {
                if (!writer.WaitForRoom())
                    m_sendWake.WaitOne(10);
                ConnectState current;
                int attempt;
                Socket? connection;
                string? host;
                int port;
                lock (lockObject)
                {
                    current = state;
                    attempt = m_attempt;
                    connection = socket;
                    host = strServerIp;
                    port = nServerPort;
                }
                if (current == ConnectState.WaitConnent)
                {
                    writer.Forget();
                    RunAttempt(attempt, host, port);
                }
                else if (current == ConnectState.Connected && connection is not null)
                {
                    writer.WriteQueued(connection, attempt);
                }
            }
            catch (Exception e)
            {
                NetWorkError(e.Message, ConnectState.UnConnect);
            }
        }
    }

    /// <summary>One connect attempt, made on the send thread for request <paramref name="attempt"/>.</summary>
    static void RunAttempt(int attempt, string? host, int port)
    {
        Socket? previous;
        lock (lockObject)
        {
            if (m_attempt != attempt || state != ConnectState.WaitConnent)
                return;
            previous = socket;
            socket = null;
            m_socketReady = false;
            state = ConnectState.UnConnect;
        }
        Close(previous);
        if (host is null || port == 0)
            return;
        Socket? made = null;
        try
        {
            var addresses = Dns.GetHostAddresses(host);
            if (addresses.Length == 0)
            {
                NetWorkError("no address was found for " + host, ConnectState.UnConnect);
                return;
            }
            made = new Socket(addresses[0].AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            if (made.AddressFamily == AddressFamily.InterNetworkV6)
                made.DualMode = true;
            lock (lockObject)
            {
                if (m_attempt != attempt)
                {
                    made.Dispose();
                    return;
                }
                socket = made;
                state = ConnectState.Connecting;
            }
            made.Connect(addresses, port);
            made.Blocking = false;
            lock (lockObject)
            {
                if (m_attempt != attempt)
                    return;
                if (socket == made)
                {
                    m_socketReady = true;
                    return;
                }
            }
            // Shut down by the time-out just as it connected: that is the time-out's failure.
            FailAttempt(attempt, host, port, "the connect was shut down");
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException)
        {
            FailAttempt(attempt, host, port, e.Message);
        }
        finally
        {
            // A socket that is not, or no longer, the connection's is closed here; closing twice is harmless.
            bool stray;
            lock (lockObject)
            {
                stray = made is not null && (socket != made || !m_socketReady);
                if (stray && socket == made)
                    socket = null;
            }
            if (stray)
                made!.Dispose();
        }
    }

    static void FailAttempt(int attempt, string host, int port, string description)
    {
        lock (lockObject)
        {
            if (m_attempt != attempt)
                return;
            m_connectResult = 0;
            state = ConnectState.UnConnect;
            m_connectFailed = true;
        }
        IDebug.LogError("无法连接服务器:[", host, ":", port.ToString(CultureInfo.InvariantCulture), "]", description);
    }

    internal static void ReportWriteFailure(string text, Socket source) => NetWorkError(text, ConnectState.UnConnect, source);

    /// <summary>Takes the oldest queued frame, unless a newer request has emptied the queue for its own connection.</summary>
    internal static byte[]? TakeQueued(int attempt)
    {
        lock (lockObject)
        {
            if (m_attempt != attempt || state != ConnectState.Connected)
                return null;
            return m_SendQueue.TryDequeue(out var frame) ? frame : null;
        }
    }
}
