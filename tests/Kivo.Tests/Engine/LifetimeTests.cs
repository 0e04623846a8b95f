/*
 * Checks when components are created, enabled, started, updated, disabled and destroyed, by
 * comparing the order of entries that Probe components write to a static journal. Each test gets a
 * new world and an empty journal, builds its nodes and then runs frames with Step. The collection
 * keeps classes that use the same journal from running together, since their entries would mix.
 */
using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

[Collection(nameof(Probe))]
public class LifetimeTests : IDisposable
{
    readonly World world = new(fixedStep: true);

    public LifetimeTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// On an active node the create and enable hooks run inside AddComponent, before the label is
    /// set, and are noted under the default "p". Clearing the journal drops them, so a test sees
    /// only what follows.
    /// </summary>
    static Probe Add(Node node, string label)
    {
        var probe = node.AddComponent<Probe>();
        probe.Label = label;
        Probe.Journal.Clear();
        return probe;
    }

    [Fact]
    public void Adding_to_an_active_node_creates_and_enables_at_once_and_starts_before_the_first_update()
    {
        var node = new Node("n");
        Probe.Journal.Clear();
        var probe = node.AddComponent<Probe>();
        Assert.Equal(["p.create", "p.enable"], Probe.Journal);
        world.Step();
        world.Step();
        Assert.Equal(["p.create", "p.enable", "p.start", "p.update", "p.late", "p.update", "p.late"], Probe.Journal);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_on_an_inactive_node_waits_for_its_first_activation()
    {
        var node = new Node("n");
        node.SetActive(false);
        Add(node, "p");
        world.Step();
        Assert.Empty(Probe.Journal);
        node.SetActive(true);
        Assert.Equal(["p.create", "p.enable"], Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_start()
    {
        var parent = new Node("parent");
        var child = new Node("child");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        world.Step();
        Probe.Journal.Clear();
        parent.SetActive(false);
        world.Step();
        parent.SetActive(true);
        world.Step();
        Assert.Equal(["c.disable", "c.enable", "c.update", "c.late"], Probe.Journal);
        // The child's own flag is still on: it was the parent's state that switched its components
        // off and on.
        Assert.False(child.ActiveSelf == false);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_only_a_created_component_gets_its_destroy_hook()
    {
        var live = new Node("live");
        var sleeping = new Node("sleeping");
        sleeping.SetActive(false);
        Add(live, "live");
        sleeping.AddComponent<Probe>().Label = "sleeping";
        world.Step();
        Probe.Journal.Clear();
        EngineObject.Destroy(live);
        EngineObject.Destroy(sleeping);
        // Destroy only marks the node. It still gets its update and late hooks in this frame, and
        // is disabled and destroyed after them.
        Assert.False(live.IsDestroyed);
        world.Step();
        Assert.True(live.IsDestroyed);
        Assert.True(sleeping.IsDestroyed);
        // The sleeping probe is missing because its node was never active, so it was never created
        // and gets no destroy hook.
        Assert.Equal(["live.update", "live.late", "live.disable", "live.destroy"], Probe.Journal);
        Assert.Null(Node.Find("live"));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var node = new Node("n");
        var bad = Add(node, "bad");
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        // Added after the failing probe, so its update comes later in the frame and shows that the
        // exception did not end the round.
        var good = node.AddComponent<Probe>();
        good.Label = "good";
        var errors = new List<string>();
        void Listen(Kivo.Engine.Diagnostics.LogKind kind, string text) => errors.Add(text);
        Kivo.Engine.Diagnostics.Log.Written += Listen;
        try
        {
            world.Step();
        }
        finally
        {
            // The event is static, so a listener left in place would go on collecting messages
            // from later tests.
            Kivo.Engine.Diagnostics.Log.Written -= Listen;
        }
        Assert.Contains("good.update", Probe.Journal);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_added_during_an_update_first_updates_on_the_next_frame_after_its_start()
    {
        var node = new Node("n");
        var first = Add(node, "a");
        first.OnUpdateDo = self =>
        {
            // Cleared first, so that only one component is added however many frames follow.
            self.OnUpdateDo = null;
            self.Node.AddComponent<Probe>().Label = "b";
        };
        world.Step();
        world.Step();
        // The new probe is created at once, still named "p", but has no update or late hook in
        // that frame. In the next one its start comes before the updates of both probes.
        Assert.Equal(["a.start", "a.update", "p.create", "p.enable", "a.late", "b.start", "a.update", "b.update", "a.late", "b.late"], Probe.Journal);
    }

    [Fact]
    public void Disabling_stops_frame_hooks_and_a_component_without_hooks_is_never_visited()
    {
        var node = new Node("n");
        var probe = Add(node, "p");
        node.AddComponent<Inert>();
        world.Step();
        probe.Enabled = false;
        world.Step();
        Assert.Equal(["p.start", "p.update", "p.late", "p.disable"], Probe.Journal);
        // With the probe disabled only the Inert component is left, and a count of 0 shows that it
        // is not among those to be updated.
        Assert.Equal(0, world.Lifecycle.UpdateCount);
    }

    [Fact]
    public void Loading_a_scene_destroys_all_but_persistent_nodes()
    {
        world.Scenes.Source = new NamedScenes("first", "second");
        var keeper = new Node("keeper");
        // Only the parent is marked; the child survives the load by belonging to it.
        keeper.KeepOnLoad();
        var child = new Node("child of keeper");
        child.Transform.SetParent(keeper.Transform);
        var loose = new Node("loose");
        var loaded = new List<int>();
        world.Scenes.Loaded += loaded.Add;
        Assert.True(world.Scenes.Load("second"));
        world.Step();
        Assert.True(loose.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        // Loaded passes the scene's index in SceneNames, so "second" is 1.
        Assert.Equal([1], loaded);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.NotNull(Node.Find("second root"));
    }

    sealed class NamedScenes(params string[] names) : ISceneSource
    {
        public IReadOnlyList<string> SceneNames => names;

        public bool Build(string name)
        {
            // The new node joins the current world by being constructed, which is why the test can
            // find it by name afterwards.
            _ = new Node(name + " root");
            return true;
        }
    }
}
