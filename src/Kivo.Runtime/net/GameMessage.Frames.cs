using System.Buffers.Binary;
using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;
using Kivo.Runtime.Core;
using SharpCompress.Compressors.LZMA;

namespace Kivo.Runtime.Net;

public sealed partial class GameMessage
{
    /// <summary>Stands in for a key byte of 0; the server uses the same.</summary>
    public const byte FrameKey = 0xA7;

    /// <summary>Raw LZMA with lc 3, lp 0, pb 2 and a 256 KiB dictionary.</summary>
    static readonly byte[] LzmaProperties = [0x5D, 0x00, 0x00, 0x04, 0x00];

    /// <summary>
    /// Scrambles or unscrambles a whole frame in place (the operation is its own inverse): from offset 7 every
    /// byte is combined by exclusive or with the key at offset 6. Frames shorter than 8 bytes stay as they are.
    /// </summary>
    public static void EncryptBuffer(Span<byte> frame)
    {
        if (frame.Length < 8)
            return;
        var key = frame[6] == 0 ? FrameKey : frame[6];
        var rest = frame[7..];
        var wide = new System.Numerics.Vector<byte>(key);
        var i = 0;
        for (; i <= rest.Length - System.Numerics.Vector<byte>.Count; i += System.Numerics.Vector<byte>.Count)
        {
            var slice = rest.Slice(i, System.Numerics.Vector<byte>.Count);
            (new System.Numerics.Vector<byte>(slice) ^ wide).CopyTo(slice);
        }
        for (; i < rest.Length; i++)
            rest[i] ^= key;
    }

