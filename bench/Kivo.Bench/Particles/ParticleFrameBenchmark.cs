/*
 * Measures whole frames of particle systems and trails at three sizes. For each size, Run has
 * SetUp build a fresh world in the shared field, measures world.Step, and disposes that world
 * before yielding its rows. SetUp attaches a render system to the world, so a step covers drawing
 * as well as simulation. Orbit keeps the four trails moving.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Particles;

/// <summary>Whole frames of a world full of effects on headless devices: emission, motion, quads and draws.</summary>
public sealed class ParticleFrameBenchmark : IBenchmark
{
    World world = null!;

    public string Name => "particle frame";

    public IEnumerable<Measurement> Run()
    {
        foreach (var (systems, each) in new[] { (10, 100), (20, 500), (50, 1000) })
        {
            SetUp(systems, each);
            // Systems start empty, so the longer warm-up gives the particle counts time to build
            // up before timing begins.
            var ms = Kivo.Bench.Measure.MedianMilliseconds(world.Step, 300, warmup: 200);
            var bytes = Kivo.Bench.Measure.AllocatedBytes(world.Step, 200);
            world.Dispose();
            var label = $"{systems} systems x {each} particles, 4 trails";
            yield return new Measurement(Name, label, ms, "ms/frame", "");
            yield return new Measurement(Name, label + ", allocated", bytes / 200.0, "bytes/frame", "0");
        }
    }

    void SetUp(int systems, int each)
    {
        var device = new HeadlessGraphics();
        // The same graphics device goes to the device set and to the render system, and it is
        // installed before the world is created.
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), device));
        world = new World(fixedStep: true);
        new RenderSystem(device).Attach(world);
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -30);
        var glow = new Material(ParticleShaders.Additive);
        for (var i = 0; i < systems; i++)
        {
            var node = new Node("effect");
            // Ten effects to a row, four units apart: i = 23 is column 3 of row 2, at x = -6 and y
            // = 0.
            node.Transform.Position = new Vector3(i % 10 * 4 - 18, i / 10 * 4 - 8, 0);
            var system = node.AddComponent<ParticleSystem>();
            // As many born a second as die, so the count holds near its maximum.
            system.MaxParticles = each;
            system.StartLifetime = new(1.5f, 2f);
            // 1.75 is the middle of the 1.5 to 2 second lifetimes, so 500 particles need about 286
            // births a second.
            system.RateOverTime = each / 1.75f;
            system.GravityModifier = new(0.3f);
            system.SizeOverLifetime = new FloatRamp(1f, 0.2f);
            system.ColorOverLifetime = new ColorRamp(Color.White, Color.Clear);
            // Alternating the space makes both simulation paths part of each measurement.
            system.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            node.AddComponent<ParticleSystemRenderer>().Material = glow;
            system.Play();
        }
        for (var i = 0; i < 4; i++)
        {
            var trail = new Node("trail").AddComponent<TrailRenderer>();
            trail.Material = glow;
            trail.Node.AddComponent<Orbit>().Phase = i;
        }
    }

    /// <summary>Circles its node about the origin, so its trail keeps gaining and losing points.</summary>
    sealed class Orbit : Component
    {
        public float Phase;

        protected override void OnUpdate()
        {
            // Phase is an angle in radians that keeps the four trails apart. At two radians a
            // second, a full circle of radius 10 takes about 3.14 seconds.
            var t = Kivo.Engine.Timing.Time.TimeSinceStart * 2f + Phase;
            Transform.Position = new Vector3(MathF.Cos(t) * 10f, MathF.Sin(t) * 10f, 0f);
        }
    }
}
