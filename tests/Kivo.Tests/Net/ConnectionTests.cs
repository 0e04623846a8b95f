/*
 * Runs the client connection against real loopback sockets, with RawPeer as a server that can
 * write byte by byte, close early or not read at all. NetWorkManager starts an attempt and returns
 * at once; net.Step then does the main thread's share, moving the state on, delivering frames to
 * heard and calling the failure callback that fills failures. Tests therefore step until a
 * condition holds and only then assert. The manager is static, so state carries over from one
 * Connect to the next.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>The connection against loopback peers that split, truncate, refuse and stop reading.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ConnectionTests : IDisposable
{
    readonly NetWorld net = new();
    readonly RawPeer peer = new();

    public ConnectionTests()
    {
        NetWorld.Codec.LoadMessageBuffer("0x31\tvm\tOne\t1\t1\tv\n0x32\tvm\tText\t1\t0\tv");
        net.Run("failures = {} NetWorkManager.SetConnectCallback(function(why) failures[#failures + 1] = why end)");
    }

    public void Dispose()
    {
        net.Dispose();
        peer.Dispose();
    }

    void ConnectToPeer()
    {
        Assert.True(NetWorkManager.Connect("127.0.0.1", peer.Port));
        // A true from Connect means only that the attempt began. The peer accepts afterwards
        // because a listening socket completes the handshake on its own.
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.Connected, "connected");
        Assert.Equal(1, NetWorkManager.connectResult);
        peer.Accept();
    }

    /// <summary>
    /// Ten bytes: four of length, two of id, four of value.
    /// </summary>
    static byte[] One(int value) => Frames.Scrambled(0x31, Frames.Le32(value));

    [Fact]
    public void Frames_split_into_single_bytes_arrive_whole_in_order_and_an_empty_length_is_skipped()
    {
        ConnectToPeer();
        // The four zeros are a length of 0 between two frames. They must be passed over without
        // losing step, or the second frame would be read from the wrong place.
        peer.Write([.. One(1), 0, 0, 0, 0, .. One(2), .. One(3)], piece: 1);
        net.StepUntil(() => net.HeardCount == 3, "three messages");
        Assert.Equal("1\t2\t3", net.Eval("heard[1].t.v, heard[2].t.v, heard[3].t.v"));
        Assert.Equal((int)ConnectState.Connected, NetWorkManager.netstate);
    }

    [Fact]
    public void A_bad_frame_is_dropped_and_the_frames_behind_it_are_still_delivered_in_order()
    {
        ConnectToPeer();
        using var log = new LogCapture();
        // Both bad frames carry a correct length, so the stream stays in step: one holds two of
        // the four value bytes, the other claims 0xFFFFFFFF bytes once inflated.
        peer.Write([.. One(1), .. Frames.Scrambled(0x31, 1, 2), .. Frames.Scrambled(0x8031, 0xFF, 0xFF, 0xFF, 0xFF, 1), .. One(2)]);
        net.StepUntil(() => net.HeardCount == 2, "two good messages");
        Assert.Equal("1\t2", net.Eval("heard[1].t.v, heard[2].t.v"));
        Assert.Equal(2, log.Texts(LogKind.Error, "消息处理失败").Count);
    }

    [Fact]
    public void A_script_that_connects_again_from_a_message_hears_nothing_more_that_the_old_connection_sent()
    {
        ConnectToPeer();
        net.Run($"function Network.OnMessage(name, t) heard[#heard + 1] = t.v if t.v == 1 then NetWorkManager.Connect('127.0.0.1', {peer.Port}) end end");
        peer.Write([.. One(1), .. One(2), .. One(3)]);
        // Waits without stepping, so all three frames are queued before a single Step meets them;
        // stepping here could handle the first before the others had come.
        Eventually.Steps(() => NetWorkManager.GetDataCount() == 3, () => { }, "three frames queued");
        net.Step();
        Assert.Equal("1\t1", net.Eval("#heard, heard[1]"));
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(4u)]
    [InlineData((16u << 20) + 1)]
    public void A_length_that_cannot_be_a_frame_ends_the_connection(uint length)
    {
        ConnectToPeer();
        // The length counts the whole frame, so 1 and 4 leave no room for the six bytes of length
        // and id, and the last case is one byte over 16 MiB. The start of the next frame cannot be
        // known after that.
        peer.Write(BitConverter.GetBytes(length));
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.UnConnect, "disconnected");
        Assert.Equal("0", net.Eval("#failures"));
    }

    [Fact]
    public void A_peer_that_closes_in_the_middle_of_a_frame_ends_the_connection_and_delivers_what_was_whole()
    {
        ConnectToPeer();
        // The second frame stops after seven of its ten bytes. The first is awaited before the
        // close, so its delivery does not race the disconnect.
        peer.Write([.. One(5), .. One(6)[..7]]);
        net.StepUntil(() => net.HeardCount == 1, "the whole frame");
        peer.CloseClient();
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.UnConnect, "disconnected");
        net.Step();
        Assert.Equal("1\t5", net.Eval("#heard, heard[1].t.v"));
    }

    [Fact]
    public void Sends_wait_while_the_peer_stops_reading_and_go_out_in_order_once_it_reads_again()
    {
        ConnectToPeer();
        // 400 texts of 64 KiB come to about 26 MB, far more than loopback buffers usually take, so
        // most of it has to wait on the sending side.
        const int Count = 400;
        var text = new string('z', 64 * 1024);
        net.Run("for i = 1, " + Count + " do GameMessage.Instance:Send({message = 'Text', v = '" + text + "'}) end");
        for (var i = 0; i < 20; i++)
            net.Step();
        Assert.Equal((int)ConnectState.Connected, NetWorkManager.netstate);
        // Ten bytes of overhead: length, id and the four-byte count before the text.
        var frameLength = 10 + text.Length;
        for (var i = 0; i < Count; i++)
        {
            var frame = Frames.Unscrambled(peer.Read(frameLength));
            Assert.Equal(frameLength, BitConverter.ToInt32(frame));
            Assert.Equal((byte)'z', frame[^1]);
        }
    }

    [Fact]
    public void A_refused_connect_reports_servernotopen_once_on_the_main_thread()
    {
        // The port is read first; once the peer is gone nothing listens there and the system
        // refuses. Dispose calls the peer's Dispose again, so that must stay harmless.
        var port = peer.Port;
        peer.Dispose();
        Assert.True(NetWorkManager.Connect("127.0.0.1", port));
        net.StepUntil(() => net.Eval("#failures") == "1", "the failure callback");
        Assert.Equal(0, NetWorkManager.connectResult);
        Assert.Equal((int)ConnectState.UnConnect, NetWorkManager.netstate);
        // Further steps would bring out a second report of the same failure.
        for (var i = 0; i < 10; i++)
            net.Step();
        Assert.Equal("1\tservernotopen", net.Eval("#failures, failures[1]"));
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("a:b:7000")]
    [InlineData("host:seven")]
    public void A_host_text_that_is_not_name_and_port_ends_the_attempt_quietly(string host)
    {
        // Port 0 makes the host text supply the port: the first has none, the second has one colon
        // too many, the third is not a number. Connect still returns true, as the text is judged
        // during the attempt.
        Assert.True(NetWorkManager.Connect(host, 0));
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.UnConnect, "the attempt to end");
        for (var i = 0; i < 5; i++)
            net.Step();
        // The result stays −1, unlike the 0 of a refused connect, and the callback is not run.
        Assert.Equal(-1, NetWorkManager.connectResult);
        Assert.Equal("0", net.Eval("#failures"));
    }

    [Fact]
    public void A_name_and_port_in_one_text_connects()
    {
        Assert.True(NetWorkManager.Connect("localhost:" + peer.Port, 0));
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.Connected, "connected");
    }

    [Fact]
    public void A_newer_connect_supersedes_the_old_attempt_and_hears_nothing_of_its_socket()
    {
        ConnectToPeer();
        using var second = new RawPeer();
        peer.Write(One(1));
        Assert.True(NetWorkManager.Connect("127.0.0.1", second.Port));
        try
        {
            peer.Write(One(2));
        }
        catch (System.Net.Sockets.SocketException)
        {
            // The new attempt may already have closed the old socket.
        }
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.Connected, "connected again");
        second.Write(One(3));
        net.StepUntil(() => net.HeardCount >= 1 && net.Eval("heard[#heard].t.v") == "3", "the new peer's message");
        // Message 1 was sent before the new connect and never stepped, so the first entry being 3
        // shows that it was discarded.
        Assert.Equal("3", net.Eval("heard[1].t.v"));
        Assert.Equal("0", net.Eval("#failures"));
    }

    [Fact]
    public void A_connect_superseded_while_refused_changes_nothing_and_calls_nothing()
    {
        var closed = new RawPeer();
        var port = closed.Port;
        closed.Dispose();
        // Whether the refusal arrives before or after the second Connect is a matter of timing, so
        // the pair is repeated to meet both orders. A late refusal would set the result to 0 or
        // add a failure.
        for (var round = 0; round < 20; round++)
        {
            Assert.True(NetWorkManager.Connect("127.0.0.1", port));
            Assert.True(NetWorkManager.Connect("127.0.0.1", peer.Port));
            net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.Connected, "the second connect");
            for (var i = 0; i < 5; i++)
                net.Step();
            Assert.Equal((int)ConnectState.Connected, NetWorkManager.netstate);
            Assert.Equal(1, NetWorkManager.connectResult);
        }
        Assert.Equal("0", net.Eval("#failures"));
    }

    [Fact]
    public void Frames_queued_before_a_connect_are_discarded_and_those_after_it_go_out_once_connected()
    {
        net.Run("GameMessage.Instance:Send({message = 'One', v = 1})");
        Assert.True(NetWorkManager.Connect("127.0.0.1", peer.Port));
        // Sent after Connect but before the connection stands, so it belongs to the new attempt
        // and is kept. The first ten bytes the peer reads must be this frame.
        net.Run("GameMessage.Instance:Send({message = 'One', v = 2})");
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.Connected, "connected");
        Assert.Equal(Frames.Scrambled(0x31, Frames.Le32(2)), peer.Read(10));
    }

    [Fact]
    public void Without_a_network_a_connect_is_refused_and_the_state_follows_reachability()
    {
        ConnectToPeer();
        DeviceSet.Current.App.Reachability = NetworkReachability.None;
        try
        {
            net.Step();
            Assert.Equal((int)ConnectState.NetNotAvailable, NetWorkManager.netstate);
            Assert.False(NetWorkManager.Connect("127.0.0.1", peer.Port));
            // The refused Connect itself sets UnConnect; the next Step looks at reachability again
            // and puts NetNotAvailable back.
            Assert.Equal((int)ConnectState.UnConnect, NetWorkManager.netstate);
            Assert.Equal(-1, NetWorkManager.connectResult);
            net.Step();
            Assert.Equal((int)ConnectState.NetNotAvailable, NetWorkManager.netstate);
        }
        finally
        {
            // The device set is shared, so later tests would find no network if an assertion
            // failed before this.
            DeviceSet.Current.App.Reachability = NetworkReachability.Wifi;
        }
        // Regained reachability leads to UnConnect only; the old connection does not come back by
        // itself.
        net.Step();
        Assert.Equal((int)ConnectState.UnConnect, NetWorkManager.netstate);
    }
}
