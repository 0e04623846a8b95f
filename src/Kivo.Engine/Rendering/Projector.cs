using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Projects its material onto the surfaces in front of it, along its forward axis: every renderer it reaches
/// whose layer is not ignored is drawn once more with the material, which finds where the surface falls in
/// the projection through the matrix "_Projector" (world to 0..1 across the projection, depth 0..1 between
/// the clip planes). The draws go to each camera whose mask includes the projector's own layer.
/// </summary>
public sealed class Projector : Component, IDrawSource
{
    public const string MatrixProperty = "_Projector";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the height of an orthographic projection, in world units.</summary>
    public float OrthographicSize { get; set; } = 10f;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height.</summary>
    public float AspectRatio { get; set; } = 1f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 100f;

    /// <summary>The layers it does not draw on, as a mask.</summary>
    public int IgnoreLayers { get; set; }

    public Material? Material { get; set; }

    public int Layer => Node.Layer;

    /// <summary>World to the projector's clip space.</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            var view = Matrix4x4.Invert(placement, out var inverse) ? inverse : Matrix4x4.Identity;
            var projection = Orthographic
                ? Projection.Orthographic(OrthographicSize, AspectRatio, NearClipPlane, FarClipPlane)
                : Projection.Perspective(FieldOfView, AspectRatio, NearClipPlane, FarClipPlane);
            return view * projection;
        }
    }

    public bool Collect(in CameraView view, DrawList draws)
    {
        if (Material is not { IsDestroyed: false } material || material.Shader.IsDestroyed)
            return false;
        var viewProjection = ViewProjection;
        var reach = Frustum.FromViewProjection(viewProjection);
        // Clip space x, y and z (-1..1) to 0..1, which the material samples and fades by.
        var toUnit = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        material.SetMatrix(MatrixProperty, viewProjection * toUnit);
        var mask = view.Camera.CullingMask;
        var sources = RenderRegistry.Sources;
        var added = false;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is not Renderer renderer || (IgnoreLayers & (1 << renderer.Layer)) != 0 || (mask & (1 << renderer.Layer)) == 0)
                continue;
            if (!reach.Intersects(renderer.Bounds))
                continue;
            added |= renderer.CollectWith(view, material, -1, draws);
        }
        return added;
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}
