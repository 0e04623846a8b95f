/*
 * Checks the real-time clock of GameRoot and its milestone lines, first from C# and then through
 * the script bindings. Both tests step a fixed-step world to move the clock and read the result
 * back through a LogCapture. The log level is shared by the process, so the test that lowers it
 * restores it.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public class GameRootTests
{
    [Fact]
    public void A_milestone_is_one_red_line_of_real_seconds_written_whatever_the_log_level()
    {
        using var log = new LogCapture();
        using var world = new World(fixedStep: true);
        // Half speed for the game; the real clock runs on regardless.
        Time.TimeScale = 0.5f;
        // Thirty steps of a sixtieth of a second make 0.5 real seconds; a clock that followed the
        // time scale would read 0.25.
        for (var frame = 0; frame < 30; frame++)
            world.Step();
        // At level 1 IDebug.Log writes nothing, so an info line that still appears has bypassed
        // the level.
        IDebug.logLevel = 1;
        try
        {
            GameRoot.LogRealTime("milestone-a");
            GameRoot.LogRealTime("milestone-b");
        }
        finally
        {
            IDebug.logLevel = 3;
        }

        Assert.Equal(0.5f, GameRoot.GetRealTime());
        Assert.Equal(["<color=#ff0000>LogRealTime: milestone-a now = 0.5</color>"], log.Texts(LogKind.Info, "milestone-a"));
        Assert.Equal(["<color=#ff0000>LogRealTime: milestone-b now = 0.5</color>"], log.Texts(LogKind.Info, "milestone-b"));
    }

    [Fact]
    public void Scripts_read_the_real_clock_and_write_milestones_but_cannot_change_the_background_setting()
    {
        using var log = new LogCapture();
        using var world = new World(fixedStep: true);
        // Moves the clock off zero, which the script's "greater than 0" check needs.
        world.Step();
        using var lua = new LuaState { Output = line => Log.Info(line) };
        Kivo.Runtime.ScriptBindings.Register(lua);

        lua.DoString("""
            GameRoot.LogRealTime("milestone-script")
            print("script-clock " .. tostring(GameRoot.GetRealTime() > 0) .. " " .. tostring(GameRoot.Init == nil))
            """);

        Assert.Single(log.Texts(LogKind.Info, "LogRealTime: milestone-script now = "));
        Assert.Equal(["script-clock true true"], log.Texts(LogKind.Info, "script-clock"));
    }
}
