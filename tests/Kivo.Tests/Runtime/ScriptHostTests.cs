/*
 * Runs the Lua script host end to end: scripts are published scrambled, a test adds GameLuaClient
 * to a node, and the lines the scripts print are read back from the captured log. Publish writes
 * to the folders named by RuntimeStatics and reloads the shared FileList, so it must come before
 * the host is made, and a second call replaces the list from the constructor. Those folders and
 * singletons are static, hence the shared test collection. The World steps at a fixed rate, which
 * makes the beat counts and delta times exact.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Tests.Runtime;

/// <summary>The script host against a package laid out as the packer leaves it: scrambled scripts under their MD5.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ScriptHostTests : IDisposable
{
    /// <summary>
    /// Each beat prints under its own prefix, so a test can count frames and read the arguments
    /// from the log alone. The node made in Main shows that engine objects and vectors cross from
    /// Lua to C#.
    /// </summary>
    const string MainScript = """
        local util = require "app.util"
        function Main()
          print("host: main " .. util.name() .. " " .. Engine.Time.FixedDeltaTime)
          UpdateBeat:Add(function(dt, unscaled) print(string.format("host: update %.4f %.4f", dt, unscaled)) end)
          LateUpdateBeat:Add(function() print("host: late") end)
          FixedUpdateBeat:Add(function(step) print(string.format("host: fixed %.2f", step)) end)
          local node = Engine.Node.New("made by a script")
          node.Transform.LocalPosition = Vector3(1, 2, 3)
          node.Transform:Rotate(Vector3(0, 90, 0))
        end
        function OnApplicationQuit() print("host: quit") end
        """;

    readonly World world = new(fixedStep: true);
    /// <summary>
    /// Field initialisers run before the constructor body, so capture has begun before a host can
    /// print.
    /// </summary>
    readonly LogCapture log = new();

    public ScriptHostTests()
    {
        _ = RuntimeStatics.Persistent;
        var brelt = File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua"));
        // SubMain.lua ends in the very letters of Main.lua and raises an error when run. A lookup
        // that compared bare endings could pick it, and the log would then hold "wrong script".
        Publish(
            ("Lua/brelt.lua", brelt),
            ("Lua/Main.lua", Encoding.UTF8.GetBytes(MainScript)),
            ("Lua/app/util.lua", "return { name = function() return 'util' end }"u8.ToArray()),
            ("Lua/app/SubMain.lua", "error('the wrong script was read')"u8.ToArray()));
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Fact]
    public void The_host_runs_listed_scrambled_scripts_calls_Main_drives_the_beats_and_quits_once()
    {
        var host = new Node("GameMainLoop").AddComponent<GameLuaClient>();
        // Main has run by the time AddComponent returns, as no step comes before this check. The
        // long number is the float 0.02 widened to a double and printed with 14 significant
        // digits.
        Assert.Equal(["host: main util 0.019999999552965"], log.Texts(LogKind.Info, "host: main"));
        world.Step();
        world.Step();
        Assert.Equal(["host: update 0.0167 0.0167", "host: update 0.0167 0.0167"], log.Texts(LogKind.Info, "host: update"));
        Assert.Equal(2, log.Texts(LogKind.Info, "host: late").Count);
        // Two frames of 1/60 s add up to 0.033 s, which holds one fixed step of 0.02 s but not a
        // second, due at 0.04 s.
        Assert.Single(log.Texts(LogKind.Info, "host: fixed 0.02"));
        var made = Node.Find("made by a script")!.Transform;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.LocalPosition);
        Assert.Equal(90f, made.LocalEulerAngles.Y, 0.01f);

        // Teardown is asked for twice, first through the node and a step, then directly on the
        // host. OnApplicationQuit must still print once, and State must be null afterwards.
        EngineObject.Destroy(host.Node);
        world.Step();
        host.Destroy();
        Assert.Single(log.Texts(LogKind.Info, "host: quit"));
        Assert.Null(host.State);
        Assert.Empty(log.Texts(LogKind.Error, "wrong script"));
    }

    [Fact]
    public void A_failing_Main_is_logged_with_script_line_and_traceback_and_held_functions_die_with_the_state()
    {
        // The chunk itself loads without error and defines both functions; the nil index fails
        // only when the host calls Main. That is why Keep can still be fetched from the state
        // below. This list replaces the constructor's, so brelt.lua has to be in it again.
        Publish(("Lua/brelt.lua", File.ReadAllBytes(Path.Combine(Repository.Root, "content", "Lua", "brelt.lua"))),
            ("Lua/Main.lua", "function Main() local t = nil; return t.field end\nfunction Keep() print('host: kept') end"u8.ToArray()));
        var host = new Node("GameMainLoop").AddComponent<GameLuaClient>();
        var error = Assert.Single(log.Texts(LogKind.Error, "Main.lua:1"));
        Assert.Contains("traceback", error, StringComparison.Ordinal);

        var kept = host.State!.GetFunction("Keep");
        LuaCallKivo.CallLuaFunction(kept);
        host.Destroy();
        // The function outlives the state it came from. This call must return quietly and print
        // nothing, which leaves the single "kept" line from the call before Destroy.
        LuaCallKivo.CallLuaFunction(kept);
        Assert.Single(log.Texts(LogKind.Info, "host: kept"));
    }

    [Theory]
    [InlineData("Main.lua", "Lua/Main.lua")]      // matches the listed Lua/Main.lua, not Lua/app/SubMain.lua
    [InlineData("app/util", "Lua/app/util.lua")]  // a module asked for by require
    [InlineData("util", "Lua/app/util.lua")]
    [InlineData("Login", null)]                   // not listed, and on no search folder
    public void A_listed_script_is_found_under_its_stored_name_by_whole_path_parts(string asked, string? listed)
    {
        // No host is made here: the loader answers from the file list that the constructor
        // published. A listed script resolves to the package folder plus its MD5, not to a path
        // with its own name.
        var path = LuaFileLoader.Instance.FindLuaFilePlatform(asked);
        if (listed is null)
            Assert.Null(path);
        else
            Assert.Equal(RuntimeStatics.Package + FileList.GetLine(listed)!.md5name, path);
    }

    [Fact]
    public void An_unlisted_script_is_read_unscrambled_from_the_first_persistent_search_folder_that_has_it()
    {
        var lua = RuntimeStatics.Persistent + "Lua/";
        var host = new Node("GameMainLoop").AddComponent<GameLuaClient>();
        var loader = LuaFileLoader.Instance;
        var searched = loader.SearchPatterns;
        // Only the last four patterns are pinned, whatever precedes them. Their order decides
        // which folder wins when two hold the same script: engine is tried before app.
        Assert.Equal([lua + "?.lua", lua + "brelt/?.lua", lua + "engine/?.lua", lua + "app/?.lua"], searched.Skip(searched.Count - 4));
        Assert.DoesNotContain(searched, pattern => pattern.Contains('\\'));
        Assert.Equal("", host.State!.GetString("package.path"));

        // Both folders get a scrambled script that returns its own folder's name, and neither is
        // added to the file list. The printed "engine" therefore shows both the search order and
        // that the bytes were unscrambled on reading.
        foreach (var folder in new[] { "engine", "app" })
        {
            var stored = Encoding.UTF8.GetBytes($"return '{folder}'");
            Scrambling.ScrambleBuffer(stored);
            Directory.CreateDirectory(lua + folder);
            File.WriteAllBytes(lua + folder + "/unlisted.lua", stored);
        }
        try
        {
            Assert.Equal(lua + "engine/unlisted.lua", loader.FindLuaFilePlatform("unlisted"));
            host.State.DoString("print('host: found ' .. require('unlisted'))");
            Assert.Equal(["host: found engine"], log.Texts(LogKind.Info, "host: found"));
            // An absolute path is taken as it stands, the file list aside.
            Assert.Equal("/nowhere/else.lua", loader.FindLuaFilePlatform("/nowhere/else"));
            Assert.Equal("", loader.FindLuaFilePlatform(""));
        }
        finally
        {
            // The persistent folder is shared with the other tests of the collection, so the two
            // scripts are removed even when an assertion fails.
            host.Destroy();
            File.Delete(lua + "engine/unlisted.lua");
            File.Delete(lua + "app/unlisted.lua");
        }
    }

    /// <summary>Stores each script scrambled under its MD5 in the package and lists it in the persistent file list.</summary>
    static void Publish(params (string Name, byte[] Plain)[] scripts)
    {
        var entries = new List<FileListEntry>();
        foreach (var (name, plain) in scripts)
        {
            // ScrambleBuffer changes the array in place; the copy keeps the caller's bytes plain.
            var stored = (byte[])plain.Clone();
            Scrambling.ScrambleBuffer(stored);
            // The digest is taken after scrambling, so the file name and the list entry both
            // describe the bytes as stored.
            var md5 = FileListFormat.Md5Of(stored);
            File.WriteAllBytes(RuntimeStatics.Package + md5, stored);
            entries.Add(new FileListEntry(name, md5, stored.Length, true, true));
        }
        File.WriteAllBytes(RuntimeStatics.Persistent + FileName.FILE_LIST_NAME, FileListFormat.Encode(entries));
        // Reloading comes after the write, so that lookups answer from the new entries.
        FileList.GetInstance().Init(true);
    }
}
