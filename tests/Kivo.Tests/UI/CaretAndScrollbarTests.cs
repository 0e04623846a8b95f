/*
 * Checks an input field's caret and a scrollbar bound to a scroll view by building a small
 * interface on an 800 x 600 scene, feeding it taps, keys and drags, and stepping frames before
 * each group of checks. The caret test reads the mesh through a probe and reduces it to a box with
 * the helper at the end. The scrollbar test follows the link in both directions, from handle to
 * view and from view to handle. Changes made in code or by input are looked at only after the
 * scene has been stepped.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Tests.Text;

namespace Kivo.Tests.UI;

public sealed class CaretAndScrollbarTests
{
    static readonly Vector2 Centre = new(400, 300);

    [Fact]
    public void The_caret_blinks_at_the_end_of_the_text_and_a_selection_is_highlighted_instead()
    {
        using var scene = new UIScene(800, 600);
        scene.AddEventSystem();
        var canvas = scene.AddCanvas();
        var field = UIScene.AddImage(canvas.Transform, "field", Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<InputField>();
        var label = UIObjects.CreateNode("text", field.Transform).AddComponent<Kivo.Engine.UI.Text>();
        label.Font = TestFonts.Load();
        label.FontSize = 20;
        label.RectTransform.SizeDelta = new Vector2(300, 40);
        field.TextComponent = label;
        field.Text = "abc";
        scene.Step();
        scene.Tap(Centre);
        scene.Step(2);
        // The caret's node is looked up by name only after the tap has focused the field and two
        // frames have run; were it missing, Find's result would fail here and not in a later
        // check.
        var probe = field.Transform.Find("text Caret")!.Node.AddComponent<MeshProbe>();
        // Pins the caret behind "c" whatever position the tap chose, so that the selection below
        // starts from 3.
        field.CaretPosition = 3;
        scene.Step(2);

        // A lit caret is one thin bar at the end of the text, as tall as the line.
        Assert.True(field.CaretVisible);
        Assert.Equal(4, probe.Vertices.Count);
        var (min, max) = Bounds(probe);
        var end = label.CachedTextGenerator.Characters[3].CursorPosition.X;
        Assert.Equal(end, min.X, 0.5f);
        Assert.Equal(field.CaretWidth, max.X - min.X, 0.01f);
        Assert.True(max.Y - min.Y >= 20f, $"caret height {max.Y - min.Y}");

        // Half a blink later it is dark.
        scene.Step(40);
        Assert.False(field.CaretVisible);
        Assert.Empty(probe.Vertices);

        var input = (HeadlessInput)DeviceSet.Current.Input;
        // Shift stays down over two separate presses of Left, with a release between them, so the
        // caret goes from 3 to 1 and the selection covers characters 1 and 2, "bc".
        input.KeyDown(Key.Shift);
        input.KeyDown(Key.Left);
        scene.Step();
        input.KeyUp(Key.Left);
        scene.Step();
        input.KeyDown(Key.Left);
        scene.Step();
        input.KeyUp(Key.Left);
        input.KeyUp(Key.Shift);
        scene.Step(2);

        Assert.Equal("bc", field.SelectedText);
        // The highlight is one quad, just as the caret was, so the count cannot tell them apart;
        // the bounds and the colour do.
        Assert.Equal(4, probe.Vertices.Count);
        (min, max) = Bounds(probe);
        var characters = label.CachedTextGenerator.Characters;
        Assert.Equal(characters[1].CursorPosition.X, min.X, 0.5f);
        Assert.Equal(characters[3].CursorPosition.X, max.X, 0.5f);
        Assert.Equal((Kivo.Engine.Rendering.Color32)field.SelectionColor, probe.Vertices[0].Color);

        field.DeactivateInputField();
        scene.Step(2);
        Assert.Empty(probe.Vertices);
    }

    [Fact]
    public void Dragging_a_scrollbar_handle_scrolls_the_view_and_scrolling_moves_the_handle()
    {
        using var scene = new UIScene(800, 600);
        scene.AddEventSystem();
        var canvas = scene.AddCanvas();
        var (view, content) = UIScene.AddVerticalList(canvas.Transform);
        var track = UIScene.AddImage(canvas.Transform, "bar", new Vector2(220, 0), new Vector2(20, 400));
        var handle = UIScene.AddImage(track.Transform, "handle", Vector2.Zero, Vector2.Zero).RectTransform;
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = SliderDirection.BottomToTop;
        view.VerticalScrollbar = bar;
        view.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        scene.Step(2);

        // The bar's size is the visible share of the content. With 0.25 the handle fills a quarter
        // of the track, and at value 1, the top, its lower anchor is 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(new Vector2(0, 0.75f), handle.AnchorMin);

        // The handle's travel is 300 of the track's 400 pixels: 150 down is half way.
        var grip = new Vector2(620, 300 + 150);
        // The handle spans y 400 to 500 on the screen, so the grip at 450 is its middle.
        scene.Press(grip);
        scene.MoveTo(grip - new Vector2(0, 75));
        scene.MoveTo(grip - new Vector2(0, 150));
        scene.Release(grip - new Vector2(0, 150));
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 2);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);

        view.VerticalNormalizedPosition = 0;
        scene.Step();
        Assert.Equal(0f, bar.Value, 3);
        Assert.Equal(0f, handle.AnchorMin.Y, 3);

        // Content that fits the view has nothing to scroll, and the bar set to hide goes away.
        content.SizeDelta = new Vector2(400, 300);
        scene.Step();
        Assert.False(track.Node.ActiveSelf);
        content.SizeDelta = new Vector2(400, 800);
        scene.Step();
        Assert.True(track.Node.ActiveSelf);
        Assert.Equal(0.5f, bar.Size, 3);
    }

    /// <summary>
    /// Starts from inverted extremes so that the first vertex replaces both. An empty mesh would
    /// return them unchanged, which is why callers check the vertex count first.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Bounds(MeshProbe probe)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in probe.Vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        return (min, max);
    }
}
