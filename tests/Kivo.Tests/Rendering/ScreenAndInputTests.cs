/*
 * Checks how a rendered picture is fitted into a window and how device events turn into per-frame
 * input state. The mapping tests build a ScreenMapping from a window size and a render size, then
 * compare its placement and converted points with fixed numbers. The input tests feed InputState
 * directly or through HeadlessInput, whose pointer events reach the state in Poll. BeginFrame has
 * to come before Poll, because it clears the pressed and released flags of the frame before.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Xunit;

namespace Kivo.Tests.Rendering;

public class ScreenAndInputTests
{
    /// <summary>
    /// In the second row the scale is 1000 / 1280 = 0.78125, so the height is 562.5 and each bar
    /// 218.75; both are expected with the fraction dropped.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0, 1280, 720)]      // same shape: fills the window
    [InlineData(1000, 1000, 1280, 720, 0, 218, 1000, 562)]  // wider picture: bars above and below
    [InlineData(1280, 720, 720, 720, 280, 0, 720, 720)]     // square picture: bars at the sides
    public void The_picture_keeps_its_shape_in_the_window(int windowW, int windowH, int renderW, int renderH,
        float x, float y, float width, float height)
    {
        var mapping = new ScreenMapping(windowW, windowH, renderW, renderH);

        Assert.Equal(new Rect(x, y, width, height), mapping.Placement);
    }

    /// <summary>
    /// Window y runs down and picture y runs up. At half scale, window (0, 0) therefore becomes (0,
    /// 360).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 360)]          // window top left is the picture's top left
    [InlineData(1280, 720, 640, 0)]     // window bottom right is the picture's bottom right
    [InlineData(640, 360, 320, 180)]
    public void Pointer_positions_map_back_into_the_picture_from_its_bottom_left(float wx, float wy, float rx, float ry)
    {
        var mapping = new ScreenMapping(1280, 720, 640, 360);

        Assert.Equal(new Vector2(rx, ry), mapping.WindowToRender(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_pointer_on_a_bar_is_off_the_picture()
    {
        // The square picture covers x from 280 to 1000, so x = 100 lies on the left bar.
        var mapping = new ScreenMapping(1280, 720, 720, 720);

        Assert.False(mapping.OnPicture(new Vector2(100, 360)));
        Assert.True(mapping.OnPicture(new Vector2(640, 360)));
    }

    [Fact]
    public void A_tap_within_one_frame_shows_both_press_and_release_for_that_frame_only()
    {
        var input = new InputState();
        var device = new HeadlessInput();
        // Both events wait for one Poll, so neither flag may cancel the other, and the later
        // position wins.
        device.PointerDown(new Vector2(10, 20));
        device.PointerUp(new Vector2(12, 20));

        input.BeginFrame();
        device.Poll(input);
        Assert.Equal((true, true, false), (input.PointerPressed, input.PointerReleased, input.PointerHeld));
        Assert.Equal(new Vector2(12, 20), input.PointerPosition);

        input.BeginFrame();
        device.Poll(input);
        Assert.Equal((false, false), (input.PointerPressed, input.PointerReleased));
    }

    [Fact]
    public void Keys_are_pressed_once_pressed_again_by_repeats_held_until_released_and_let_go_when_focus_goes()
    {
        var input = new InputState();
        input.KeyDown(Key.A);
        input.KeyDown(Key.A);
        Assert.True(input.WasKeyPressed(Key.A) && input.IsKeyHeld(Key.A));

        input.BeginFrame();
        Assert.False(input.WasKeyPressed(Key.A));
        Assert.True(input.IsKeyHeld(Key.A));
        // A repeat raises the pressed flag again without a new KeyDown.
        input.KeyRepeat(Key.A);
        Assert.True(input.WasKeyPressed(Key.A));

        input.ReleaseAll();
        Assert.True(input.WasKeyReleased(Key.A));
        Assert.False(input.IsKeyHeld(Key.A));
    }

    [Fact]
    public void Committed_text_ends_the_composition()
    {
        var input = new InputState();
        input.Compose("ni", 2);
        Assert.Equal(("ni", 2), (input.Composition, input.CompositionCursor));

        input.Text("你");
        input.Text("好");

        Assert.Equal(["你", "好"], input.Strokes.Select(stroke => stroke.Text));
        Assert.Equal(string.Empty, input.Composition);
    }
}
