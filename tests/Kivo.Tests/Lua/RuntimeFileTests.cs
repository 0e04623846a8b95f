/*
 * Checks what the Lua side offers scripts at run time: the UpdateBeat and LateUpdateBeat handler
 * lists, routines that wait, and the vector, quaternion and color types. The beat tests stand in
 * for the frame loop by fetching a beat's Fire function and calling it once per frame, then
 * compare the printed lines in order.
 */
namespace Kivo.Tests.Lua;

public sealed class RuntimeFileTests
{
    [Fact]
    public void A_failing_beat_function_is_reported_with_its_traceback_and_the_others_still_run()
    {
        // Script prints and reported errors are gathered separately, so a broken handler shows in
        // the second list without disturbing the order of the first.
        var output = new List<string>();
        var errors = new List<string>();
        using var lua = ScriptWorld.Create(output, errors);
        lua.DoString("""
            UpdateBeat:Add(function(dt, unscaled) print('first', dt, unscaled) end)
            UpdateBeat:Add(function() error('broken beat') end)
            UpdateBeat:Add(function() print('third') end)
            """, "beats.lua");
        var update = lua.GetFunction("UpdateBeat.Fire")!;
        update.Call(0.5f, 0.25f);
        // The second call shows that a failing handler stays registered: it is reported once per
        // beat, which makes two errors. The values 0.5 and 0.25 are exact as floats, so they print
        // without rounding.
        update.Call(0.5f, 0.25f);
        Assert.Equal(["first\t0.5\t0.25", "third", "first\t0.5\t0.25", "third"], output);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("UpdateBeat: beats.lua:2: broken beat\nstack traceback:", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Adding_and_removing_during_a_beat_takes_effect_from_the_next_beat_and_skips_the_removed()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        lua.DoString("""
            local late = function() print('late') end
            local victim = function() print('victim') end
            LateUpdateBeat:Add(function()
              print('adder')
              LateUpdateBeat:Add(late)
              LateUpdateBeat:Remove(victim)
            end)
            LateUpdateBeat:Add(victim)
            """);
        // In the first beat victim is still waiting for its turn when it is removed, so it never
        // prints, and late, added in that same beat, first prints in the second.
        var fire = lua.GetFunction("LateUpdateBeat.Fire")!;
        fire.Call();
        fire.Call();
        Assert.Equal(["adder", "adder", "late"], output);
    }

    [Fact]
    public void Routines_wait_for_frames_and_for_seconds_of_update_time()
    {
        var output = new List<string>();
        using var lua = ScriptWorld.Create(output);
        lua.DoString("""
            frame = 0
            UpdateBeat:Add(function() frame = frame + 1 end)
            StartRoutine(function()
              print('start', frame)
              WaitForFrames(2)
              print('two frames', frame)
              WaitForSeconds(0.25)
              print('quarter second', frame)
            end)
            """);
        // The routine runs up to its first wait before the counter has moved, hence 'start' with
        // 0. From frame 1 to frame 4 three steps of 0.1 pass, because two make just 0.2, short of
        // the 0.25 asked for. Six calls leave room to spare.
        var update = lua.GetFunction("UpdateBeat.Fire")!;
        for (var i = 0; i < 6; i++)
        {
            update.Call(0.1f, 0.1f);
        }
        Assert.Equal(["start\t0", "two frames\t1", "quarter second\t4"], output);
    }

    /// <summary>
    /// Some rows fix a convention: a Color without alpha gets 1, scaling a Color scales its alpha
    /// too, Quaternion() is the identity, and == compares the fields of two separate values. The
    /// rotation row is 90 degrees about z, which takes the x axis to the y axis.
    /// </summary>
    [Theory]
    [InlineData("tostring(Vector3(1, 2, 3) + Vector3(1, 1, 1))", "(2.00, 3.00, 4.00)")]
    [InlineData("tostring(-Vector2(1, -2) * 2)", "(-2.00, 4.00)")]
    [InlineData("tostring(Vector3(2, 4, 6) / 2 - Vector3(1, 1, 1))", "(0.00, 1.00, 2.00)")]
    [InlineData("Vector3(3, 4, 0):Magnitude(), Vector3.Dot(Vector3(1, 2, 3), Vector3(4, 5, 6))", "5\t32")]
    [InlineData("tostring(Vector3.Cross(Vector3(1, 0, 0), Vector3(0, 1, 0)))", "(0.00, 0.00, 1.00)")]
    [InlineData("tostring(Vector3(0, 3, 4):Normalize()), tostring(Vector2.Lerp(Vector2(0, 0), Vector2(2, 4), 0.5))", "(0.00, 0.60, 0.80)\t(1.00, 2.00)")]
    [InlineData("tostring(Vector4(1, 2, 3, 4) * Vector4(2, 2, 2, 2)), Vector4(1, 1, 1, 1) == Vector4(1, 1, 1, 1)", "(2.00, 4.00, 6.00, 8.00)\ttrue")]
    [InlineData("tostring(Quaternion(0, 0, 0.70710678, 0.70710678) * Vector3(1, 0, 0))", "(0.00, 1.00, 0.00)")]
    [InlineData("tostring(Quaternion() * Quaternion(0, 1, 0, 0))", "(0.00, 1.00, 0.00, 0.00)")]
    [InlineData("tostring(Color(1, 0.5, 0)), tostring(Color(1, 1, 1, 1) * 0.5), Color(1, 0, 0) == Color(1, 0, 0, 1)", "RGBA(1.00, 0.50, 0.00, 1.00)\tRGBA(0.50, 0.50, 0.50, 0.50)\ttrue")]
    public void Value_types_have_the_usual_operators(string expression, string printed)
    {
        using var lua = ScriptWorld.Create();
        Assert.Equal(printed, lua.Eval(expression));
    }
}
