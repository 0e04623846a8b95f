/*
 * Drives the event system from injected pointer input to the handlers and checks who hears what,
 * and in which order. A test builds images on a canvas, attaches recorders that share one journal,
 * steps the scene so that the layout is in place, then taps or drags and compares the journal. One
 * test skips the input and calls the delivery functions directly. The later tests cover which
 * graphic wins a hit: sibling order, masks, nested canvases, cameras and nodes destroyed in
 * mid-gesture.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

/// <summary>Pointer input injected where the devices deliver it, on an 800 x 600 overlay canvas centred on the screen.</summary>
[Collection(UICollection.Name)]
public sealed class EventTests
{
    /// <summary>
    /// Half of 800 x 600. An image at canvas position p lies at Centre + p on the screen, so (-200,
    /// 0) is touched at (200, 300).
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which the tests do with a using
    /// declaration right after the call. The threshold is the distance the pointer must travel
    /// before a press becomes a drag.
    /// </summary>
    static (UIScene Scene, Canvas Canvas, List<string> Journal) Setup(int dragThreshold = 10)
    {
        var scene = new UIScene(800, 600);
        scene.AddEventSystem(dragThreshold);
        return (scene, scene.AddCanvas(), []);
    }

    /// <summary>
    /// Replaces the recorder's own list with the shared one. The recorder is returned for tests
    /// that also need its last event or its callback.
    /// </summary>
    static EventRecorder Record(Component on, List<string> journal)
    {
        var recorder = on.Node.AddComponent<EventRecorder>();
        recorder.Journal = journal;
        return recorder;
    }

    [Fact]
    public void A_tap_goes_to_the_nearest_handler_up_the_hierarchy_and_reports_the_touched_child()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var button = UIScene.AddImage(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100));
        var label = UIScene.AddImage(button.Transform, "label", Vector2.Zero, new Vector2(100, 40));
        var recorder = Record(button, journal);
        scene.Step();

        // The label lies on top but has no handler, so the events climb to the button.
        scene.Tap(Centre);

        Assert.Equal(["button.enter", "button.down", "button.potential", "button.up", "button.click", "button.exit"], journal);
        // The raycast still names the label, although the button handled the event.
        Assert.Equal(label.Node, recorder.Last!.PointerCurrentRaycast.Node);
        Assert.Equal(1, recorder.Last.ClickCount);
    }

    [Fact]
    public void The_click_sees_the_entered_child_and_the_press_handler()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var button = UIScene.AddImage(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100));
        var label = UIScene.AddImage(button.Transform, "label", Vector2.Zero, new Vector2(100, 40));
        Node? entered = null;
        Node? pressed = null;
        // Both nodes are copied while the click is being handled, because an exit event follows it
        // and the data is only of interest at the click.
        Record(button, journal).Then = (what, data) =>
        {
            if (what == "click")
                (entered, pressed) = (data!.PointerEnter, data.PointerPress);
        };
        scene.Step();

        scene.Tap(Centre);

        Assert.Equal(label.Node, entered);
        Assert.Equal(button.Node, pressed);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(90, 0, true)]    // still on the button
    [InlineData(150, 0, false)]  // lifted beside it
    public void A_release_clicks_only_over_the_pressed_handler(float dx, float dy, bool clicks)
    {
        // A threshold of 1000 keeps the 150 pixel move from becoming a drag, which would suppress
        // the click for another reason. The button reaches 100 pixels to each side, so 90 is on it
        // and 150 is not.
        var (scene, canvas, journal) = Setup(dragThreshold: 1000);
        using var _ = scene;
        Record(UIScene.AddImage(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100)), journal);
        scene.Step();

        scene.Press(Centre);
        scene.MoveTo(Centre + new Vector2(dx, dy));
        scene.Release(Centre + new Vector2(dx, dy));

        Assert.Equal(clicks, journal.Contains("button.click"));
        // The release is reported to the pressed node even when it happens elsewhere.
        Assert.Contains("button.up", journal);
    }

    /// <summary>How the finger's steps fall into frames: each in its own, or a slow frame that takes the press
    /// with the first moves, or the last move with the lift. The handlers hear the same either way.</summary>
    public enum Frames
    {
        EachStepItsOwn,
        PressWithTheFirstMoves,
        LiftWithTheLastMove,
    }

    [Theory]
    [InlineData(Frames.EachStepItsOwn)]
    [InlineData(Frames.PressWithTheFirstMoves)]
    [InlineData(Frames.LiftWithTheLastMove)]
    public void A_drag_begins_past_the_threshold_and_ends_with_a_drop_on_what_lies_under_the_finger(Frames frames)
    {
        var (scene, canvas, journal) = Setup(dragThreshold: 10);
        using var _ = scene;
        var card = UIScene.AddImage(canvas.Transform, "card", new Vector2(-200, 0), new Vector2(100, 100));
        var slot = UIScene.AddImage(canvas.Transform, "slot", new Vector2(200, 0), new Vector2(100, 100));
        Record(card, journal);
        Record(slot, journal);
        scene.Step();

        // Here press and moves are handed over together, so there is no moment between them at
        // which to check that 5 pixels did not start the drag. The other cases check it, then pass
        // the threshold with 20 pixels.
        if (frames == Frames.PressWithTheFirstMoves)
        {
            scene.PressAndMove(Centre + new Vector2(-200, 0), Centre + new Vector2(-195, 0), Centre + new Vector2(-180, 0));
        }
        else
        {
            scene.Press(Centre + new Vector2(-200, 0));
            scene.MoveTo(Centre + new Vector2(-195, 0));
            Assert.DoesNotContain("card.begin", journal);
            scene.MoveTo(Centre + new Vector2(-180, 0));
        }
        // When the last move is left out, the release itself carries the new position and must
        // still produce the drag event for it.
        if (frames != Frames.LiftWithTheLastMove)
            scene.MoveTo(Centre + new Vector2(200, 0));
        scene.Release(Centre + new Vector2(200, 0));

        // The first drag comes with the move to 20 pixels, right after begin, and the second with
        // the move to the slot. The 5 pixel move adds none. The card hears its release before the
        // slot gets the drop, and the end of the drag comes last.
        var expected = new[] { "card.begin", "card.drag", "card.drag", "card.up", "slot.drop", "card.end" };
        // Enter, exit, potential and down are filtered out, leaving only the drag's own sequence
        // to compare.
        Assert.Equal(expected, journal.Where(e => e is not ("card.enter" or "card.exit" or "slot.enter" or "slot.exit" or "card.potential" or "card.down")).ToArray());
        Assert.DoesNotContain("card.click", journal);
        Assert.DoesNotContain("slot.click", journal);
    }

    [Fact]
    public void Direct_delivery_reaches_only_the_handlers_of_that_node()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var parent = UIScene.AddImage(canvas.Transform, "parent", Vector2.Zero, new Vector2(100, 100));
        var child = UIScene.AddImage(parent.Transform, "child", Vector2.Zero, new Vector2(50, 50));
        Record(parent, journal);
        // The event data is made by hand and no frame is stepped, so only the delivery functions
        // are at work.
        var data = new PointerEventData(EventSystem.Current);

        // Execute looks at the given node alone and returns false, as the child has no handler.
        // ExecuteHierarchy climbs from the same child and returns the node that handled the event.
        Assert.False(UIEvents.Execute(child.Node, data, UIEvents.PointerClick));
        Assert.Empty(journal);
        Assert.Equal(parent.Node, UIEvents.ExecuteHierarchy(child.Node, data, UIEvents.PointerClick));
        Assert.True(UIEvents.Execute(parent.Node, data, UIEvents.Drop));
        Assert.Equal(["parent.click", "parent.drop"], journal);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_hit_unless_it_lets_hits_through()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        Record(UIScene.AddImage(canvas.Transform, "under", Vector2.Zero, new Vector2(100, 100)), journal);
        // Later siblings lie in front, so the order from back to front is under, glass, ghost.
        var glass = UIScene.AddImage(canvas.Transform, "glass", Vector2.Zero, new Vector2(100, 100));
        Record(glass, journal);
        var group = UIObjects.CreateNode("group", canvas.Transform).AddComponent<CanvasGroup>();
        var ghost = UIScene.AddImage(group.Transform, "ghost", Vector2.Zero, new Vector2(100, 100));
        Record(ghost, journal);
        // The ghost is frontmost, but its group lets hits through to the glass.
        group.BlocksRaycasts = false;
        scene.Step();

        scene.Tap(Centre);
        Assert.Contains("glass.click", journal);

        // Without clearing, entries of the first tap would mix with those of the second.
        journal.Clear();
        glass.RaycastTarget = false;
        scene.Tap(Centre);
        Assert.Contains("under.click", journal);
        Assert.DoesNotContain("ghost.click", journal);
    }

    [Fact]
    public void A_graphic_takes_hits_over_its_whole_rectangle_even_where_it_draws_nothing()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var empty = UIScene.AddImage(canvas.Transform, "empty", new Vector2(100, 0), new Vector2(100, 100));
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0;
        Record(empty, journal);
        scene.Step();

        // The rectangle covers x 50 to 150 and y -50 to 50 from the centre, so (140, 40) is near
        // its corner. After the move it covers x -150 to -50, and -60 hits only if the new place
        // is used.
        scene.Tap(Centre + new Vector2(140, 40));
        empty.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        scene.Step();
        scene.Tap(Centre + new Vector2(-60, 0));

        Assert.Equal(2, journal.Count(e => e == "empty.click"));
    }

    [Fact]
    public void A_mask_refuses_hits_outside_it_and_an_overriding_canvas_is_hit_first()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var window = UIScene.AddImage(canvas.Transform, "window", Vector2.Zero, new Vector2(100, 100));
        window.Node.AddComponent<Mask>();
        Record(UIScene.AddImage(window.Transform, "wide", Vector2.Zero, new Vector2(400, 50)), journal);
        var popupCanvas = UIObjects.CreateNode("popup", canvas.Transform).AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 1;
        Record(UIScene.AddImage(popupCanvas.Transform, "popup", new Vector2(0, -200), new Vector2(100, 100)), journal);
        // As first sibling the popup would lie beneath the floor, so only its sorting order of 1
        // can put it in front.
        popupCanvas.Transform.SetAsFirstSibling();
        Record(UIScene.AddImage(canvas.Transform, "floor", new Vector2(0, -200), new Vector2(100, 100)), journal);
        scene.Step();

        // The wide image reaches 200 pixels to each side, its masking window only 50. The point at
        // 150 is therefore on the image but cut off by the mask.
        scene.Tap(Centre + new Vector2(150, 0));
        Assert.DoesNotContain("wide.click", journal);
        scene.Tap(Centre);
        Assert.Contains("wide.click", journal);
        scene.Tap(Centre + new Vector2(0, -200));
        Assert.Contains("popup.click", journal);
        Assert.DoesNotContain("floor.click", journal);
    }

    [Fact]
    public void A_camera_canvas_is_hit_through_its_camera_and_an_overlay_canvas_above_it_first()
    {
        var (scene, overlay, journal) = Setup();
        using var _ = scene;
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 0, -20);
        var world = scene.AddCanvas("world");
        world.RenderMode = RenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        world.PlaneDistance = 50;
        Record(UIScene.AddImage(world.Transform, "card", Vector2.Zero, new Vector2(100, 100)), journal);
        Record(UIScene.AddImage(overlay.Transform, "banner", new Vector2(0, 45), new Vector2(100, 10)), journal);
        scene.Step();

        // The card covers 50 pixels around the centre and the banner y 40 to 50. The first tap
        // meets the card alone, the second misses both, and the third lies on both, where the
        // overlay wins. That leaves exactly two clicks.
        scene.Tap(Centre + new Vector2(40, -40));
        scene.Tap(Centre + new Vector2(60, 0));
        scene.Tap(Centre + new Vector2(0, 45));

        Assert.Equal(["card.click", "banner.click"], journal.Where(e => e.EndsWith(".click", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_panel_sorted_on_its_own_with_its_own_raycaster_is_hit_through_its_root_canvas_camera()
    {
        var (scene, _, journal) = Setup();
        using var _ = scene;
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        // The camera stands away from the origin, so screen and world coordinates differ and the
        // tap must be converted through it. The panel's own canvas is given no camera; only the
        // root has one.
        camera.Transform.Position = new Vector3(0, 400, -100);
        var layer = scene.AddCanvas("layer");
        layer.RenderMode = RenderMode.ScreenSpaceCamera;
        layer.WorldCamera = camera;
        var panel = UIObjects.CreateNode("panel", layer.Transform);
        panel.AddComponent<Canvas>().OverrideSorting = true;
        panel.AddComponent<GraphicRaycaster>();
        Record(UIScene.AddImage(panel.Transform, "button", Vector2.Zero, new Vector2(100, 100)), journal);
        scene.Step();

        scene.Tap(Centre);

        Assert.Contains("button.click", journal);
    }

    [Fact]
    public void A_handler_that_destroys_its_node_in_its_own_callback_stops_nothing_else()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var doomed = UIScene.AddImage(canvas.Transform, "doomed", Vector2.Zero, new Vector2(100, 100));
        Record(doomed, journal).Then = (what, _) =>
        {
            // The node is gone before the move and the release, so the rest of the gesture runs
            // with its pressed node destroyed. The tap on the other image shows that input still
            // works afterwards.
            if (what == "down")
                EngineObject.DestroyImmediate(doomed.Node);
        };
        var other = UIScene.AddImage(canvas.Transform, "other", new Vector2(200, 0), new Vector2(100, 100));
        Record(other, journal);
        scene.Step();

        scene.Press(Centre);
        scene.MoveTo(Centre + new Vector2(50, 0));
        scene.Release(Centre + new Vector2(50, 0));
        scene.Tap(Centre + new Vector2(200, 0));

        Assert.True(doomed.Node.IsDestroyed);
        Assert.Contains("other.click", journal);
    }

    [Fact]
    public void Pressing_elsewhere_deselects_and_scrolling_goes_to_what_is_under_the_pointer()
    {
        var (scene, canvas, journal) = Setup();
        using var _ = scene;
        var field = UIScene.AddImage(canvas.Transform, "field", Vector2.Zero, new Vector2(100, 100));
        Record(field, journal);
        // It has no recorder, so pressing it leaves no entry of its own and the journal holds just
        // the selection changes.
        UIScene.AddImage(canvas.Transform, "blank", new Vector2(200, 0), new Vector2(100, 100));
        scene.Step();
        EventSystem.Current!.SetSelected(field.Node);
        Assert.Equal(field.Node, EventSystem.Current.CurrentSelected);

        scene.Tap(Centre + new Vector2(200, 0));
        Assert.Null(EventSystem.Current.CurrentSelected);
        Assert.Equal(["field.select", "field.deselect"], journal);

        scene.Input.PointerMove(Centre);
        scene.Input.Scroll(new Vector2(0, -3));
        scene.World.Step();
        // Only the last entry is compared, since moving the pointer onto the field may log an
        // enter first.
        Assert.Equal("field.scroll", journal[^1]);
    }
}
