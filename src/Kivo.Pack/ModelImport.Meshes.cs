/*
 * Turns glTF meshes, materials and textures into assets and writes the renderer components that
 * refer to them. WriteRenderer is the way in: it asks MeshAsset for the mesh and WriteMaterials
 * for the materials, and each is made on first use and found again by its index. ReadMesh joins a
 * mesh's primitives into shared vertex lists with one submesh each, and the material list follows
 * the same order. New assets go into the shared assets list. Most bad input is reported through
 * problem and gives null or false, which drops the mesh or texture, but a bone outside the scene
 * throws.
 */
using System.Numerics;
using System.Text.Json;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Decoding;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Texture = SharpGLTF.Schema2.Texture;

namespace Kivo.Pack;

public sealed partial class ModelImport
{
    /// <summary>
    /// Keyed by mesh and skin, with -1 for no skin, because weights and bind poses depend on the
    /// skin: one mesh under two skins gives two assets.
    /// </summary>
    readonly Dictionary<(int Mesh, int Skin), string> meshAssets = [];
    /// <summary>
    /// Keyed by the material's index, with -1 for a primitive that has no material.
    /// </summary>
    readonly Dictionary<int, string> materialAssets = [];

    /// <summary>
    /// Writes component objects one after another, so the caller must have an array open. A mesh
    /// that can't be read leaves the node without renderer or outline.
    /// </summary>
    void WriteRenderer(Utf8JsonWriter json, Node node, GltfMesh mesh)
    {
        var skin = Referenced(() => node.Skin, $"nodes[{node.LogicalIndex}].skin");
        var meshAsset = MeshAsset(mesh, skin);
        if (meshAsset is null)
            return;
        if (skin is not null)
        {
            json.WriteStartObject();
            json.WriteString("type", "SkinnedMeshRenderer");
            json.WriteStartObject("fields");
            json.WritePropertyName("SharedMesh");
            WriteAssetReference(json, meshAsset);
            json.WriteStartArray("Bones");
            // Bones keep the skin's joint order, because the vertex weights and the bind poses of
            // ReadMesh refer to bones by that position.
            for (var j = 0; j < skin.JointsCount; j++)
            {
                json.WriteStartObject();
                // The paths map must already hold the bones, even those that come later in the
                // scene than this node.
                json.WriteString("node", paths.GetValueOrDefault(skin.GetJoint(j).Joint) ?? throw new InvalidDataException($"skins[{skin.LogicalIndex}].joints[{j}]: the bone is not in the scene"));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            WriteMaterials(json, mesh);
            json.WriteEndObject();
            json.WriteEndObject();
            WriteOutline(json, mesh);
            return;
        }
        WriteOutline(json, mesh);
        json.WriteStartObject();
        json.WriteString("type", "MeshFilter");
        json.WriteStartObject("fields");
        json.WritePropertyName("Mesh");
        WriteAssetReference(json, meshAsset);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartObject();
        json.WriteString("type", "MeshRenderer");
        json.WriteStartObject("fields");
        WriteMaterials(json, mesh);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>A mesh with an outline material gets the switch that shows it; the outline starts hidden.</summary>
    static void WriteOutline(Utf8JsonWriter json, GltfMesh mesh)
    {
        // The first outline material decides the colours, and one switch is written however many
        // outline primitives there are.
        foreach (var primitive in mesh.Primitives)
        {
            if (IsOutline(primitive.Material))
            {
                // The outline pulses from the material's colour to a faint one of the same hue.
                var color = primitive.Material.FindChannel("BaseColor")?.Color ?? Vector4.One;
                json.WriteStartObject();
                json.WriteString("type", "ObjectOutline");
                json.WriteBoolean("enabled", false);
                json.WriteStartObject("fields");
                WriteColor(json, "m_colorFrom", color);
                // Only the alpha changes: 0.8 becomes 0.28.
                WriteColor(json, "m_colorTo", color with { W = color.W * 0.35f });
                json.WriteEndObject();
                json.WriteEndObject();
                return;
            }
        }
    }

    static void WriteColor(Utf8JsonWriter json, string property, Vector4 color)
    {
        json.WriteStartArray(property);
        json.WriteNumberValue(color.X);
        json.WriteNumberValue(color.Y);
        json.WriteNumberValue(color.Z);
        json.WriteNumberValue(color.W);
        json.WriteEndArray();
    }

    /// <summary>A material named "... Outline" draws its triangles as the outline shell.</summary>
    static bool IsOutline(GltfMaterial? material) => material?.Name?.EndsWith("Outline", StringComparison.Ordinal) == true;

    /// <summary>
    /// Writes one entry for each primitive, repeats included, so that material i belongs to submesh
    /// i of the stored mesh.
    /// </summary>
    void WriteMaterials(Utf8JsonWriter json, GltfMesh mesh)
    {
        json.WriteStartArray("Materials");
        foreach (var primitive in mesh.Primitives)
            WriteAssetReference(json, MaterialAsset(primitive.Material));
        json.WriteEndArray();
    }

    /// <summary>The stored mesh of a mesh as a skin bends it, made once; null after reporting a problem.</summary>
    string? MeshAsset(GltfMesh mesh, Skin? skin)
    {
        var key = (mesh.LogicalIndex, skin?.LogicalIndex ?? -1);
        if (meshAssets.TryGetValue(key, out var known))
            return known;
        var data = ReadMesh(mesh, skin);
        // A failure is not remembered, so another node with the same mesh reads it and reports the
        // problem again.
        if (data is null)
            return null;
        // The count is taken before the entry is added, so numbering starts at mesh0, and a failed
        // mesh uses up no number.
        var asset = $"{name}-mesh{meshAssets.Count}";
        meshAssets[key] = asset;
        assets.Add(new ImportedAsset(asset, AssetKinds.Mesh, folder + asset + ".mesh", MeshFormat.Write(data)));
        return asset;
    }

    /// <summary>
    /// Joins the primitives into one set of vertex lists. One bad primitive rejects the whole mesh,
    /// since the lists may then be partly filled and the submeshes would no longer match the
    /// materials.
    /// </summary>
    MeshData? ReadMesh(GltfMesh mesh, Skin? skin)
    {
        var boneCount = skin?.JointsCount ?? 0;
        if (boneCount > MeshFormat.MaxBones)
        {
            problem($"{file}: skins[{skin!.LogicalIndex}].joints: {boneCount} bones, more than the {MeshFormat.MaxBones} a skinned mesh may have");
            return null;
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var uvs2 = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var submeshes = new List<int[]>();
        // Set once any primitive brings its own second coordinates; if none does, the copies
        // gathered in uvs2 are thrown away.
        var lightmapped = false;
        foreach (var primitive in mesh.Primitives)
        {
            var field = $"meshes[{mesh.LogicalIndex}].primitives[{primitive.LogicalIndex}]";
            // Marks where this primitive's vertices begin in the shared lists, so that its second
            // coordinates can be counted and copied.
            var first = uvs.Count;
            if (!ReadPrimitive(primitive, field, boneCount, positions, normals, uvs, weights, submeshes))
                return null;
            // The lightmap's coordinates; a part without its own takes its first ones, as the shaders would.
            if (primitive.GetVertexAccessor("TEXCOORD_1") is { } lightmapAccessor && lightmapAccessor.Count == uvs.Count - first)
            {
                lightmapped = true;
                foreach (var uv in lightmapAccessor.AsVector2Array())
                    uvs2.Add(ModelSpace.Uv(uv));
            }
            else
            {
                // Also taken when the second set has the wrong count. Copying keeps uvs2 as long
                // as uvs, so later primitives stay aligned.
                for (var i = first; i < uvs.Count; i++)
                    uvs2.Add(uvs[i]);
            }
        }
        if (submeshes.Count == 0)
        {
            problem($"{file}: meshes[{mesh.LogicalIndex}].primitives: the mesh has no triangles");
            return null;
        }
        // Poses follow the joint order, as Bones does in WriteRenderer. Without a skin the array
        // is empty.
        var poses = new Matrix4x4[boneCount];
        for (var j = 0; j < boneCount; j++)
            poses[j] = ModelSpace.Matrix(skin!.GetJoint(j).InverseBindMatrix);
        return new MeshData([.. positions], [.. normals], [.. uvs], [.. submeshes], skin is null ? [] : [.. weights], poses)
        {
            Uvs2 = lightmapped ? [.. uvs2] : [],
        };
    }

    /// <summary>
    /// Appends one primitive to the shared lists. After false they may hold part of it, so the
    /// caller must discard them.
    /// </summary>
    bool ReadPrimitive(MeshPrimitive primitive, string field, int boneCount, List<Vector3> positions, List<Vector3> normals,
        List<Vector2> uvs, List<BoneWeight> weights, List<int[]> submeshes)
    {
        if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
        {
            problem($"{file}: {field}.mode: only triangles are drawn, not {primitive.DrawPrimitiveType}");
            return false;
        }
        if (primitive.GetVertexAccessor("POSITION") is not { } positionAccessor)
        {
            problem($"{file}: {field}.attributes.POSITION: missing");
            return false;
        }
        // Vertices of earlier primitives come first, so this offset turns the primitive's own
        // indices into indices of the joined mesh.
        var start = positions.Count;
        var points = positionAccessor.AsVector3Array();
        foreach (var p in points)
            positions.Add(ModelSpace.Point(p));
        var count = points.Count;
        // Read before the normals, because SmoothNormals needs checked indices when the primitive
        // has none of its own.
        var indices = ReadIndices(primitive, count, start, field);
        if (indices is null)
            return false;
        if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor)
        {
            foreach (var n in normalAccessor.AsVector3Array())
                normals.Add(ModelSpace.Point(n));
        }
        else
        {
            // The positions are already converted and the corners already turned, which is what
            // the cross product in SmoothNormals relies on.
            normals.AddRange(SmoothNormals(positions, start, count, indices));
        }
        if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uvAccessor)
        {
            foreach (var uv in uvAccessor.AsVector2Array())
                uvs.Add(ModelSpace.Uv(uv));
        }
        else
        {
            // Zero coordinates hold the places, so that later primitives' coordinates still line
            // up with their vertices.
            uvs.AddRange(new Vector2[count]);
        }
        if (boneCount > 0 && !ReadWeights(primitive, field, boneCount, count, weights))
            return false;
        submeshes.Add(indices);
        return true;
    }

    /// <summary>
    /// Returns indices into the joined vertex lists with the triangles already turned, or null
    /// after reporting a problem. With start 100, the triangle 0, 1, 2 becomes 100, 102, 101.
    /// </summary>
    int[]? ReadIndices(MeshPrimitive primitive, int count, int start, string field)
    {
        var source = primitive.GetIndices();
        // Without an index list the vertices are taken in order, three to a triangle.
        var indices = new int[source?.Count ?? count];
        for (var i = 0; i < indices.Length; i++)
        {
            // Widening to long keeps a huge unsigned index positive, so it fails the range check
            // instead of wrapping to a negative number.
            var index = source is null ? i : (long)source[i];
            if (index >= count)
            {
                problem($"{file}: {field}.indices[{i}]: vertex {index} of {count}");
                return null;
            }
            indices[i] = start + (int)index;
        }
        // The swap below reads i + 1 and i + 2, so a leftover corner, as in 7 indices, would run
        // past the end.
        if (indices.Length % 3 != 0)
        {
            problem($"{file}: {field}.indices: {indices.Length} indices are not whole triangles");
            return null;
        }
        // The mirror into our space turns every triangle inside out; running its corners the other way turns it back.
        for (var i = 0; i < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return indices;
    }

    /// <summary>
    /// Adds one weight entry per vertex, in vertex order. The first vertex that
    /// SkinWeights.Normalize refuses ends the mesh, with its reason in the report.
    /// </summary>
    bool ReadWeights(MeshPrimitive primitive, string field, int boneCount, int count, List<BoneWeight> weights)
    {
        if (primitive.GetVertexAccessor("JOINTS_0") is not { } jointAccessor || primitive.GetVertexAccessor("WEIGHTS_0") is not { } weightAccessor)
        {
            problem($"{file}: {field}.attributes.JOINTS_0: a skinned mesh needs JOINTS_0 and WEIGHTS_0");
            return false;
        }
        var joints = jointAccessor.AsVector4Array();
        var values = weightAccessor.AsVector4Array();
        // Both arrays are read with the same vertex number below, so their counts must match the
        // positions.
        if (joints.Count != count || values.Count != count)
        {
            problem($"{file}: {field}.attributes.WEIGHTS_0: {values.Count} weights and {joints.Count} joints for {count} vertices");
            return false;
        }
        for (var v = 0; v < count; v++)
        {
            if (SkinWeights.Normalize(joints[v], values[v], boneCount, out var why) is not { } weight)
            {
                problem($"{file}: {field}.attributes.JOINTS_0[{v}]: {why}");
                return false;
            }
            weights.Add(weight);
        }
        return true;
    }

    /// <summary>Normals for a primitive that has none: each vertex's the sum of its triangles' faces.</summary>
    static Vector3[] SmoothNormals(List<Vector3> positions, int start, int count, int[] indices)
    {
        // Holds this primitive's vertices only, so the joined indices need start taken off before
        // they can be used here.
        var sums = new Vector3[count];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // In our left-handed space (b - a) x (c - a) of a clockwise front points toward the viewer.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product is twice the triangle's area long, so large faces pull the normal
            // harder: a right triangle with legs 2 and 3 adds a vector of length 6.
            sums[a - start] += face;
            sums[b - start] += face;
            sums[c - start] += face;
        }
        // A vertex that no triangle uses, or whose faces cancel out, has a zero sum. Normalizing
        // that would give NaN, so it gets the up direction.
        for (var i = 0; i < count; i++)
            sums[i] = sums[i].LengthSquared() > 0f ? Vector3.Normalize(sums[i]) : new Vector3(0, 1, 0);
        return sums;
    }

    /// <summary>The material asset for a model material (null: the default white one), made once.</summary>
    string MaterialAsset(GltfMaterial? material)
    {
        var index = material?.LogicalIndex ?? -1;
        if (materialAssets.TryGetValue(index, out var known))
            return known;
        // Numbered by materials made so far, not by the model's index: if material 5 is met first,
        // it becomes mat0.
        var asset = $"{name}-mat{materialAssets.Count}";
        materialAssets[index] = asset;
        var color = Vector4.One;
        string? texture = null;
        // Without a base colour channel the material stays white and has no texture.
        if (material?.FindChannel("BaseColor") is { } channel)
        {
            color = channel.Color;
            // This may add the texture to assets, which then comes before the material that refers
            // to it.
            texture = TextureAsset(channel.Texture, $"materials[{index}].pbrMetallicRoughness.baseColorTexture");
        }
        using var stream = new MemoryStream();
        // The writer must be disposed, and so flushed, before ToArray takes the bytes.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WritePropertyName("shader");
            // The choice decides three things together: the shader, the keyword and the name of
            // the colour property.
            var outline = IsOutline(material);
            WriteAssetReference(json, outline ? OutlineShaderAsset : ShaderAsset, outline ? OutlineShaderBundle : ShaderBundle);
            if (outline)
            {
                json.WriteStartArray("keywords");
                json.WriteStringValue("_NO_OUTLINE");
                json.WriteEndArray();
            }
            json.WriteStartObject("properties");
            WriteColor(json, outline ? "_OutlineColor" : "_Color", color);
            if (texture is not null)
            {
                json.WritePropertyName("_MainTex");
                WriteAssetReference(json, texture);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        assets.Add(new ImportedAsset(asset, AssetKinds.Material, folder + asset + ".mat", stream.ToArray()));
        return asset;
    }

    /// <summary>
    /// Null means the material is written with its colour alone. A missing or invalid image gives
    /// it silently; a format other than PNG or JPEG is reported first.
    /// </summary>
    string? TextureAsset(Texture? texture, string field)
    {
        if (texture?.PrimaryImage?.Content is not { IsValid: true } image)
            return null;
        if (!image.IsPng && !image.IsJpg)
        {
            problem($"{file}: {field}: only PNG and JPEG images are read, not {image.MimeType}");
            return null;
        }
        // Named by the texture's own index, so materials that share a texture arrive at the same
        // name and the search below finds the one already added.
        var asset = $"{name}-tex{texture.LogicalIndex}";
        foreach (var existing in assets)
        {
            if (existing.Name == asset)
                return asset;
        }
        // The image bytes are stored as they are in the model, without re-encoding, so the
        // extension has to follow the image's format.
        assets.Add(new ImportedAsset(asset, AssetKinds.Texture, folder + asset + (image.IsPng ? ".png" : ".jpg"), image.Content.ToArray()));
        return asset;
    }
}
