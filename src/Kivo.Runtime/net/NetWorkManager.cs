using System.Globalization;
using System.Net.Sockets;
using Kivo.Engine.Devices;
using Kivo.Engine.Timing;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.Net;

/// <summary>
/// The one TCP connection to the game server. Scripts ask for it with <see cref="Connect"/>; "NetWork_Send"
/// connects and writes queued frames, "NetWork_Receive" reads whole frames into a queue, and a late-frame update
/// on the main thread watches the connect time-out and reachability. One lock guards the state, the timer and
/// both queues; it is never held across a socket call, a log line or a script call.
/// </summary>
public static partial class NetWorkManager
{
    /// <summary>Bytes of a frame's length field, which counts itself.</summary>
    public const int m_headLen = 4;

    /// <summary>Seconds of frame time a connect may take.</summary>
    public const int MaxConnectTime = 2;

    /// <summary>A longer frame is taken for a broken or hostile peer and fails the connection.</summary>
    public const int MaxFrameLength = 16 << 20;

    static readonly object lockObject = new();
    static Queue<byte[]> m_RecvQueue = new();
    static readonly Queue<byte[]> m_SendQueue = new();

    static int m_connectResult = -1;
    static ConnectState state = ConnectState.UnConnect;
    static string? strServerIp;
    static int nServerPort;
    static Socket? socket;
    static Thread? sendThread;
    static Thread? receiveThread;
    static LuaFunction? m_luaFunc;
    static float curTime;
    static float beginConnectTime;

    // A failed attempt waiting to be told to the scripts on the main thread.
    static bool m_connectFailed;

    // Set by the send thread once the current attempt's socket has connected; the main thread then says so.
    static bool m_socketReady;

    // Counts Connect calls. Work begun for an earlier request checks it and, once superseded, changes nothing.
    static int m_attempt;

    /// <summary>Starts the two network threads, once; later calls do nothing.</summary>
    public static void Init()
    {
        lock (lockObject)
        {
            if (sendThread is not null)
                return;
            sendThread = new Thread(SendLoop) { Name = "NetWork_Send", IsBackground = true };
            receiveThread = new Thread(ReceiveLoop) { Name = "NetWork_Receive", IsBackground = true };
        }
        sendThread.Start();
        receiveThread.Start();
    }

