/*
 * Runs a Lua script in the headless client that moves, turns and destroys nodes in long loops, and
 * compares the values and error texts it prints with a fixed list. Overlay writes the script,
 * whose Main does all its work in one call and then quits the game. The numbers are chosen so that
 * a lost or doubled step changes a printed value. The expected lines depend on the order of the
 * script, because later steps start from where earlier ones left the transforms.
 */
namespace Kivo.Tests.Client;

/// <summary>
/// The client's scripts move transforms and read the clocks through the direct calls: a compiled loop reaches the engine without the
/// Lua stack, in local and world space, and what the direct path does not take (a plain table, a wrong value, a
/// call with '.', a transform whose node is destroyed) still meets the ordinary entry and its errors.
/// </summary>
public sealed class DirectCallClientTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-direct-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Transforms_move_through_direct_calls_and_keep_the_ordinary_errors()
    {
        using var sample = new SampleUpdate(root, Overlay());
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--headless", "--frames", "3000"));
        // The script prints this last, just before it quits, so the lines collected below are
        // complete.
        await client.WaitForLine("direct: done");
        Assert.Equal(0, await client.Exit());
        var seen = client.Heard.Where(line => line.StartsWith("direct: ", StringComparison.Ordinal)).Select(line => line["direct: ".Length..]).ToList();
        // The first line names the source of the function behind Translate; a plain C function
        // would give "=[C]" instead. In the second, 300 steps of 0.01 along the child's x make 3,
        // and 200 steps of 0.01 in world space make 2. Later, 90 turns of one degree about y bring
        // forward from z round to x. A time scale of -1 reads back as 0.
        string[] expected =
        [
            "wrapper =Engine.Transform.Translate",
            // The parent is turned a quarter about y, so the child's own x is the world's -z.
            "local moves (0.00, 0.00, -3.00), world moves (0.00, 2.00, -3.00)",
            "child local (2.00, 0.00, 0.00) of the parent at (1.00, 2.00, 3.00)",
            "count 1, rotated forward (1.00, 0.00, 0.00)",
            "time scale 0.5 then 0, frames counted true",
            "string: bad argument #1 (offset) to 'Engine.Transform.Translate' (Vector3 expected, got string)",
            "dot: 'Engine.Transform.Translate' needs a Transform to call it on, got Vector3 (call it with ':')",
            "moved 3.00 before its node went, then destroyed true: 'Engine.Transform.Translate' was used on a destroyed Transform"
                + " / 'Engine.Transform.ChildCount' was used on a destroyed Transform",
            "done",
        ];
        // The order is compared too, since the script prints everything from one run of Main.
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Writes the overlay folder with its single script and returns its path.
    /// </summary>
    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The round function takes values to two decimals before they are formatted, so drift from
        // hundreds of small float steps does not show and a tiny negative prints as 0.00, not
        // -0.00. The failure function strips the script name and line number from an error, so the
        // expected texts survive edits to the script; its outer brackets keep only the first of
        // gsub's two results. The move function is run 300 times before the node is destroyed, so
        // that the second call meets the dead transform in a loop already used.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local function say(...) print("direct: " .. string.format(...)) end
            local function round(x) return math.floor(x * 100 + 0.5) / 100 end
            local function shown(v) return string.format("(%.2f, %.2f, %.2f)", round(v.x), round(v.y), round(v.z)) end
            local function failure(f)
              local ok, e = pcall(f)
              return ok and "accepted" or (tostring(e):gsub("^[^:]*:%d+: ", ""))
            end
            function Main()
              GameFile.DestroyAffterUpdate()
              local parent = Engine.Node.New("direct parent")
              local child = Engine.Node.New("direct child")
              local t = child.Transform
              t:SetParent(parent.Transform)
              parent.Transform.LocalEulerAngles = Vector3(0, 90, 0)
              say("wrapper %s", debug.getinfo(t.Translate, "S").source)
              -- Hot loops, so the later calls run compiled.
              local step = Vector3(0.01, 0, 0)
              for _ = 1, 300 do t:Translate(step) end
              local lokal = t.Position
              for _ = 1, 200 do t:Translate({ x = 0, y = 0.01, z = 0 }, true) end
              say("local moves %s, world moves %s", shown(lokal), shown(t.Position))
              parent.Transform.LocalEulerAngles = Vector3(0, 0, 0)
              parent.Transform.Position = Vector3(1, 2, 3)
              for _ = 1, 100 do t.LocalPosition = Vector3(2, 0, 0) end
              say("child local %s of the parent at %s", shown(t.LocalPosition), shown(parent.Transform.Position))
              for _ = 1, 90 do t:Rotate(Vector3(0, 1, 0)) end
              say("count %d, rotated forward %s", parent.Transform.ChildCount, shown(t.Forward))
              Engine.Time.TimeScale = 0.5
              local half = Engine.Time.TimeScale
              Engine.Time.TimeScale = -1
              say("time scale %g then %g, frames counted %s", half, Engine.Time.TimeScale, tostring(Engine.Time.FrameCount > 0))
              Engine.Time.TimeScale = 1
              say("string: %s", failure(function() t:Translate("x") end))
              say("dot: %s", failure(function() t.Translate(step) end))
              -- A transform ends with its node, in a loop already compiled too.
              local doomed = Engine.Node.New("direct doomed")
              local dt = doomed.Transform
              local function move(n) for _ = 1, n do dt:Translate(step) end end
              move(300)
              local moved = dt.Position.x
              LuaCallKivo.Destroy(doomed, true)
              say("moved %.2f before its node went, then destroyed %s: %s / %s", moved, tostring(dt.IsDestroyed),
                failure(function() move(300) end), failure(function() return dt.ChildCount end))
              say("done")
              GameFile.AppQuit()
            end
            """);
        return overlay;
    }
}
