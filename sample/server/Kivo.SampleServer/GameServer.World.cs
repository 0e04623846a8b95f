/*
 * Holds the rules of the shared world: who is logged in, who has entered, where they stand and
 * what the others are told. A client must log in before it can enter or chat, and enter before it
 * can move; requests out of that order are dropped, or refused with a notice in the case of login.
 * The state lives in the Client objects and the walkers, and changes go out as Actor, ActorGone
 * and Chat messages. WalkAsync runs beside the clients' requests and moves the server's own
 * characters on a timer.
 */
using System.Net.Sockets;
using System.Text.Json;

namespace Kivo.SampleServer;

public sealed partial class GameServer
{
    const string TownName = "Kivo 小镇";
    /// <summary>
    /// Players count up from here, clear of the 1 to 3 given to the walkers, because both kinds
    /// share the id field of Actor.
    /// </summary>
    const int FirstPlayerId = 1001;
    const float WorldHalfSize = 24f;
    /// <summary>
    /// Serves both as the timer's period and as the time each step of a walker covers.
    /// </summary>
    static readonly TimeSpan WalkStep = TimeSpan.FromMilliseconds(500);

    readonly Walker[] walkers =
    [
        new(1, "守卫 阿岩", 1.6f, (-6f, 6f), (6f, 6f), (6f, -2f), (-6f, -2f)),
        new(2, "商人 小米", 1.2f, (-9f, -6f), (-2f, -8f), (-4f, -12f)),
        new(3, "旅人 青禾", 2f, (8f, -9f), (11f, 3f), (3f, 10f), (0f, -4f)),
    ];

    int nextPlayerId = FirstPlayerId;

    async Task LoginAsync(Client client, string name, CancellationToken cancel)
    {
        var problem = NameRule.Problem(name);
        // Names are compared exactly, so "Ana" and "ana" count as different. Connections that are
        // not logged in are passed over.
        if (problem is null && Everyone().Any(other => other != client && other.PlayerId != 0 && other.Name == name))
            problem = "这个名字已在游戏中 · Someone of that name is already playing";
        if (problem is not null || client.PlayerId != 0)
        {
            // A fault in the name takes precedence; this notice is used only when the name itself
            // was acceptable.
            problem ??= "已经登录 · Already logged in";
            await SendAsync(client, "LoginResult", new() { ["ok"] = false, ["playerId"] = 0L, ["notice"] = problem }, cancel);
            return;
        }
        client.Name = name;
        // Increment returns the new value, so 1 is taken off: the first login gets 1001 and leaves
        // 1002 for the next. Logins run concurrently, hence the atomic step.
        client.PlayerId = Interlocked.Increment(ref nextPlayerId) - 1;
        Output(name + " logged in as " + client.PlayerId);
        await SendAsync(client, "LoginResult", new() { ["ok"] = true, ["playerId"] = (long)client.PlayerId, ["notice"] = "欢迎, " + name }, cancel);
        var welcome = new Dictionary<string, string> { ["event"] = "welcome", ["account"] = name };
        await SendJsonAsync(client, JsonSerializer.Serialize(welcome), cancel);
    }

    /// <summary>Shows the newcomer everyone there, shows it to them, and greets it.</summary>
    async Task EnterAsync(Client client, CancellationToken cancel)
    {
        if (client.PlayerId == 0 || client.Entered)
            return;
        // Set before the loops, so that moves made by others during them already reach the
        // newcomer.
        client.Entered = true;
        foreach (var walker in walkers)
            await SendAsync(client, "Actor", Actor(walker.Id, walker.Name, walker.X, walker.Z), cancel);
        foreach (var other in Everyone())
        {
            if (other != client && other.Entered)
                await SendAsync(client, "Actor", Actor(other.PlayerId, other.Name, other.X, other.Z), cancel);
        }
        await ToOthersAsync(client, "Actor", Actor(client.PlayerId, client.Name, client.X, client.Z), cancel);
        var greeting = "欢迎来到 " + TownName + ", " + client.Name + "! [smile] 今天去 [0x01##7fd0ff#dungeon=地下城] 看看吧";
        await SendAsync(client, "Chat", new() { ["from"] = TownName, ["text"] = greeting }, cancel);
    }

