/*
 * Checks particle timing, scaling and replay, outlines and flash colours requested through prefab
 * handles. Some requests are made before the object exists and others after, because the two
 * differ: a start time is remembered, while an effect scale or flash colour is dropped. Tests that
 * need this gap create the handle themselves and step until bComplete; the others use game.Made.
 * The shared game is started and stopped around each test.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Animation;

/// <summary>Effects, outlines and flash colours asked of scene-object handles, on packed models in the real loop.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class HandleEffectTests : IClassFixture<AnimatedGame>, IDisposable
{
    const float Frame = 1f / 60f;

    readonly AnimatedGame game;

    public HandleEffectTests(AnimatedGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    static ParticleSystem Effect(IPrefab handle, string name) => handle.GetTransform(name)!.Node.GetComponent<ParticleSystem>()!;

    [Fact]
    public void A_start_in_the_past_asked_before_creation_counts_the_time_since_it_was_asked()
    {
        float askedAt = 0;
        var posed = game.Made(AnimatedGame.Posed, p =>
        {
            p.SetParticleTime(-1f);
            // The later request replaces the -1 before it, so the expected time counts from 0.25
            // alone.
            p.SetParticleTime(0.25f);
            askedAt = Kivo.Engine.Timing.Time.TimeSinceStart;
        });
        // Loop time passed since the request, plus the 0.25 asked for. If two frames went by, that
        // is about 0.283: the effects then stand at 0.3, one frame further, and Spark's delay is
        // about 1.717.
        var elapsed = Kivo.Engine.Timing.Time.TimeSinceStart - askedAt + 0.25f;

        // Sampled when the object was made, then run on by the rest of that frame.
        var spark = Effect(posed, "Spark");
        Assert.True(spark.IsPlaying);
        Assert.Equal(elapsed + Frame, spark.Time, 4);
        Assert.Equal(elapsed + Frame, Effect(posed, "Ember").Time, 4);
        // Spark has a start delay of 2 s, and the time already elapsed is taken off it.
        Assert.Equal(2f - elapsed, spark.StartDelay, 4);
        // The default clip is sampled at the same moment: the body rises two units a second.
        Assert.Equal(2f * elapsed, posed.GetTransform("Body")!.LocalPosition.Y, 4);

        // Starting from 0 rewinds the effect and gives back the full delay, so the shortened one
        // was not kept as its new base.
        posed.SetParticleTime(0f);
        Assert.Equal((0f, 2f), (spark.Time, spark.StartDelay));
        posed.Destroy();
    }

    [Fact]
    public void Particle_scaling_follows_the_adapt_type_and_zero_leaves_it_as_it_was()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            h.SetParticleSpeed(2f);
            h.SetAdaptToParentScale(1);
        });
        var spark = Effect(hero, "Spark");
        Assert.Equal((ParticleScaling.Hierarchy, 2f), (spark.ScalingMode, spark.SimulationSpeed));

        // The order matters: 0 comes first, while the mode set by type 1 still holds, so leaving
        // it alone reads as Hierarchy. Type 2 gives Local, and 7 and -1 both end as Shape.
        foreach (var (type, mode) in new[] { (0, ParticleScaling.Hierarchy), (2, ParticleScaling.Local), (7, ParticleScaling.Shape), (-1, ParticleScaling.Shape) })
        {
            hero.SetAdaptToParentScale(type);
            Assert.Equal(mode, spark.ScalingMode);
        }
        hero.Destroy();
    }

    [Fact]
    public void Effect_size_is_always_relative_to_the_first_seen_scale_and_replay_restarts_hidden_effects()
    {
        var hero = ResourceManager.CreatePrefab(AnimatedGame.Hero, null)!;
        // Asked before the object exists, this has no effect: the completed model shows its own
        // scale of (1, 2, 1).
        hero.SetPlayParticleScale(new Vector3(5, 5, 5));
        game.StepUntil(() => hero.bComplete);
        var spark = Effect(hero, "Spark");
        Assert.Equal(new Vector3(1, 2, 1), spark.Transform.LocalScale);

        hero.SetPlayParticleScale(new Vector3(2, 2, 2));
        // Repeated on purpose. Each call multiplies the first seen scale, giving (2, 4, 2);
        // building on the current scale would give (4, 8, 4).
        hero.SetPlayParticleScale(new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(2, 4, 2), spark.Transform.LocalScale);

        spark.Play();
        game.Step(10);
        // Leaves the effect inactive partway through its run, so the replay has to both activate
        // the node and rewind the time.
        spark.Node.SetActive(false);
        hero.RePlayParticle();
        Assert.True(spark.Node.ActiveSelf);
        Assert.Equal((true, 0f), (spark.IsPlaying, spark.Time));
        game.Step(6);
        // Six steps of 1/60 s after the rewind make 0.1 s.
        Assert.Equal(0.1f, spark.Time, 4);
        hero.Destroy();
    }

    [Fact]
    public void An_outline_asked_of_a_parent_reaches_the_children_attached_then_also_when_they_are_made_later()
    {
        var parent = ResourceManager.CreatePrefab(AnimatedGame.Outlined, null)!;
        var early = ResourceManager.CreatePrefab(AnimatedGame.Outlined, null)!;
        early.SetParent(parent);
        parent.SetOutlineEffect(true);
        var late = ResourceManager.CreatePrefab(AnimatedGame.Outlined, null)!;
        // Attached after the request and so not covered by it, although none of the three objects
        // has been made yet.
        late.SetParent(parent);
        game.StepUntil(() => parent.bComplete && early.bComplete && late.bComplete);

        static bool Shown(IPrefab handle) => handle.gameObject!.GetComponent<ObjectOutline>()!.Enabled;
        Assert.Equal((true, true, false), (Shown(parent), Shown(early), Shown(late)));
        parent.SetOutlineEffect(false);
        Assert.Equal((false, false, false), (Shown(parent), Shown(early), Shown(late)));
        parent.Destroy();
    }

    [Fact]
    public void A_flash_colour_tints_skinned_meshes_and_is_not_recorded_before_creation()
    {
        var hero = ResourceManager.CreatePrefab(AnimatedGame.Hero, null)!;
        // No renderer exists yet and the colour is not kept for later, so the finished skin has no
        // property block.
        hero.SetMatFlashColor(new Color(1, 0, 0));
        game.StepUntil(() => hero.bComplete);
        var skin = hero.GetTransform("Skin")!.Node.GetComponent<Kivo.Engine.Animation.SkinnedMeshRenderer>()!;
        Assert.Null(skin.PropertyBlock);

        hero.SetMatFlashColor(new Color(1, 0.5f, 0));

        Assert.Equal(new Color(1, 0.5f, 0), skin.PropertyBlock!.GetColor("_FlashColor"));
        // Body is a plain mesh, which the flash colour passes over.
        Assert.Null(hero.GetTransform("Body")!.Node.GetComponent<MeshRenderer>()!.PropertyBlock);
        hero.Destroy();
    }
}
