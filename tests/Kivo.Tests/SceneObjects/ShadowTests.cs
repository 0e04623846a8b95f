/*
 * Checks the shadow manager by its state, stepping the game frame by frame and reading its
 * texture, camera, caster list and position. The constructor starts the game for each test,
 * Started adds the rig and waits one frame before it sets a target, and Dispose switches off and
 * stops. The switch, target and rotation go through static calls, so they must not leak from one
 * test into the next.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>The projector shadow's switch, its texture and the casters it picks from the registry.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ShadowTests : IClassFixture<SceneGame>, IDisposable
{
    readonly SceneGame game;

    public ShadowTests(SceneGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose()
    {
        // Switched off while the game still runs, so the next test begins with the shadow off.
        IShadowMgr.SetShadowAble(false);
        game.Stop();
    }

    IShadowMgr Started(int textureSize = 256)
    {
        var shadow = ShadowRig.Add(1 << SceneGame.ObjectLayer, textureSize);
        var target = new Node("target");
        // The manager starts on this frame; the target is set only afterwards.
        game.Step();
        IShadowMgr.SetFollowObject(target);
        return shadow;
    }

    [Fact]
    public void Switching_on_makes_a_texture_of_the_size_then_set_and_switching_off_releases_it()
    {
        var shadow = Started(128);
        Assert.Null(shadow.ShadowTexture);

        IShadowMgr.SetShadowAble(true);
        var first = shadow.ShadowTexture!;
        Assert.Equal((128, 128), (first.Width, first.Height));
        Assert.Same(first, shadow.ShadowCamera!.TargetTexture);

        IShadowMgr.SetShadowAble(false);
        Assert.True(first.IsDestroyed);
        Assert.Null(shadow.ShadowTexture);
        Assert.False(shadow.Node.ActiveSelf);
        Assert.False(shadow.ShadowCamera.Enabled);

        // The size is read when switching on, so the second texture is 64 wide. The single command
        // buffer shows that switching on again does not add another.
        shadow.mRenderTexSize = 64;
        IShadowMgr.SetShadowAble(true);
        Assert.Equal(64, shadow.ShadowTexture!.Width);
        Assert.Equal(1, shadow.ShadowCamera.CommandBufferCount);
    }

    [Fact]
    public void Only_visible_active_casting_objects_on_the_object_layer_cast_and_the_list_is_redrawn_every_second_frame()
    {
        var shadow = Started();
        IShadowMgr.SetShadowAble(true);
        // Of the five characters only the hero meets every condition: one is invisible, one has
        // bshadow off, one is inactive, and the scenery is not put on the object layer.
        var hero = Caster("hero");
        var hidden = Caster("hidden");
        hidden.SetVisible(false);
        var quiet = Caster("quiet");
        quiet.bshadow = false;
        var resting = Caster("resting");
        resting.SetActive(false);
        game.Character("scenery");

        game.Step(2);
        Assert.Equal(1, shadow.Casters!.DrawCount);

        // Between redraws the list stays as it was.
        game.Step();
        // Counted from the switch-on, frame 3 has redrawn the list. Frame 4 keeps the old count of
        // 1 and frame 5 picks up the second caster.
        quiet.bshadow = true;
        game.Step();
        var afterOne = shadow.Casters.DrawCount;
        game.Step();
        Assert.Equal((1, 2), (afterOne, shadow.Casters.DrawCount));

        // Destroyed objects stay registered and are skipped.
        hero.Destroy();
        // Two frames include one redraw, which leaves quiet as the only caster.
        game.Step(2);
        Assert.Equal(1, shadow.Casters.DrawCount);
    }

    [Fact]
    public void The_shadow_looks_at_its_target_from_fifty_units_back_along_its_direction()
    {
        var shadow = Started();
        var target = new Node("player");
        target.Transform.Position = new Vector3(3, 0, 4);
        IShadowMgr.SetFollowObject(target);
        // A pitch of 90 degrees looks straight down, so fifty units back is straight up: (3, 0, 4)
        // gives (3, 50, 4).
        IShadowMgr.SetShadowRotation(EulerAngles.ToQuaternion(new Vector3(90, 0, 0)));
        game.Step(2);
        Assert.True(Vector3.Distance(new Vector3(3, 50, 4), shadow.Transform.Position) < 1e-3f, shadow.Transform.Position.ToString());
    }

    /// <summary>
    /// Puts the character on the object layer, without which it would not cast.
    /// </summary>
    ISceneObject Caster(string id)
    {
        var made = game.Character(id);
        made.SetLayer("ObjectLayer");
        return made;
    }
}