    /// <summary>
    /// Asks for a connection to <paramref name="host"/> and <paramref name="port"/>, or with port 0 to a host text
    /// "name:port". Both queues are emptied. False when the device has no network.
    /// </summary>
    [Script]
    public static bool Connect(string? host, int port)
    {
        if (port == 0 && host is { } text)
            (host, port) = SplitAddress(text);
        var kind = DeviceSet.Current.App.Reachability;
        Socket? abandoned = null;
        lock (lockObject)
        {
            m_attempt++;
            m_connectResult = -1;
            m_connectFailed = false;
            m_RecvQueue.Clear();
            m_SendQueue.Clear();
            if (kind == NetworkReachability.None)
            {
                state = ConnectState.UnConnect;
            }
            else
            {
                // An attempt still blocked in its connect is ended now, so that this one need not wait for it.
                if (state == ConnectState.Connecting)
                {
                    abandoned = socket;
                    socket = null;
                }
                strServerIp = host;
                nServerPort = port;
                m_socketReady = false;
                state = ConnectState.WaitConnent;
                // The time-out counts from the request, in the frame that made it: the send thread sees only
                // the clock of the last late frame, which may be long past or not yet run at all.
                curTime = Time.TimeSinceStart;
                beginConnectTime = curTime;
            }
        }
        if (kind == NetworkReachability.None)
        {
            IDebug.Log("网络不可用");
            return false;
        }
        Close(abandoned);
        IDebug.Log("Connect:", host, ":", port.ToString(CultureInfo.InvariantCulture), " connect type:", kind.ToString());
        Init();
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, LateUpdate);
        return true;
    }

    /// <summary>The function told "servernotopen" when an attempt fails.</summary>
    [Script]
    public static void SetConnectCallback(LuaFunction? func) => m_luaFunc = func;

    [Script]
    public static bool IsSocketConnected() => Volatile.Read(ref socket) is { Connected: true };

    /// <summary>The connection state as a <see cref="ConnectState"/> number.</summary>
    [Script]
    public static int netstate
    {
        get
        {
            lock (lockObject)
                return (int)state;
        }
    }

    /// <summary>The latest attempt's outcome: −1 none yet, 1 connected, 0 failed.</summary>
    [Script]
    public static int connectResult
    {
        get
        {
            lock (lockObject)
                return m_connectResult;
        }
        set
        {
            lock (lockObject)
                m_connectResult = value;
        }
    }

    /// <summary>Closes the connection; the threads stay, idle, and the queues are kept.</summary>
    [Script]
    public static void ShutDownAll() => ShutDown();

    public static void ShutDown()
    {
        Socket? closing;
        lock (lockObject)
        {
            closing = socket;
            socket = null;
            m_socketReady = false;
        }
        Close(closing);
        lock (lockObject)
            state = ConnectState.UnConnect;
    }

    /// <summary>Queues a finished frame; it goes out once connected, unless a <see cref="Connect"/> empties the queue first.</summary>
    public static void SendData(byte[] frame)
    {
        lock (lockObject)
            m_SendQueue.Enqueue(frame);
        m_sendWake.Set();
    }

    /// <summary>The oldest whole received frame, length field included; null when there is none.</summary>
    public static byte[]? GetData()
    {
        lock (lockObject)
            return m_RecvQueue.TryDequeue(out var frame) ? frame : null;
    }

    /// <summary>
    /// Swaps every whole received frame, oldest first, for the empty queue <paramref name="batch"/> under one lock,
    /// and gives the connect count they were read under; see <see cref="IsCurrentAttempt"/>.
    /// </summary>
    internal static int TakeData(ref Queue<byte[]> batch)
    {
        lock (lockObject)
        {
            (m_RecvQueue, batch) = (batch, m_RecvQueue);
            return m_attempt;
        }
    }

    /// <summary>False once a <see cref="Connect"/> has come after <paramref name="attempt"/>: frames taken under it
    /// are then of a connection that was given up, and a queue would have been emptied of them.</summary>
    internal static bool IsCurrentAttempt(int attempt) => Volatile.Read(ref m_attempt) == attempt;

    /// <summary>Takes the oldest frame waiting to be sent, whatever the state; for checking what was queued.</summary>
    internal static byte[]? TakeUnsent()
    {
        lock (lockObject)
            return m_SendQueue.TryDequeue(out var frame) ? frame : null;
    }

    public static int GetDataCount()
    {
        lock (lockObject)
            return m_RecvQueue.Count;
    }

    /// <summary>Splits "name:port"; anything else gives no host and port 0, which ends the attempt quietly.</summary>
    static (string?, int) SplitAddress(string text)
    {
        var parts = text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var port))
            return (parts[0], port);
        return (null, 0);
    }

    static void Close(Socket? closing)
    {
        if (closing is null)
            return;
        try
        {
            if (closing.Connected)
                closing.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e)
        {
            IDebug.LogError("socket close error: ", e.Message);
        }
        finally
        {
            closing.Dispose();
        }
    }

    /// <summary>Logs a network failure and ends in <paramref name="next"/>, unless a request or attempt is under way.
    /// A failure of a socket that is no longer the connection's is only the end of one closed or replaced here,
    /// such as the shutdown of a quitting game: it is logged as information and changes nothing.</summary>
    static void NetWorkError(string text, ConnectState next, Socket? source = null)
    {
        bool stale;
        lock (lockObject)
        {
            stale = source is not null && source != socket;
            if (!stale && state is not (ConnectState.WaitConnent or ConnectState.Connecting))
                state = next;
        }
        if (stale)
            IDebug.Log(text);
        else
            IDebug.LogError(text);
    }

    /// <summary>Main thread, every late frame from the first accepted <see cref="Connect"/> on.</summary>
    static void LateUpdate()
    {
        bool failed;
        lock (lockObject)
        {
            curTime = Time.TimeSinceStart;
            failed = m_connectFailed;
            m_connectFailed = false;
        }
        if (failed)
            TellConnectFailure();
        CheckConnecting();
        CheckReachability();
    }

    static void TellConnectFailure()
    {
        try
        {
            LuaCallKivo.CallLuaFunction(m_luaFunc, "servernotopen");
        }
        catch (Exception e)
        {
            IDebug.LogError("connect callback failed: ", e.Message, "\n", e.StackTrace);
        }
    }

    static void CheckConnecting()
    {
        bool connected = false, timedOut = false;
        string? host;
        int port;
        lock (lockObject)
        {
            host = strServerIp;
            port = nServerPort;
            if (state != ConnectState.Connecting)
                return;
            if (m_socketReady && socket is not null)
            {
                state = ConnectState.Connected;
                m_connectResult = 1;
                connected = true;
            }
            else
            {
                timedOut = curTime - beginConnectTime > MaxConnectTime;
            }
        }
        if (connected)
        {
            IDebug.Log("Connect Success");
            m_sendWake.Set();
            return;
        }
        if (!timedOut)
            return;
        IDebug.Log("Connect time out: ", host, ",", port.ToString(CultureInfo.InvariantCulture));
        ShutDown();
        connectResult = 0;
    }

    static void CheckReachability()
    {
        if (DeviceSet.Current.App.Reachability == NetworkReachability.None)
        {
            NetWorkError("net is NotReachable ", ConnectState.NetNotAvailable);
            return;
        }
        bool regained;
        lock (lockObject)
            regained = state == ConnectState.NetNotAvailable;
        if (regained)
            NetWorkError("net is Reachable ", ConnectState.UnConnect);
    }
}
