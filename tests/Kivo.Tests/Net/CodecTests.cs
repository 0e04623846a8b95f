/*
 * Checks the codec at its two edges, the bytes of a frame and the tables a script sees. A test
 * hands a scrambled frame to Receive, the codec decodes it by the loaded definitions and calls
 * Network.OnMessage, and the scenario's handler appends name and table to heard, which net.Eval
 * reads back as tab-separated text. The constructor loads Definitions into the shared codec; a
 * test that loads its own set replaces them, so ids from Definitions no longer count after that.
 */
using Kivo.Lua;
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>Frames in literal bytes decoded into script tables, and script tables encoded into literal bytes.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class CodecTests : IDisposable
{
    /// <summary>
    /// A message line holds id, vm, name and field count, then a code and a name for each field;
    /// codes 12 (array) and 13 (structure) add the element type, so 12, list, 0x6 is an array of
    /// 16-bit integers. Structure lines start at 0x9c40 and have no vm column. 0x9c99 has no line
    /// on purpose: 0x37 needs an undefined structure.
    /// </summary>
    const string Definitions =
        "0x30\tvm\tAll\t13\t0\ts\t1\ti32\t2\tu32\t3\tb\t4\ti8\t5\tu8\t6\ti16\t7\tu16\t8\ti64\t9\tu64\t10\tf\t11\td\t12\tlist\t0x6\n" +
        "0x31\tvm\tOne\t1\t1\tv\n" +
        "0x32\tvm\tText\t1\t0\tv\n" +
        "0x33\tvm\tFlag\t1\t3\tv\n" +
        "0x34\tvm\tNested\t2\t13\titem\t0x9c40\t12\titems\t0x9c40\n" +
        "0x35\tvm\tEmpty\t0\n" +
        "0x36\tvm\tVoids\t1\t12\tv\t0x9c41\n" +
        "0x37\tvm\tMissing\t1\t13\tv\t0x9c99\n" +
        "0x38\tvm\tHoles\t2\t1\ta\n" +
        "0x39\tvm\tDeep\t1\t13\tnext\t0x9c42\n" +
        "0x3a\tvm\tBasics\t12\t0\ts\t1\ti32\t2\tu32\t3\tb\t4\ti8\t5\tu8\t6\ti16\t7\tu16\t8\ti64\t9\tu64\t10\tf\t11\td\n" +
        "0x3b\tvm\tOneAndItem\t2\t1\tv\t13\titem\t0x9c40\n" +
        "0x5\tvm\tJsonLike\t1\t1\tv\n" +
        "0x9c40\tItem\t2\t1\tid\t0\tname\n" +
        "0x9c41\tVoid\t0\n" +
        "0x9c42\tLink\t1\t13\tnext\t0x9c42\n";

    readonly NetWorld net = new();

    public CodecTests()
    {
        // The network state is static and outlives a test, so it is shut down before this test's
        // definitions go in.
        NetWorkManager.ShutDownAll();
        Assert.True(NetWorld.Codec.LoadMessageBuffer(Definitions));
    }

    public void Dispose() => net.Dispose();

    void Receive(byte[] scrambledFrame) => NetWorld.Codec.Handle(scrambledFrame);

    // All holds an array, so its table is set field by field; Basics, of basic fields only, is built whole.
    [Theory]
    [InlineData(0x30)]
    [InlineData(0x3a)]
    public void Every_field_type_decodes_from_its_wire_form(int id)
    {
        // Both ids get the same bytes. Basics has no list, so the last ten bytes are left over
        // after its twelfth field, and a frame with such a rest must still be delivered.
        byte[] payload =
        [
            .. Frames.Text("héllo"),
            .. Frames.Le32(-2),
            0xFF, 0xFF, 0xFF, 0xFF,
            0x01,
            0xFF,
            0xFF,
            0xFE, 0xFF,
            0xFE, 0xFF,
            .. BitConverter.GetBytes((1L << 53) + 1),
            .. BitConverter.GetBytes(ulong.MaxValue),
            .. BitConverter.GetBytes(1.5f),
            .. BitConverter.GetBytes(-0.25),
            .. Frames.Le32(3), 0x01, 0x00, 0x02, 0x00, 0xFF, 0xFF,
        ];
        Receive(Frames.Scrambled(id, payload));
        // Script numbers are doubles: 2^53 + 1 has no exact double and comes out as 2^53, and the
        // largest ulong rounds to 2^64. The same bytes read by sign give −1 and 255 for FF, −2 and
        // 65534 for FE FF.
        Assert.Equal(
            "héllo\t-2\t4294967295\ttrue\t-1\t255\t-2\t65534\t9007199254740992\t1.844674407371e+19\t1.5\t-0.25",
            net.Eval("heard[1].t.s, heard[1].t.i32, heard[1].t.u32, heard[1].t.b, heard[1].t.i8, heard[1].t.u8, heard[1].t.i16, heard[1].t.u16, " +
                "string.format('%.0f', heard[1].t.i64), heard[1].t.u64, heard[1].t.f, heard[1].t.d"));
        // Counting with pairs shows that the table built whole holds its twelve fields and no
        // extra key.
        if (id == 0x30)
            Assert.Equal("All\t3\t1\t2\t-1", net.Eval("heard[1].name, #heard[1].t.list, heard[1].t.list[1], heard[1].t.list[2], heard[1].t.list[3]"));
        else
            Assert.Equal("Basics\t12", net.Eval("heard[1].name, (function(n) for _ in pairs(heard[1].t) do n = n + 1 end return n end)(0)"));
    }

    [Theory]
    [InlineData(16)]    // built whole
    [InlineData(17)]    // too many to pass at once: set field by field
    public void Message_and_field_names_of_any_text_reach_the_script_as_they_are(int count)
    {
        // Pasted unescaped into Lua source, names like these would end a string or a long bracket,
        // form an escape (\097 is the letter a) or fail as identifiers.
        string[] hostile = ["a\"b", "c\\d", "]] end os.exit(3) --", "\\", "名前", "x y", "'", "\\097"];
        // Eight names are given, so fillers run from n8 to n15 for 16 fields and to n16 for 17,
        // one on each side of the switch between the two ways of building.
        var names = hostile.Concat(Enumerable.Range(hostile.Length, count - hostile.Length).Select(i => "n" + i)).ToArray();
        Assert.True(NetWorld.Codec.LoadMessageBuffer("0x60\tvm\tW\"i\\de ]] --\t" + count + string.Concat(names.Select(n => "\t1\t" + n)) + "\n0x61\tvm\tA\t0\n0x62\tvm\tB\t0\n0x63\tvm\tC\t0\n0x64\tvm\tD\t0"));
        // Field i carries the value i, so a name that landed on the wrong field shows up as a
        // wrong pair.
        Receive(Frames.Scrambled(0x60, [.. Enumerable.Range(0, count).SelectMany(Frames.Le32)]));
        Assert.Equal("W\"i\\de ]] --", net.Eval("heard[1].name"));
        // pairs has no fixed order, so both sides sort the finished name=value texts. The order
        // must be ordinal to match Lua's: n10=10 comes before n8=8.
        var expected = names.Select((n, i) => n + "=" + i).Order(StringComparer.Ordinal);
        Assert.Equal(string.Join("|", expected), net.Eval("(function(r) for k, v in pairs(heard[1].t) do r[#r + 1] = k .. '=' .. v end table.sort(r) return table.concat(r, '|') end)({})"));
    }

    // 0x31 is built whole and finds its handler in the script; 0x3b is set field by field and found from C#.
    [Theory]
    [InlineData("Network = nil")]
    [InlineData("Network.OnMessage = setmetatable({}, { __call = function() heard[1] = 'called' end })")]
    [InlineData("Network = setmetatable({}, { __index = { OnMessage = function() heard[1] = 'found' end } })")]
    [InlineData("setmetatable(_G, { __index = { Network = { OnMessage = function() heard[1] = 'found' end } } }) Network = nil")]
    public void A_message_without_a_handler_function_of_its_own_is_dropped_with_an_error(string setup)
    {
        // In these setups a handler is missing, is a callable table, or is reachable only through
        // __index. The lookup has to be raw and accept nothing but a function, or heard would get
        // an entry.
        net.Run(setup);
        using var log = new LogCapture();
        Receive(Frames.Scrambled(0x31, Frames.Le32(1)));
        Receive(Frames.Scrambled(0x3b, [.. Frames.Le32(1), .. Frames.Le32(7), .. Frames.Text("x")]));
        // One setup leaves a metatable on the globals; it is taken off before the script state is
        // asked again.
        net.Run("setmetatable(_G, nil)");
        Assert.Equal("0", net.Eval("#heard"));
        Assert.Equal(
            ["Network.OnMessage is not a script function; One was dropped", "Network.OnMessage is not a script function; OneAndItem was dropped"],
            log.Texts(Kivo.Engine.Diagnostics.LogKind.Error, "not a script function"));
    }

    [Fact]
    public void Messages_still_arrive_after_a_script_replaces_the_functions_that_look_names_up()
    {
        // Delivery on either path must not go through the global rawget and type at the time of
        // the message, since a script is free to overwrite them.
        net.Run("rawget = function() error('replaced') end type = function() return 'replaced' end");
        Receive(Frames.Scrambled(0x31, Frames.Le32(4)));
        Receive(Frames.Scrambled(0x3b, [.. Frames.Le32(5), .. Frames.Le32(7), .. Frames.Text("x")]));
        Assert.Equal("2\t4\t5\tx", net.Eval("#heard, heard[1].t.v, heard[2].t.v, heard[2].t.item.name"));
    }

    [Fact]
    public void A_script_error_in_the_handler_reads_the_same_whether_the_message_was_built_whole_or_field_by_field()
    {
        net.Run("function Network.OnMessage(name, t) if t.v == 1 then error('boom') else error('up', 2) end end");
        // One payload serves both ids: 0x31 reads only v and leaves the rest, 0x3b also reads the
        // item. The value of v chooses which error the handler raises.
        LuaScriptException Fails(int id, int v) =>
            Assert.Throws<LuaScriptException>(() => Receive(Frames.Scrambled(id, [.. Frames.Le32(v), .. Frames.Le32(7), .. Frames.Text("x")])));
        var whole = Fails(0x31, 1);
        var byField = Fails(0x3b, 1);
        Assert.Equal("scenario.lua:1: boom", whole.Message);
        Assert.Equal(byField.Message, whole.Message);
        Assert.Equal(byField.LuaTraceback, whole.LuaTraceback);
        // A frame of the helper that builds the table would tell a script author which path was
        // taken, so the traceback must not show it.
        Assert.DoesNotContain("maker", whole.LuaTraceback, StringComparison.Ordinal);
        // An error raised at the caller's level finds no script there, as when the runtime calls directly.
        Assert.Equal("up", Fails(0x31, 2).Message);
        Assert.Equal("up", Fails(0x3b, 2).Message);
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0 }, "")]
    [InlineData(new byte[] { 0xFB, 0xFF, 0xFF, 0xFF }, "")]                 // a count of −5
    [InlineData(new byte[] { 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c' }, "abc")]
    [InlineData(new byte[] { 9, 0, 0, 0, (byte)'a', (byte)'b' }, "ab")]      // runs past the end: what remains
    [InlineData(new byte[] { 2, 0, 0, 0, 0xC3, 0x28 }, "\uFFFD(")]           // not UTF-8
    public void Texts_decode_by_their_count(byte[] payload, string text)
    {
        Receive(Frames.Scrambled(0x32, payload));
        // C3 opens a two-byte sequence and 28 cannot continue it, so only C3 becomes U+FFFD and
        // the bracket survives.
        Assert.Equal(text, net.Eval("heard[1].t.v"));
    }

    [Fact]
    public void Structures_nest_and_arrays_of_them_make_a_table_each()
    {
        // Structures lie inline with no length of their own: id 7 and sword for item, then the
        // count 2, then the pairs 1, a and 2, b.
        byte[] payload = [.. Frames.Le32(7), .. Frames.Text("sword"), .. Frames.Le32(2), .. Frames.Le32(1), .. Frames.Text("a"), .. Frames.Le32(2), .. Frames.Text("b")];
        Receive(Frames.Scrambled(0x34, payload));
        Assert.Equal("7\tsword\t2\t1\ta\t2\tb", net.Eval("heard[1].t.item.id, heard[1].t.item.name, #heard[1].t.items, heard[1].t.items[1].id, heard[1].t.items[1].name, heard[1].t.items[2].id, heard[1].t.items[2].name"));
    }

    [Fact]
    public void A_message_without_fields_is_delivered_by_name_alone_and_empty_structures_by_count()
    {
        Receive(Frames.Scrambled(0x35));
        Receive(Frames.Scrambled(0x36, Frames.Le32(3)));
        // With no fields the handler gets no table, so t is nil; elements without fields take no
        // bytes, yet the count of 3 still makes three tables.
        Assert.Equal("Empty\tnil\tVoids\t3\ttable", net.Eval("heard[1].name, heard[1].t, heard[2].name, #heard[2].t.v, type(heard[2].t.v[3])"));
    }

    [Fact]
    public void A_message_whose_structure_is_undefined_is_not_delivered()
    {
        Receive(Frames.Scrambled(0x37, 1, 2, 3, 4));
        // The undefined structure drops its message without an exception, and the good frame sent
        // next shows that the codec goes on working.
        Receive(Frames.Scrambled(0x31, Frames.Le32(9)));
        Assert.Equal("1\tOne", net.Eval("#heard, heard[1].name"));
    }

    [Theory]
    [InlineData(0x38)]           // a field slot the line left empty
    [InlineData(0x31)]           // the frame ends inside the value
    [InlineData(0x39)]           // a structure that contains itself
    [InlineData(0x34)]           // an array count the bytes cannot hold
    public void Frames_that_cannot_be_decoded_fail_without_reaching_scripts_or_unbalancing_the_stack(int id)
    {
        // Each payload reaches its fault late enough to leave work undone: 0x34 decodes a whole
        // item before a count of 100,000,000 with nothing behind it, and 0x39 consumes no bytes
        // while it nests, so the end of the payload cannot stop it.
        byte[] payload = id switch
        {
            0x34 => [.. Frames.Le32(1), .. Frames.Text(""), .. Frames.Le32(100_000_000)],
            0x39 => new byte[64],
            0x38 => Frames.Le32(5),
            _ => [1, 2],
        };
        var top = LuaTop();
        // The exception type differs between the cases; what they share is that the stack height
        // is restored and no handler runs.
        Assert.ThrowsAny<Exception>(() => Receive(Frames.Scrambled(id, payload)));
        Assert.Equal(top, LuaTop());
        Assert.Equal("0", net.Eval("#heard"));
    }

    [Fact]
    public void Arrays_of_empty_structures_are_bounded_for_the_whole_frame()
    {
        // Empty elements use no bytes, so the payload length cannot bound their count and a fixed
        // limit must. The limit itself is allowed, and the count starts afresh with the next
        // frame.
        Assert.Throws<InvalidDataException>(() => Receive(Frames.Scrambled(0x36, Frames.Le32(FrameLimits.MaxEmptyElements + 1))));
        Receive(Frames.Scrambled(0x36, Frames.Le32(FrameLimits.MaxEmptyElements)));
        Assert.Equal("1", net.Eval("#heard"));
    }

    [Fact]
    public void Json_frames_and_definition_frames_reach_their_destinations_and_a_definition_wins_over_id_5()
    {
        // Id 5 is defined here as JsonLike, so the frame is decoded by fields and not taken as
        // JSON text.
        Receive(Frames.Scrambled(0x5, Frames.Le32(41)));
        Assert.Equal("JsonLike\t41", net.Eval("heard[1].name, heard[1].t.v"));

        var lines = "0x5\tvm\tX\t0\n0x6\tvm\tY\t0\n0x7\tvm\tZ\t0\n0x8\tvm\tW\t0\n0x9\tvm\tV\t0\n";
        Receive(Frames.Scrambled(GameMessage.MESSAGE_SERVERINIT_ID, System.Text.Encoding.UTF8.GetBytes(lines)));
        Assert.True(GameMessage.isMessageInit);
        Assert.Equal("V", NetWorld.Codec.m_MessageID.GetData(9)!.m_szName);

        // This set lacks id 5, so the next frame with that id falls through to the JSON route. Id
        // 0x77 has no definition and no route and leaves heard at two entries.
        NetWorld.Codec.LoadMessageBuffer("0x6\tvm\tY\t0");
        Receive(Frames.Scrambled(0x5, Frames.Text("{\"a\":1}")));
        Receive(Frames.Scrambled(0x77, 1, 2, 3));
        Assert.Equal("2\tjson\t{\"a\":1}", net.Eval("#heard, heard[2].name, heard[2].text"));
    }

    [Fact]
    public void Names_follow_definitions_loaded_again_and_a_handler_the_script_replaced()
    {
        const string Others = "\n0x41\tvm\tA\t0\n0x42\tvm\tB\t0\n0x43\tvm\tC\t0";
        Assert.True(NetWorld.Codec.LoadMessageBuffer("0x31\tvm\tOne\t1\t1\tv\n0x40\tvm\tFirst\t1\t1\tx" + Others));
        Receive(Frames.Scrambled(0x31, Frames.Le32(5)));
        // The same id returns with another name and a new field in front: 6 now goes to w and 7 to
        // v. Anything kept from the first 0x31 would show as the old name or a shifted value.
        Assert.True(NetWorld.Codec.LoadMessageBuffer("0x31\tvm\tRenamed\t2\t1\tw\t1\tv\n0x40\tvm\tFirst\t1\t1\tx" + Others));
        Receive(Frames.Scrambled(0x31, [.. Frames.Le32(6), .. Frames.Le32(7)]));
        net.Run("function Network.OnMessage(name, t) heard[#heard + 1] = { name = 'new ' .. name, t = t } end");
        Receive(Frames.Scrambled(0x40, Frames.Le32(8)));
        // Here the Network table itself is replaced, not just its function, and 0x31 was already
        // delivered through an earlier handler, so the handler must be looked up again for each
        // message.
        net.Run("Network = { OnMessage = function(name, t) heard[#heard + 1] = { name = 'other ' .. name, t = t } end }");
        Receive(Frames.Scrambled(0x31, [.. Frames.Le32(9), .. Frames.Le32(10)]));
        Assert.Equal(
            "One\t5\tRenamed\t6\t7\tnil\tnew First\t8\tother Renamed\t9\t10",
            net.Eval("heard[1].name, heard[1].t.v, heard[2].name, heard[2].t.w, heard[2].t.v, heard[2].t.i32, heard[3].name, heard[3].t.x, heard[4].name, heard[4].t.w, heard[4].t.v"));
    }

    [Theory]
    [InlineData(new byte[] { 7, 0, 0, 0, 1, 0, 9 }, new byte[] { 7, 0, 0, 0, 1, 0, 9 })]                  // 7 bytes: left as it is
    [InlineData(new byte[] { 8, 0, 0, 0, 1, 0, 0x10, 0x11 }, new byte[] { 8, 0, 0, 0, 1, 0, 0x10, 0x01 })]  // 8 bytes: the last one only
    [InlineData(new byte[] { 9, 0, 0, 0, 1, 0, 0x00, 0x00, 0xA7 }, new byte[] { 9, 0, 0, 0, 1, 0, 0x00, 0xA7, 0x00 })] // a key of 0 is 0xA7
    public void The_scrambler_keys_on_the_first_payload_byte_and_undoes_itself(byte[] frame, byte[] scrambled)
    {
        // The scrambler works in place, hence the clone. Length and id take bytes 0 to 5 and byte
        // 6 is the key, left readable; later bytes are XORed with it, as 0x11 ^ 0x10 = 0x01. As
        // the key byte does not change, a second run restores the frame.
        var copy = (byte[])frame.Clone();
        GameMessage.EncryptBuffer(copy);
        Assert.Equal(scrambled, copy);
        GameMessage.EncryptBuffer(copy);
        Assert.Equal(frame, copy);
    }

    [Fact]
    public void A_compressed_frame_is_inflated_and_then_handled_by_its_plain_id()
    {
        var json = Frames.Text("{\"big\":\"" + new string('x', 5000) + "\"}");
        var compressed = Kivo.SampleServer.Wire.CompressedFrame(0x5, json);
        // The id lies behind the four length bytes and is not scrambled, so the compression bit
        // can be read directly: 0x8005 is 0x5 with 0x8000.
        Assert.Equal(0x8005, BitConverter.ToUInt16(compressed, 4));
        // Without this, JsonLike would claim id 5 and the text would be decoded as an integer
        // field.
        NetWorld.Codec.LoadMessageBuffer("0x6\tvm\tY\t0");
        Receive(compressed);
        // Eight characters before the 5000 and two after them make 5010.
        Assert.Equal("json\t5010", net.Eval("heard[1].name, #heard[1].text"));
    }

    [Fact]
    public void A_compressed_frame_that_claims_too_much_is_dropped_unread()
    {
        // The claim is one byte over 64 MiB. The message is checked as well, because the three
        // bytes behind it are no valid stream and could fail for that reason instead.
        var frame = Frames.Scrambled(0x8005, [.. Frames.Le32((64 << 20) + 1), 0x00, 0x01, 0x02]);
        var error = Assert.Throws<InvalidDataException>(() => Receive(frame));
        Assert.Contains("over the limit", error.Message, StringComparison.Ordinal);
    }

    int LuaTop()
    {
        using var call = net.Lua.BeginCall("tostring");
        return call.FirstResult - 1;
    }
}
