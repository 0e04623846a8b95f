/*
 * Checks the pointer components put on UI nodes: click triggers, buttons, the drag relay, the
 * joystick and the toggle. Each test builds a UIScene with a canvas, gets the component from an
 * image's node through its static Get, hooks a callback, then presses, moves and releases at
 * screen points and reads what was reported. Time passes only as the scene is stepped, 60 steps to
 * the second, so click timing is exact. The freeze switch and the click hook are static on IButton
 * and have to be put back after use.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;
using Xunit;

namespace Kivo.Tests.UiFramework;

[Collection(nameof(Kivo.Tests.Runtime.RuntimeStatics))]
public sealed class PointerTriggerTests
{
    /// <summary>
    /// The screen point where an image at Vector2.Zero lies; the tests add an image's own offset to
    /// it to hit that image.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    // Buttons ask the sound manager for their click sound, which looks in the game's folders.
    public PointerTriggerTests() => _ = Kivo.Tests.Runtime.RuntimeStatics.Persistent;

    [Theory]
    [InlineData(0, 5.0, true)]    // held still, however long
    [InlineData(10, 0.15, true)]  // a quick tap may slide
    [InlineData(70, 0.15, true)] // exactly 70 pixels still counts
    [InlineData(71, 0.1, false)]
    [InlineData(10, 0.3, false)]
    public void A_release_is_a_click_only_when_still_or_quick(int pixels, double seconds, bool clicks)
    {
        using var scene = new UIScene();
        // A threshold far above the 71 pixels used here keeps the event system from taking the
        // slide for a drag, so only the trigger's own rule decides.
        scene.AddEventSystem(dragThreshold: 1000);
        var canvas = scene.AddCanvas();
        // With 200 pixels on each side of the centre, even the longest slide is released over the
        // image.
        var image = UIScene.AddImage(canvas.Transform, "button", Vector2.Zero, new Vector2(400, 400));
        var trigger = IEventTigger.Get(image.Node);
        Node? clicked = null;
        trigger.OnClickCallBack = node => clicked = node;

        scene.Step();
        scene.Press(Centre);
        // For example, 0.15 s is 9 frames, so 8 steps are run here, and 5 s gives 299.
        scene.Step((int)Math.Round(seconds * 60) - 1);
        scene.Release(Centre + new Vector2(pixels, 0));

        Assert.Equal(clicks, clicked is not null);
    }

    [Fact]
    public void Buttons_drop_quick_repeats_and_stay_silent_and_still_while_frozen()
    {
        using var scene = new UIScene();
        scene.AddEventSystem();
        var canvas = scene.AddCanvas();
        var a = IButton.Get(UIScene.AddImage(canvas.Transform, "a", new Vector2(-200, 0), new Vector2(100, 100)).Node);
        var b = IButton.Get(UIScene.AddImage(canvas.Transform, "b", new Vector2(200, 0), new Vector2(100, 100)).Node);
        var clicks = new List<string>();
        var hooked = new List<string>();
        a.clickCallBack = node => clicks.Add(node.Name);
        b.clickCallBack = node => clicks.Add(node.Name);
        // A static hook that hears clicks of both buttons. It must stay silent for a dropped click
        // just as the button's own callback does.
        IButton.tsCallBack = node => hooked.Add(node.Name);
        var atA = Centre + new Vector2(-200, 0);
        var atB = Centre + new Vector2(200, 0);
        try
        {
            scene.Tap(atA);
            scene.Step(16);
            scene.Tap(atA); // 0.3 s later: inside the half-second guard
            Assert.Equal(["a"], clicks);
            Assert.Equal(["a"], hooked);

            // Still inside the guard, so this press adds no click, but the button shrinks and
            // grows back all the same.
            scene.Press(atA);
            Assert.Equal(0.98f, a.Transform.LocalScale.X, 4);
            scene.Release(atA);
            Assert.Equal(1f, a.Transform.LocalScale.X, 4);

            // While frozen, only a button whose node id is in one of the two exception slots still
            // works: b fills one, and -1 leaves the other without a match here.
            IButton.m_isAllFreezed = true;
            IButton.m_exceptID00 = -1;
            IButton.m_exceptID01 = b.Node.InstanceId;
            // One second takes a past its half-second guard, so its silence below can come only
            // from the freeze.
            scene.Step(60);
            scene.Press(atA);
            Assert.Equal(1f, a.Transform.LocalScale.X, 4);
            scene.Release(atA);
            scene.Tap(atB);
            Assert.Equal(["a", "b"], clicks);
        }
        finally
        {
            // These statics outlive the test, and a failed assertion would otherwise leave the
            // buttons of later tests frozen.
            IButton.m_isAllFreezed = false;
            IButton.m_exceptID00 = IButton.m_exceptID01 = 0;
            IButton.tsCallBack = null;
        }
    }

    [Fact]
    public void A_drag_begun_on_a_control_in_a_list_scrolls_the_list_and_reaches_the_scripts_relay()
    {
        using var scene = new UIScene();
        scene.AddEventSystem();
        var (view, content) = UIScene.AddVerticalList(scene.AddCanvas().Transform);
        (view.Inertia, view.MovementType) = (false, MovementType.Clamped);
        var item = UIScene.AddImage(content, "item", new Vector2(0, -100), new Vector2(200, 100)).RectTransform;
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
        var drags = new List<Vector2>();
        // The item under the finger has this drag handler of its own, yet the list around it must
        // scroll too.
        IUIOperation.Get(item.Node).dragCallBack = (_, x, y) => drags.Add(new Vector2(x, y));
        scene.Step();

        var at = Centre + new Vector2(0, 100);
        scene.Press(at);
        scene.MoveTo(at + new Vector2(0, 50));
        scene.MoveTo(at + new Vector2(0, 100));
        scene.Release(at + new Vector2(0, 100));

        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
        var scale = Kivo.Runtime.Core.ISettingManager.GetCurrScreenScale();
        // The relay reports the pointer's position divided by the screen scale, not the distance
        // moved, so the last report is the release point.
        Assert.Equal((at + new Vector2(0, 100)) / scale, drags[^1]);
    }

    [Fact]
    public void A_joystick_follows_the_finger_within_its_radius_and_returns_on_release()
    {
        using var scene = new UIScene();
        scene.AddEventSystem();
        var knob = UIScene.AddImage(scene.AddCanvas().Transform, "knob", Vector2.Zero, new Vector2(100, 100));
        var rocker = IRocker.Get(knob.Node);
        scene.Step();

        scene.Press(Centre);
        scene.MoveTo(Centre + new Vector2(150, 0));
        // The finger is 150 away, so the offset is cut to the radius of 100 in the same direction.
        // The next point, (30, 40), is only 50 away and is taken as it is.
        Assert.Equal(new Vector2(100, 0), rocker.GetCurPos());
        Assert.Equal(new Vector2(100, 0), knob.RectTransform.AnchoredPosition);
        scene.MoveTo(Centre + new Vector2(30, 40));
        Assert.Equal(new Vector2(30, 40), rocker.GetCurPos());

        scene.Release(Centre + new Vector2(30, 40));
        Assert.Equal(Vector2.Zero, rocker.GetCurPos());
        Assert.Equal(Vector2.Zero, knob.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.1f, 2)] // 0.1 s and below switch the guard off
    public void Taps_closer_together_than_the_click_time_count_once(float clicktime, int clicks)
    {
        using var scene = new UIScene();
        var button = CentredButton(scene);
        button.clicktime = clicktime;
        var heard = 0;
        button.clickCallBack = _ => heard++;
        scene.Step();

        scene.Tap(Centre);
        // As in the test of quick repeats, 16 steps put the taps about 0.3 s apart: inside a guard
        // of 0.5 s, outside one of 0.2 s.
        scene.Step(16);
        scene.Tap(Centre);

        Assert.Equal(clicks, heard);
    }

    [Fact]
    public void A_pressed_button_shrinks_its_other_transforms_to_its_own_resting_scale_and_restores_them_to_it()
    {
        using var scene = new UIScene();
        var button = CentredButton(scene);
        // The badge hangs from the canvas beside the button, not under it, so only
        // otherNeedScaleTf can make it follow the press.
        var badge = UIScene.AddImage(button.Transform.Parent!, "badge", new Vector2(300, 0), new Vector2(10, 10)).Transform;
        badge.LocalScale = new Vector3(2);
        button.otherNeedScaleTf = [badge];
        scene.Step();

        scene.Press(Centre);
        // The badge's own scale of 2 plays no part: it goes to 1 x 0.98 rather than 1.96, and back
        // to the button's 1 rather than 2.
        Assert.Equal(new Vector3(0.98f), badge.LocalScale);
        scene.Release(Centre);
        Assert.Equal(Vector3.One, badge.LocalScale);
    }

    [Fact]
    public void A_toggle_reports_with_its_own_node_and_while_disabled_is_gray_and_deaf()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var image = UIScene.AddImage(canvas.Transform, "toggle", Vector2.Zero, new Vector2(100, 100),
            Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f)));
        var on = UIScene.AddImage(image.Transform, "on", Vector2.Zero, new Vector2(10, 10));
        var off = UIScene.AddImage(image.Transform, "off", Vector2.Zero, new Vector2(10, 10));
        var toggle = IToggle.Get(image.Node);
        var helper = image.Node.AddComponent<ToggleHelper>();
        (helper.showImages, helper.hideImages) = ([on], [off]);
        var reports = new List<string>();
        toggle.valueChanged = (isOn, node) => reports.Add(isOn + " " + node.Name);
        var engineToggle = image.Node.GetComponent<Toggle>()!;
        engineToggle.IsOn = true;
        // The helper's images are first read after a step; the switch to false below shows at
        // once, without one.
        scene.Step();
        Assert.Equal((true, false), (on.Enabled, off.Enabled));

        engineToggle.IsOn = false;
        Assert.Equal(["True toggle", "False toggle"], reports);
        Assert.Equal((false, true), (on.Enabled, off.Enabled));

        toggle.Enabled = false;
        // Disabling the toggle also disables the trigger on its node, which makes it deaf, and
        // sets the gray bit. Enabling it undoes both.
        Assert.False(image.Node.GetComponent<IEventTigger>()!.Enabled);
        Assert.Equal(ImageEffect.EffectGray, toggle.effect!.effectType);
        toggle.Enabled = true;
        Assert.True(image.Node.GetComponent<IEventTigger>()!.Enabled);
        Assert.Equal(0, toggle.effect.effectType);
    }

    [Fact]
    public void A_button_switched_off_stays_off_when_hidden_and_shown()
    {
        using var scene = new UIScene();
        var button = CentredButton(scene);
        var clicks = 0;
        button.clickCallBack = _ => clicks++;
        button.SetTouchEnable(false);
        button.Node.SetActive(false);
        button.Node.SetActive(true);
        // Getting the button again returns to the same node, and like hiding and showing it must
        // not switch touch back on.
        IButton.Get(button.Node);
        scene.Tap(Centre);
        Assert.Equal(0, clicks);
        button.SetTouchEnable(true);
        scene.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>A 100 x 100 button in the middle of a new canvas, with an event system to press it.</summary>
    static IButton CentredButton(UIScene scene)
    {
        // Each call adds an event system and a canvas, so a test calls this once and adds no event
        // system itself.
        scene.AddEventSystem();
        return IButton.Get(UIScene.AddImage(scene.AddCanvas().Transform, "a", Vector2.Zero, new Vector2(100, 100)).Node);
    }
}
