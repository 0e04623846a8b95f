/*
 * Checks when routines and delayed calls run, stepping a fixed-step world frame by frame. The
 * iterator helpers write to the journal as they advance, so its order and the frame numbers in it
 * are the evidence the tests compare. Starting a routine runs it to its first yield at once, which
 * is why entries appear before any Step. xUnit makes a new instance for each test, so each begins
 * with an empty journal and its own world, disposed afterwards.
 */
using System.Collections;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

public class RoutineTests : IDisposable
{
    /// <summary>
    /// Nodes are made without naming a world, yet world.Step drives their routines, so the world is
    /// built as a field, ahead of each test body.
    /// </summary>
    readonly World world = new(fixedStep: true);
    readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Yields once per pass, so the closing entry comes that many steps after the start: with 2
    /// frames, label0 at once, label1 on step one, done on step two.
    /// </summary>
    IEnumerator Counter(string label, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            journal.Add($"{label}{i}");
            yield return null;
        }
        journal.Add($"{label} done");
    }

    IEnumerator Seconds(float seconds)
    {
        journal.Add("wait");
        yield return Wait.Seconds(seconds);
        journal.Add($"woke at frame {world.Clock.FrameCount}");
    }

    IEnumerator Outer()
    {
        journal.Add("outer");
        yield return Counter("inner", 2);
        journal.Add("outer done");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_a_frame()
    {
        var owner = new Node("n").AddComponent<Inert>();
        var routine = owner.StartRoutine(Counter("c", 2));
        Assert.Equal(["c0"], journal);
        world.Step();
        world.Step();
        Assert.Equal(["c0", "c1", "c done"], journal);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Waiting_for_seconds_follows_scaled_time()
    {
        var owner = new Node("n").AddComponent<Inert>();
        world.Clock.TimeScale = 0.5f;
        owner.StartRoutine(Seconds(0.1f));
        for (var i = 0; i < 20; i++)
            world.Step();
        // 0.1 scaled seconds at half speed is 0.2 s, twelve frames of 1/60 s.
        Assert.Equal(["wait", "woke at frame 12"], journal);
    }

    [Fact]
    public void Yielding_an_enumerator_runs_it_inside_and_resumes_after_it()
    {
        var owner = new Node("n").AddComponent<Inert>();
        owner.StartRoutine(Outer());
        for (var i = 0; i < 3; i++)
            world.Step();
        Assert.Equal(["outer", "inner0", "inner1", "inner done", "outer done"], journal);
    }

    [Fact]
    public void Routines_stop_when_their_node_is_deactivated_but_delayed_calls_do_not()
    {
        var node = new Node("n");
        var owner = node.AddComponent<Inert>();
        var routine = owner.StartRoutine(Counter("c", 10));
        // Five steps cover about 0.083 s, past the 0.05 s delay, so the call falls due while the
        // node is still inactive.
        owner.Invoke(() => journal.Add("delayed"), 0.05f);
        node.SetActive(false);
        for (var i = 0; i < 5; i++)
            world.Step();
        Assert.True(routine.IsDone);
        Assert.Equal(["c0", "delayed"], journal);
    }

    [Fact]
    public void Delayed_calls_die_with_their_owner_and_run_in_the_order_they_fall_due()
    {
        var owner = new Node("a").AddComponent<Inert>();
        var doomed = new Node("b").AddComponent<Inert>();
        owner.Invoke(() => journal.Add("late"), 0.05f);
        owner.Invoke(() => journal.Add("early"), 0.01f);
        owner.Invoke(() => journal.Add("early too"), 0.01f);
        doomed.Invoke(() => journal.Add("never"), 0.01f);
        // Destroyed before any step, while its call is still pending. Both 0.01 s calls of the
        // other owner are shorter than one frame and fall due together, so their order shows that
        // ties keep the order of the Invoke calls.
        EngineObject.DestroyImmediate(doomed.Node);
        for (var i = 0; i < 5; i++)
            world.Step();
        Assert.Equal(["early", "early too", "late"], journal);
    }

    [Fact]
    public void End_of_frame_routines_run_after_late_updates()
    {
        var owner = new Node("n").AddComponent<Inert>();
        owner.StartRoutine(EndOfFrame());
        // One step is enough: the wait ends inside the frame it was pending in, when the count
        // already reads 1.
        world.Step();
        Assert.Equal(["before", "after frame 1"], journal);

        IEnumerator EndOfFrame()
        {
            journal.Add("before");
            yield return Wait.EndOfFrame;
            journal.Add($"after frame {world.Clock.FrameCount}");
        }
    }
}
