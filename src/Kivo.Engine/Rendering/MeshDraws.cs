using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// The draws of a mesh renderer, rigid or skinned: submesh i with material i. Materials beyond the submeshes
/// draw the last submesh again, which is how a model takes an extra pass such as an outline shell.
/// </summary>
internal static class MeshDraws
{
    /// <param name="keyword">A keyword the renderer adds to each material's own, or null.</param>
    /// <param name="block">Values in place of the renderer's <see cref="Renderer.PropertyBlock"/>, or null for those.</param>
    public static bool Add(Renderer renderer, Mesh mesh, in CameraView view, in Bounds bounds, DrawList draws, in Matrix4x4 model,
        Matrix4x4[]? bones, int boneCount, string? keyword, MaterialPropertyBlock? block = null)
    {
        var materials = renderer.Materials;
        if (materials.Length == 0 || mesh.VertexCount == 0)
            return false;
        var device = view.Device;
        mesh.Prepare(device);
        block ??= renderer.PropertyBlock;
        block?.PrepareTextures(device);
        var lightmap = LightmapOf(renderer);
        lightmap?.Prepare(device);
        var distance = view.DepthOf(bounds.Center);
        var lastSubmesh = mesh.SubMeshCount - 1;
        var added = false;
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is not { IsDestroyed: false } material || material.Shader.IsDestroyed)
                continue;
            var (start, length) = mesh.SubMeshRange(Math.Min(i, lastSubmesh));
            if (length == 0)
                continue;
            material.Prepare(device);
            var shader = material.Shader;
            var variant = material.Variant | (keyword is null ? 0 : shader.KeywordBit(keyword));
            draws.Add(new DrawCommand
            {
                Mesh = mesh.Handle,
                IndexStart = start,
                IndexCount = length,
                Program = shader.ProgramFor(device, variant),
                Material = material,
                Block = block,
                Model = model,
                Bones = bones,
                BoneCount = boneCount,
                State = material.RenderState,
                SortingLayer = renderer.SortingLayerValue,
                SortingOrder = renderer.SortingOrder,
                Queue = material.RenderQueue,
                Distance = distance,
                Lightmap = lightmap,
                LightmapScaleOffset = renderer.LightmapScaleOffset,
            });
            added = true;
        }
        return added;
    }

    /// <summary>The colour of the renderer's lightmap; null when it has none, or names one the scene lacks.</summary>
    static Texture? LightmapOf(Renderer renderer)
    {
        var index = renderer.LightmapIndex;
        var set = Lightmaps.Set;
        return index >= 0 && index < set.Count && set[index].Color is { IsDestroyed: false } color ? color : null;
    }
}
