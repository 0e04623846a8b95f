using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Engine.Particles;

/// <summary>
/// Draws the living particles of the <see cref="ParticleSystem"/> on its node as quads that face every camera,
/// all in one draw with its material (the engine's particle shaders turn each quad to the camera). Sizes and
/// colours follow the system's lifetime ramps; a positive rotation turns a particle clockwise on screen. An
/// emitter with no particles still counts as seen when its emitter lies in view, so effects paused while
/// unseen can start again.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NotCopied]
    readonly CanvasMesh mesh = new();

    [NotCopied]
    ParticleSystem? system;

    [NotCopied]
    int builtVersion = -1;

    [NotCopied]
    Vector3 builtScale;

    [NotCopied]
    Bounds localBounds;

    public ParticleSystem? System => system is { IsDestroyed: false } ? system : system = GetComponent<ParticleSystem>();

    public override Bounds Bounds
    {
        get
        {
            if (System is not { } particles)
                return new Bounds(Transform.Position, default);
            Rebuild(particles);
            return particles.SimulationSpace == ParticleSimulationSpace.World ? localBounds : localBounds.Transform(particles.EmitterMatrix());
        }
    }

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws)
    {
        if (System is not { } particles)
            return false;
        Rebuild(particles);
        var model = particles.SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : particles.EmitterMatrix();
        return EffectMesh.AddDraw(this, mesh, model, view, bounds, draws);
    }

    protected override void OnDestroy() => mesh.Free();

    /// <summary>Writes the quads again when the particles or their drawn scale changed since the last time.</summary>
    void Rebuild(ParticleSystem particles)
    {
        var scale = particles.EffectiveScale;
        if (particles.Version == builtVersion && scale == builtScale)
            return;
        builtVersion = particles.Version;
        builtScale = scale;
        var living = particles.Living;
        EffectMesh.ResizeQuads(mesh, living.Length);
        var world = particles.SimulationSpace == ParticleSimulationSpace.World;
        var emitter = world ? particles.Transform.Position : Vector3.Zero;
        var min = emitter - new Vector3(particles.ShapeRadius, particles.ShapeRadius, 0f);
        var max = emitter + new Vector3(particles.ShapeRadius, particles.ShapeRadius, 0f);
        var flat = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var sizes = particles.SizeOverLifetime;
        var colors = particles.ColorOverLifetime;
        for (var i = 0; i < living.Length; i++)
        {
            ref readonly var p = ref living[i];
            var t = p.Progress;
            var half = p.StartSize * sizes.At(t) * 0.5f * flat;
            var color = p.StartColor * colors.At(t);
            var (sin, cos) = MathF.SinCos(-p.Rotation * (MathF.PI / 180f));
            WriteQuad(i * 4, p.Position, half, sin, cos, color);
            // The quad turns with the camera: a sphere of its largest half-size holds it from any side.
            var reach = new Vector3(MathF.Max(half.X, half.Y) * 1.4143f);
            min = Vector3.Min(min, p.Position - reach);
            max = Vector3.Max(max, p.Position + reach);
        }
        localBounds = Bounds.FromMinMax(min, max);
    }

    void WriteQuad(int first, Vector3 center, Vector2 half, float sin, float cos, Color color)
    {
        Corner(first, center, -1f, -1f, half, sin, cos, color);
        Corner(first + 1, center, 1f, -1f, half, sin, cos, color);
        Corner(first + 2, center, 1f, 1f, half, sin, cos, color);
        Corner(first + 3, center, -1f, 1f, half, sin, cos, color);
    }

    void Corner(int vertex, Vector3 center, float x, float y, Vector2 half, float sin, float cos, Color color)
    {
        var ox = x * half.X;
        var oy = y * half.Y;
        var offset = new Vector4(ox * cos - oy * sin, ox * sin + oy * cos, 0f, 0f);
        EffectMesh.Write(mesh, vertex, center, Vector3.Zero, new Vector2((x + 1f) * 0.5f, (y + 1f) * 0.5f), color, offset);
    }
}
