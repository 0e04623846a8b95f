/*
 * Plays a whole session between a Lua script and the sample game server over a loopback
 * connection: definitions, login, an echo of the field types, a long chat, loss of the server and
 * a reconnect. NetWorld collects incoming messages in the Lua table heard, and the test steps
 * frames until the expected one appears. The stages build on each other and share one script
 * state, so their order matters.
 */
using Kivo.Runtime.Net;
using Kivo.SampleServer;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>A script in the runtime against the sample's game server, as the game will use it.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class SampleServerTests : IDisposable
{
    static readonly string DefinitionText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "messages.txt"));

    readonly NetWorld net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The connect callback collects failure reasons in failures. The function last searches heard
    /// from the end, so it returns the newest message of a name, or nil when there is none.
    /// </summary>
    const string Script = """
        failures = {}
        NetWorkManager.SetConnectCallback(function(why) failures[#failures + 1] = why end)
        function login()
            GameMessage.Instance:Send({ message = "Login", account = "kivo", password = "secret" })
        end
        function sendAll()
            GameMessage.Instance:Send({
                message = "AllTypes", s = "你好", i32 = -123456, u32 = 4000000000, b = true, i8 = -7, u8 = 200,
                i16 = -30000, u16 = 65000, i64 = -4611686018427387904, u64 = 9007199254740992, f = 0.75, d = -1.5e-300,
                list = { 1, -2, 3 }, item = { id = 9, name = "剑" }, items = { { id = 1, name = "a" }, { id = 2 } },
            })
        end
        function last(name)
            for i = #heard, 1, -1 do if heard[i].name == name then return heard[i] end end
        end
        """;

    bool Heard(string name) => net.Eval("last('" + name + "') ~= nil") == "true";

    [Fact]
    public async Task A_script_logs_in_exchanges_every_field_type_and_reconnects_after_a_restart()
    {
        net.Run(Script);
        var server = new GameServer(DefinitionText) { Output = _ => { } };
        server.Start();
        // Read while the server runs, because the closed-port check and the restarted server both
        // need the same port later.
        var port = server.Port;
        Assert.True(NetWorkManager.Connect("127.0.0.1", port));
        // The definitions arrive over the connection, and a send needs them to find its message by
        // name, so login has to wait for them.
        net.StepUntil(() => GameMessage.isMessageInit, "the definitions");
        net.Run("login()");
        net.StepUntil(() => Heard("json"), "the welcome");
        Assert.Equal("true\t1001\t欢迎, kivo", net.Eval("last('LoginResult').t.ok, last('LoginResult').t.playerId, last('LoginResult').t.notice"));
        Assert.Contains("\"welcome\"", net.Eval("last('json').text"), StringComparison.Ordinal);

        net.Run("sendAll()");
        net.StepUntil(() => Heard("AllTypesEcho"), "the echo");
        // Eval joins several results with tabs. The large integers go through '%.0f' to print in
        // full. The second item was sent without a name and comes back with an empty one, hence
        // the two tabs in a row near the end.
        Assert.Equal(
            "你好\t-123456\t4000000000\ttrue\t-7\t200\t-30000\t65000\t-4611686018427387904\t9007199254740992\t0.75\t-1.5e-300\t3\t-2\t9\t剑\t2\t\t2",
            net.Eval("(function(t) return t.s, t.i32, string.format('%.0f', t.u32), t.b, t.i8, t.u8, t.i16, t.u16, string.format('%.0f', t.i64), " +
                "string.format('%.0f', t.u64), t.f, t.d, #t.list, t.list[2], t.item.id, t.item.name, #t.items, t.items[2].name, t.items[2].id end)(last('AllTypesEcho').t)"));

        net.Run("GameMessage.Instance:Send({ message = 'Chat', from = 'kivo', text = string.rep('长', 2000) })");
        net.StepUntil(() => Heard("Chat"), "the long chat, compressed");
        // Lua's # counts bytes, and each of the 2000 characters takes three in UTF-8.
        Assert.Equal("6000", net.Eval("#last('Chat').t.text"));

        await server.DisposeAsync();
        net.StepUntil(() => NetWorkManager.netstate == (int)ConnectState.UnConnect, "the loss of the server");
        // Connect returns true although nothing listens on the port; the failure is reported later
        // through the callback, while frames are stepped.
        Assert.True(NetWorkManager.Connect("127.0.0.1", port));
        net.StepUntil(() => net.Eval("#failures") == "1", "servernotopen from the closed port");
        Assert.Equal("servernotopen", net.Eval("failures[1]"));

        await using var restarted = new GameServer(DefinitionText, port) { Output = _ => { } };
        restarted.Start();
        // Emptied so that later waits can only be met by messages from the restarted server.
        net.Run("heard = {}");
        // The first connection left isMessageInit true. Without a new codec the wait below would
        // pass before the new definitions had arrived.
        GameMessage.Init();
        Assert.True(NetWorkManager.Connect("127.0.0.1", port));
        net.StepUntil(() => GameMessage.isMessageInit, "the definitions again");
        net.Run("GameMessage.Instance:Send({ message = 'Ping', clientTime = 12345 })");
        net.StepUntil(() => Heard("Pong"), "the pong");
        Assert.Equal("12345", net.Eval("last('Pong').t.clientTime"));
        // Still the one failure from the closed port, so the second reconnect reported none.
        Assert.Equal("1", net.Eval("#failures"));
    }
}
