/*
 * Checks the sample's game server at three levels: the name rule alone, a walker's movement alone,
 * and a running server with two connected clients. The first two call the code directly with fixed
 * inputs and need no network. The last is one ordered conversation in which each step relies on
 * the state left by the one before, so its sends and awaits cannot be reordered freely.
 */
using Kivo.SampleServer;

namespace Kivo.Tests.SampleGame;

/// <summary>The sample's game server as players meet it: names checked, characters walked, moves and chat passed on.</summary>
public sealed class GameServerTests
{
    static readonly string DefinitionText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "messages.txt"));

    /// <summary>
    /// The limits are tested on both sides: 12 letters pass and 13 fail. The emoji name is within
    /// the length limit, so it fails for its character, not its length.
    /// </summary>
    [Theory]
    [InlineData("Kivo", true)]
    [InlineData("小明", true)]
    [InlineData("名字_2", true)]
    [InlineData("Ab", true)]
    [InlineData("A", false)]
    [InlineData("", false)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("abcdefghijklm", false)]
    [InlineData("two words", false)]
    [InlineData("hi!", false)]
    [InlineData("ab😀", false)]
    [InlineData("<b>", false)]
    public void A_name_is_two_to_twelve_letters_digits_or_underscores(string name, bool good) =>
        Assert.Equal(good, NameRule.Problem(name) is null);

    [Fact]
    public void A_walker_goes_round_its_points_at_its_pace()
    {
        // At 2 units a second, 1 second gives (2, 0); 2 more seconds cover 4 units, round the
        // corner at (4, 0) to (4, 2).
        var walker = new Walker(1, "w", 2f, (0f, 0f), (4f, 0f), (4f, 2f));
        walker.Walk(1f);
        Assert.Equal((2f, 0f), (walker.X, walker.Z));
        walker.Walk(2f);
        Assert.Equal((4f, 2f), (walker.X, walker.Z));
        // Back along the diagonal to the first point, and on towards the second.
        walker.Walk((MathF.Sqrt(20f) / 2f) + 0.5f);
        // The diagonal is √(4² + 2²) = √20 long, so √20 / 2 seconds reach (0, 0) and the extra
        // half second adds 1 unit. The square root rounds, hence three decimals.
        Assert.Equal(1f, walker.X, 3);
        Assert.Equal(0f, walker.Z, 3);

        // Both points coincide, so every leg has zero length; Walk must still return and leave a
        // finite position.
        var standing = new Walker(2, "s", 1f, (3f, 3f), (3f, 3f));
        standing.Walk(5f);
        Assert.Equal((3f, 3f), (standing.X, standing.Z));
    }

    [Fact]
    public async Task Players_log_in_by_name_and_see_each_other_move_chat_and_leave()
    {
        await using var server = new GameServer(DefinitionText) { Output = _ => { } };
        server.Start();
        using var ann = await ServerClient.ConnectAsync(server.Port, DefinitionText);
        using var bob = await ServerClient.ConnectAsync(server.Port, DefinitionText);

        await ann.SendAsync("Login", new() { ["account"] = "Ann" });
        Assert.Equal(true, (await ann.NextAsync("LoginResult"))["ok"]);
        // Ann's result was awaited first, so her name is already taken here. Bob's connection must
        // outlive both refusals to log in below.
        await bob.SendAsync("Login", new() { ["account"] = "Ann" });
        var taken = await bob.NextAsync("LoginResult");
        Assert.Equal(false, taken["ok"]);
        Assert.Contains("already playing", (string)taken["notice"]!, StringComparison.Ordinal);
        await bob.SendAsync("Login", new() { ["account"] = "B" });
        Assert.Contains("at least 2", (string)(await bob.NextAsync("LoginResult"))["notice"]!, StringComparison.Ordinal);
        await bob.SendAsync("Login", new() { ["account"] = "Bob" });
        var bobId = (long)(await bob.NextAsync("LoginResult"))["playerId"]!;

        await ann.SendAsync("Enter");
        await ann.NextAsync("Actor", actor => (string)actor["name"]! == "守卫 阿岩");
        var greeting = await ann.NextAsync("Chat");
        Assert.Contains("#dungeon=地下城]", (string)greeting["text"]!, StringComparison.Ordinal);
        await bob.SendAsync("Enter");
        await ann.NextAsync("Actor", actor => (long)actor["id"]! == bobId);
        await bob.NextAsync("Actor", actor => (string)actor["name"]! == "Ann");

        // A move far outside the town stops at its edge.
        await ann.SendAsync("Move", new() { ["x"] = 3.5, ["z"] = 100.0 });
        // Matching x = 3.5 tells the moved Ann from the one announced on entering.
        var moved = await bob.NextAsync("Actor", actor => (string)actor["name"]! == "Ann" && (double)actor["x"]! == 3.5);
        Assert.Equal(24.0, moved["z"]);

        // Bob claims to be Ann; the line must arrive under the name he logged in with.
        await bob.SendAsync("Chat", new() { ["from"] = "Ann", ["text"] = "你好 [02]" });
        var said = await ann.NextAsync("Chat", line => (string)line["text"]! == "你好 [02]");
        Assert.Equal("Bob", said["from"]);

        await bob.SendAsync("Logout");
        Assert.Equal(bobId, (long)(await ann.NextAsync("ActorGone"))["id"]!);
    }
}
