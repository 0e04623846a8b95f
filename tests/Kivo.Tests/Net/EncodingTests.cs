/*
 * Runs Lua send calls against a fixed set of definitions and compares the queued frames with
 * expected bytes. Sent evaluates a table literal as a message, takes the frame from the unsent
 * queue and unscrambles it; the tests then look at the payload after the 6-byte header. Further
 * tests cover values that raise a script error, sends that are only logged, raw text frames, and a
 * round trip decoded by the sample server's own codec.
 */
using Kivo.Lua;
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>Script tables sent through the codec, checked against the bytes they must become.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class EncodingTests : IDisposable
{
    /// <summary>
    /// Columns are id, vm, name and field count, then a type and a name per field. Type 12 (list)
    /// adds its element type or struct id, and type 13 (struct) adds a struct id. Ids from 0x9c40
    /// are structs and have no vm column. Link refers to itself, which is what lets Deep nest
    /// without end.
    /// </summary>
    const string Definitions =
        "0x30\tvm\tAll\t13\t0\ts\t1\ti32\t2\tu32\t3\tb\t4\ti8\t5\tu8\t6\ti16\t7\tu16\t8\ti64\t9\tu64\t10\tf\t11\td\t12\tlist\t0x6\n" +
        "0x31\tvm\tInt\t1\t1\tv\n" +
        "0x32\tvm\tUInt\t1\t2\tv\n" +
        "0x33\tvm\tFlag\t1\t3\tv\n" +
        "0x34\tvm\tText\t1\t0\tv\n" +
        "0x35\tvm\tShorts\t1\t12\tv\t0x6\n" +
        "0x36\tvm\tTiny\t2\t4\ta\t5\tb\n" +
        "0x37\tvm\tNested\t2\t13\titem\t0x9c40\t12\titems\t0x9c40\n" +
        "0x38\tvm\tDeep\t1\t13\tnext\t0x9c41\n" +
        "0x9c40\tItem\t2\t1\tid\t0\tname\n" +
        "0x9c41\tLink\t1\t13\tnext\t0x9c41\n";

    readonly NetWorld net = new();

    public EncodingTests()
    {
        // The net field is initialised before this body runs, so the codec already exists here.
        // The load returns true only with at least five lines, which these definitions exceed.
        NetWorkManager.ShutDownAll();
        Assert.True(NetWorld.Codec.LoadMessageBuffer(Definitions));
    }

    public void Dispose() => net.Dispose();

    /// <summary>The unscrambled frame a script's send queued; null when nothing was.</summary>
    byte[]? Sent(string table)
    {
        net.Run("GameMessage.Instance:Send(" + table + ")");
        var frame = NetWorkManager.TakeUnsent();
        // A second take must find nothing: one send queues at most one frame, and a leftover would
        // be mistaken for the result of the next send.
        Assert.Null(NetWorkManager.TakeUnsent());
        return frame is null ? null : Frames.Unscrambled(frame);
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4. Missing numbers, texts and
    /// lists become zero or a zero length. For Tiny, 200 is kept as 0xC8 and 300 (0x12C) loses its
    /// high byte to become 0x2C. Nested writes item as id 7, length 1 and 'x', then a count of 2
    /// and eight bytes for each element, an id and an empty name.
    /// </summary>
    [Theory]
    [InlineData("{message = 'Int', v = 2.5}", new byte[] { 2, 0, 0, 0 })]
    [InlineData("{message = 'Int', v = 3.5}", new byte[] { 4, 0, 0, 0 })]
    [InlineData("{message = 'Int', v = -1}", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData("{message = 'Int', v = '12'}", new byte[] { 0, 0, 0, 0 })]      // a text of digits is no number
    [InlineData("{message = 'Int'}", new byte[] { 0, 0, 0, 0 })]
    [InlineData("{message = 'UInt', v = 4294967295}", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData("{message = 'Flag', v = true}", new byte[] { 1 })]
    [InlineData("{message = 'Text', v = 'abc'}", new byte[] { 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c' })]
    [InlineData("{message = 'Text', v = 3}", new byte[] { 1, 0, 0, 0, (byte)'3' })]
    [InlineData("{message = 'Text', v = true}", new byte[] { 4, 0, 0, 0, (byte)'T', (byte)'r', (byte)'u', (byte)'e' })]
    [InlineData("{message = 'Text'}", new byte[] { 0, 0, 0, 0 })]
    [InlineData("{message = 'Shorts', v = {1, 2, 3}}", new byte[] { 3, 0, 0, 0, 1, 0, 2, 0, 3, 0 })]
    [InlineData("{message = 'Shorts'}", new byte[] { 0, 0, 0, 0 })]
    [InlineData("{message = 'Tiny', a = 200, b = 300}", new byte[] { 0xC8, 0x2C })] // 8-bit values are range-checked as 16-bit
    [InlineData("{message = 'Nested', item = {id = 7, name = 'x'}, items = {{id = 1}, {}}}",
        new byte[] { 7, 0, 0, 0, 1, 0, 0, 0, (byte)'x', 2, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Script_values_become_their_wire_form(string table, byte[] payload)
    {
        var frame = Sent(table)!;
        // The length field counts the whole frame: four bytes for itself, two for the id, then the
        // payload. Text 'abc' has a 7-byte payload and so gives 13.
        Assert.Equal(6 + payload.Length, BitConverter.ToInt32(frame));
        Assert.Equal(payload, frame[6..]);
    }

    /// <summary>
    /// 4294967296 is one more than an unsigned 32-bit field holds, and 0/0 is NaN. Unlike a missing
    /// number, a missing boolean is an error. The long text is 1048576 bytes before any header or
    /// length is added.
    /// </summary>
    [Theory]
    [InlineData("{message = 'UInt', v = -1}", "does not fit")]
    [InlineData("{message = 'UInt', v = 4294967296}", "does not fit")]
    [InlineData("{message = 'Int', v = 0/0}", "does not fit")]
    [InlineData("{message = 'Tiny', a = 0, b = -1}", "does not fit")]
    [InlineData("{message = 'Flag'}", "needs a boolean")]
    [InlineData("{message = 'Shorts', v = 5}", "needs a table")]
    [InlineData("{message = 'Nested', items = {1}}", "tables as elements")]
    [InlineData("{message = 'Text', v = {}}", "needs a text")]
    [InlineData("{message = 42}", "must name the message")]
    [InlineData("{message = 'Text', v = string.rep('x', 1048576)}", "more than the")]
    public void Values_a_field_cannot_take_fail_the_send_and_queue_nothing(string table, string reason)
    {
        var error = Assert.Throws<LuaScriptException>(() => Sent(table));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The script error leaves Sent before it reads the queue, so the queue is checked here for
        // a partly built frame.
        Assert.Null(NetWorkManager.TakeUnsent());
    }

    [Fact]
    public void A_table_that_contains_itself_fails_the_send_instead_of_the_stack()
    {
        // The table is its own next field, so encoding would recurse until the stack overflowed,
        // which ends a .NET process and cannot be caught. A depth limit turns this into an
        // ordinary script error, and the Eval below shows that the Lua state still works.
        var error = Assert.Throws<LuaScriptException>(() => Sent("(function() local t = {message = 'Deep'} t.next = t return t end)()"));
        Assert.Contains("deeper than", error.Message, StringComparison.Ordinal);
        Assert.Equal("ok", net.Eval("'ok'"));
    }

    /// <summary>
    /// These cases raise no script error: Sent returns null and one error is logged. Item exists,
    /// but its id 40000 marks it as a struct, which can only be sent inside a message.
    /// </summary>
    [Theory]
    [InlineData("{}", "message 结构错误===>")]
    [InlineData("{message = ''}", "message 结构错误===>")]
    [InlineData("{message = 'Nope'}", "找不到对应message===>Nope")]
    [InlineData("{message = 'Item'}", "message 不能发送结构体消息:40000 :Item")]
    public void Sends_that_name_no_message_are_logged_and_dropped(string table, string logged)
    {
        using var log = new LogCapture();
        Assert.Null(Sent(table));
        Assert.Single(log.Texts(Kivo.Engine.Diagnostics.LogKind.Error, logged));
    }

    [Fact]
    public void A_text_frame_has_the_json_layout_under_any_id()
    {
        // The empty text still carries its 4-byte length, so the frame is 4 + 2 + 4 = 10 bytes.
        // 'hé' is three bytes in UTF-8, which makes 13. A nil text queues nothing.
        net.Run("GameMessage.Instance:SendString(7, '')");
        Assert.Equal(new byte[] { 10, 0, 0, 0, 7, 0, 0, 0, 0, 0 }, Frames.Unscrambled(NetWorkManager.TakeUnsent()!));
        net.Run("GameMessage.Instance:SendString(9, 'hé')");
        Assert.Equal(new byte[] { 13, 0, 0, 0, 9, 0, 3, 0, 0, 0, (byte)'h', 0xC3, 0xA9 }, Frames.Unscrambled(NetWorkManager.TakeUnsent()!));
        net.Run("GameMessage.Instance:SendString(9, nil)");
        Assert.Null(NetWorkManager.TakeUnsent());
    }

    [Fact]
    public void Every_field_type_survives_a_trip_through_the_server_codec()
    {
        // Two of the numbers sit at the limits of a double: the i64 value is 2^53 + 1 below zero,
        // and the u64 value, 2^64 - 2048, is the largest double under 2^64.
        var frame = Sent("{message = 'All', s = 'hé', i32 = -5, u32 = 4000000000, b = true, i8 = -3, u8 = 250, i16 = -300, u16 = 60000, " +
            "i64 = -9007199254740993, u64 = 18446744073709549568, f = 0.5, d = 1e300, list = {-1, 7}}")!;
        var server = new Kivo.SampleServer.Codec(new Kivo.SampleServer.Definitions(Definitions));
        // Decoding starts after the 6-byte header, with the definition looked up by the id of All.
        // The integer fields up to 32 bits come back as long, hence the L suffixes.
        var values = server.Decode(server.Definitions.ById(0x30)!, frame[6..]);
        Assert.Equal("hé", values["s"]);
        Assert.Equal(-5L, values["i32"]);
        Assert.Equal(4000000000L, values["u32"]);
        Assert.Equal(true, values["b"]);
        Assert.Equal(-3L, values["i8"]);
        Assert.Equal(250L, values["u8"]);
        Assert.Equal(-300L, values["i16"]);
        Assert.Equal(60000L, values["u16"]);
        // The script wrote ...993, which a double cannot hold, so the nearest representable value,
        // ...992, is what arrives.
        Assert.Equal(-9007199254740992L, values["i64"]);
        Assert.Equal(18446744073709549568UL, values["u64"]);
        Assert.Equal(0.5, values["f"]);
        Assert.Equal(1e300, values["d"]);
        Assert.Equal(new object?[] { -1L, 7L }, (List<object?>)values["list"]!);
    }
}
