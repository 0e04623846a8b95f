/*
 * Checks how camera animations take and release their controller resource, using the packaged
 * walker model. The fixture's package is shared, but each test starts its own world and camera and
 * stops them in Dispose. Loading spans frames, so the tests check the state right after a call,
 * then step until the use count or the resource's absence shows the outcome.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Animation;

/// <summary>Camera animations: controllers loaded as resources onto an animator of the main camera object.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class CameraAnimatorTests : IClassFixture<AnimatedGame>, IDisposable
{
    readonly AnimatedGame game;
    readonly Node camera;

    public CameraAnimatorTests(AnimatedGame game)
    {
        this.game = game;
        game.Start();
        camera = new Node("Main Camera");
        camera.AddComponent<Camera>();
        // Static state that the camera calls work on, so Dispose must clear it for the next test.
        ICameraManager.m_cameraObject = camera;
    }

    public void Dispose()
    {
        // Runs while the resource manager still exists, because game.Stop destroys it.
        ICameraManager.RemoveAllAnim();
        ICameraManager.m_cameraObject = null;
        game.Stop();
    }

    [Fact]
    public void Of_two_controllers_asked_in_a_row_the_camera_keeps_one_and_plays_its_states_when_asked()
    {
        ICameraManager.AddAnim(AnimatedGame.Walker, null);
        var animator = camera.GetComponent<Animator>()!;
        Assert.False(animator.Enabled);
        ICameraManager.AddAnim(AnimatedGame.Walker, null);
        var walker = ResourceManager.GetResource(AnimatedGame.Walker)!;
        // Nothing has been stepped yet, so both requests still hold a use.
        Assert.Equal(2, walker.UseCount);

        // The earlier instance is given back when the later one arrives.
        game.StepUntil(() => walker.bLoadComplete && walker.UseCount == 1);
        var template = (Template)walker.resObject!;
        Assert.NotNull(animator.Controller);
        // The camera shares the template's controller object, not a copy.
        Assert.Same(template.Root.GetComponent<Animator>()!.Controller, animator.Controller);

        ICameraManager.PlayAnim("wave", 0f, false);
        Assert.True(animator.Enabled);
        Assert.Equal("wave", animator.CurrentState);
    }

    [Fact]
    public void Removing_the_animator_while_its_controller_loads_gives_the_controller_back_on_arrival()
    {
        ICameraManager.AddAnim(AnimatedGame.Walker, null);
        ICameraManager.RemoveAllAnim();
        Assert.Null(camera.GetComponent<Animator>());

        // The lookup turns null only once the last use has been given back.
        game.StepUntil(() => ResourceManager.GetResource(AnimatedGame.Walker) is null);
        Assert.Null(camera.GetComponent<Animator>());
        // Playing without an animator must neither throw nor add one.
        ICameraManager.PlayAnim("wave", 0f, false);
        Assert.Null(camera.GetComponent<Animator>());
    }
}
