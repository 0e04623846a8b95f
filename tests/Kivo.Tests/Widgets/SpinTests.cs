/*
 * Tests a wheel that turns about one axis at a set speed, then slows to an end speed and stops at
 * a given angle. SpinAxisStart sets the axis and both speeds, SpinSlow gives the angle and
 * callback, and scene steps do the turning, sixty to the second.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;

namespace Kivo.Tests.Widgets;

[Collection(UICollection.Name)]
public sealed class SpinTests
{
    /// <summary>
    /// The end speed is every / 360 turns a second, at least 0.05, with the sign of the speed: 90
    /// gives 0.25, or -0.25 when turning backwards.
    /// </summary>
    [Theory]
    [InlineData(2f, 90f, 0.25f)]
    [InlineData(2f, 10f, 0.05f)]   // 10 / 360 is under the floor of 0.05 turns
    [InlineData(-2f, 90f, -0.25f)]
    public void Starting_sets_the_speed_and_the_end_speed_on_one_axis(float speed, float every, float end)
    {
        using var scene = new UIScene();
        var spin = new Node("wheel").AddComponent<Spin>();

        spin.SpinAxisStart(1, speed, every);
        Assert.Equal(new Vector3(0, speed, 0), spin.rotationPerSecond);
        spin.SpinSlow(0, null);
        scene.Step(60 * 60);

        Assert.Equal(end, spin.rotationPerSecond.Y, 1e-5f);
    }

    /// <summary>
    /// At 100 turns a second one step covers 600 degrees, so the stop cannot depend on a step
    /// landing near the angle.
    /// </summary>
    [Theory]
    [InlineData(2f, 90f, 100f)]
    [InlineData(-2f, 90f, 250f)]
    [InlineData(30f, 36000f, 45f)] // 100 turns a second at the end: every step jumps far past the one-degree window
    public void Slowing_down_stops_exactly_at_the_end_angle_and_calls_back_once(float speed, float every, float endAngle)
    {
        using var scene = new UIScene();
        var spin = new Node("wheel").AddComponent<Spin>();
        var stops = 0;
        scene.Step();

        spin.SpinAxisStart(2, speed, every);
        scene.Step(30);
        spin.SpinSlow(endAngle, () => stops++);
        scene.Step(60 * 30);

        Assert.Equal(1, stops);
        Assert.False(spin.isRunning);
        Assert.Equal(endAngle, spin.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void With_no_speed_to_slow_from_it_stops_at_the_end_angle_at_once()
    {
        using var scene = new UIScene();
        var spin = new Node("wheel").AddComponent<Spin>();
        var stops = 0;
        spin.SpinAxisStart(7, 2f, 90f); // no such axis: nothing turns

        spin.SpinAxisStart(0, 0f, 90f);               // a speed of 0 ends at -0.25 turns a second
        spin.rotationPerSecond = new Vector3(0.25f, 0, 0); // so the two speeds cancel
        spin.SpinSlow(30f, () => stops++);

        // No scene step has run since SpinSlow, so the stop and the callback happened inside that
        // call.
        Assert.Equal((1, false), (stops, spin.isRunning));
        Assert.Equal(30f, spin.Transform.LocalEulerAngles.X, 0.01f);
    }
}
