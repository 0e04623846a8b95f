/*
 * Keeps vertex data in separate arrays and turns it into one interleaved buffer and one index list
 * when it must be uploaded. Setters only store the array and mark the mesh dirty; Prepare then
 * packs it and creates or updates the device's copy. Positions come first: skin weights and
 * triangle indices are checked against the vertex count at the time they are set. Arrays are held
 * and not copied, so after writing into one in place, assign it again to have it uploaded.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate, colour and tangent, and one index list per
/// submesh; a skinned mesh also has four bone weights a vertex and a bind pose a bone. Changes reach the
/// device before the next draw; destroying the mesh frees its device memory.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>
    /// Holds at least one list at all times: it starts with one, the count is clamped to 1, and
    /// Clear puts an empty one back.
    /// </summary>
    readonly List<int[]> submeshes = [[]];
    Vector3[] positions = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Vector2[] uvs2 = [];
    Color[] colors = [];
    Vector4[] tangents = [];
    BoneWeight[] boneWeights = [];
    Matrix4x4[] bindPoses = [];
    /// <summary>
    /// Null until BoneBounds is first read; SetSkin and Clear set it back to null so that the boxes
    /// are measured again.
    /// </summary>
    Bounds[]? boneBounds;
    /// <summary>
    /// Only grows, so its tail may hold floats from a larger earlier mesh; use just the first
    /// vertex count times stride.
    /// </summary>
    float[] packed = [];
    int[] packedIndices = [];
    (int Start, int Count)[] ranges = [(0, 0)];
    /// <summary>
    /// The device that Handle belongs to, and so the one that must free it.
    /// </summary>
    IGraphicsDevice? device;
    bool dirty = true;
    /// <summary>
    /// Whether the mesh on the device was created with the skinned layout, which decides if it can
    /// be updated in place.
    /// </summary>
    bool uploadedSkinned;

    public Mesh(string name = "Mesh")
        : base(name)
    {
    }

    /// <summary>The device's name for the uploaded mesh; 0 while it has none.</summary>
    public int Handle { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => positions.Length;

    public int SubMeshCount
    {
        get => submeshes.Count;
        set
        {
            // 0 or less becomes 1. Shrinking drops submeshes from the end, and added ones have no
            // triangles.
            var count = Math.Max(1, value);
            while (submeshes.Count > count)
                submeshes.RemoveAt(submeshes.Count - 1);
            while (submeshes.Count < count)
                submeshes.Add([]);
            dirty = true;
        }
    }

    /// <summary>Setting positions recomputes the bounds.</summary>
    public Vector3[] Positions
    {
        get => positions;
        set
        {
            positions = value ?? [];
            dirty = true;
            RecalculateBounds();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set => Change(ref normals, value);
    }

    public Vector2[] Uvs
    {
        get => uvs;
        set => Change(ref uvs, value);
    }

    /// <summary>The second texture coordinates, where a lightmap is sampled; without them the first serve.</summary>
    public Vector2[] Uvs2
    {
        get => uvs2;
        set => Change(ref uvs2, value);
    }

    public Color[] Colors
    {
        get => colors;
        set => Change(ref colors, value);
    }

    public Vector4[] Tangents
    {
        get => tangents;
        set => Change(ref tangents, value);
    }

    public BoneWeight[] BoneWeights => boneWeights;

    /// <summary>Each bone's bind pose: from the mesh's space into the bone's.</summary>
    public Matrix4x4[] BindPoses => bindPoses;

    /// <summary>
    /// Also compares the counts, so replacing the positions with another number of vertices makes
    /// the mesh unskinned until SetSkin is called again.
    /// </summary>
    public bool IsSkinned => bindPoses.Length > 0 && boneWeights.Length == positions.Length;

    /// <summary>Makes the mesh skinned: one weight a vertex, each naming bones below the number of poses.</summary>
    public void SetSkin(BoneWeight[] weights, Matrix4x4[] poses)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(poses);
        if (weights.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices, not {weights.Length}", nameof(weights));
        foreach (var w in weights)
        {
            // Checks the highest and lowest of the four bones, including slots of zero weight.
            // With 3 poses, bones 0 to 2 pass.
            if (Math.Max(Math.Max(w.Bone0, w.Bone1), Math.Max(w.Bone2, w.Bone3)) >= poses.Length || Math.Min(Math.Min(w.Bone0, w.Bone1), Math.Min(w.Bone2, w.Bone3)) < 0)
                throw new ArgumentOutOfRangeException(nameof(weights), $"A weight of mesh '{Name}' names a bone beyond its {poses.Length}");
        }
        boneWeights = weights;
        bindPoses = poses;
        boneBounds = null;
        dirty = true;
    }

    /// <summary>Per bone, the box in the bone's own space around the vertices it moves; negative extents for a
    /// bone that moves none. Skinned renderers place these boxes with their bones to bound the bent mesh.</summary>
    public ReadOnlySpan<Bounds> BoneBounds => boneBounds ??= MeasureBones();

    /// <summary>Three indices a triangle, into <see cref="Positions"/>.</summary>
    public void SetTriangles(int[] indices, int submesh = 0)
    {
        // The cast turns a negative number into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)submesh >= (uint)submeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"Mesh '{Name}' has {submeshes.Count} submeshes");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} is beyond the {positions.Length} vertices of mesh '{Name}'");
        }
        submeshes[submesh] = indices;
        dirty = true;
    }

    public int[] GetTriangles(int submesh = 0) => submeshes[submesh];

    /// <summary>Where a submesh lies in the uploaded index list.</summary>
    public (int Start, int Count) SubMeshRange(int submesh) => ranges[Math.Clamp(submesh, 0, ranges.Length - 1)];

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        // Starts from a real vertex, since starting from zero would stretch the box to the origin.
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Leaves Handle alone: the device keeps the old mesh until the next Prepare or until the mesh
    /// is destroyed.
    /// </summary>
    public void Clear()
    {
        positions = [];
        normals = [];
        uvs = [];
        uvs2 = [];
        colors = [];
        tangents = [];
        submeshes.Clear();
        submeshes.Add([]);
        boneWeights = [];
        bindPoses = [];
        boneBounds = null;
        Bounds = default;
        dirty = true;
    }

    /// <summary>Uploads the mesh when it changed; the render system calls this before drawing it.</summary>
    public void Prepare(IGraphicsDevice target)
    {
        // A destroyed mesh is turned away first, or its freed handle of 0 would lead to a new
        // upload that nothing frees.
        if (IsDestroyed || (!dirty && Handle != 0 && device == target))
            return;
        var skinned = IsSkinned;
        var stride = skinned ? VertexLayout.SkinnedFloats : VertexLayout.Floats;
        // Must run before the upload, as it also fills packedIndices and the submesh ranges.
        Pack(stride);
        var vertices = packed.AsSpan(0, positions.Length * stride);
        // Another device or another vertex layout rules out an update, so the old mesh is freed,
        // on the device that made it, before device is reassigned below.
        if (Handle != 0 && (device != target || skinned != uploadedSkinned))
        {
            device?.FreeMesh(Handle);
            Handle = 0;
        }
        if (Handle == 0)
        {
            device = target;
            Handle = skinned ? target.CreateSkinnedMesh(vertices, packedIndices) : target.CreateMesh(vertices, packedIndices);
            uploadedSkinned = skinned;
        }
        else
        {
            target.UpdateMesh(Handle, vertices, packedIndices);
        }
        // Cleared last, so an upload that throws is tried again at the next Prepare.
        dirty = false;
    }

    protected override void OnDestroyed()
    {
        if (Handle != 0)
            device?.FreeMesh(Handle);
        Handle = 0;
        device = null;
    }

    void Change<T>(ref T[] field, T[]? value)
    {
        field = value ?? [];
        dirty = true;
    }

    /// <summary>
    /// Moves each vertex into the space of the bones that pull on it and grows their boxes. Weights
    /// of 0.7, 0.3, 0 and 0 grow two boxes, both by the full point whatever the weight.
    /// </summary>
    Bounds[] MeasureBones()
    {
        var result = new Bounds[bindPoses.Length];
        var seen = new bool[bindPoses.Length];
        for (var i = 0; i < boneWeights.Length && i < positions.Length; i++)
        {
            var w = boneWeights[i];
            for (var slot = 0; slot < 4; slot++)
            {
                if (w.Weights[slot] <= 0f)
                    continue;
                var bone = w.BoneAt(slot);
                var local = Vector3.Transform(positions[i], bindPoses[bone]);
                // The first point starts a box of no size; growing the default box would wrongly
                // take in the bone's origin.
                result[bone] = seen[bone] ? result[bone].Encapsulate(local) : new Bounds(local, Vector3.Zero);
                seen[bone] = true;
            }
        }
        for (var b = 0; b < result.Length; b++)
        {
            // Negative extents tell a bone without vertices from one whose single vertex gives
            // extents of zero.
            if (!seen[b])
                result[b] = new Bounds(Vector3.Zero, new Vector3(-1f));
        }
        return result;
    }

    /// <summary>
    /// Writes 18 floats a vertex, or 26 when skinned, in the order the vertex layout must match.
    /// With a stride of 26, vertex 2 starts at 52 and its second texture coordinates at 68.
    /// </summary>
    void Pack(int stride)
    {
        var count = positions.Length;
        if (packed.Length < count * stride)
            packed = new float[count * stride];
        for (var i = 0; i < count; i++)
        {
            var o = i * stride;
            var p = positions[i];
            // Arrays that are empty or shorter than the positions are filled up: zero normals,
            // coordinates and tangents, and white colours.
            var n = i < normals.Length ? normals[i] : Vector3.Zero;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            var uv2 = i < uvs2.Length ? uvs2[i] : uv;
            var c = i < colors.Length ? colors[i] : Color.White;
            var t = i < tangents.Length ? tangents[i] : Vector4.Zero;
            packed[o] = p.X; packed[o + 1] = p.Y; packed[o + 2] = p.Z;
            packed[o + 3] = n.X; packed[o + 4] = n.Y; packed[o + 5] = n.Z;
            packed[o + 6] = uv.X; packed[o + 7] = uv.Y;
            packed[o + 8] = c.R; packed[o + 9] = c.G; packed[o + 10] = c.B; packed[o + 11] = c.A;
            packed[o + 12] = t.X; packed[o + 13] = t.Y; packed[o + 14] = t.Z; packed[o + 15] = t.W;
            packed[o + 16] = uv2.X; packed[o + 17] = uv2.Y;
            if (stride == VertexLayout.SkinnedFloats)
            {
                // The skinned stride is passed only when IsSkinned holds, so there is a weight for
                // each position.
                var w = boneWeights[i];
                packed[o + 18] = w.Bone0; packed[o + 19] = w.Bone1; packed[o + 20] = w.Bone2; packed[o + 21] = w.Bone3;
                packed[o + 22] = w.Weights.X; packed[o + 23] = w.Weights.Y; packed[o + 24] = w.Weights.Z; packed[o + 25] = w.Weights.W;
            }
        }
        var total = 0;
        foreach (var list in submeshes)
            total += list.Length;
        // Sized exactly, unlike the vertex buffer, because the whole array is handed to the
        // device.
        if (packedIndices.Length != total)
            packedIndices = new int[total];
        if (ranges.Length != submeshes.Count)
            ranges = new (int, int)[submeshes.Count];
        var start = 0;
        for (var s = 0; s < submeshes.Count; s++)
        {
            // Lists are laid end to end: submeshes of 6 and 3 indices get the ranges (0, 6) and
            // (6, 3). The indices are copied unshifted, since the submeshes share one set of
            // vertices.
            var list = submeshes[s];
            list.CopyTo(packedIndices, start);
            ranges[s] = (start, list.Length);
            start += list.Length;
        }
    }
}
