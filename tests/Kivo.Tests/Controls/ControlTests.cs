/*
 * Drives buttons, toggles, sliders, scroll views, dropdowns and text fields with simulated pointer
 * and key input, then checks their values, events and placement. A test takes a fresh scene and
 * canvas from Setup, adds controls through Add, TallView or AddTextField, and disposes of the
 * scene when it ends. Input is acted on as frames run, so the order of taps, key calls and Step
 * calls is part of what is tested. Controls are placed by offsets from the canvas centre, and the
 * same offsets added to Centre give the screen points to press.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Engine.UI.Layout;
using Kivo.Tests.UI;

namespace Kivo.Tests.Controls;

/// <summary>Controls on an 800 x 600 overlay canvas, driven by pointer and key input where the devices deliver it.</summary>
[Collection(UICollection.Name)]
public sealed class ControlTests
{
    /// <summary>
    /// The middle of the 800 x 600 screen. A control placed at (200, 0) is therefore tapped at
    /// Centre + (200, 0), which is (600, 300).
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    /// <summary>
    /// The caller owns the scene and has to dispose of it, which the tests do with a using
    /// declaration right after the call. The event system is added here because taps and drags
    /// reach the controls through it.
    /// </summary>
    static (UIScene Scene, Canvas Canvas) Setup()
    {
        var scene = new UIScene(800, 600);
        scene.AddEventSystem();
        return (scene, scene.AddCanvas());
    }

    /// <summary>
    /// The control shares its node with an image of the given size, which gives the pointer an area
    /// to hit.
    /// </summary>
    static T Add<T>(Canvas canvas, string name, Vector2 at, Vector2 size)
        where T : Component, new()
    {
        var image = UIScene.AddImage(canvas.Transform, name, at, size);
        return image.Node.AddComponent<T>();
    }

    [Fact]
    public void A_tap_clicks_a_button_but_a_drag_inside_a_scroll_view_does_not()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var view = Add<ScrollView>(canvas, "view", Vector2.Zero, new Vector2(400, 400));
        var content = UIScene.AddImage(view.Transform, "content", Vector2.Zero, new Vector2(400, 1000));
        view.Content = content.RectTransform;
        view.Horizontal = false;
        var button = UIScene.AddImage(content.Transform, "button", Vector2.Zero, new Vector2(200, 100)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Step();

        scene.Tap(Centre);
        Assert.Equal(1, clicks);

        // The pointer travels 40 and is let go while still over the button, which reaches 50 above
        // its centre. Only the drag, taken over by the scroll view, keeps this from being a second
        // click.
        scene.Press(Centre);
        scene.MoveTo(Centre + new Vector2(0, 40));
        scene.Release(Centre + new Vector2(0, 40));
        Assert.Equal(1, clicks);
        Assert.NotEqual(0f, content.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void A_button_destroyed_in_its_own_click_neither_throws_nor_stops_the_frame()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var button = Add<Button>(canvas, "button", Vector2.Zero, new Vector2(200, 100));
        // The node goes away at once, while the click is still being delivered, so the code that
        // raised the event returns to a button that is already destroyed.
        button.OnClick.AddListener(() => EngineObject.DestroyImmediate(button.Node));
        var frames = 0;
        scene.World.AddSystem(Kivo.Engine.Loop.FrameStage.Update, () => frames++);
        scene.Step();
        scene.Tap(Centre);
        scene.Step();
        Assert.True(button.IsDestroyed);
        // Each of the two Step calls gives one frame and the tap gives the other two. A frame cut
        // short before its update would leave the count lower.
        Assert.Equal(4, frames);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_unless_switching_off_is_allowed()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var group = canvas.Node.AddComponent<ToggleGroup>();
        var a = Add<Toggle>(canvas, "a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = Add<Toggle>(canvas, "b", new Vector2(200, 0), new Vector2(100, 100));
        a.Group = group;
        b.Group = group;
        // Switched on before the listeners are added, so this first change is not in the list.
        a.IsOn = true;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add("a" + on));
        b.OnValueChanged.AddListener(on => changes.Add("b" + on));
        scene.Step();

        scene.Tap(Centre + new Vector2(200, 0));
        // The toggle that loses its place reports before the one that was tapped. The order in the
        // list is part of the check.
        Assert.Equal(["aFalse", "bTrue"], changes);
        scene.Tap(Centre + new Vector2(200, 0));   // the one that is on stays on
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        scene.Tap(Centre + new Vector2(200, 0));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Dragging_a_slider_sets_its_whole_value_and_places_fill_and_handle()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var slider = Add<Slider>(canvas, "slider", Vector2.Zero, new Vector2(400, 40));
        var fill = UIScene.AddImage(slider.Transform, "fill", Vector2.Zero, Vector2.Zero).RectTransform;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.Step();

        // The slider spans 400 units for values 0 to 10. The press at its left end means 0, which
        // it already holds, so nothing is reported. At -40 the pointer is 160 along, giving 4; at
        // +100 it is 300 along, giving 7.5, which becomes 8 as a whole number.
        scene.Press(Centre + new Vector2(-200, 0));
        scene.MoveTo(Centre + new Vector2(-40, 0));
        scene.MoveTo(Centre + new Vector2(100, 0));
        scene.Release(Centre + new Vector2(100, 0));

        Assert.Equal(8f, slider.Value);
        Assert.Equal([4f, 8f], values);
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
        // A value set from code is held to the range as well: 99 ends as the maximum of 10.
        slider.Value = 99;
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>A vertical view 400 high at the centre, showing the top of a content 2,000 high.</summary>
    static (ScrollView View, RectTransform Content) TallView(Canvas canvas)
    {
        var view = Add<ScrollView>(canvas, "view", Vector2.Zero, new Vector2(400, 400));
        var content = UIScene.AddImage(view.Transform, "content", Vector2.Zero, new Vector2(400, 2000)).RectTransform;
        // With the pivot on the top edge, Y = 200 puts the content's top on the view's top. The
        // content is 1,600 higher than the view, so Y runs from 200 at the top, normalized 1, to
        // 1,800 at the bottom, normalized 0.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(0, 200);
        view.Content = content;
        view.Horizontal = false;
        return (view, content);
    }

    [Fact]
    public void A_drag_moves_the_content_as_far_as_the_finger_on_a_canvas_drawn_by_a_camera()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var camera = new Node("camera").AddComponent<Kivo.Engine.Rendering.Camera>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var (view, content) = TallView(canvas);
        // Without inertia the content stops at the release, so its position measures the drag
        // alone.
        view.Inertia = false;
        scene.Step();

        scene.Press(Centre);
        // The finger goes up 120 in four steps of 30, which raises the content and brings its
        // lower part into view.
        for (var i = 1; i <= 4; i++)
            scene.MoveTo(Centre + new Vector2(0, 30 * i));
        scene.Release(Centre + new Vector2(0, 120));

        // The drag past the threshold of 10 moves the content the rest of the way, in canvas units as on screen.
        Assert.InRange(content.AnchoredPosition.Y - 200, 105, 120);
    }

    [Fact]
    public void A_scroll_view_carries_on_after_a_flick_and_springs_back_inside_its_edges()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var (view, content) = TallView(canvas);
        scene.Step();
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        scene.Press(Centre);
        for (var i = 1; i <= 5; i++)
            scene.MoveTo(Centre + new Vector2(0, 30 * i));
        scene.Release(Centre + new Vector2(0, 150));
        var released = content.AnchoredPosition.Y;
        // Ten frames after the release are enough to see the content still moving; the 600 further
        // on give it time to come to rest with a velocity of exactly zero.
        scene.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 20, "inertia carries the content on");
        scene.Step(600);
        Assert.Equal(0f, view.Velocity.Y);

        // Back at the top edge, Y is 200 and any pull downwards goes past it. Following the finger
        // all the way would bring Y down to about 0, so a value of 100 or more shows the
        // resistance.
        view.VerticalNormalizedPosition = 1;
        scene.Press(Centre);
        scene.MoveTo(Centre + new Vector2(0, -100));
        scene.MoveTo(Centre + new Vector2(0, -200));
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, 100f, 199f);   // elastic: it follows the finger less than all the way
        scene.Release(Centre + new Vector2(0, -200));
        scene.Step(120);
        // After the release the content returns to the edge it was pulled from, to within one
        // decimal place.
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_scroll_view_reports_its_content_moved_or_resized_by_anything_once_by_the_frames_end()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var (view, content) = TallView(canvas);
        var heard = new List<float>();
        view.OnValueChanged.AddListener(p => heard.Add(p.Y));
        scene.Step();
        Assert.Empty(heard);   // the first look only takes note

        // Moved directly, not through the view. Y = 1,000 is 800 along a range of 1,600, so the
        // reported position is 0.5.
        content.AnchoredPosition = new Vector2(0, 1000);
        scene.Step();
        Assert.Equal([0.5f], heard);
        scene.Step(3);
        Assert.Single(heard);

        // Only the height changes. The range shrinks to 800, so the same Y of 1,000 is now the
        // bottom edge and the position goes from 0.5 to 0, which is reported as a second change.
        content.SizeDelta = new Vector2(400, 1200);
        scene.Step();
        Assert.Equal(2, heard.Count);

        view.VerticalNormalizedPosition = 1;   // heard at once, and not again at the frame's end
        Assert.Equal(3, heard.Count);
        scene.Step();
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_dropdown_shows_its_options_on_a_tap_and_choosing_one_hides_them()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var dropdown = Add<Dropdown>(canvas, "dropdown", new Vector2(0, 200), new Vector2(200, 40));
        var caption = UIObjects.CreateNode("caption", dropdown.Transform).AddComponent<Kivo.Engine.UI.Text>();
        var template = UIScene.AddImage(canvas.Transform, "template", new Vector2(0, 0), new Vector2(200, 300));
        var item = UIScene.AddImage(template.Transform, "item", new Vector2(0, 0), new Vector2(200, 40));
        item.Node.AddComponent<Toggle>();
        var itemText = UIObjects.CreateNode("label", item.Transform).AddComponent<Kivo.Engine.UI.Text>();
        dropdown.Template = template.RectTransform;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemText;
        dropdown.AddOptions(["一", "two"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        scene.Step();
        Assert.Equal("一", caption.Value);
        // The template is added as a visible node; by the end of the first frame the dropdown has
        // hidden it.
        Assert.False(template.Node.ActiveSelf);

        scene.Tap(Centre + new Vector2(0, 200));
        Assert.True(dropdown.IsExpanded);
        // The shown list is a separate node, found by its name, and holds one toggle for each
        // option.
        var list = Node.Find("Dropdown List")!;
        var items = new List<Toggle>();
        list.GetComponentsInChildren(items);
        Assert.Equal(2, items.Count);
        // Switching the toggle on from code is enough to choose the option. The list closes and
        // the change is reported before another frame runs.
        items[1].IsOn = true;
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], chosen);
        Assert.Equal("two", caption.Value);
    }

    [Fact]
    public void Tapping_an_item_of_the_shown_list_chooses_it()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var dropdown = Add<Dropdown>(canvas, "dropdown", new Vector2(0, 200), new Vector2(200, 40));
        var caption = UIObjects.CreateNode("caption", dropdown.Transform).AddComponent<Kivo.Engine.UI.Text>();
        var template = UIScene.AddImage(canvas.Transform, "template", Vector2.Zero, new Vector2(200, 300));
        // The column stacks the items from the top. With height neither controlled nor expanded
        // they keep their 40 units, and the taps below rely on that spacing.
        var column = template.Node.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = Alignment.UpperCenter;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        var item = UIScene.AddImage(template.Transform, "item", Vector2.Zero, new Vector2(200, 40));
        item.Node.AddComponent<Toggle>();
        dropdown.Template = template.RectTransform;
        dropdown.CaptionText = caption;
        // The label covers its item only, or it would catch taps meant for its neighbours.
        var label = UIObjects.CreateNode("label", item.Transform).AddComponent<Kivo.Engine.UI.Text>();
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        dropdown.ItemText = label;
        dropdown.AddOptions(["一", "two", "三"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        scene.Step();

        // The list's top edge lies at 150 above the centre; its items stack 40 high from there.
        var opener = Centre + new Vector2(0, 200);
        scene.Tap(opener);
        var shown = Node.Find("Dropdown List")!.Transform;
        // An item's node is named after its index and its option's text, which is what this path
        // looks for.
        Assert.Equal("三", shown.Find("Item 2: 三/label")!.Node.GetComponent<Kivo.Engine.UI.Text>()!.Value);
        // The second item spans 70 to 110 above the centre and the first 110 to 150, so taps at 90
        // and 130 hit the middle of each.
        scene.Tap(Centre + new Vector2(0, 90));
        Assert.Equal((1, "two", false), (dropdown.Value, caption.Value, dropdown.IsExpanded));

        scene.Tap(opener);
        scene.Tap(Centre + new Vector2(0, 90));   // the one already chosen: the list hides, nothing changes
        Assert.Equal((1, false), (dropdown.Value, dropdown.IsExpanded));

        scene.Tap(opener);
        scene.Tap(Centre + new Vector2(0, 130));
        // One more frame lets the closed list disappear, so that the search for its node at the
        // end finds nothing.
        scene.Step();
        Assert.Equal((0, "一", false), (dropdown.Value, caption.Value, dropdown.IsExpanded));
        // Three choices were made but only two are listed, because choosing the current option
        // again reports no change.
        Assert.Equal([1, 0], chosen);
        Assert.Null(Node.Find("Dropdown List"));
    }

    [Fact]
    public void Typing_with_caret_selection_clipboard_and_composition()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var (field, input, ended) = AddTextField(canvas);
        field.CharacterLimit = 8;
        scene.Step();

        scene.Tap(Centre);
        Assert.True(field.IsFocused);
        Assert.True(input.IsTextInputActive);
        Assert.Same(field, EditBar.Current?.Field);

        input.Text("hello");
        scene.Step();
        // Text still being composed shows in DisplayText and in the edit bar. The final character
        // then takes the place of "ni", so Text never holds those letters after the commit.
        input.Compose("ni", 2);
        scene.Step();
        Assert.Equal("helloni", field.DisplayText);
        Assert.Equal("helloni", EditBar.Current!.Label!.Value);
        input.Text("你");
        scene.Step();
        Assert.Equal("hello你", field.Text);

        // The caret stands at the end after typing, so two steps left with Shift held select the
        // last two characters.
        Keys(scene, input, Key.Shift, Key.Left);
        Keys(scene, input, Key.Shift, Key.Left);
        Assert.Equal("o你", field.SelectedText);
        Keys(scene, input, Key.Control, Key.X);
        Assert.Equal(("hell", "o你"), (field.Text, DeviceSet.Current.App.Clipboard));
        Keys(scene, input, Key.Home);
        // Each paste puts "o你" in at the caret. After the second the text is 4 + 2 + 2 = 8
        // characters long, exactly the limit, so nothing is dropped.
        Keys(scene, input, Key.Control, Key.V);
        Keys(scene, input, Key.Control, Key.V);
        Assert.Equal("o你o你hell", field.Text[..Math.Min(8, field.Text.Length)]);
        Assert.Equal(8, field.Text.Length);

        Keys(scene, input, Key.Return);
        Assert.False(field.IsFocused);
        Assert.False(input.IsTextInputActive);
        Assert.Null(EditBar.Current!.Field);
        Assert.Equal([field.Text], ended);
    }

    [Fact]
    public void The_edit_bar_keeps_its_caret_in_view_wherever_it_goes_in_a_long_text()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var (_, input, _) = AddTextField(canvas);
        scene.Step();
        scene.Tap(Centre);
        // The caret's place depends on the widths of the characters before it, so the label gets a
        // loaded font before any text arrives.
        EditBar.Current!.Label!.Font = Kivo.Tests.Text.TestFonts.Load();
        var bar = EditBar.Current.Transform;
        var view = (RectTransform)bar.Find("Background/View")!;
        var text = (RectTransform)view.Find("Text")!;
        var caret = (RectTransform)text.Find("Caret")!;

        // Three hundred digits are far wider than the view, so the text has to slide left to keep
        // the caret at its end visible.
        input.Text(string.Concat(Enumerable.Repeat("0123456789", 30)));
        scene.Step();
        AssertInside(view, caret, "after typing");
        Assert.True(Left(text) < Left(view) - 1000, $"the text should start far left of the view at {Left(view)}, not at {Left(text)}");

        Keys(scene, input, Key.Home);
        AssertInside(view, caret, "at the start");
        // With the caret back at the start, the text's left edge must meet the view's again, with
        // no gap and nothing cut off.
        Assert.Equal(Left(view), Left(text), 1);

        Keys(scene, input, Key.End);
        AssertInside(view, caret, "at the end again");

        static float Left(RectTransform rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return corners[0].X;
        }

        // Corner 0 serves as the left edge and corner 2 as the right. Only X is compared, with
        // half a unit of tolerance for rounding.
        static void AssertInside(RectTransform view, RectTransform caret, string when)
        {
            Span<Vector3> outer = stackalloc Vector3[4];
            Span<Vector3> inner = stackalloc Vector3[4];
            view.GetWorldCorners(outer);
            caret.GetWorldCorners(inner);
            Assert.True(inner[0].X >= outer[0].X - 0.5f && inner[2].X <= outer[2].X + 0.5f,
                $"the caret {inner[0].X}..{inner[2].X} lies in the view {outer[0].X}..{outer[2].X} {when}");
        }
    }

    [Fact]
    public void Keys_and_text_that_reach_one_frame_act_in_the_order_they_were_typed()
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var (field, input, ended) = AddTextField(canvas);
        field.Text = "old";
        scene.Step();
        scene.Tap(Centre);

        // Select all with a control key already let go, clear, type and end the entry, all before one frame.
        input.KeyDown(Key.Control);
        input.KeyDown(Key.A);
        input.KeyUp(Key.A);
        input.KeyUp(Key.Control);
        input.KeyDown(Key.Backspace);
        input.KeyUp(Key.Backspace);
        input.Text("新");
        input.KeyDown(Key.Return);
        scene.Step();

        // The result shows the order. Had the text been applied ahead of the keys, select all and
        // Backspace would have removed the new character too; had Control been read only when the
        // frame ran, nothing would have been selected.
        Assert.Equal("新", field.Text);
        Assert.Equal(["新"], ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The text is set from code, so the filter applies without typing or focus. A minus is kept
    /// only at the front and a decimal point only once; Alphanumeric drops the space and the
    /// underscore, and Standard drops the line break.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(ContentType.DecimalNumber, "1.2.5x", "1.25")]
    [InlineData(ContentType.Alphanumeric, "a b_c9", "abc9")]
    [InlineData(ContentType.Standard, "a\nb", "ab")]
    public void A_field_takes_only_what_its_content_type_allows(ContentType type, string typed, string kept)
    {
        var (scene, canvas) = Setup();
        using var _ = scene;
        var field = Add<InputField>(canvas, "field", Vector2.Zero, new Vector2(300, 40));
        field.ContentType = type;
        field.Text = typed;
        Assert.Equal(kept, field.Text);
    }

    /// <summary>A field with its text over the middle of the screen, and the entries it ends.</summary>
    static (InputField Field, HeadlessInput Input, List<string> Ended) AddTextField(Canvas canvas)
    {
        var field = Add<InputField>(canvas, "field", Vector2.Zero, new Vector2(300, 40));
        field.TextComponent = UIObjects.CreateNode("text", field.Transform).AddComponent<Kivo.Engine.UI.Text>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // The cast needs the headless devices to be the current set, so call this after Setup.
        return (field, (HeadlessInput)DeviceSet.Current.Input, ended);
    }

    /// <summary>
    /// Presses the keys in the order given, so a modifier listed first is already down when the
    /// next key arrives. One frame runs with the keys held and one after their release.
    /// </summary>
    static void Keys(UIScene scene, HeadlessInput input, params Key[] keys)
    {
        foreach (var key in keys)
            input.KeyDown(key);
        scene.Step();
        foreach (var key in keys)
            input.KeyUp(key);
        scene.Step();
    }
}
