/*
 * Checks what scripts can use beyond the core language: binary packing through struct, protobuf
 * messages through pb, lpeg and the socket and mime cores, and the ways a script file is found.
 * Each test asks ScriptWorld for a state and disposes it, runs a snippet, and reads the outcome
 * with Eval, where several results are expected as one text joined by tabs. Lua failures are
 * expected as LuaScriptException. The pb tests call LoadGameProto before anything else, because
 * the game.* message types they name come from the descriptors it builds and loads.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Kivo.Lua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Kivo.Tests.Lua;

public sealed class ModuleTests
{
    /// <summary>
    /// The format decides byte order, width and padding. In '!4&lt;bi' the byte 1 sits at offset 0
    /// and three zeros follow, so that the int starts at offset 4. c3 cuts 'abcdef' to three bytes,
    /// while c4 fills 'ab' with zeros. Both s and z end their text with a zero byte, and x2 writes
    /// two zeros.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('>I2', 258)", "01 02")]
    [InlineData("struct.pack('<I2', 258)", "02 01")]
    [InlineData("struct.pack('<i4', -2)", "FE FF FF FF")]
    [InlineData("struct.pack('>bBhH', -1, 255, -2, 65535)", "FF FF FF FE FF FF")]
    [InlineData("struct.pack('<l', 1)", "01 00 00 00 00 00 00 00")]
    [InlineData("struct.pack('>f', 1.5)", "3F C0 00 00")]
    [InlineData("struct.pack('<d', -2)", "00 00 00 00 00 00 00 C0")]
    [InlineData("struct.pack('sz', 'ab', 'c')", "61 62 00 63 00")]
    [InlineData("struct.pack('c3', 'abcdef')", "61 62 63")]
    [InlineData("struct.pack('c4', 'ab')", "61 62 00 00")]
    [InlineData("struct.pack('<bx2b', 1, 2)", "01 00 00 02")]
    [InlineData("struct.pack('!4<bi', 1, 2)", "01 00 00 00 02 00 00 00")]
    public void Struct_pack_writes_the_format_letters_lua_users_know(string call, string hex)
    {
        using var lua = ScriptWorld.Create();
        // The bytes are turned into hex inside Lua, so that zeros and values above 127 reach the
        // assertion as plain text. The outcome goes into a global because Eval runs as a chunk of
        // its own and could not see a local.
        lua.DoString("local s = " + call + " local t = {} for i = 1, #s do t[i] = string.format('%02X', s:byte(i)) end result = table.concat(t, ' ')");
        Assert.Equal(hex, lua.Eval("result"));
    }

    /// <summary>
    /// Unpacking gives the values and then the position, counted from 1, of the first unread byte:
    /// two bytes read from the start give 3. With start 2, '&lt;I3' reads bytes 2 to 4 and gives 5.
    /// c0 takes its length from the number read just before, so '\3abcd' yields 3, 'abc' and 5.
    /// Sizes include alignment: '!4&lt;bi' is 1 + 3 + 4 = 8, and '&lt;bhi' without it is 1 + 2 + 4
    /// = 7.
    /// </summary>
    [Theory]
    [InlineData("struct.unpack('>I2', '\\1\\2')", "258\t3")]
    [InlineData("struct.unpack('<i2', '\\254\\255')", "-2\t3")]
    [InlineData("struct.unpack('<I3', '\\1\\9\\0\\0', 2)", "9\t5")]
    [InlineData("struct.unpack('zB', 'hi\\0\\7')", "hi\t7\t5")]
    [InlineData("struct.unpack('Bc0', '\\3abcd')", "3\tabc\t5")]
    [InlineData("struct.unpack('>d', struct.pack('>d', 0.1))", "0.1\t9")]
    [InlineData("struct.size('<bhi'), struct.size('!4<bi'), struct.size('c5x')", "7\t8\t6")]
    public void Struct_unpack_and_size_read_what_pack_writes(string call, string printed)
    {
        using var lua = ScriptWorld.Create();
        Assert.Equal(printed, lua.Eval(call));
    }

    [Theory]
    [InlineData("struct.pack('q', 1)", "invalid format option 'q'")]
    [InlineData("struct.pack('i', 'x')", "bad argument #2 (value) to 'struct.pack' (number expected, got string)")]
    [InlineData("struct.unpack('I4', '\\1')", "data string too short")]
    [InlineData("struct.size('s')", "variable length")]
    public void Struct_reports_bad_formats_and_data_as_lua_errors(string call, string message)
    {
        using var lua = ScriptWorld.Create();
        // The chunk name given here is what the error must start with, so a script's author is
        // pointed at the calling line of the script.
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("local x = " + call, "pack.lua"));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("pack.lua:1:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The id field is sint32, which is zigzag coded: 75 becomes 150, whose varint is 96 01. The
    /// key byte 08 is field 1 with wire type 0, so the whole message is three bytes long. A plain
    /// int32 would give 08 4B instead.
    /// </summary>
    [Fact]
    public void Pb_encodes_by_the_loaded_descriptors_as_the_wire_format_says()
    {
        using var lua = ScriptWorld.Create();
        LoadGameProto(lua);
        lua.DoString("local s = pb.encode('game.Move', { id = 75 }) result = string.format('%02X %02X %02X', s:byte(1, 3)) .. ' ' .. #s");
        Assert.Equal("08 96 01 3", lua.Eval("result"));
    }

    /// <summary>
    /// The type name is accepted with and without its leading dot, as the encode and decode calls
    /// here differ in that. The numbers 1.5 and -2 have exact float forms, so they print unchanged
    /// after the round trip.
    /// </summary>
    [Fact]
    public void Pb_decodes_what_it_encodes_with_nested_repeated_map_and_enum_fields()
    {
        using var lua = ScriptWorld.Create();
        LoadGameProto(lua);
        lua.DoString("""
            local bytes = pb.encode('.game.Move', {
              id = -3, name = 'dash', steps = { 4, 5, 6 }, at = { x = 1.5, y = -2 },
              tags = { speed = 9 }, kind = 'FAST', path = { { x = 1, y = 2 }, { x = 3, y = 4 } },
            })
            m = pb.decode('game.Move', bytes)
            empty = pb.decode('game.Move', '')
            """);
        // The enum goes in by name, 'FAST', but comes out as its number, 2. The map field comes
        // back as a table by key, and repeated fields as lists counted from 1.
        Assert.Equal(
            "-3\tdash\t3\t6\t1.5\t-2\t9\t2\t2\t4",
            lua.Eval("m.id, m.name, #m.steps, m.steps[3], m.at.x, m.at.y, m.tags.speed, m.kind, #m.path, m.path[2].y"));
        // Zero bytes are a valid message. Scalars then read as their defaults, a repeated field as
        // an empty table, and the enum as 0, but the absent message field is nil, so a script has
        // to test it before indexing.
        Assert.Equal("0\t\t0\tnil\t0", lua.Eval("empty.id, empty.name, #empty.steps, empty.at, empty.kind"));
    }

    /// <summary>
    /// In the last row, '\8' is the single byte 8: the key of field 1 with no value after it, so
    /// decoding runs out of data. That row fixes just the prefix of the message.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('game.Nope', {})", "pb.encode: unknown message type 'game.Nope'")]
    [InlineData("pb.encode('game.Move', { id = 'x' })", "field 'id' of game.Move: number expected, got string")]
    [InlineData("pb.decode('game.Move', '\\8')", "pb.decode:")]
    public void Pb_reports_unknown_types_and_bad_fields_as_lua_errors(string call, string message)
    {
        using var lua = ScriptWorld.Create();
        LoadGameProto(lua);
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("local x = " + call, "pb.lua"));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lpeg_and_the_socket_and_mime_cores_are_reachable_through_require()
    {
        // The extra parentheses around the b64 call keep its first result alone; without them any
        // further result would be added to the expected text. The require('lpeg') == lpeg part
        // holds the global and the module to be the same table.
        using var lua = ScriptWorld.Create();
        Assert.Equal(
            "3\ttrue\tnumber\tYWJj",
            lua.Eval("lpeg.match(lpeg.P('ab') * lpeg.C(lpeg.R('09')), 'ab3'), require('lpeg') == lpeg, type(require('socket.core').gettime()), (require('mime.core').b64('abc'))"));
    }

    /// <summary>
    /// The two routes ask for different names: DoFile passes its name on unchanged, extension
    /// included, whereas require turns dots into slashes and adds no extension.
    /// </summary>
    [Fact]
    public void Scripts_are_read_through_the_script_reader_by_path_like_name()
    {
        var asked = new List<string>();
        using var lua = ScriptWorld.Create();
        // A null answer means that there is no such script, and DoFile turns it into
        // FileNotFoundException. The asked list records every name, found or not.
        lua.ScriptReader = name =>
        {
            asked.Add(name);
            return name switch
            {
                "app/ui/Login" => "return { title = 'login' }"u8.ToArray(),
                "Main.lua" => "main = require('app.ui.Login').title"u8.ToArray(),
                "app/Broken" => "error('broken at load')"u8.ToArray(),
                _ => null,
            };
        };
        lua.DoFile("Main.lua");
        Assert.Equal("login", lua.Eval("main"));
        // This has to come before the 'app.Broken' request below, which would add another name to
        // the list. The exact comparison also shows that the main script is asked for before the
        // module it requires.
        Assert.Equal(["Main.lua", "app/ui/Login"], asked);
        // The error carries the module's own chunk name, app/Broken.lua, and not req.lua, though
        // the reader was asked for it without the extension.
        var broken = Assert.Throws<LuaScriptException>(() => lua.DoString("require 'app.Broken'", "req.lua"));
        Assert.StartsWith("app/Broken.lua:1: broken at load", broken.Message, StringComparison.Ordinal);
        Assert.Throws<FileNotFoundException>(() => lua.DoFile("Missing.lua"));
    }

    [Fact]
    public void Search_patterns_find_modules_on_disk()
    {
        var folder = Directory.CreateTempSubdirectory("kivo-lua-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "helper.lua"), "return 'from disk'");
            using var lua = ScriptWorld.Create();
            lua.AddSearchPattern(folder.FullName + "/?.lua");
            // The same pattern is added twice on purpose: package.path must still hold a single
            // entry for the folder, which the count below checks.
            lua.AddSearchPattern(folder.FullName + "/?.lua");
            Assert.Equal("from disk", lua.Eval("require('helper')"));
            Assert.Single(lua.Eval("package.path").Split(';'), entry => entry.StartsWith(folder.FullName, StringComparison.Ordinal));
        }
        finally
        {
            // The Lua state is declared inside the try block, so it is already disposed when the
            // folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Builds a compiled schema in memory, as protoc would put it into a descriptor set, so no
    /// .proto file or compiler is needed. It must run on each new state before a game.* type is
    /// used there.
    /// </summary>
    private static void LoadGameProto(LuaState lua)
    {
        var point = new DescriptorProto { Name = "Point" };
        point.Field.Add(Field("x", 1, FieldType.Float));
        point.Field.Add(Field("y", 2, FieldType.Float));
        // A map has no field type of its own in descriptors: it is a repeated message field whose
        // nested entry type has the MapEntry option, with the key as field 1 and the value as
        // field 2. Without the option, tags would be a list of entries and m.tags.speed would not
        // work.
        var entry = new DescriptorProto { Name = "TagsEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add(Field("key", 1, FieldType.String));
        entry.Field.Add(Field("value", 2, FieldType.Int32));
        var move = new DescriptorProto { Name = "Move" };
        move.NestedType.Add(entry);
        move.Field.Add(Field("id", 1, FieldType.Sint32));
        move.Field.Add(Field("name", 2, FieldType.String));
        move.Field.Add(Field("steps", 3, FieldType.Int32, Label.Repeated));
        move.Field.Add(Field("at", 4, FieldType.Message, typeName: ".game.Point"));
        move.Field.Add(Field("tags", 5, FieldType.Message, Label.Repeated, ".game.Move.TagsEntry"));
        move.Field.Add(Field("kind", 6, FieldType.Enum, typeName: ".game.Kind"));
        move.Field.Add(Field("path", 7, FieldType.Message, Label.Repeated, ".game.Point"));
        var kind = new EnumDescriptorProto { Name = "Kind" };
        // proto3 requires the first enum value to be 0, which is also what an absent kind decodes
        // to. FAST is 2, not 1, so a value taken from its position in the list would fail the
        // test.
        kind.Value.Add(new EnumValueDescriptorProto { Name = "SLOW", Number = 0 });
        kind.Value.Add(new EnumValueDescriptorProto { Name = "FAST", Number = 2 });
        var file = new FileDescriptorProto { Name = "game.proto", Package = "game", Syntax = "proto3" };
        file.MessageType.Add(point);
        file.MessageType.Add(move);
        file.EnumType.Add(kind);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        // The Lua wrapper lets the serialized set go in as a call argument, so the raw bytes need
        // no escaping into script source.
        lua.DoString("function loadproto(bytes) return pb.load(bytes) end");
        lua.GetFunction("loadproto")!.Call(set.ToByteArray());
    }

    private static FieldDescriptorProto Field(string name, int number, FieldType type, Label label = Label.Optional, string? typeName = null)
    {
        var field = new FieldDescriptorProto { Name = name, Number = number, Type = type, Label = label, JsonName = name };
        if (typeName is not null)
        {
            // Set for message and enum fields only. The leading dot marks a fully qualified name,
            // which is resolved from the root and not relative to the enclosing message.
            field.TypeName = typeName;
        }
        return field;
    }
}