    /// <summary>Restores and delivers one received frame; a broken frame throws and nothing of it reaches the scripts.</summary>
    internal void Handle(byte[] frame)
    {
        EncryptBuffer(frame);
        var reader = m_ReciveBytes;
        reader.Init(frame);
        reader.GetUint32();
        int id = reader.GetUint16();
        if ((id & MESSAGE_COMPRESS_FLAG) != 0)
        {
            reader.Init(Inflate(frame));
            reader.SetIndex(6);
            id &= ~MESSAGE_COMPRESS_FLAG;
        }
        if (m_MessageID.GetData(id) is { } config)
        {
            if (isshowlog)
                Log.Info("收到消息:" + config.m_szName);
            Deliver(config);
        }
        else if (id == MESSAGE_JSON_ID)
        {
            DeliverJson(reader.GetString(reader.GetInt32()));
        }
        else if (id == MESSAGE_SERVERINIT_ID)
        {
            IDebug.Log("server msg init.................");
            var loaded = LoadMessageBuffer(reader.GetString(-1));
            IDebug.Log(loaded ? "server msg init success................." : "server msg init failed.................");
        }
        else
        {
            IDebug.ULogError("不支持的消息=======================>", id.ToString(System.Globalization.CultureInfo.InvariantCulture), " ", frame.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The frame with its payload decompressed: the first 6 bytes, then the output.</summary>
    static byte[] Inflate(byte[] frame)
    {
        if (frame.Length < 10)
            throw new InvalidDataException("a compressed frame of " + frame.Length + " bytes has no size");
        var size = BinaryPrimitives.ReadUInt32LittleEndian(frame.AsSpan(6));
        if (size > FrameLimits.MaxInflatedLength)
            throw new InvalidDataException("a compressed frame claims " + size + " bytes, over the limit of " + FrameLimits.MaxInflatedLength);
        var inflated = new byte[6 + size];
        frame.AsSpan(0, 6).CopyTo(inflated);
        var filled = 6;
        try
        {
            using var input = new MemoryStream(frame, 10, frame.Length - 10, writable: false);
            using var lzma = LzmaStream.Create(LzmaProperties, input, frame.Length - 10, size, false);
            while (filled < inflated.Length)
            {
                var read = lzma.Read(inflated, filled, inflated.Length - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder reports a broken stream in several ways; to the frame layer they are one failure.
            throw new InvalidDataException("a compressed frame is broken: " + e.Message, e);
        }
        if (filled < inflated.Length)
            throw new InvalidDataException("a compressed frame holds " + (filled - 6) + " of the " + size + " bytes it claims");
        return inflated;
    }

    // The name of the function every message goes to, made ready in the state that messages go to.
    LuaCallName? m_onMessage;

    /// <summary>Decodes a defined message into a new table and hands it with its name to "Network.OnMessage".</summary>
    void Deliver(MessageConfig config)
    {
        if (ScriptState is not { IsDisposed: false } scripts)
            return;
        if (config.m_MakerNumber != 0)
        {
            DeliverThroughMaker(scripts, config);
            return;
        }
        if (m_onMessage?.State != scripts)
            m_onMessage = scripts.CallName("Network.OnMessage");
        using var call = scripts.BeginCall(m_onMessage);
        if (!call.IsLive)
        {
            Log.Error("Network.OnMessage is not a script function; " + config.m_szName + " was dropped");
            return;
        }
        var l = call.Thread;
        m_keys = m_Keys.Open(scripts, l);
        m_Keys.Push(l, m_keys, config.m_KeyNumber, config.m_NameBytes);
        if (config.m_uVariableCount == 0)
        {
            LuaKeys.Close(l, m_keys);
            call.Invoke(1, 0);
            return;
        }
        m_emptyElementsLeft = FrameLimits.MaxEmptyElements;
        LuaMarshal.NewTable(l, 0, Math.Max(0, config.m_uVariableCount));
        if (!SetTable(l, config, LuaMarshal.Top(l), 0))
            return;
        LuaKeys.Close(l, m_keys);
        call.Invoke(2, 0);
    }

    static void DeliverJson(string text)
    {
        if (ScriptState is not { IsDisposed: false } scripts)
            return;
        using var call = scripts.BeginCall("Network.OnJsonMessage");
        if (!call.IsLive)
        {
            Log.Error("Network.OnJsonMessage is not a script function; a JSON message was dropped");
            return;
        }
        LuaMarshal.PushString(call.Thread, text);
        call.Invoke(1, 0);
    }

    /// <summary>Sends the message the table names under "message", its fields encoded by the definition.</summary>
    [Script]
    public void Send(LuaTable table)
    {
        if (table.IsNil)
        {
            Log.Error("message 结构错误===>");
            return;
        }
        var l = table.Thread;
        var top = LuaMarshal.Top(l);
        try
        {
            LuaMarshal.PushAscii(l, "message"u8);
            LuaMarshal.RawGet(l, table.Index);
            var type = LuaMarshal.TypeOf(l, -1);
            if (type == TypeNil)
            {
                Log.Error("message 结构错误===>");
                return;
            }
            if (type != TypeString)
                throw new InvalidOperationException("the key \"message\" must name the message, not hold a " + LuaMarshal.TypeName(type));
            var name = LuaMarshal.ToSpan(l, -1);
            if (name.IsEmpty)
            {
                Log.Error("message 结构错误===>");
                return;
            }
            var config = m_MessageName.GetData(name);
            if (config is null)
            {
                Log.Error("找不到对应message===>" + Encoding.UTF8.GetString(name));
                return;
            }
            if (config.m_nID >= MessageLine.MESSAGE_STRUCTID)
            {
                Log.Error("message 不能发送结构体消息:" + config.m_nID + " :" + config.m_szName);
                return;
            }
            var writer = m_sendbytes;
            writer.Init(FrameLimits.MaxSendLength);
            writer.WriteUInt32(0);
            writer.WriteUInt16((ushort)config.m_nID);
            SetBufferTableVariable(l, config, table.Index, 0);
            writer.WriteUInt32((uint)writer.GetCurrIdx(), 0);
            Queue(writer.GetBytes());
        }
        finally
        {
            LuaMarshal.SetTop(l, top);
        }
    }

    /// <summary>Sends a text under any id, laid out as a JSON frame: an i32 count and the UTF-8 bytes.</summary>
    [Script]
    public void SendString(int id, string? text)
    {
        if (text is null)
        {
            Log.Error("Message Failed SendString Invalid String:" + (uint)id);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(text);
        if (count > FrameLimits.MaxSendLength - 10)
        {
            IDebug.LogError("字符串超长==>", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var frame = new byte[count + 10];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)(count + 10));
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(4), (ushort)id);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(6), count);
        Encoding.UTF8.GetBytes(text, frame.AsSpan(10));
        Queue(frame);
    }

    static void Queue(byte[] frame)
    {
        EncryptBuffer(frame);
        NetWorkManager.SendData(frame);
    }
}
