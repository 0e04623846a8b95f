using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;
using Xunit;
using static Kivo.Runtime.Core.EventManager;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public class EventManagerTests
{
    readonly List<string> calls = [];

    sealed class Listener(List<string> calls, string name)
    {
        public Action? During { get; set; }

        public void OnFrame()
        {
            calls.Add(name);
            During?.Invoke();
        }
    }

    [Fact]
    public void Raising_before_anything_is_registered_or_with_no_callbacks_does_nothing()
    {
        UnregisterEvent(EventType.OnLevelLoaded, () => { });
        OnEvent(EventType.EnteringGame);
        OnEvent(EventType.OnLevelLoaded);
    }

    [Fact]
    public void A_callback_registered_twice_runs_once_and_one_unregistering_removes_it()
    {
        var a = new Listener(calls, "a");
        RegisterEvent(EventType.Update, a.OnFrame);
        RegisterEvent(EventType.Update, a.OnFrame);

        OnEvent(EventType.Update);
        UnregisterEvent(EventType.Update, a.OnFrame);
        OnEvent(EventType.Update);

        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void The_same_method_on_two_objects_is_two_callbacks_run_in_registration_order()
    {
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        RegisterEvent(EventType.LateUpdate, second.OnFrame);
        RegisterEvent(EventType.LateUpdate, first.OnFrame);

        OnEvent(EventType.LateUpdate);
        UnregisterEvent(EventType.LateUpdate, first.OnFrame);
        UnregisterEvent(EventType.LateUpdate, second.OnFrame);

        Assert.Equal(["second", "first"], calls);
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        var leaving = new Listener(calls, "leaving");
        var staying = new Listener(calls, "staying");
        var newcomer = new Listener(calls, "newcomer");
        leaving.During = () =>
        {
            UnregisterEvent(EventType.FixedUpdate, leaving.OnFrame);
            UnregisterEvent(EventType.FixedUpdate, staying.OnFrame);
            RegisterEvent(EventType.FixedUpdate, newcomer.OnFrame);
        };
        RegisterEvent(EventType.FixedUpdate, leaving.OnFrame);
        RegisterEvent(EventType.FixedUpdate, staying.OnFrame);

        OnEvent(EventType.FixedUpdate);
        OnEvent(EventType.FixedUpdate);
        UnregisterEvent(EventType.FixedUpdate, newcomer.OnFrame);

        Assert.Equal(["leaving", "staying", "newcomer"], calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_ones_after_it_still_run()
    {
        var failing = new Listener(calls, "failing") { During = () => throw new InvalidOperationException("boom-7") };
        var after = new Listener(calls, "after");
        RegisterEvent(EventType.SceneLoaded, failing.OnFrame);
        RegisterEvent(EventType.SceneLoaded, after.OnFrame);
        using var log = new LogCapture();

        OnEvent(EventType.SceneLoaded);
        UnregisterEvent(EventType.SceneLoaded, failing.OnFrame);
        UnregisterEvent(EventType.SceneLoaded, after.OnFrame);

        Assert.Equal(["failing", "after"], calls);
        var line = Assert.Single(log.Texts(LogKind.Error, "boom-7"));
        Assert.StartsWith("OnEvent Updateboom-7", line);
        Assert.Contains(nameof(Listener.OnFrame), line);
    }
}
