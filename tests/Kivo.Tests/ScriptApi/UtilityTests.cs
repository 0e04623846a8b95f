/*
 * Runs short Lua snippets against the script helpers and checks what they leave behind in the
 * engine. Each test gets its own ToolkitScene, because xUnit builds a new instance of the class
 * per test, and reads the result from the lines Lua printed, the captured log, the clip player's
 * states or the current device set.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Tests.Runtime;
using AnimationWrap = Kivo.Engine.Animation.WrapMode;

namespace Kivo.Tests.ScriptApi;

/// <summary>The toolkit's housekeeping: clip speeds and lengths, the stopwatch's log line, clipboard and frame rate.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class UtilityTests : IDisposable
{
    readonly ToolkitScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Scripts_set_every_clips_speed_and_read_a_clips_length_by_name_or_the_first()
    {
        var player = new Node("dancer").AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("idle", 1.5f, AnimationWrap.Loop, []), "idle");
        player.AddClip(new AnimationClip("walk", 0.75f, AnimationWrap.Loop, []), "walk");

        t.Run("""
            local dancer = Engine.Node.Find("dancer")
            LuaCallKivo.SetAnimSpeed(dancer, 2)
            print(LuaCallKivo.GetAnimLength(dancer, ""), LuaCallKivo.GetAnimLength(dancer, "walk"), LuaCallKivo.GetAnimLength(dancer, "run"), LuaCallKivo.GetAnimLength(nil, ""))
            """);

        // Lua's print joins its arguments with tabs into one line. The empty name gives the first
        // clip added, 1.5 seconds; an unknown clip and a nil node both give 0 instead of raising
        // an error.
        Assert.Equal(["1.5\t0.75\t0\t0"], t.Printed);
        Assert.All(player.States, state => Assert.Equal(2f, state.Speed));
    }

    [Fact]
    public void The_stopwatch_logs_its_label_and_whole_milliseconds_and_a_second_stop_repeats_them()
    {
        using var log = new LogCapture();

        t.Run("LuaCallKivo.WatchStart('load') LuaCallKivo.WatchStop() LuaCallKivo.WatchStop()");

        var lines = log.Texts(LogKind.Info, "本次测试耗时");
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^load 本次测试耗时：\d+ 毫秒$", lines[0]);
        // The lines are compared whole, so the second stop must report the same milliseconds.
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void Scripts_copy_to_the_clipboard_and_set_the_frame_rate()
    {
        // The device set outlives this test's scene, so the rate is put back in the finally block
        // even when the assertion fails.
        var rate = DeviceSet.Current.App.TargetFrameRate;
        try
        {
            t.Run("LuaCallKivo.SystemCopyBuffer('复制') LuaCallKivo.SetTargetFrameRate(45)");

            Assert.Equal(("复制", 45), (DeviceSet.Current.App.Clipboard, DeviceSet.Current.App.TargetFrameRate));
        }
        finally
        {
            DeviceSet.Current.App.TargetFrameRate = rate;
        }
    }
}
