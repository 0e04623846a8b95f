/*
 * Measures two parts of the message layer: loading many definitions, and carrying messages from a
 * socket to a Lua handler. LoadMilliseconds feeds generated definition text to the codec and takes
 * a median. MessagesPerSecond connects the network manager to a local listener, sends the bytes
 * from BuildStream and steps the world until the script's counter reaches the total. GameMessage
 * and NetWorkManager are used through static state, so each method initialises what it needs
 * first.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Net;

namespace Kivo.Bench.Net;

/// <summary>Ten-field messages from a loopback socket to "Network.OnMessage", and a large definition load.</summary>
public sealed class MessageBenchmark : IBenchmark
{
    const int Messages = 1_000_000;
    /// <summary>
    /// The ten fields are matched by position with the values BuildStream writes, and the id 0x30
    /// with the one it passes to Repeated. Change them together.
    /// </summary>
    const string Definition = "0x30\tvm\tTen\t10\t1\ta\t1\tb\t2\tc\t6\td\t3\te\t10\tf\t11\tg\t8\th\t0\ti\t0\tj";

    public string Name => "net";

    public IEnumerable<Measurement> Run()
    {
        yield return new Measurement(Name, "10,000 definitions loaded", LoadMilliseconds(), "ms", "<= 50");
        yield return new Measurement(Name, "ten-field messages from the socket to Network.OnMessage", MessagesPerSecond(), "msg/s", ">= 500000");
    }

    static double LoadMilliseconds()
    {
        var text = new StringBuilder();
        // The index gives every definition its own id and name: i = 255 becomes id 0xff, named
        // Message255.
        for (var i = 0; i < 10_000; i++)
            text.Append("0x").Append(i.ToString("x", System.Globalization.CultureInfo.InvariantCulture)).Append("\tvm\tMessage").Append(i).Append("\t4\t1\ta\t0\tb\t12\tc\t0x1\t11\td\n");
        var source = text.ToString();
        GameMessage.Init();
        var codec = GameMessage.Instance!;
        var samples = new double[7];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            codec.LoadMessageBuffer(source);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    static double MessagesPerSecond()
    {
        using var world = new World(fixedStep: true);
        using var lua = new LuaState();
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoString("count = 0 Network = {} function Network.OnMessage(name, t) count = count + 1 end", "bench.lua");
        NetWorkManager.Init();
        GameMessage.Init();
        GameMessage.ScriptState = lua;
        GameMessage.Instance!.LoadMessageBuffer(Definition);
        // The loops below only step the world, so this system is what raises LateUpdate for the
        // managers, once at the end of each frame.
        world.AddSystem(Kivo.Engine.Loop.FrameStage.EndOfFrame, () => EventManager.OnEvent(EventManager.EventType.LateUpdate));

        var stream = BuildStream();
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        NetWorkManager.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        using var peer = listener.AcceptSocket();
        while (NetWorkManager.netstate != (int)ConnectState.Connected)
        {
            world.Step();
            Thread.Sleep(1);
        }
        lua.DoString("function getcount() return count end", "bench.lua");
        var start = Stopwatch.GetTimestamp();
        // Sending this much data blocks once the socket buffers are full, so it needs its own
        // thread while this one steps the world and drains them.
        var writer = new Thread(() => peer.Send(stream)) { IsBackground = true };
        writer.Start();
        // The counter is read through Lua after every step, so that small call is part of the
        // measured time.
        while (Count(lua) < Messages)
            world.Step();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Connections close and the static reference to the Lua state is cleared before the using
        // declarations dispose that state.
        NetWorkManager.ShutDownAll();
        GameMessage.ScriptState = null;
        return Messages / seconds;
    }

    static int Count(LuaState lua)
    {
        using var call = lua.BeginCall("getcount");
        call.Invoke(0, 1);
        // A result that is not a number counts as 0, so the caller keeps stepping.
        return LuaMarshal.TryNumber(call.Thread, call.FirstResult, out var n) ? (int)n : 0;
    }

    /// <summary>A million scrambled frames of the ten-field message, back to back.</summary>
    static byte[] BuildStream()
    {
        var payload = new List<byte>();
        payload.AddRange(BitConverter.GetBytes(12345));
        payload.AddRange(BitConverter.GetBytes(-7));
        payload.AddRange(BitConverter.GetBytes(3000000000u));
        payload.AddRange(BitConverter.GetBytes((short)-2));
        payload.Add(1);
        payload.AddRange(BitConverter.GetBytes(0.5f));
        payload.AddRange(BitConverter.GetBytes(2.25));
        payload.AddRange(BitConverter.GetBytes(1234567890123L));
        foreach (var text in new[] { "player", "你好世界" })
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            // The prefix counts UTF-8 bytes, not characters: the second text has 4 characters but
            // 12 bytes. The whole payload comes to 61 bytes.
            payload.AddRange(BitConverter.GetBytes(bytes.Length));
            payload.AddRange(bytes);
        }
        return Repeated(payload, 0x30, Messages);
    }

    /// <summary>One frame of the payload under the message id, scrambled as a server sends it, <paramref name="count"/>
    /// times back to back.</summary>
    internal static byte[] Repeated(List<byte> payload, ushort id, int count)
    {
        // The header is a four-byte length that includes the header itself, then a two-byte id. A
        // 61-byte payload makes a 67-byte frame, and a million of them 67,000,000 bytes.
        var frame = new byte[6 + payload.Count];
        BitConverter.TryWriteBytes(frame, frame.Length);
        BitConverter.TryWriteBytes(frame.AsSpan(4), id);
        payload.CopyTo(frame, 6);
        // Scrambling comes after the header and payload are in place and before copying, so it
        // runs once and the copies are identical.
        GameMessage.EncryptBuffer(frame);
        var stream = new byte[frame.Length * count];
        for (var i = 0; i < count; i++)
            frame.CopyTo(stream, i * frame.Length);
        return stream;
    }
}
