/*
 * Turns the living particles into textured quads for the canvas. OnPopulateMesh fills the particle
 * buffer from the system, brings each position into the graphic's space, asks TextureRectangle for
 * the tile and writes four corners into the reused _quad array before adding it to the mesh.
 * Initialize must have run first, as it supplies the system, transform, buffer and sheet values
 * read here.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

// The mesh: one quad a particle, built again on every rebuild from the particles living then.
public sealed partial class UIParticleSystem
{
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        // Cleared before the checks, so that an inactive node or a missing system leaves an empty
        // mesh and not the last particles.
        mesh.Clear();
        if (!Node.ActiveInHierarchy || pSystem is not { IsDestroyed: false } system || particles is null)
            return;
        var count = system.GetParticles(particles);
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var shape = system.ScalingMode == ParticleScaling.Shape;
        var scaleFactor = shape && Canvas is { } canvas ? canvas.ScaleFactor : 1f;
        for (var i = 0; i < count; i++)
        {
            ref readonly var particle = ref particles[i];
            var at = local ? particle.Position : _transform!.InverseTransformPoint(particle.Position);
            var position = new Vector2(at.X, at.Y);
            if (shape && scaleFactor != 0f)
                position /= scaleFactor;
            // Degrees become radians with the sign turned, so a positive rotation runs clockwise
            // with y up: at 90 the lower left corner moves to the upper left.
            var turn = particle.Rotation * (-MathF.PI / 180f);
            var color = (Color32)system.CurrentColor(particle);
            var half = system.CurrentSize(particle) / 2f;
            var uv = TextureRectangle(particle);
            SetCorner(0, color, uv.X, uv.Y);
            SetCorner(1, color, uv.X, uv.W);
            SetCorner(2, color, uv.Z, uv.W);
            SetCorner(3, color, uv.Z, uv.Y);
            // Must follow the SetCorner calls, since each of them replaces its whole vertex,
            // position included.
            PlaceCorners(position, turn, half);
            mesh.AddUIVertexQuad(_quad);
        }
    }

    void SetCorner(int corner, Color32 color, float u, float v)
    {
        var vertex = UIVertex.Default;
        vertex.Color = color;
        vertex.Uv0 = new Vector2(u, v);
        _quad[corner] = vertex;
    }

    void PlaceCorners(Vector2 p, float turn, float half)
    {
        Vector2 a, b;
        if (turn == 0f)
        {
            a = new Vector2(half, 0f);
            b = new Vector2(0f, half);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(turn);
            var (sinQuarter, cosQuarter) = MathF.SinCos(turn + MathF.PI / 2f);
            a = new Vector2(cos, sin) * half;
            b = new Vector2(cosQuarter, sinQuarter) * half;
        }
        _quad[0].Position = new Vector3(p - a - b, 0f);
        _quad[1].Position = new Vector3(p - a + b, 0f);
        _quad[2].Position = new Vector3(p + a + b, 0f);
        _quad[3].Position = new Vector3(p + a - b, 0f);
    }

    /// <summary>(x0, y0, x1, y1) of the tile the particle shows, or the whole texture without a sheet.</summary>
    Vector4 TextureRectangle(in Particle particle)
    {
        if (textureSheetAnimationFrames == 0)
            return imageUV;
        var sheet = textureSheetAnimation;
        // Age 0.5 in a lifetime of 2 leaves 0.75 remaining and 0.25 lived; a lifetime of zero
        // counts as fully lived.
        var remaining = particle.Lifetime > 0f ? (particle.Lifetime - particle.Age) / particle.Lifetime : 0f;
        var lived = 1f - remaining;
        float progress;
        if (sheet.FrameOverTimeCurveMin is { } lowest)
            progress = lowest.At(lived);
        else if (sheet.FrameOverTimeCurve is { } curve)
            progress = curve.At(lived);
        else if (sheet.FrameOverTimeConstant > 0f)
            progress = sheet.FrameOverTimeConstant - remaining;
        else
            progress = lived;
        progress *= sheet.CycleCount;
        // Keeps the fraction in [0, 1), for negative values too: constant 0.5 less remaining 0.75
        // is -0.25, which in one cycle becomes 0.75.
        progress -= MathF.Floor(progress);
        var across = sheet.TilesX;
        var frame = sheet.Animation switch
        {
            SheetAnimationKind.SingleRow => (int)MathF.Floor(progress * across) + sheet.RowIndex * across,
            SheetAnimationKind.WholeSheet => (int)MathF.Floor(progress * textureSheetAnimationFrames),
            _ => 0,
        };
        // Wraps a row index outside the sheet, also a negative one, for which % alone stays
        // negative. On a 4 by 2 sheet progress 0.6 gives whole-sheet frame 4, so x0 = 0 and y0 =
        // 0.5; in single row 1 it gives 2 + 4 = 6.
        frame = ((frame % textureSheetAnimationFrames) + textureSheetAnimationFrames) % textureSheetAnimationFrames;
        var size = textureSheetAnimationFrameSize;
        var x0 = frame % across * size.X;
        var y0 = frame / across * size.Y;
        return new Vector4(x0, y0, x0 + size.X, y0 + size.Y);
    }
}
