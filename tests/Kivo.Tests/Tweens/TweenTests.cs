/*
 * Checks tween timing, callbacks, killing, pausing and allocation by stepping a world whose frames
 * last a fixed 1/60 s. Tweens are started through the static Tweener without naming a world, so
 * each test creates its world first. Step then advances them by a frame count that stands for
 * time, 60 frames to the second. Most tests run some frames past the end, so that rounding in the
 * summed time does not decide the result.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.Tweens;

namespace Kivo.Tests.Tweens;

/// <summary>Tweens stepped through a real world's frames of exactly 1/60 s.</summary>
public sealed class TweenTests
{
    static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step();
    }

    /// <summary>
    /// At half time the quadratic curves give 0.5² = 0.25 and 1 − 0.5² = 0.75, while the linear and
    /// the symmetric cubic one both pass through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void A_value_follows_its_curve_and_ends_exactly_on_its_target(Ease ease, float atHalf)
    {
        using var world = new World(fixedStep: true);
        var value = 0f;
        Tweener.To(() => value, v => value = v, 10f, 1f).SetEase(ease);
        Step(world, 30);
        Assert.Equal(atHalf * 10f, value, 3);
        // That makes 70 frames for a tween of 60. The comparison has no tolerance here, since the
        // last write must be the target itself.
        Step(world, 40);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// The delay takes 30 frames and two rounds of 0.5 s take 60, so the tween ends near frame 90
    /// of the 100 stepped. The yoyo's second round brings the value back to 0, and completion fires
    /// once for both rounds.
    /// </summary>
    [Fact]
    public void Delay_loops_and_callbacks_run_in_order()
    {
        using var world = new World(fixedStep: true);
        var value = 0f;
        var updates = 0;
        var completed = 0;
        Tweener.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo).OnUpdate(() => updates++).OnComplete(() => completed++);
        // One frame short of the delay, neither the setter's effect nor an update callback may
        // show.
        Step(world, 29);
        Assert.Equal((0f, 0), (value, updates));
        Step(world, 31);            // one second in: the forward round is done and the way back has begun
        Assert.InRange(value, 0.9f, 1f);
        Step(world, 40);
        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.True(updates >= 60);
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 5f, 1)]
    public void A_killed_tween_stops_where_it_is_or_jumps_to_its_end(bool complete, float expected, int completions)
    {
        using var world = new World(fixedStep: true);
        var value = 0f;
        var done = 0;
        var tween = Tweener.To(() => value, v => value = v, 5f, 1f).OnComplete(() => done++);
        // The kill comes before any frame, so the value is still 0. With complete set it jumps to
        // 5 and reports completion once; the 100 frames after must change nothing.
        tween.Kill(complete);
        Step(world, 100);
        Assert.Equal((expected, completions), (value, done));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        using var world = new World(fixedStep: true);
        // With a time scale of 0 only the tween that ignores it can use up its 0.5 s.
        world.Clock.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tweener.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweener.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetIgnoreTimeScale();
        Step(world, 60);
        Assert.Equal((0f, 1f), (scaled, unscaled));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_in_its_own_callback_ends_quietly()
    {
        using var world = new World(fixedStep: true);
        var node = new Node("target");
        var value = 0f;
        var done = 0;
        // The node is passed as the tween's target and dies in the first update. The tween must
        // leave the running list without reporting completion.
        Tweener.To(() => value, v => value = v, 1f, 1f, node).OnUpdate(() => EngineObject.DestroyImmediate(node)).OnComplete(() => done++);
        Step(world, 120);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweener.Current.Count);
    }

    [Fact]
    public void Eases_start_at_zero_and_end_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void Running_tweens_do_not_allocate()
    {
        using var world = new World(fixedStep: true);
        var value = 0f;
        // Endless loops of 100 s keep all the tweens alive throughout. Their closures are created
        // here, and ten warm-up frames follow, before counting starts.
        for (var i = 0; i < 100; i++)
            Tweener.To(() => value, v => value = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo).OnUpdate(static () => { });
        Step(world, 10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(world, 10);
        var during = GC.GetAllocatedBytesForCurrentThread() - before;
        Step(world, 0);
        // 100 tweens over 10 frames make 1000 updates, so even one small object per update would
        // go far over this limit.
        Assert.True(during < 2000, $"{during} bytes");
    }
}