    async Task MoveAsync(Client client, double x, double z, CancellationToken cancel)
    {
        // Clamp passes NaN through, so it has to be stopped here.
        if (!client.Entered || !double.IsFinite(x) || !double.IsFinite(z))
            return;
        // A request for x = 30 puts the player at 24. The others get the clamped place; the sender
        // is sent nothing back.
        client.X = Math.Clamp((float)x, -WorldHalfSize, WorldHalfSize);
        client.Z = Math.Clamp((float)z, -WorldHalfSize, WorldHalfSize);
        await ToOthersAsync(client, "Actor", Actor(client.PlayerId, client.Name, client.X, client.Z), cancel);
    }

    /// <summary>A logged-in player's line goes to everyone, the sender included, under the name it logged in with.</summary>
    async Task ChatAsync(Client client, Dictionary<string, object?> values, CancellationToken cancel)
    {
        if (client.PlayerId == 0)
            return;
        // Replaces whatever sender name the client put in its message.
        values["from"] = client.Name;
        foreach (var other in Everyone())
            await TrySendAsync(other, "Chat", values, cancel);
    }

    /// <summary>Takes the player out of the world and forgets the login; the connection stays for the client to
    /// close, since a server that closed first would look like a failure on the client's side.</summary>
    async Task LogoutAsync(Client client)
    {
        if (client.PlayerId == 0)
            return;
        Output(client.Name + " logged out");
        // Must come before PlayerId is cleared, since ActorGone carries that id. Afterwards the
        // connection may log in again, under a new id and at the X and Z it had.
        await LeaveAsync(client);
        client.PlayerId = 0;
        client.Name = "";
    }

    /// <summary>
    /// Reached from a logout and from the end of a connection; Entered makes sure the others hear
    /// of one departure once. The notice takes no cancellation token because it may be sent while
    /// the server is stopping.
    /// </summary>
    async Task LeaveAsync(Client client)
    {
        if (!client.Entered)
            return;
        client.Entered = false;
        await ToOthersAsync(client, "ActorGone", new() { ["id"] = (long)client.PlayerId }, CancellationToken.None);
    }

    /// <summary>Walks the server's characters and tells everyone in the world where they are now.</summary>
    async Task WalkAsync(CancellationToken cancel)
    {
        using var timer = new PeriodicTimer(WalkStep);
        // Cancellation ends the loop with an OperationCanceledException, which DisposeAsync
        // absorbs. Ticks that pass while sends are awaited merge into one, yet each round still
        // walks half a second, so slow sends slow the walkers.
        while (await timer.WaitForNextTickAsync(cancel))
        {
            foreach (var walker in walkers)
            {
                walker.Walk((float)WalkStep.TotalSeconds);
                var actor = Actor(walker.Id, walker.Name, walker.X, walker.Z);
                foreach (var client in Everyone())
                {
                    if (client.Entered)
                        await TrySendAsync(client, "Actor", actor, cancel);
                }
            }
        }
    }

    async Task ToOthersAsync(Client client, string name, Dictionary<string, object?> values, CancellationToken cancel)
    {
        foreach (var other in Everyone())
        {
            if (other != client && other.Entered)
                await TrySendAsync(other, name, values, cancel);
        }
    }

    /// <summary>Sends to a client that may be leaving; its own connection's loop notices and cleans up.</summary>
    async Task TrySendAsync(Client client, string name, Dictionary<string, object?> values, CancellationToken cancel)
    {
        // Swallowing a broken connection here lets a broadcast go on to the remaining clients.
        // Cancellation is not caught and still stops the caller.
        try
        {
            await SendAsync(client, name, values, cancel);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// The casts matter: Codec writes a boxed int or float as 0.
    /// </summary>
    static Dictionary<string, object?> Actor(int id, string name, float x, float z) =>
        new() { ["id"] = (long)id, ["name"] = name, ["x"] = (double)x, ["z"] = (double)z };
}
