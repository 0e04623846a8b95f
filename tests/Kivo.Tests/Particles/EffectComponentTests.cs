/*
 * Drives the effect components through a fixed-step world with a headless render system, so that
 * visibility is worked out without a window. A test builds nodes, adds the component, calls Steps
 * and then reads the state left on particle systems, trails, materials or property blocks. The
 * shared camera sits ten units in front of the point called away, which lets a test put an effect
 * in or out of view by moving the camera. Changes show after the next step, so each assertion
 * depends on how many frames ran before it.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

/// <summary>The components that models and effects carry: particle control, trail clearing and pulsing outlines.</summary>
[Collection(SceneCollection.Name)]
public sealed class EffectComponentTests : IDisposable
{
    // Far from the origin, where other tests' cameras do not look.
    static readonly Vector3 away = new(7000, 7000, 7000);

    readonly World world = new(fixedStep: true);
    readonly RenderSystem render = new(new HeadlessGraphics());
    readonly Node eye = new("eye");

    public EffectComponentTests()
    {
        render.Attach(world);
        eye.Transform.Position = away - new Vector3(0, 0, 10);
        eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The render system lets go of the world before the world is disposed. The test of
        // quitting has already disposed the world by then, so both calls must accept that.
        render.Detach(world);
        world.Dispose();
    }

    void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step();
    }

    static ParticleSystem System(Node node, bool loop = true)
    {
        // The system is already playing when it is returned, so values a caller sets afterwards
        // must still take effect.
        var system = node.AddComponent<ParticleSystem>();
        system.Loop = loop;
        system.Play(false);
        return system;
    }

    static Node Child(Node parent, string name, Vector3 scale)
    {
        var node = new Node(name);
        // Keeps the local values instead of the world ones, so the scale set next is relative to
        // the parent.
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Transform.LocalScale = scale;
        return node;
    }

    [Fact]
    public void Particle_control_draws_every_system_at_the_effect_scale_without_growing_under_a_scaled_parent()
    {
        var holder = new Node("holder");
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var effect = Child(holder, "effect", Vector3.One);
        var own = System(effect);
        var inner = System(Child(effect, "spark", new Vector3(0.5f, 0.5f, 0.5f)));
        // By plain hierarchy this system would be drawn at 2 * 1 * 0.5 = 1; the control must bring
        // it to the effect's own 2.
        inner.ScalingMode = ParticleScaling.Hierarchy;
        effect.AddComponent<ParticleControl>();

        // Ten frames, because a scale multiplied in again every frame would have grown by then.
        Steps(10);

        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), own.EffectiveScale);
        Assert.Equal(new Vector3(2, 2, 2), inner.EffectiveScale);
        holder.Transform.LocalScale = new Vector3(3, 3, 3);
        Steps(1);
        Assert.Equal((new Vector3(3, 3, 3), new Vector3(3, 3, 3)), (own.EffectiveScale, inner.EffectiveScale));
    }

    [Fact]
    public void Particle_control_pauses_looping_systems_while_unseen_and_plays_them_when_seen_again()
    {
        var effect = new Node("effect");
        effect.Transform.Position = away;
        var main = System(effect);
        // The effect's own node has the one renderer here, so whether the children count as seen
        // depends on it.
        effect.AddComponent<ParticleSystemRenderer>().Material = new Material(ParticleShaders.Additive);
        var looping = System(Child(effect, "loop", Vector3.One));
        // A system that does not loop must keep playing while unseen, as the assertions on it
        // show.
        var once = System(Child(effect, "once", Vector3.One), loop: false);
        effect.AddComponent<ParticleControl>();
        Steps(2);
        Assert.True(main.IsPlaying);

        // From here the effect is outside the camera's view, and a single frame is enough to pause
        // the loops.
        eye.Transform.Position = -away;
        Steps(1);
        Assert.Equal((true, true, true), (main.IsPaused, looping.IsPaused, once.IsPlaying));

        eye.Transform.Position = away - new Vector3(0, 0, 10);
        Steps(1);
        Assert.Equal((true, true, true), (main.IsPlaying, looping.IsPlaying, once.IsPlaying));
    }

    [Fact]
    public void An_extended_effect_sets_scale_size_speed_and_alpha_relative_to_what_was_authored()
    {
        var effect = new Node("effect");
        effect.Transform.Position = away;
        var system = System(effect);
        system.StartSize = new FloatRange(1f, 2f);
        system.StartSpeed = new FloatRange(3f, 4f);
        system.GravityModifier = new FloatRange(0.5f, 1f);
        var material = new Material(ParticleShaders.Additive);
        material.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 1f));
        effect.AddComponent<ParticleSystemRenderer>().Material = material;
        var ex = ParticleSystemEx.Get(effect);
        Assert.Same(ex, ParticleSystemEx.GetNoNew(effect));

        // Factors apply to the authored values and do not build on each other: 1 to 2 becomes 3 to
        // 6 after the factor 3, not 6 to 12. The negative factor is ignored.
        ex.setScale(2f);
        ex.setScale(3f);
        ex.setScale(-1f);
        Assert.Equal((new FloatRange(3f, 6f), new FloatRange(1.5f, 3f)), (system.StartSize, system.GravityModifier));
        // With 0 only the second bound changes, so 3 to 6 becomes 3 to 0.
        ex.setSize(0f);
        Assert.Equal(new FloatRange(3f, 0f), system.StartSize);
        // One setting reaches two places: the start speed of 3 to 4 is halved, and so is the
        // simulation speed.
        ex.speedRate = 0.5f;
        Assert.Equal((new FloatRange(1.5f, 2f), 0.5f), (system.StartSpeed, system.SimulationSpeed));

        // An alpha of 128 is read as a part of 255, while 1 below means fully opaque. The colour's
        // other channels stay as authored.
        ex.SetAlpha(128f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 128f / 255f), material.GetColor("_Color"));
        ex.SetAlpha(1f);
        Assert.Equal(1f, material.GetColor("_Color").A);
    }

    [Fact]
    public void An_extended_effect_calls_back_once_when_destroyed_but_not_when_the_application_quits()
    {
        var calls = 0;
        var effect = new Node("effect");
        System(effect);
        ParticleSystemEx.Get(effect, () => calls += 10);
        // A second Get replaces the callback of the first: the sum would be 11 if both ran and 10
        // if the first were kept.
        ParticleSystemEx.Get(effect, () => calls++);
        EngineObject.Destroy(effect);
        Steps(2);
        Assert.Equal(1, calls);

        var lasting = new Node("lasting");
        System(lasting);
        ParticleSystemEx.Get(lasting, () => calls++);
        // Disposing the world stands for quitting. The node is destroyed as well, but the callback
        // must stay silent, so the count remains 1.
        world.Dispose();
        Assert.True(lasting.IsDestroyed);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_trail_is_cleared_on_its_first_frame_and_again_each_time_a_script_asks()
    {
        var comet = new Node("comet");
        var trail = comet.AddComponent<TrailRenderer>();
        // With no minimum distance the trail gains a point every frame, even when its node stands
        // still, so point counts equal frames since the last clear.
        trail.MinVertexDistance = 0f;
        Steps(1);
        comet.Transform.Position = new Vector3(5, 0, 0);
        Steps(1);
        Assert.Equal(2, trail.PositionCount);

        var clearer = TrailRenderBug.GetOrNew(comet);
        Assert.Same(clearer, TrailRenderBug.Get(comet));
        Steps(1);
        // One point is left, not zero, and the request flag has been reset.
        Assert.Equal((1, false), (trail.PositionCount, clearer.isReClear));

        // Two frames add two points to the one that was left, which shows that clearing does not
        // repeat unasked.
        comet.Transform.Position = new Vector3(6, 0, 0);
        Steps(2);
        Assert.Equal(3, trail.PositionCount);
        clearer.isReClear = true;
        Steps(1);
        Assert.Equal(1, trail.PositionCount);

        // Without a trail there is nothing to clear.
        var bare = TrailRenderBug.GetOrNew(new Node("bare"));
        // The first frame must reset the flag here too.
        Steps(1);
        Assert.False(bare.isReClear);
    }

    static (ObjectOutline Outline, MeshRenderer Renderer) Outlined(string shaderName)
    {
        var model = new Node("model");
        var renderer = model.AddComponent<MeshRenderer>();
        // As packed models have it: the body's material first, the outline after it.
        var body = new Material(Shader.FromSource("test/body.shader", ShaderSources.Flat("Test/Body")));
        // Both outline and plain shaders declare the _NO_OUTLINE keyword, so the shader's name is
        // all that tells them apart. Tests reach this material at index 1.
        renderer.Materials = [body, new Material(Shader.FromSource(shaderName + ".shader", ShaderSources.Flat(shaderName, "//! keywords _NO_OUTLINE")))];
        return (model.AddComponent<ObjectOutline>(), renderer);
    }

    [Fact]
    public void An_outline_sweeps_between_its_colours_and_turns_back_once_past_the_end()
    {
        var (outline, renderer) = Outlined("Test/Toon Outline");
        outline.m_colorFrom = new Color(0, 0, 0, 1);
        outline.m_colorTo = new Color(1, 1, 1, 1);
        // A frame lasts 1/60 of a second, and (1/60) / (1/24) = 0.4.
        outline.intervalTime = 1f / 24f;   // 0.4 of a sweep a frame
        renderer.PropertyBlock = new MaterialPropertyBlock();
        // Set beforehand to prove that the outline writes its colour into the existing block
        // without losing other values.
        renderer.PropertyBlock.SetColor("_FlashColor", Color.Red);

        var reds = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            world.Step();
            // Red runs from 0 to 1 between the two colours, so it reads directly as the position
            // in the sweep.
            reds.Add(renderer.PropertyBlock.GetColor("_OutlineColor").R);
        }

        // Past the end at 1.2 the colour holds at the far one, and the next frame comes back.
        float[] expected = [0.4f, 0.8f, 1f, 0.8f, 0.4f, 0f];
        // The position itself is not held at 1: it reaches 1.2, and one step back gives 0.8, not
        // 0.6.
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], reds[i], 3);
        Assert.Equal(Color.Red, renderer.PropertyBlock.GetColor("_FlashColor"));
    }

    [Fact]
    public void Only_an_outline_shader_is_pulsed_and_switched()
    {
        var (outline, renderer) = Outlined("Test/Outline Pulse");
        var (plain, flat) = Outlined("Test/Plain");
        world.Step();

        outline.EnableOutline(false);
        plain.EnableOutline(false);
        Assert.True(renderer.Materials[1]!.IsKeywordEnabled("_NO_OUTLINE"));
        Assert.False(flat.Materials[1]!.IsKeywordEnabled("_NO_OUTLINE"));
        // The plain model had no property block, and a pulse would have had to create one.
        Assert.Null(flat.PropertyBlock);
        outline.EnableOutline(true);
        Assert.False(renderer.Materials[1]!.IsKeywordEnabled("_NO_OUTLINE"));
    }
}
