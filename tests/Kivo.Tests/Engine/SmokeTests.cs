/*
 * Steps a fresh fixed-step world once and checks that it counts one frame.
 */
using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void A_world_steps()
    {
        using var world = new World(fixedStep: true);
        world.Step();
        Assert.Equal(1, world.Clock.FrameCount);
    }
}
