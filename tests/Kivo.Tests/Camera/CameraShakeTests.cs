/*
 * Runs the camera shake in a stepped world and checks what it does to the view, to immediate GUI
 * and to its callbacks. The view scenarios build a RigWorld, start a shake through ICameraManager,
 * step frames of 1/60 s and compare WorldToCameraMatrix with the inverse of the camera's world
 * matrix, which is the view with no shake in it. Equal matrices mean the view is at rest; unequal
 * ones mean a shake or its cancel blend is still displacing it. The GUI scenario reads a label's
 * position instead.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Cameras;

/// <summary>
/// The rig and the shake are reached through statics, and xUnit runs the classes of one collection
/// one after another, so they cannot disturb each other's shakes.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class CameraShakeTests
{
    /// <summary>
    /// At speed 50 a cycle lasts 2 pi / 50 = 0.126 s, so the default two cycles end at about 0.251
    /// s, just after frame 15. The step counts below are chosen around that moment.
    /// </summary>
    static void Shake(Action callback, int shakes = 2) =>
        ICameraManager.Shake(shakes, Vector3.One, Vector3.One, 0.1f, 50f, 0.2f, 1f, true, callback);

    [Fact]
    public void A_shake_moves_only_the_view_and_the_rig_keeps_placing_the_camera()
    {
        using var rig = new RigWorld();
        ICameraManager.SetLookAtPos(Vector3.Zero);
        ICameraManager.SetLookAtParam(6f, 0f, 0f);
        var calls = 0;
        Shake(() => calls++);
        rig.Step(3);

        var transform = rig.Main.Transform;
        Assert.Equal(new Vector3(0f, 0f, -6f), transform.Position);
        Matrix4x4.Invert(transform.WorldMatrix, out var plain);
        Assert.NotEqual(plain, rig.Main.WorldToCameraMatrix);

        // Changing the distance in mid-shake shows that the rig still writes the transform; four
        // frames are only 0.067 s, so no callback is due yet.
        ICameraManager.SetLookAtParam(8f, 0f, 0f);
        rig.Step();
        Assert.Equal(new Vector3(0f, 0f, -8f), transform.Position);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Two_cycles_end_after_a_quarter_second_and_call_back_once_per_rig_camera()
    {
        using var rig = new RigWorld();
        rig.HighLight.Node.SetActive(true);
        var calls = 0;
        Shake(() => calls++);
        rig.Step(12);                       // 0.2 s: still in the second cycle
        Assert.Equal(0, calls);
        Assert.True(CameraShake.isShaking);

        rig.Step(6);                        // 0.3 s: both cycles of 2 pi / 50 s are over
        Assert.Equal(2, calls);
        Assert.False(CameraShake.isShaking);
        Matrix4x4.Invert(rig.Main.Transform.WorldMatrix, out var plain);
        Assert.Equal(plain, rig.Main.WorldToCameraMatrix);
    }

    [Fact]
    public void No_cycles_finish_at_once_without_moving_the_view()
    {
        using var rig = new RigWorld();
        var calls = 0;
        Shake(() => calls++, shakes: 0);
        rig.Step();

        Assert.Equal(2, calls);
        Matrix4x4.Invert(rig.Main.Transform.WorldMatrix, out var plain);
        Assert.Equal(plain, rig.Main.WorldToCameraMatrix);
    }

    [Fact]
    public void Cancelling_snaps_the_view_back_with_no_callback()
    {
        using var rig = new RigWorld();
        var calls = 0;
        Shake(() => calls++);
        rig.Step(3);

        CameraShake.CancelShake();
        // Half a second is twice the shake's length, so a callback that outlived the cancel would
        // have shown up by now.
        rig.Step(30);

        Assert.Equal(0, calls);
        Matrix4x4.Invert(rig.Main.Transform.WorldMatrix, out var plain);
        Assert.Equal(plain, rig.Main.WorldToCameraMatrix);
    }

    [Fact]
    public void A_timed_cancel_starts_from_the_shaken_view_and_blends_it_back_without_callbacks()
    {
        using var rig = new RigWorld();
        var calls = 0;
        Shake(() => calls++);
        rig.Step(3);
        var shaken = rig.Main.WorldToCameraMatrix;

        CameraShake.CancelShake(0.1f);
        Assert.True(CameraShake.isCancelling);
        // No frame is stepped between the cancel and this check, so a blend that began from the
        // resting view would fail here.
        Near(shaken, rig.Main.WorldToCameraMatrix);
        // Three frames are 0.05 s, half of the 0.1 s blend; the five that follow bring it to 0.133
        // s, past its end.
        rig.Step(3);
        Matrix4x4.Invert(rig.Main.Transform.WorldMatrix, out var plain);
        Assert.NotEqual(plain, rig.Main.WorldToCameraMatrix);

        rig.Step(5);
        Assert.Equal(plain, rig.Main.WorldToCameraMatrix);
        Assert.False(CameraShake.isShaking || CameraShake.isCancelling);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Overlapping_shakes_settle_the_view_only_when_the_last_one_ends()
    {
        using var rig = new RigWorld();
        var (first, second) = (0, 0);
        Shake(() => first++);
        // The second shake starts 0.1 s after the first, so after 12 more frames they have run 0.3
        // s and 0.2 s, on either side of 0.251 s.
        rig.Step(6);
        Shake(() => second++);
        rig.Step(12);                       // the first has run its quarter second, the second has not

        Assert.Equal((2, 0), (first, second));
        Assert.True(CameraShake.isShaking);
        Matrix4x4.Invert(rig.Main.Transform.WorldMatrix, out var plain);
        Assert.NotEqual(plain, rig.Main.WorldToCameraMatrix);

        rig.Step(6);
        Assert.Equal((2, 2), (first, second));
        Assert.Equal(plain, rig.Main.WorldToCameraMatrix);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Gui_in_the_shake_group_moves_by_the_gui_factor_and_blends_back_when_cancelled(float factor)
    {
        using var rig = new RigWorld();
        var drawer = new ShakenLabel();
        ImmediateGui.For(rig.World).Add(drawer);
        // Sideways only and no decay, a quarter turn in half a second.
        ICameraManager.Shake(100, Vector3.UnitX, Vector3.Zero, 0.1f, MathF.PI, 0f, factor, false, null);
        // 30 frames at pi radians a second reach pi / 2, the peak of the swing. A cycle takes 2 s
        // here, so the 100 cycles cannot run out before the cancel.
        rig.Step(30);

        // 0.1 of a unit at 100 pixels a unit, times the factor, to one side or the other.
        Assert.Equal(10f * factor, MathF.Abs(drawer.X - 5f), 0.5f);
        CameraShake.CancelShake(0.25f);
        // Eight frames are 0.133 s of the 0.25 s blend, just over half, so at most half of the
        // 10-pixel swing may be left.
        rig.Step(8);
        Assert.InRange(MathF.Abs(drawer.X - 5f), 0f, 5f * factor + 0.01f);
        rig.Step(30);
        Assert.Equal(5f, drawer.X, 0.01f);
        Assert.False(CameraShake.isShaking);
    }

    /// <summary>Draws one label at (5, 5) inside the shake group and reads back where it went.</summary>
    sealed class ShakenLabel : IImmediateGui
    {
        static readonly GuiStyle Style = new();

        public float X { get; private set; }

        /// <summary>
        /// The position is read in the same call that draws the label, so X holds the result of the
        /// latest frame.
        /// </summary>
        public void OnGui(ImmediateGui gui)
        {
            CameraShake.BeginShakeGUI();
            gui.Label(new Rect(5, 5, 40, 20), "x", Style);
            CameraShake.EndShakeGUI();
            X = gui.GetLabel(0).RectTransform.AnchoredPosition.X;
        }
    }

    /// <summary>
    /// Compares element by element with an absolute tolerance, since the blended view need not
    /// match bit for bit.
    /// </summary>
    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.Equal(expected[row, column], actual[row, column], 1e-4f);
        }
    }
}
