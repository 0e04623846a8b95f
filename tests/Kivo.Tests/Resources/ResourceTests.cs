/*
 * Checks the life of resource handles and of the bundles under them: loading order, completion
 * callbacks, use counts, parenting, failed loads and teardown. PackedGame is one fixture shared by
 * the tests of the class; the constructor starts it for each test, and Dispose tears down the
 * managers and the world. Most tests ask for a resource, step frames until it completes, then
 * destroy the handles and check that counts and loaded bundles are back where they were. The
 * managers are static, so the collection keeps these tests from running in parallel with others in
 * it.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Tests.Content;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Resources;

[Collection(nameof(RuntimeStatics))]
public sealed partial class ResourceTests : IClassFixture<PackedGame>, IDisposable
{
    const string Plain = "uiprefab/plain.ui";
    const string Other = "uiprefab/other.ui";
    /// <summary>
    /// Its text comes from words/greeting.txt, which makes it the prefab with a dependency, and it
    /// has a node named "Hand" for children to hang on.
    /// </summary>
    const string Panel = "uiprefab/panel.ui";

    /// <summary>
    /// Shared by the tests of the class, so a file that one test changes on disk stays changed for
    /// the next unless it is put back.
    /// </summary>
    readonly PackedGame game;

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the game is started
    /// anew each time.
    /// </summary>
    public ResourceTests(PackedGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose()
    {
        // The next test of the collection starts the managers again from nothing.
        ResourceManager.Destroy();
        // Comes after the managers, whose teardown still works on nodes of this world, such as
        // stopping their running animators.
        game.World.Dispose();
    }

    [Fact]
    public void A_handle_is_returned_at_once_and_completes_the_frame_after_its_bundle_is_in()
    {
        // Start-up already holds some resources, so the test compares with this count and not with
        // zero.
        var count = ResourceManager.AllResourceCount;
        int? completedAt = null;
        var handle = ResourceManager.CreatePrefab(Plain, _ => completedAt = game.World.Clock.FrameCount)!;
        Assert.False(handle.bComplete);
        Assert.Null(completedAt);

        var resource = handle.GetResource()!;
        // Stops in the frame in which the bundle is in. The handle is completed by the next
        // frame's pass: if the bundle is in at frame 7, completedAt is 8.
        game.StepUntil(() => resource.bLoadComplete);
        var loadedAt = game.World.Clock.FrameCount;
        game.Step(1);

        Assert.Equal(loadedAt + 1, completedAt);
        Assert.Equal("Plain", handle.gameObject!.Name);
        Assert.Equal(1, resource.UseCount);
        handle.Destroy();
        // The pattern tests the reference itself, so the handle must have let go of the object and
        // not merely destroyed it.
        Assert.True(handle.gameObject is null);
        Assert.Equal(count, ResourceManager.AllResourceCount);
        Assert.Null(Bundle.FindLoaded(Plain));
    }

    [Fact]
    public void Dependencies_load_first_and_are_released_after_their_dependent()
    {
        var count = ResourceManager.AllResourceCount;
        var handle = ResourceManager.CreatePrefab(Panel, null)!;
        var greeting = ResourceManager.GetResource("words/greeting.txt")!;
        // The dependency gets its resource and its count of 1 as soon as the panel is asked for,
        // before anything is read. That count is the panel's own, since the test holds no handle
        // to the text.
        Assert.Equal(1, greeting.UseCount);
        var panelReadBeforeItsDependency = false;
        game.StepUntil(() =>
        {
            // The bundle manager lists Panel once its read is under way, so finding it there while
            // the text is not loaded means the order was broken. The |= keeps a breach seen in any
            // one frame.
            panelReadBeforeItsDependency |= !greeting.bLoadComplete && AssetBundleManager.GetUseResources().ContainsKey(Panel);
            return handle.bComplete;
        });

        Assert.False(panelReadBeforeItsDependency);
        Assert.Equal("hello", handle.gameObject!.GetComponent<ContentProbe>()!.Text!.Text);
        handle.Destroy();
        // Nothing but the panel held the text, so destroying the panel's handle frees both.
        Assert.Null(ResourceManager.GetResource("words/greeting.txt"));
        Assert.Null(Bundle.FindLoaded("words/greeting.txt"));
        Assert.Equal(count, ResourceManager.AllResourceCount);
    }

    [Fact]
    public void Handles_made_by_callbacks_of_the_completion_pass_complete_too()
    {
        IResourceInstance? fromCreate = null, fromCompletion = null;
        // The inner handle is made while the completion pass is running and is completed by that
        // same pass.
        var first = ResourceManager.CreateInstance(Other, _ => fromCreate = ResourceManager.CreateInstance(Other, null));
        // This callback belongs to the resource and not to a handle. The handle it makes comes too
        // late for the pass of that frame and completes one frame later.
        var resource = ResourceManager.LoadResource(Other, false, _ => fromCompletion = ResourceManager.CreateInstance(Other, null));
        game.StepUntil(() => first.bComplete);
        Assert.True(fromCreate!.bComplete);
        Assert.False(fromCompletion!.bComplete);

        game.Step(1);
        Assert.True(fromCompletion.bComplete);
        foreach (var handle in new[] { first, fromCreate, fromCompletion })
            handle.Destroy();
        // LoadResource took a count of its own beside the three handles, so the resource only goes
        // away after this call.
        resource.Destroy();
        Assert.Null(ResourceManager.GetResource(Other));
    }

    [Fact]
    public void A_handle_destroyed_during_the_completion_pass_never_reports_and_destroying_twice_counts_once()
    {
        IResourceInstance? second = null;
        var calls = new List<string>();
        var first = ResourceManager.CreateInstance(Plain, _ =>
        {
            calls.Add("first");
            // The second handle is destroyed while the pass that would complete it is under way,
            // so the pass has to skip it.
            second!.Destroy();
        });
        second = ResourceManager.CreateInstance(Plain, _ => calls.Add("second"));
        var resource = first.GetResource()!;
        game.StepUntil(() => first.bComplete);

        Assert.Equal(["first"], calls);
        // Both handles had a count; the second has given its own back, which leaves 1.
        Assert.Equal(1, resource.UseCount);
        first.Destroy();
        // A repeated Destroy must not count again: the result is 0 and not -1.
        first.Destroy();
        Assert.Equal(0, resource.UseCount);
        Assert.Null(ResourceManager.GetResource(Plain));
    }

    [Fact]
    public void Missing_and_damaged_bundles_complete_without_an_object_and_free_their_place_in_the_window()
    {
        var damaged = Path.Join(game.Persistent, game.Entry("uiprefab/damaged.ui").StoredName);
        // Five bytes that form no bundle, stored under the right name in the persistent folder,
        // make the read itself fail, while "nowhere.ui" has no bundle at all.
        File.WriteAllBytes(damaged, [1, 2, 3, 4, 5]);
        // With room for one read at a time, a failed load that kept its place would block Plain,
        // and the third report would never come.
        ResourceManager.SetNAmount(1);
        try
        {
            var reported = new List<string>();
            var handles = new List<IPrefab>();
            foreach (var name in new[] { "uiprefab/nowhere.ui", "uiprefab/damaged.ui", Plain })
                handles.Add(ResourceManager.CreatePrefab(name, h => reported.Add(h.GetResourceName()))!);
            game.StepUntil(() => reported.Count == 3);

            Assert.Null(handles[0].gameObject);
            Assert.Null(handles[1].gameObject);
            Assert.NotNull(handles[2].gameObject);
            foreach (var handle in handles)
                handle.Destroy();
            Assert.Null(ResourceManager.GetResource("uiprefab/damaged.ui"));
        }
        finally
        {
            // The read window is static and the folder is shared, so both are restored even when
            // an assertion fails.
            ResourceManager.SetNAmount(-1);
            File.Delete(damaged);
        }
    }

    [Fact]
    public void A_release_left_over_from_before_a_restart_leaves_the_newer_resource_alone()
    {
        var before = ResourceManager.CreatePrefab(Plain, null)!;
        game.StepUntil(() => before.bComplete);
        ResourceManager.Destroy();
        ResourceManager.Init();
        var after = ResourceManager.CreatePrefab(Plain, null)!;
        game.StepUntil(() => after.bComplete);

        // This handle belongs to the resource dropped by the restart, but the newer one has the
        // same name. A release that went by name alone would take the count that belongs to the
        // other handle.
        before.Destroy();
        Assert.Same(after.GetResource(), ResourceManager.GetResource(Plain));
        Assert.Equal(1, AssetBundleManager.GetUseResources()[Plain]);
        Assert.NotNull(Bundle.FindLoaded(Plain));
        after.Destroy();
        Assert.Null(Bundle.FindLoaded(Plain));
    }

    [Fact]
    public void A_teardown_takes_the_dropped_resources_off_the_frame_event()
    {
        // The constructor has already started the game, so it is torn down first to count the
        // callbacks that remain without any resources.
        ResourceManager.Destroy();
        var callbacks = EventManager.CallbackCount;
        ResourceManager.Init();
        var handle = ResourceManager.CreatePrefab(Panel, null)!;
        game.StepUntil(() => handle.bComplete);
        // Shows that loading does add callbacks; without this the comparison after the teardown
        // could pass with nothing to remove.
        Assert.True(EventManager.CallbackCount > callbacks);

        // The handle is still held, as the scripts' handles are when a restart tears the game down.
        ResourceManager.Destroy();
        Assert.Equal(callbacks, EventManager.CallbackCount);
        ResourceManager.Init();
    }

    [Fact]
    public void A_bundle_let_go_of_before_its_read_is_parked_and_revived_with_its_read_and_count()
    {
        // Two calls give a count of 2. The first removal leaves 1, and the second takes the record
        // out of the used list although its read has not finished.
        var info = AssetBundleManager.CheckBundleInfo(Other);
        AssetBundleManager.CheckBundleInfo(Other);
        AssetBundleManager.RemoveBundleInfo(Other, false);
        Assert.Equal(1, AssetBundleManager.GetUseResources()[Other]);
        AssetBundleManager.RemoveBundleInfo(Other, false);
        Assert.False(AssetBundleManager.GetUseResources().ContainsKey(Other));

        // Asking again brings back the same record with a count of 1, so the read goes on from
        // where it was and is not started a second time.
        Assert.Same(info, AssetBundleManager.CheckBundleInfo(Other));
        Assert.Equal(1, info.usedCount);
        game.StepUntil(() => info.resObj is not null);
        // Now that the read is finished, the removal at count zero unloads the bundle at once.
        AssetBundleManager.RemoveBundleInfo(Other, false);
        Assert.Null(Bundle.FindLoaded(Other));
        // The name is no longer in use, and a removal too many has no effect.
        AssetBundleManager.RemoveBundleInfo(Other, false);
        Assert.False(AssetBundleManager.GetUseResources().ContainsKey(Other));
    }

    [Fact]
    public void A_read_window_of_0_starts_no_read_and_minus_1_means_twenty()
    {
        ResourceManager.SetNAmount(0);
        try
        {
            var info = AssetBundleManager.CheckBundleInfo(Other);
            // Several frames pass with the window shut, and the bundle's record still has no
            // request.
            game.Step(5);
            Assert.Null(info.request);

            // Opening the window is enough: the bundle that was waiting is read without being
            // asked for again.
            ResourceManager.SetNAmount(-1);
            game.StepUntil(() => info.resObj is not null);
            AssetBundleManager.RemoveBundleInfo(Other, false);
        }
        finally
        {
            ResourceManager.SetNAmount(-1);
        }
    }

    [Fact]
    public void Placement_name_layer_and_parent_asked_before_creation_are_in_force_and_children_report_first()
    {
        // Keeps Plain loaded, so the child's bundle is ready while the parent's is still to be
        // read, and the child has to wait for its parent.
        var pin = ResourceManager.CreatePrefab(Plain, null)!;
        game.StepUntil(() => pin.bComplete);
        var order = new List<string>();
        var parent = ResourceManager.CreatePrefab(Panel, _ => order.Add("parent"))!;
        var child = ResourceManager.CreatePrefab(Plain, _ => order.Add("child"))!;
        // The second argument names the node inside the parent that the child is hung on, here
        // "Hand" and not the panel's root.
        child.SetParent(parent, "Hand");
        child.SetPosition(1, 2, 3);
        child.name = "Kid";
        child.SetLayer(5);
        game.StepUntil(() => parent.bComplete);

        // The child was asked for second but reports first, so the parent's callback can count on
        // finished children.
        Assert.Equal(["child", "parent"], order);
        var kid = child.gameObject!;
        Assert.Equal(("Kid", "Hand", 5), (kid.Name, kid.Transform.Parent!.Name, kid.Layer));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), kid.Transform.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.Zero, parent.gameObject!.Transform.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, parent.gameObject.Transform.LocalScale);

        var destroyed = new List<string>();
        child.SetDestroyCallBack(_ => destroyed.Add("child"));
        parent.SetDestroyCallBack(_ => destroyed.Add("parent"));
        var panelNode = parent.gameObject;
        // Destroying the parent takes the child's handle along, and the callbacks again run child
        // first.
        parent.Destroy();
        Assert.Equal(["child", "parent"], destroyed);
        Assert.True(kid.IsDestroyed && panelNode.IsDestroyed);
        pin.Destroy();
        Assert.Null(ResourceManager.GetResource(Panel));
    }

    [Fact]
    public void A_handle_given_a_parent_that_is_not_complete_waits_hidden_and_keeps_its_one_object()
    {
        var child = ResourceManager.CreatePrefab(Plain, null)!;
        game.StepUntil(() => child.bComplete);
        var node = child.gameObject!;
        var parent = ResourceManager.CreatePrefab(Other, null)!;
        child.SetParent(parent);
        // The object already exists but its parent does not, so it is hidden until it can be
        // attached.
        Assert.False(node.ActiveSelf);
        game.StepUntil(() => parent.bComplete);

        Assert.Same(node, child.gameObject);
        Assert.True(node.ActiveSelf);
        Assert.Same(parent.gameObject!.Transform, node.Transform.Parent);
        // One child under the parent shows that the existing object was moved and no second copy
        // was made.
        Assert.Equal(1, parent.gameObject.Transform.ChildCount);
        parent.Destroy();
        Assert.True(child.destroyed);
    }

    [Fact]
    public void Destroying_the_object_from_outside_releases_the_handle_and_its_resource()
    {
        var handle = ResourceManager.CreatePrefab(Plain, null)!;
        game.StepUntil(() => handle.bComplete);
        // The handle's own Destroy is not called: the loss of its object is enough to mark it
        // destroyed and give back its count.
        EngineObject.DestroyImmediate(handle.gameObject);
        Assert.True(handle.destroyed);
        Assert.Null(ResourceManager.GetResource(Plain));
    }

    [Fact]
    public void The_empty_object_needs_no_bundle_and_names_of_another_kind_give_no_handle_and_hold_nothing()
    {
        // A blank name gives the built-in "empty" resource, which still completes through the
        // normal frames and yields an object.
        var empty = ResourceManager.CreatePrefab(" ", null)!;
        Assert.Equal("empty", empty.GetResourceName());
        game.StepUntil(() => empty.bComplete);
        Assert.NotNull(empty.gameObject);
        empty.Destroy();

        // The kind follows from the resource name, so a prefab request for an atlas, or a texture
        // request for a prefab, is refused with null.
        Assert.Null(ResourceManager.CreatePrefab("textures/icon/pics.atlas", null));
        Assert.Null(ResourceManager.CreateAudio("textures/icon/pics.atlas", null));
        Assert.Null(ResourceManager.CreateTexture(Plain, null));
        // The refused requests must leave neither a resource nor a bundle count behind, since
        // there is no handle that could release them.
        Assert.Null(ResourceManager.GetResource("textures/icon/pics.atlas"));
        Assert.Null(ResourceManager.GetResource(Plain));
        Assert.False(AssetBundleManager.GetUseResources().ContainsKey("textures/icon/pics.atlas"));
    }

    [Fact]
    public void Shutdown_stops_the_active_state_machines_and_lets_go_of_every_bundle_whatever_its_count()
    {
        var running = new Node("walker").AddComponent<Kivo.Engine.Animation.Animator>();
        var hidden = new Node("hidden");
        // The animator on an inactive node is not running, so the shutdown leaves it enabled and
        // stops only the other one.
        hidden.SetActive(false);
        var asleep = hidden.AddComponent<Kivo.Engine.Animation.Animator>();
        var handle = ResourceManager.CreatePrefab(Plain, null)!;
        // Adds a hold on Plain besides the handle. Neither is released here, so the bundle can
        // only go because the teardown ignores the counts.
        ResourceManager.PreLoadResourcesAnyway(Plain);
        game.StepUntil(() => handle.bComplete);

        ResourceManager.Destroy();

        Assert.False(running.Enabled);
        Assert.True(asleep.Enabled);
        Assert.Equal(0, ResourceManager.AllResourceCount);
        Assert.False(AssetBundleManager.GetUseResources().ContainsKey(Plain));
        Assert.Null(Bundle.FindLoaded(Plain));
    }
}
