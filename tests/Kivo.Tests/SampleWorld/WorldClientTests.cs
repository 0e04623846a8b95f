using System.Globalization;
using System.Numerics;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;
using Kivo.Tests.SampleGame;
using StbImageSharp;

namespace Kivo.Tests.SampleWorld;

/// <summary>The sample's world in the built client under a virtual display: a real click walks the player
/// round the long wall, a real drag turns the camera, leaving clears the world away, and pictures with each
/// effect on and off differ where the effect shows.</summary>
public sealed class WorldClientTests : IDisposable
{
    const int Width = 1280;
    const int Height = 720;

    // The long wall's footprint on the ground: 10 along x, 0.8 across, centred at (0, 4).
    const float WallHalfLength = 5f;
    const float WallHalfThickness = 0.4f;
    const float WallZ = 4f;

    // The HUD's joystick, drawn at two thirds of its 1920 x 1080 layout: its middle in window pixels.
    const int StickX = 133;
    const int StickY = Height - 133;

    readonly string root = Directory.CreateTempSubdirectory("kivo-world-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_click_beyond_the_wall_walks_round_it_the_camera_orbits_and_pulls_in_and_leaving_clears_the_world()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, WorldOverlay.Write(root));
        sample.Server.Start();
        Ask(sample, "walk");
        var hand = new Xdotool(xvfb.Display);
        using var client = new ClientSession(sample.Args("--size", $"{Width}x{Height}", "--fixed-step", "--frames", "36000"), xvfb.Environment);

        var target = Numbers(await client.WaitFor(line => line.StartsWith("World test: target ", StringComparison.Ordinal), "where the target is"));
        // The camera's pixels count up from the bottom; the window's from the top.
        await hand.ClickInWindow((int)target[0], Height - (int)target[1]);
        var arrived = Numbers(await client.WaitFor(line => line.StartsWith("World: player arrived ", StringComparison.Ordinal), "the arrival"));
        // Either may have come before the arrival.
        var camera = Numbers(await Said(client, "World test: camera "));
        var other = Numbers(await Said(client, "World: other:7 arrived "));
        // The camera turns by the change between two drag events, so each step of the drag needs a frame of its own.
        await hand.DragInWindow(400, 600, 900, 600, pause: 50);
        await client.WaitFor(line => line.StartsWith("World test: yaw ", StringComparison.Ordinal), "a turn of the camera");
        // Leaving takes the characters, the scenery and the plates' panel away.
        await client.WaitForLine("World test: left clean");
        await client.Terminate();

        Assert.InRange(arrived[0], WorldOverlay.TargetX - 0.7f, WorldOverlay.TargetX + 0.7f);
        Assert.InRange(arrived[1], WorldOverlay.TargetZ - 0.7f, WorldOverlay.TargetZ + 0.7f);
        Assert.Equal([-8f, 6f], other);
        var steps = client.Heard.Where(line => line.StartsWith("World test: player at ", StringComparison.Ordinal)).Select(line => Numbers(line)).ToList();
        Assert.True(steps.Count > 30, $"{steps.Count} steps");
        foreach (var step in steps)
        {
            var inWall = MathF.Abs(step[0]) <= WallHalfLength + WallHalfThickness && MathF.Abs(step[1] - WallZ) <= WallHalfThickness;
            Assert.False(inWall, $"the player stepped into the wall at ({step[0]}, {step[1]})");
        }
        // The straight line would cross the wall; the walk went round one of its ends.
        Assert.Contains(steps, step => MathF.Abs(step[0]) > WallHalfLength && MathF.Abs(step[1] - WallZ) < 1f);
        var corners = client.Heard.Count(line => line.StartsWith("World test: moved ", StringComparison.Ordinal));
        Assert.True(corners >= 2, $"{corners} points reached");
        // Set 14 away, the camera stands much nearer while the wall hides the player from it.
        Assert.True(camera[0] < 12f, $"the camera stands {camera[0]} from the player");
        Assert.Empty(await client.Errors());
    }

