namespace Kivo.Tests.Client;

/// <summary>A script in the real client walks the sample's world and a raised floor of its own, and plays models
/// whose clip and speed were asked for before they were made.</summary>
public sealed class WalkAndClipTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-walk-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Walkers_take_the_short_way_and_stay_on_the_mesh_and_models_play_the_clip_and_speed_asked_of_them()
    {
        using var sample = new SampleUpdate(root, Overlay());
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless", "--frames", "3000"));

        await client.WaitForLine("seen: all");

        Assert.Equal(0, await client.Exit());
        var errors = await client.Errors();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        string[] expected =
        [
            // From a wall vertex the path heads west, straight for the goal, as short as its corridor allows.
            "path: first corner west true, 6.19 long",
            // A step toward the wall at x = 18 of the triangle after the start's slides along it.
            "step: on the mesh true",
            // A floor whose header miscounts its vertices loads; an end off it snaps onto the end of its wall.
            "raised: loaded true, end 4.000,3.000,5.000",
            // A clip asked for in capitals plays and shows the model.
            "clip: playing idle, shown true",
            // An animation speed set before the model was made holds: the clip runs three times as fast.
            "speed: 3.0",
        ];
        var seen = client.Heard.Where(line => Array.Exists(["path:", "step:", "raised:", "clip:", "speed:"], p => line.StartsWith(p, StringComparison.Ordinal)));
        Assert.Equal(expected.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }

    /// <summary>A raised floor, two models on one clip, and the script.</summary>
    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        // The first run copies the floor into the persistent folder, where path data is read from.
        Write(overlay, "builtin/copyfile", File.ReadAllText(Path.Combine(Repository.Root, "content", "builtin", "copyfile")).TrimEnd() + "\nnav/raised.txt\n");
        Write(overlay, "files/nav/raised.txt", """
            2|9
            v:3|3|5
            v:3|3|6
            v:4|3|5
            v:4|3|6
            t:0|0|0|0:0|1|2:2147483647|1|2147483647:0|1|0
            t:0|0|1|0:1|3|2:2147483647|2147483647|0:0|1|0
            """);
        // Rises two units a second, looping each second.
        Write(overlay, "anim/walkhero/idle.anim", """
            {"length": 1, "wrap": "loop", "curves": [{"path": "Body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 2, 0]]}]}
            """);
        Write(overlay, "fab/walkhero.fab", """
            {"name": "Hero", "components": [{"type": "ClipPlayer"}], "children": [{"name": "Body", "components": [{"type": "MeshRenderer"}]}]}
            """);
        Write(overlay, "fab/walkposed.fab", """
            {"name": "Posed", "components": [{"type": "ClipPlayer", "fields": {"Clip": {"bundle": "anim/walkhero/idle.anim", "asset": "idle"}}}],
             "children": [{"name": "Body", "components": [{"type": "MeshRenderer"}]}]}
            """);
        Write(overlay, "Lua/Main.lua", """
            local function point(v) return string.format("%.3f,%.3f,%.3f", v.x, v.y, v.z) end
            local function ground(a, b) return math.sqrt((a.x - b.x) ^ 2 + (a.z - b.z) ^ 2) end

            local function walk()
              local nav = PathManagerNew.Instance
              nav:LoadPathData("world/navmesh.txt")
              local start = Vector3(-4, -0.317, 7)
              local path = nav:FindPath(start, Vector3(-9.42, 0, 7.36))
              local length, from = 0, start
              for _, p in ipairs(path) do length, from = length + ground(from, p), p end
              print(string.format("path: first corner west %s, %.2f long", tostring(path[1].x < start.x), length))

              local x, y, z = nav:MoveVector(17.735, 0.2, 8.097, 18.003, 0.2, 8.233)
              -- The world's walkable cells end at x = 18.
              print("step: on the mesh " .. tostring(x <= 18.0001))

              local raised = PathManagerNew.New()
              local ok = pcall(raised.LoadPathData, raised, "nav/raised.txt")
              local to = raised:FindPath(Vector3(3.5, 3, 5.5), Vector3(4.5, 0, 5.9))
              print("raised: loaded " .. tostring(ok) .. ", end " .. (to and point(to[#to]) or "none"))
            end

            local function models()
              local hero = ResourceManager.CreatePrefab("fab/walkhero.fab", nil)
              hero:SetAnimDir("anim/walkhero")
              hero:PlayAnim("IDLE")
              local posed = ResourceManager.CreatePrefab("fab/walkposed.fab", nil)
              posed:SetAnimScale(3, false)
              posed:PlayAnim("idle")
              -- The clip rises two units a second at speed 1: the speed is the rise over twice the time it took,
              -- measured over a tenth of a second and taken again if a slow frame let it loop.
              local frames, from, spent = 0, nil, 0
              UpdateBeat:Add(function(deltaTime)
                frames = frames + 1
                if posed.gameObject ~= nil and from ~= false then
                  local y = posed:GetTransform("Body").LocalPosition.y
                  if from ~= nil and spent >= 0.1 and spent < 0.3 then
                    print(string.format("speed: %.1f", (y - from) / (2 * spent)))
                    from = false
                  elseif from == nil or spent >= 0.3 then
                    from, spent = y, 0
                  end
                  if from then spent = spent + deltaTime end
                end
                if frames == 120 then
                  local body = LuaCallKivo.GetComponent(hero.gameObject, "Body", "MeshRenderer")
                  print("clip: playing " .. Util.GetPlayingAnim(hero.gameObject) .. ", shown " .. tostring(body.Enabled))
                end
                if frames >= 121 and from == false then
                  print("seen: all")
                  GameFile.AppQuit()
                  frames = -1e9
                end
              end)
            end

            function Main()
              GameFile.DestroyAffterUpdate()
              walk()
              models()
            end
            """);
        return overlay;
    }

    static void Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
