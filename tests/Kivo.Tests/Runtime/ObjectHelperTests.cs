/*
 * Checks the callback hub that ObjectHelper.Get attaches to a node: its destroy, update, enable,
 * click and animation actions. Tests register actions made by Record, drive the node or the world,
 * and compare the order of names in calls. Failure is handled differently by kind: a throwing
 * destroy action is logged and passed over, while a throwing click action reaches the caller.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public sealed class ObjectHelperTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    Action Record(string name) => () => calls.Add(name);

    [Fact]
    public void The_hub_is_added_once_and_an_action_added_twice_runs_once_at_destruction()
    {
        var node = new Node("holder");
        var hub = ObjectHelper.Get(node);
        Assert.Same(hub, ObjectHelper.Get(node));
        var gone = Record("gone");
        hub.SetDestroyCallBack(gone);
        // Adding the same delegate again is ignored; two separate Record calls would give two
        // delegates.
        hub.SetDestroyCallBack(gone);

        EngineObject.DestroyImmediate(node);

        Assert.Equal(["gone"], calls);
        Assert.Empty(hub.destroyCallBack);
    }

    [Fact]
    public void A_failing_destroy_action_does_not_stop_the_next_and_is_logged_once()
    {
        var hub = ObjectHelper.Get(new Node("holder"));
        hub.SetDestroyCallBack(() => throw new InvalidOperationException("destroy-fails"));
        hub.SetDestroyCallBack(Record("next"));
        using var log = new LogCapture();

        EngineObject.DestroyImmediate(hub.Node);

        Assert.Equal(["next"], calls);
        // Counts lines of every kind, so a second report at another severity would fail too.
        Assert.Single(log.Lines, l => l.Text.Contains("destroy-fails", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_told_of_destruction_while_the_application_quits()
    {
        var hub = ObjectHelper.Get(new Node("holder"));
        hub.SetDestroyCallBack(Record("gone"));

        // Disposing the world stands for quitting. Dispose runs it again after the test, so World
        // has to accept a second disposal.
        world.Dispose();

        Assert.Empty(calls);
    }

    [Fact]
    public void An_update_action_that_removes_itself_shifts_the_rest_of_that_run()
    {
        var hub = ObjectHelper.Get(new Node("holder"));
        Action? first = null;
        first = () =>
        {
            calls.Add("first");
            hub.RmoveUpdateCallBack(first!);
        };
        hub.SetUpdateCallBack(first);
        hub.SetUpdateCallBack(Record("second"));
        hub.SetUpdateCallBack(Record("third"));

        world.Step();
        world.Step();

        // In the first step "first" removes itself at index 0, "second" slides into its place, and
        // the run goes on at index 1 with "third". The second step runs both remaining actions.
        Assert.Equal(["first", "third", "second", "third"], calls);
    }

    [Fact]
    public void Enabling_runs_the_enable_actions_and_clicks_and_animation_events_reach_theirs()
    {
        var hub = ObjectHelper.Get(new Node("holder"));
        hub.SetEnableCallBack(Record("enabled"));
        hub.SetClickCallBack(Record("clicked"));
        hub.animationEventCall = data => calls.Add("event " + data);

        // The node was already active when the action was added, so it is switched off and on to
        // bring about one enabling.
        hub.Node.SetActive(false);
        hub.Node.SetActive(true);
        hub.OnClicked();
        hub.AnimationCallEvent("hit");
        // With the click action removed, the second OnClicked adds nothing to calls.
        hub.RmoveClickCallBack(hub.onClickCallBack[0]);
        hub.OnClicked();

        Assert.Equal(["enabled", "clicked", "event hit"], calls);
    }

    [Fact]
    public void A_failing_click_action_ends_the_run_and_reaches_the_caller()
    {
        var hub = ObjectHelper.Get(new Node("holder"));
        hub.SetClickCallBack(() => throw new InvalidOperationException("click-fails"));
        hub.SetClickCallBack(Record("after"));

        Assert.Throws<InvalidOperationException>(hub.OnClicked);
        Assert.Empty(calls);
    }
}
