/*
 * Gathers the parts of a glTF 2.0 model and writes them as one JSON text with the binary data
 * inlined as base64. Each method that stores values aligns the shared buffer with Begin, appends
 * the raw values, covers them with a view and returns the index of an accessor over it, for the
 * caller to put into its meshes, skins or animations. Indices are positions in the arrays, so
 * entries may be appended but not removed or reordered. Write comes last and once, because a JSON
 * node can have only one parent.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kivo.SampleArt;

/// <summary>A glTF file being written: one embedded buffer, and the file's arrays, filled in order.</summary>
internal sealed class GltfFile
{
    readonly MemoryStream buffer = new();
    readonly JsonArray views = [];
    readonly JsonArray accessors = [];

    public JsonArray Nodes { get; } = [];

    public JsonArray Meshes { get; } = [];

    public JsonArray Materials { get; } = [];

    public JsonArray Skins { get; } = [];

    public JsonArray Animations { get; } = [];

    /// <summary>A flat colour, soft and matte.</summary>
    public int Material(string name, Vector3 color)
    {
        Materials.Add(new JsonObject
        {
            ["name"] = name,
            ["pbrMetallicRoughness"] = new JsonObject
            {
                ["baseColorFactor"] = new JsonArray(Round(color.X), Round(color.Y), Round(color.Z), 1.0),
                ["metallicFactor"] = 0.0,
                ["roughnessFactor"] = 0.9,
            },
        });
        return Materials.Count - 1;
    }

    public int Node(JsonObject node)
    {
        Nodes.Add(node);
        return Nodes.Count - 1;
    }

    /// <summary>
    /// Returns the accessor's index. Ask for bounds when the values are vertex positions, for which
    /// glTF requires min and max.
    /// </summary>
    public int Vectors(IReadOnlyList<Vector3> values, bool bounds = false)
    {
        var offset = Begin();
        // Starting from the opposite extremes lets the first vector replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Left undisposed, since disposing the writer would close the shared buffer.
        var writer = new BinaryWriter(buffer);
        foreach (var v in values)
        {
            writer.Write(v.X);
            writer.Write(v.Y);
            writer.Write(v.Z);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // 34962 marks vertex data and 5126 32-bit floats, as glTF numbers them.
        var accessor = Accessor(View(offset, 34962), 5126, values.Count, "VEC3");
        if (bounds)
        {
            accessor["min"] = new JsonArray(min.X, min.Y, min.Z);
            accessor["max"] = new JsonArray(max.X, max.Y, max.Z);
        }
        return Add(accessor);
    }

    public int Quaternions(IReadOnlyList<Quaternion> values)
    {
        var offset = Begin();
        var writer = new BinaryWriter(buffer);
        foreach (var q in values)
        {
            writer.Write(q.X);
            writer.Write(q.Y);
            writer.Write(q.Z);
            writer.Write(q.W);
        }
        return Add(Accessor(View(offset, null), 5126, values.Count, "VEC4"));
    }

    /// <summary>
    /// Values must be ascending and not empty, as key times are: the first and last are taken as
    /// min and max, so 0, 0.5, 1 gives 0 and 1.
    /// </summary>
    public int Scalars(IReadOnlyList<float> values)
    {
        var offset = Begin();
        var writer = new BinaryWriter(buffer);
        foreach (var v in values)
            writer.Write(v);
        var accessor = Accessor(View(offset, null), 5126, values.Count, "SCALAR");
        accessor["min"] = new JsonArray((double)values[0]);
        accessor["max"] = new JsonArray((double)values[^1]);
        return Add(accessor);
    }

    /// <summary>Each vertex held wholly by one bone.</summary>
    public (int Joints, int Weights) Bones(IReadOnlyList<int> bones)
    {
        // glTF takes four joints a vertex: the bone goes in the first and the other three stay 0.
        // A bone's index must fit in a byte, 0 to 255.
        var offset = Begin();
        foreach (var bone in bones)
            buffer.Write([(byte)bone, 0, 0, 0]);
        var joints = Add(Accessor(View(offset, 34962), 5121, bones.Count, "VEC4"));
        // The weights get a view of their own, matching the joints slot by slot: 1 for the bone, 0
        // for the rest.
        offset = Begin();
        var writer = new BinaryWriter(buffer);
        for (var i = 0; i < bones.Count; i++)
        {
            writer.Write(1f);
            writer.Write(0f);
            writer.Write(0f);
            writer.Write(0f);
        }
        return (joints, Add(Accessor(View(offset, 34962), 5126, bones.Count, "VEC4")));
    }

    public int Matrices(IReadOnlyList<Matrix4x4> values)
    {
        var offset = Begin();
        var writer = new BinaryWriter(buffer);
        foreach (var m in values)
        {
            // Column-major, as the file stores them; System.Numerics rows are the file's columns.
            writer.Write(m.M11); writer.Write(m.M12); writer.Write(m.M13); writer.Write(m.M14);
            writer.Write(m.M21); writer.Write(m.M22); writer.Write(m.M23); writer.Write(m.M24);
            writer.Write(m.M31); writer.Write(m.M32); writer.Write(m.M33); writer.Write(m.M34);
            // The translation sits in this row, so M41 to M43 become elements 12 to 14, in the
            // file's fourth column.
            writer.Write(m.M41); writer.Write(m.M42); writer.Write(m.M43); writer.Write(m.M44);
        }
        return Add(Accessor(View(offset, null), 5126, values.Count, "MAT4"));
    }

    public int Indices(IReadOnlyList<int> values)
    {
        var offset = Begin();
        var writer = new BinaryWriter(buffer);
        foreach (var i in values)
            writer.Write((uint)i);
        // 34963 marks index data and 5125 unsigned 32-bit integers, so a mesh may pass 65,535
        // vertices.
        return Add(Accessor(View(offset, 34963), 5125, values.Count, "SCALAR"));
    }

    /// <summary>The file's text, its buffer inlined.</summary>
    public byte[] Write(string generator, int root)
    {
        var file = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = generator },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(root) }),
            ["nodes"] = Nodes,
            ["meshes"] = Meshes,
            ["materials"] = Materials,
        };
        // glTF allows no empty arrays, so skins and animations are left out when there are none.
        // Nodes, meshes and materials are written regardless, and need at least one entry each.
        if (Skins.Count > 0)
            file["skins"] = Skins;
        if (Animations.Count > 0)
            file["animations"] = Animations;
        file["bufferViews"] = views;
        file["accessors"] = accessors;
        // The length is that of the raw bytes, not of the longer base64 text.
        file["buffers"] = new JsonArray(new JsonObject
        {
            ["byteLength"] = buffer.Length,
            ["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(buffer.ToArray()),
        });
        return Encoding.UTF8.GetBytes(file.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n");
    }

    /// <summary>
    /// Three decimals also drop the noise of widening a float: 0.1f would otherwise be written as
    /// 0.10000000149011612.
    /// </summary>
    static double Round(float value) => Math.Round(value, 3);

    /// <summary>
    /// Pads with zeros to a multiple of 4, as glTF's alignment of 4-byte components needs, and
    /// returns where the next array starts: a length of 5 would become 8. The padding falls before
    /// the returned offset, outside the new view.
    /// </summary>
    long Begin()
    {
        while (buffer.Length % 4 != 0)
            buffer.WriteByte(0);
        return buffer.Length;
    }

    /// <summary>
    /// The view runs from the offset to the buffer's present end, so call it after the values are
    /// written and before anything else is. A null target leaves the hint out, for data that is
    /// neither vertices nor indices.
    /// </summary>
    int View(long offset, int? target)
    {
        var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = offset, ["byteLength"] = buffer.Length - offset };
        if (target is { } t)
            view["target"] = t;
        views.Add(view);
        return views.Count - 1;
    }

    /// <summary>
    /// With no byte offset or stride given, an accessor starts where its view does and its elements
    /// lie tightly packed.
    /// </summary>
    static JsonObject Accessor(int view, int component, int count, string type) =>
        new() { ["bufferView"] = view, ["componentType"] = component, ["count"] = count, ["type"] = type };

    int Add(JsonObject accessor)
    {
        accessors.Add(accessor);
        return accessors.Count - 1;
    }
}
