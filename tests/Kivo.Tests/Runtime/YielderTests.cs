/*
 * Checks how Yielder limits the routines that run at once and shares its wait objects, and how
 * Delay hides a node and shows it again. A Held routine adds its name to started when it begins
 * and then yields each frame until the test sets its entry in release. The next World step lets it
 * end, and a waiting routine takes its place. The runner is reached through a static Instance, so
 * the class shares the RuntimeStatics collection.
 */
using System.Collections;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Xunit;
using static Kivo.Runtime.Core.Yielder;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public sealed class YielderTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly List<string> started = [];
    readonly Dictionary<string, bool> release = [];

    public void Dispose() => world.Dispose();

    /// <summary>A routine that notes its start and runs until the test releases it.</summary>
    delegateCall Held(string name) => () => Body(name);

    /// <summary>
    /// An iterator's body runs only once it is advanced, so started records real starts and not
    /// calls of the delegate. The start also resets the release entry, so a routine can be released
    /// only after it has begun.
    /// </summary>
    IEnumerator Body(string name)
    {
        started.Add(name);
        release[name] = false;
        while (!release[name])
            yield return null;
    }

    [Fact]
    public void A_sixth_routine_of_a_kind_waits_until_one_of_the_first_five_ends()
    {
        var runner = Instance;
        for (var i = 0; i < 6; i++)
            runner.StartCoroutine(YieldType.LoadResource, Held("load" + i), "load");
        // The first five begin inside StartCoroutine itself, before a step; the sixth is queued.
        Assert.Equal(5, started.Count);
        Assert.Equal(1, runner.WaitingCount(YieldType.LoadResource));

        release["load2"] = true;
        world.Step();

        Assert.Equal("load5", started[^1]);
        Assert.Equal(5, runner.RunningCount(YieldType.LoadResource));
        Assert.Equal(0, runner.WaitingCount(YieldType.LoadResource));
    }

    [Fact]
    public void Creating_and_other_routines_share_one_limit_apart_from_loading()
    {
        var runner = Instance;
        for (var i = 0; i < 3; i++)
            runner.StartCoroutine(YieldType.CreateInstance, Held("create" + i), "create");
        for (var i = 0; i < 3; i++)
            runner.StartCoroutine(YieldType.Other, Held("other" + i), "other");
        for (var i = 0; i < 6; i++)
            runner.StartCoroutine(YieldType.LoadResource, Held("load" + i), "load");
        // Three creating and three other routines make six against a shared limit of five, so the
        // last, other2, waits. Loading counts its own five, so load5 waits separately.
        Assert.DoesNotContain("other2", started);
        Assert.DoesNotContain("load5", started);

        release["create0"] = true;
        world.Step();
        Assert.Contains("other2", started);
        Assert.DoesNotContain("load5", started);

        // This frees a shared place with nobody left waiting for it; load5 must still wait for a
        // loading routine to end.
        release["create1"] = true;
        world.Step();
        Assert.DoesNotContain("load5", started);

        release["load0"] = true;
        world.Step();
        Assert.Contains("load5", started);
    }

    [Fact]
    public void Timed_waits_are_made_once_per_duration()
    {
        var runner = Instance;
        var wait = runner.WaitForSecond(250);
        // Waits are kept by their length in milliseconds, so the same object comes back until the
        // store is cleared.
        Assert.Same(wait, runner.WaitForSecond(250));
        Assert.NotSame(wait, runner.WaitForSecond(251));
        Assert.Same(Wait.EndOfFrame, runner.WaitEndOfFrame());

        runner.ClearWaitForSecend();
        Assert.NotSame(wait, runner.WaitForSecond(250));
    }

    [Fact]
    public void A_quarter_second_wait_lasts_a_quarter_second_of_game_time()
    {
        var runner = Instance;
        var done = false;
        IEnumerator Waiting()
        {
            yield return runner.WaitForSecond(250);
            done = true;
        }
        runner.StartCoroutine(YieldType.LoadResource, Waiting, "wait");

        // A wait of 0.25 s is 15 frames of 1/60 s: it must not be over after 14, and the two steps
        // below leave one frame to spare.
        for (var frame = 0; frame < 14; frame++)
            world.Step();
        Assert.False(done);
        world.Step();
        world.Step();
        Assert.True(done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_hides_its_node_on_the_first_frame_and_shows_it_again_later(bool destroyedMeanwhile)
    {
        var node = new Node("banner");
        node.AddComponent<Delay>().delayTime = 2f;

        world.Step();
        Assert.False(node.ActiveSelf);
        // Only the component is destroyed, not the node. Showing the node again depends on the
        // Delay, so the node then stays hidden.
        if (destroyedMeanwhile)
            EngineObject.Destroy(node.GetComponent<Delay>());
        // The 2 s delay takes 120 frames; 125 leaves a few to spare.
        for (var frame = 0; frame < 125; frame++)
            world.Step();

        Assert.Equal(!destroyedMeanwhile, node.ActiveSelf);
    }
}
