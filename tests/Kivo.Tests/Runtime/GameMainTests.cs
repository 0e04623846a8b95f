/*
 * Runs GameMain from creation to destruction in a fixed-step world, on a small game packed and
 * installed for the test. The constructor packs two repository files with a tiny Main.lua and
 * makes the result the process's package. The test then steps the world, noting state changes and
 * the frames of the late event. Platform.Native and the event registration outlive the world, so
 * the finally block puts them back.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.UI;
using Kivo.Tests.Pack;
using static Kivo.Runtime.Core.GameMain;

namespace Kivo.Tests.Runtime;

/// <summary>The main loop's start-up states on a packed game with the repository's UI root and script runtime.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class GameMainTests : IDisposable
{
    readonly PackFixture pack = new();
    readonly InstalledPackage installed;
    readonly LogCapture log = new();

    public GameMainTests()
    {
        var content = Path.Combine(Repository.Root, "content");
        var source = pack.Source("game",
            ("version.txt", PackFixture.Version),
            ("uiprefab/uiroot.ui", File.ReadAllText(Path.Combine(content, "uiprefab", "uiroot.ui"))),
            ("Lua/brelt.lua", File.ReadAllText(Path.Combine(content, "Lua", "brelt.lua"))),
            ("Lua/Main.lua", "function Main() print('main: started') end\nfunction OnApplicationQuit() print('main: quit') end\n"));
        installed = new InstalledPackage(pack, source, "kivo-main-data-");
    }

    public void Dispose()
    {
        log.Dispose();
        // Points the process back at its shared folders before the pack that owns the output is
        // disposed.
        installed.Dispose();
        pack.Dispose();
    }

    [Fact]
    public void Start_up_takes_one_state_a_frame_and_the_late_frame_event_begins_the_frame_after_the_scripts()
    {
        using var world = new World(fixedStep: true);
        var native = Platform.Native;
        // Persistent ends with a slash, so the pictures folder lies inside it and is deleted with
        // it.
        Platform.Native = new NativeSide(installed.Persistent, installed.Persistent + "pictures");
        new Node("PlatformObject").AddComponent<Platform>();
        AssetBundleManager.Init();
        var lateAt = new List<long>();
        EventManager.EventCallBackDelegate late = () => lateAt.Add(world.Clock.FrameCount);
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, late);
        var loop = new Node("GameMainLoop");
        try
        {
            loop.AddComponent<GameMain>();
            Assert.Equal(GameStartState.InitStartMap, GetGameState());
            var seen = new List<GameStartState>();
            Eventually.Steps(() =>
            {
                // Notes changes, not polls: a state seen twice running is listed once, and one
                // passed over between polls would be missing from the list.
                if (seen.Count == 0 || seen[^1] != GetGameState())
                    seen.Add(GetGameState());
                return GetGameState() == GameStartState.StartedGame;
            }, world.Step, "the started game");
            var startedAt = world.Clock.FrameCount;

            Assert.Equal([GameStartState.InitStartMap, GameStartState.InitGameManager, GameStartState.CompleteInitGameManager,
                GameStartState.BeginStartGame, GameStartState.StartedGame], seen);
            Assert.True(UIManager.isCompleteCreateUIRoot);
            Assert.Single(log.Texts(LogKind.Info, "main: started"));
            Assert.Empty(lateAt);
            world.Step();
            world.Step();
            // With the game started in frame 10, the two extra steps must give 11 and 12; the
            // starting frame itself raised no late event.
            Assert.Equal([startedAt + 1, startedAt + 2], lateAt);

            EngineObject.Destroy(loop);
            world.Step();
            Assert.Null(client);
            Assert.Single(log.Texts(LogKind.Info, "main: quit"));
            Assert.False(UIManager.isCompleteCreateUIRoot);
            Assert.Equal(0, ResourceManager.AllResourceCount);
        }
        finally
        {
            Platform.Native = native;
            EventManager.UnregisterEvent(EventManager.EventType.LateUpdate, late);
            // The loop is still alive here if an assertion failed early. It is destroyed while the
            // world exists, as the world is disposed after this block.
            if (!loop.IsDestroyed)
                EngineObject.DestroyImmediate(loop);
        }
    }
}
