/*
 * Tests how an effect's playback follows what a camera sees. An effect with a mesh and a child
 * particle system stands still while one camera is put in front of it, moved away and brought
 * back. Each world step, with the renderer attached, lets the effect catch up with the view, and
 * the state is then read from the wrapper and from the particle systems.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.Physics;

public class EffectVisibilityTests : IDisposable
{
    // Far from the origin, where other tests' cameras do not look.
    static readonly Vector3 away = new(5000, 5000, 5000);

    readonly PhysicsWorld world = new();
    readonly RenderSystem render = new(new HeadlessGraphics());

    public EffectVisibilityTests() => render.Attach(world.World);

    public void Dispose()
    {
        render.Detach(world.World);
        world.Dispose();
    }

    [Fact]
    public void An_extended_effect_pauses_while_no_camera_sees_it_and_plays_again_when_one_does()
    {
        var effect = new Node("effect");
        effect.Transform.Position = away;
        var mesh = new Mesh("dot") { Positions = [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0, 0.5f, 0)] };
        mesh.SetTriangles([0, 1, 2]);
        effect.AddComponent<MeshFilter>().Mesh = mesh;
        effect.AddComponent<MeshRenderer>().Material = new Material(Kivo.Engine.UI.UIMaterials.DefaultShader);
        var main = effect.AddComponent<ParticleSystem>();
        var spark = new Node("spark");
        // The child shows that pausing and resuming also reach a particle system below the
        // effect's node.
        spark.Transform.SetParent(effect.Transform, worldPositionStays: false);
        var child = spark.AddComponent<ParticleSystem>();
        main.Play();
        var ex = ParticleSystemEx.Get(effect);
        var eye = new Node("eye");
        eye.Transform.Position = away - new Vector3(0, 0, 5);
        eye.AddComponent<Camera>();

        world.Step();
        Assert.False(ex.isPause);
        Assert.True(main.IsPlaying);

        // The camera still looks along +z, but from 10000 units off on each axis the effect is out
        // of its view.
        eye.Transform.Position = -away;
        world.Step();
        Assert.True(ex.isPause);
        Assert.True(main.IsPaused);
        Assert.True(child.IsPaused);
        // Read after the step that paused the effect, so a further step must leave the clock
        // unchanged.
        var held = main.Time;
        world.Step();
        Assert.Equal(held, main.Time);

        eye.Transform.Position = away - new Vector3(0, 0, 5);
        world.Step();
        Assert.False(ex.isPause);
        Assert.True(main.IsPlaying);
        Assert.True(child.IsPlaying);
        world.Step();   // effects run before cameras, so the clock moves from the frame after
        Assert.True(main.Time > held);
    }
}
