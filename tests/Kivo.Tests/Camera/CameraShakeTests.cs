using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Cameras;

[Collection(nameof(RuntimeStatics))]
public sealed class CameraShakeTests
{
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
        Near(shaken, rig.Main.WorldToCameraMatrix);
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

    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.Equal(expected[row, column], actual[row, column], 1e-4f);
        }
    }
}
