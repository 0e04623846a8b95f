/*
 * Measures one world step when most nodes do nothing and a minority move. Run hangs both kinds
 * under a single root, then gives world.Step itself to the timing and allocation helpers. Idle
 * adds no update of its own, so Mover.OnUpdate is the only per-frame component work defined here.
 */
using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Engine;

/// <summary>10,000 idle nodes and 1,000 that move every frame, headless.</summary>
public sealed class NodeFrameBenchmark : IBenchmark
{
    public string Name => "engine frame";

    public IEnumerable<Measurement> Run()
    {
        using var world = new World(fixedStep: true);
        var root = new Node("root");
        for (var i = 0; i < 10_000; i++)
        {
            var idle = new Node("idle");
            idle.Transform.SetParent(root.Transform, worldPositionStays: false);
            idle.AddComponent<Idle>().Value = i;
        }
        for (var i = 0; i < 1_000; i++)
        {
            var moving = new Node("mover");
            moving.Transform.SetParent(root.Transform, worldPositionStays: false);
            // A different phase for each mover spreads them round the circle instead of stacking
            // them on one point.
            moving.AddComponent<Mover>().Phase = i;
        }
        var ms = Kivo.Bench.Measure.MedianMilliseconds(world.Step, 2_000);
        var bytes = Kivo.Bench.Measure.AllocatedBytes(world.Step, 1_000);
        yield return new Measurement(Name, "10,000 idle + 1,000 moving nodes", ms, "ms/frame", "<= 0.5");
        yield return new Measurement(Name, "allocated on steady frames", bytes / 1000.0, "bytes/frame", "0");
    }

    sealed class Idle : Component
    {
        public int Value;
    }

    sealed class Mover : Component
    {
        public float Phase;

        protected override void OnUpdate()
        {
            Phase += 0.01f;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), MathF.Cos(Phase), 0);
            Transform.Rotate(new Vector3(0, 1, 0));
            // The matrix is read and dropped so that each mover also pays for a world matrix after
            // its position and rotation have changed.
            _ = Transform.WorldMatrix;
        }
    }
}
