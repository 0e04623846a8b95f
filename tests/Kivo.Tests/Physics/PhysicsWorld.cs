using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Physics;

/// <summary>A stepped world with helpers to place colliders.</summary>
sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld() => World.Clock.FixedDeltaTime = Kivo.Engine.Timing.Clock.FixedStepFrame;

    public World World { get; } = new(fixedStep: true);

    public void Dispose() => World.Dispose();

    /// <summary>One frame; with the stepped clock it holds exactly one fixed step.</summary>
    public void Step() => World.Step();

    public static T Place<T>(string name, Vector3 position, int layer = 0)
        where T : Component, new()
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        return node.AddComponent<T>();
    }

    /// <summary>A mesh collider over the given triangles.</summary>
    public static MeshCollider Ground(string name, Vector3[] positions, int[] triangles, int layer = 0)
    {
        var mesh = new Mesh(name) { Positions = positions };
        mesh.SetTriangles(triangles, 0);
        var collider = Place<MeshCollider>(name, Vector3.Zero, layer);
        collider.Mesh = mesh;
        collider.IsStatic = true;
        return collider;
    }
}
