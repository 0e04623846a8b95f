using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Net;

/// <summary>
/// The codec between the connection and the scripts. Every late frame it drains the received frames, restores
/// each from its scrambled and, when flagged, compressed form, and delivers it: a defined message as a table to
/// "Network.OnMessage", a JSON text to "Network.OnJsonMessage", a definition frame as the new definitions.
/// Scripts send with <see cref="Send"/> and <see cref="SendString"/>. Main thread only.
/// </summary>
public sealed partial class GameMessage
{
    /// <summary>The payload is the whole definition text.</summary>
    public const int MESSAGE_SERVERINIT_ID = 4;

    /// <summary>The payload is an i32 byte count and that much UTF-8 JSON.</summary>
    public const int MESSAGE_JSON_ID = 5;

    /// <summary>On a received id: the payload is compressed.</summary>
    public const int MESSAGE_COMPRESS_FLAG = 0x8000;

    [Script]
    public static GameMessage? Instance;

    /// <summary>When true, every received defined message is logged by name.</summary>
    [Script]
    public static bool isshowlog;

    /// <summary>Whether the latest load of definitions had the five lines a full set has at least.</summary>
    [Script]
    public static bool isMessageInit;

    /// <summary>
    /// The script state that messages are delivered into; the script host sets it when it makes its state and
    /// clears it when it destroys it. Without one, received messages are dropped.
    /// </summary>
    public static LuaState? ScriptState { get; set; }

    public readonly IBytes m_ReciveBytes = new();
    public readonly IWBytes m_sendbytes = new();
    public readonly TArray<MessageConfig> m_ArrayMessage = new(10240);
    public readonly BisectionID m_MessageID = new();
    public readonly BisectionHash m_MessageName = new();

    /// <summary>Makes the codec once and puts its pump on the late frame event; again, only clears <see cref="isMessageInit"/>.</summary>
    public static void Init()
    {
        Instance ??= new GameMessage();
        isMessageInit = false;
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, Pump);
    }

    // An empty queue to swap for the connection's next batch; taken while a batch is delivered, so that a pump
    // run from inside a message could never hand the receiving thread a queue still being read here.
    static Queue<byte[]>? s_spare = new();

    /// <summary>Delivers every frame received so far, oldest first, including those that arrive meanwhile. A frame
    /// that fails is logged and dropped; the frames behind it are still delivered.</summary>
    static void Pump()
    {
        var codec = Instance;
        if (codec is null)
            return;
        var batch = s_spare ?? new Queue<byte[]>();
        s_spare = null;
        while (true)
        {
            var attempt = NetWorkManager.TakeData(ref batch);
            if (batch.Count == 0)
                break;
            while (batch.TryDequeue(out var frame))
            {
                try
                {
                    codec.Handle(frame);
                }
                catch (Exception e)
                {
                    IDebug.LogError("消息处理失败: ", e.Message, "\n", e.StackTrace);
                }
                // A script that connects again from a message gives up what the old connection sent.
                if (!NetWorkManager.IsCurrentAttempt(attempt))
                    batch.Clear();
            }
        }
        s_spare = batch;
    }
}
