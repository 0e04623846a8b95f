using System.Net.Sockets;

namespace Kivo.Runtime.Net;

/// <summary>
/// The send thread's writing: frames go out whole and in order; a frame the socket would not take completely is
/// finished before any other, on a later pass.
/// </summary>
sealed class FrameWriter
{
    byte[]? m_frame;
    int m_offset;
    Socket? m_socket;

    /// <summary>Waits up to a poll for the socket to take the rest of a part-written frame; false when none is waiting.</summary>
    public bool WaitForRoom()
    {
        if (m_frame is null || m_socket is null)
            return false;
        try
        {
            m_socket.Poll(10_000, SelectMode.SelectWrite);
        }
        catch (ObjectDisposedException)
        {
            Forget();
        }
        catch (SocketException)
        {
            Forget();
        }
        return true;
    }

    public void Forget()
    {
        m_frame = null;
        m_offset = 0;
        m_socket = null;
    }

    public void WriteQueued(Socket connection, int attempt)
    {
        if (m_socket != connection)
            Forget();
        m_socket = connection;
        while (true)
        {
            if (m_frame is null)
            {
                m_frame = NetWorkManager.TakeQueued(attempt);
                m_offset = 0;
                if (m_frame is null)
                    return;
            }
            var failure = Write(connection);
            if (failure is not null)
            {
                Forget();
                NetWorkManager.ReportWriteFailure(failure, connection);
                return;
            }
            if (m_offset < m_frame.Length)
                return;
            m_frame = null;
        }
    }

    /// <summary>Writes what remains of the frame; the failure's text, or null.</summary>
    string? Write(Socket connection)
    {
        int sent;
        SocketError error;
        try
        {
            sent = connection.Send(m_frame!, m_offset, m_frame!.Length - m_offset, SocketFlags.None, out error);
        }
        catch (ObjectDisposedException)
        {
            return "SendData Failed";
        }
        if (error == SocketError.WouldBlock)
            return null;
        if (error != SocketError.Success)
            return "SendData Failed";
        if (sent < 0)
            return "Send Msg Error < 0";
        m_offset += sent;
        return m_offset > m_frame.Length ? "SendData IO error" : null;
    }
}