    [Fact]
    public async Task Holding_the_joystick_walks_the_player_the_way_the_camera_looks_along_the_wall_and_letting_go_stops()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, WorldOverlay.Write(root));
        sample.Server.Start();
        Ask(sample, "steer");
        var hand = new Xdotool(xvfb.Display);
        using var client = new ClientSession(sample.Args("--size", $"{Width}x{Height}", "--fixed-step", "--frames", "36000"), xvfb.Environment);

        await client.WaitForLine("Kivo sample: hud open");
        var looking = Numbers(await Said(client, "World test: looking "));
        await hand.PressInWindow(StickX, StickY);
        // Straight up the screen, a little at a time so that each move is a drag of its own.
        for (var step = 1; step <= 4; step++)
            await hand.MoveInWindow(StickX, StickY - (step * 20));
        // Seven points a unit apart: the walk has met the long wall and gone on along it.
        for (var point = 0; point < 7; point++)
            await client.WaitFor(line => line.StartsWith("World test: moved ", StringComparison.Ordinal), "a point of the steered walk");
        await hand.Release();
        var stopped = Numbers(await client.WaitFor(line => line.StartsWith("World: player stopped ", StringComparison.Ordinal), "the walk's stop"));
        var told = Numbers(await client.WaitFor(line => line.StartsWith("World test: moved ", StringComparison.Ordinal), "the stop told to the game"));
        var heardAtStop = client.Heard.Count;
        for (var frame = 0; frame < 20; frame++)
            await client.WaitFor(line => line.StartsWith("World test: player at ", StringComparison.Ordinal), "a frame after the stop");
        await client.Terminate();

        Assert.Equal(stopped, told);
        var steps = PlayerSteps(client.Heard.Take(heardAtStop));
        var start = steps[0];
        var first = steps.First(step => Vector2.Distance(step, start) > 1f);
        var heading = Vector2.Normalize(first - start);
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(new(looking[0], looking[1]))) > 0.95f, $"walked {heading}, the camera looks ({looking[0]}, {looking[1]})");
        foreach (var step in steps)
        {
            var inWall = MathF.Abs(step.X) <= WallHalfLength + WallHalfThickness && MathF.Abs(step.Y - WallZ) <= WallHalfThickness;
            Assert.False(inWall, $"the player stepped into the wall at {step}");
        }
        // At the wall's near face the walk went on along it, by the part of each step that points along it: a
        // third of the stride for a stick held a little over a wall's perpendicular, not the mesh's bare slide.
        Assert.InRange(stopped[1], WallZ - WallHalfThickness - 1f, WallZ - WallHalfThickness);
        var atWall = steps.FindIndex(step => step.Y >= stopped[1] - 0.01f);
        var moving = steps.FindIndex(step => step != start);
        var stride = Vector2.Distance(steps[atWall], start) / (atWall - moving + 1);
        var alongWall = (stopped[0] - steps[atWall].X) / (steps.Count - 1 - atWall);
        Assert.True(alongWall > stride * Math.Abs(heading.X) * 0.8f, $"{alongWall} a frame along the wall, {stride} a frame toward it");
        Assert.All(PlayerSteps(client.Heard.Skip(heardAtStop)), step => Assert.Equal(new Vector2(stopped[0], stopped[1]), step));
        Assert.Empty(await client.Errors());
    }

    static List<Vector2> PlayerSteps(IEnumerable<string> heard) =>
        [.. heard.Where(line => line.StartsWith("World test: player at ", StringComparison.Ordinal)).Select(line => Numbers(line)).Select(n => new Vector2(n[0], n[1]))];

    /// <summary>A line the client has said already or says next, that starts with <paramref name="start"/>.</summary>
    static async Task<string> Said(ClientSession client, string start) =>
        client.Heard.FirstOrDefault(line => line.StartsWith(start, StringComparison.Ordinal))
            ?? await client.WaitFor(line => line.StartsWith(start, StringComparison.Ordinal), start.Trim());

    public static TheoryData<string> Effects => ["shadows", "bloom", "fog", "outline"];

    [Theory]
    [MemberData(nameof(Effects))]
    public async Task Each_effect_changes_the_picture_where_it_shows(string effect)
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, WorldOverlay.Write(root));
        sample.Server.Start();
        var (on, player) = await Shoot(sample, xvfb, effect, on: true);
        var (off, _) = await Shoot(sample, xvfb, effect, on: false);

        var check = WorldPictures.Check(effect, on, off, player);
        Assert.True(check.Shows, check.Why);
    }

    async Task<(ImageResult Picture, Vector2 Player)> Shoot(SampleUpdate sample, XvfbServer xvfb, string effect, bool on)
    {
        Ask(sample, on ? effect : "");
        var shot = Path.Combine(Path.GetTempPath(), $"kivo-world-{effect}-{(on ? "on" : "off")}.png");
        using var client = new ClientSession(sample.Args("--size", $"{Width}x{Height}", "--fixed-step", "--frames", "36000", "--screenshot", shot), xvfb.Environment);
        var player = Numbers(await client.WaitFor(line => line.StartsWith("World test: player ", StringComparison.Ordinal), "where the player stands"));
        Assert.Equal(0, await client.Exit());
        Assert.Empty(await client.Errors());
        var picture = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // Window pixels, from the top.
        return (picture, new Vector2(player[0], Height - player[1]));
    }

    static void Ask(SampleUpdate sample, string words)
    {
        Directory.CreateDirectory(sample.Data);
        File.WriteAllText(Path.Combine(sample.Data, WorldOverlay.Settings), words);
    }

    /// <summary>The numbers at the end of a line the scripts printed.</summary>
    static float[] Numbers(string line)
    {
        var words = line.Split(' ');
        var numbers = new List<float>();
        for (var i = words.Length - 1; i >= 0 && float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var value); i--)
            numbers.Insert(0, value);
        return [.. numbers];
    }
}
