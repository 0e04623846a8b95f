/*
 * Moves bytes from the connection's socket into m_RecvQueue on the receive thread. Each pass
 * copies the shared state under lockObject, reads with the lock released, and passes the bytes to
 * a FrameAssembler; Deliver then queues the completed frames if the connection is still current.
 * The assembler carries an unfinished frame from one pass to the next, so it is reset when the
 * connection changes or fails.
 */
using System.Net.Sockets;

namespace Kivo.Runtime.Net;

public static partial class NetWorkManager
{
    /// <summary>
    /// "NetWork_Receive": while connected, reads whatever has arrived (waking as soon as bytes do, or after 10 ms)
    /// and queues each completed frame. Frames read from a socket that a newer request replaced are dropped.
    /// </summary>
    static void ReceiveLoop()
    {
        var assembler = new FrameAssembler();
        var buffer = new byte[64 * 1024];
        var frames = new List<byte[]>(64);
        Socket? reading = null;
        var readingAttempt = -1;
        while (true)
        {
            try
            {
                ConnectState current;
                Socket? connection;
                int attempt;
                lock (lockObject)
                {
                    current = state;
                    connection = socket;
                    attempt = m_attempt;
                }
                if (current != ConnectState.Connected || connection is null)
                {
                    if (current is ConnectState.WaitConnent or ConnectState.Connecting)
                        assembler.Reset();
                    // Forgetting the socket makes the next connected pass start with a reset
                    // assembler.
                    reading = null;
                    Thread.Sleep(10);
                    continue;
                }
                if (connection != reading || attempt != readingAttempt)
                {
                    assembler.Reset();
                    reading = connection;
                    readingAttempt = attempt;
                }
                var failure = ReadOnce(connection, assembler, buffer, frames);
                // Frames completed before a failure in the same read are still delivered, so this
                // comes before the failure changes the state.
                if (frames.Count > 0)
                    Deliver(frames, connection, readingAttempt);
                if (failure is not null)
                {
                    assembler.Reset();
                    reading = null;
                    NetWorkError(failure, ConnectState.UnConnect, connection);
                }
            }
            catch (Exception e)
            {
                // Kept before the reset clears it, so that NetWorkError can tell a replaced
                // socket's failure from the current one's.
                var source = reading;
                assembler.Reset();
                reading = null;
                NetWorkError(e.Message, ConnectState.UnConnect, source);
            }
        }
    }

    /// <summary>Waits up to a poll for bytes and reads what is there; the failure's text, or null.</summary>
    static string? ReadOnce(Socket connection, FrameAssembler assembler, byte[] buffer, List<byte[]> frames)
    {
        int read;
        SocketError error;
        try
        {
            // The wait is in microseconds, so 10,000 is 10 ms. Poll also returns true when the
            // peer has closed, which Receive then shows as 0 bytes.
            if (!connection.Poll(10_000, SelectMode.SelectRead))
                return null;
            read = connection.Receive(buffer, 0, buffer.Length, SocketFlags.None, out error);
        }
        catch (ObjectDisposedException)
        {
            return "socket close";
        }
        if (error == SocketError.WouldBlock)
            return null;
        if (error != SocketError.Success)
            return (assembler.InHeader ? "Recv Msg Length Error: SocketError." : "Receive msgData Error: SocketError.") + error;
        if (read < 0)
            return assembler.InHeader ? "Recv Msg Length Error: Result < 0" : "Receive msgData Error: Result < 0";
        if (read == 0)
            return "socket close";
        return assembler.Feed(buffer.AsSpan(0, read), frames);
    }

    static void Deliver(List<byte[]> frames, Socket source, int attempt)
    {
        lock (lockObject)
        {
            // Checked under the lock that queues: Connect raises m_attempt, while ShutDown only
            // clears the socket, so both are compared.
            if (m_attempt == attempt && socket == source)
            {
                foreach (var frame in frames)
                    m_RecvQueue.Enqueue(frame);
            }
        }
        // Dropped frames are cleared too, or the next pass would deliver them under a newer
        // connection.
        frames.Clear();
    }
}
