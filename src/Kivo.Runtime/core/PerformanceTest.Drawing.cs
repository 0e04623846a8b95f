using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;

namespace Kivo.Runtime.Core;

public sealed partial class PerformanceTest
{
    static readonly Matrix4x4 FarAway = Matrix4x4.CreateTranslation(0f, 0f, -10000f);
    readonly DrawList testDraws = new();

    /// <summary>The test object's first mesh, from a mesh filter on it or below it.</summary>
    public Mesh? mesh { get; private set; }

    /// <summary>The shared material of the test object's first renderer.</summary>
    public Material? mat { get; private set; }

    void TakeTestObject()
    {
        mesh = m_object?.GetComponentInChildren<MeshFilter>(includeInactive: true)?.Mesh;
        mat = m_object?.GetComponentInChildren<Renderer>(includeInactive: true)?.Material;
    }

    /// <summary>Builds one batch: the test mesh <paramref name="count"/> times at (0, 0, -10000), unrotated, seen by
    /// this node's camera, onto the screen's picture without clearing it. Empty without a mesh, a material or a camera.</summary>
    void PrepareBatch(int count)
    {
        testDraws.Clear();
        if (mesh is not { IsDestroyed: false } testMesh || testMesh.VertexCount == 0 || mat is not { IsDestroyed: false } material
            || material.Shader.IsDestroyed || Node.GetComponent<Camera>() is not { } camera)
            return;
        var device = DeviceSet.Current.Graphics;
        testMesh.Prepare(device);
        material.Prepare(device);
        var (start, length) = testMesh.SubMeshRange(0);
        var (width, height) = camera.TargetSize;
        testDraws.BeginPass(new RenderPass
        {
            TargetWidth = width,
            TargetHeight = height,
            Viewport = camera.PixelRect,
            Clear = CameraClear.Nothing,
            View = camera.WorldToCameraMatrix,
            Projection = camera.ProjectionMatrix,
        });
        var draw = new DrawCommand
        {
            Mesh = testMesh.Handle,
            IndexStart = start,
            IndexCount = length,
            Program = material.Shader.ProgramFor(device, material.Variant),
            Material = material,
            Model = FarAway,
            State = material.RenderState,
            Queue = material.RenderQueue,
        };
        for (var i = 0; i < count; i++)
            testDraws.Add(draw);
        testDraws.EndPass();
    }

    /// <summary>Hands the prepared batch to the graphics device; returns once it is submitted.</summary>
    void DrawBatch()
    {
        if (testDraws.Passes.Length > 0)
            DeviceSet.Current.Graphics.Execute(testDraws);
    }
}
