/*
 * Turns a MeshData into one block of bytes and back. Write and Read pass through the same sections
 * in the same order, with no offsets or tags between them, so a change to the layout must be made
 * on both sides. Read checks the header before it allocates the vertex arrays, then hands each
 * section to a helper that checks what it reads. Bad data surfaces as a ContentException, to which
 * MeshDecoder adds the file name.
 */
using System.Numerics;
using System.Text;
using Kivo.Engine.Content;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>
/// The stored form of a mesh, little-endian: "KMSH", version, flags (1 normals, 2 uvs, 4 skin, 8 lightmap uvs),
/// vertex, submesh and bone counts; then positions, normals, uvs, lightmap uvs, for a skin four u16 bones and four weights a vertex
/// and one 4x4 bind pose a bone (rows in order); then each submesh as a count and its indices. Reading checks
/// every count and index against what the bytes hold, so a damaged file is refused rather than drawn wrong.
/// </summary>
public static class MeshFormat
{
    /// <summary>
    /// Written little-endian, the bytes come out as 4B 4D 53 48, which is "KMSH" in ASCII.
    /// </summary>
    const uint Magic = 0x48534D4B;
    /// <summary>
    /// Read accepts exactly this number, so raising it refuses every mesh stored with the earlier
    /// one.
    /// </summary>
    const int Version = 1;
    /// <summary>
    /// The flags are separate bits joined with OR: a skinned mesh with normals and one uv set
    /// stores 1 + 2 + 4 = 7.
    /// </summary>
    const int HasNormals = 1;
    const int HasUvs = 2;
    const int HasSkin = 4;
    const int HasUvs2 = 8;

    /// <summary>The most bones a skin may have: what the skinned shaders' bone array holds.</summary>
    public const int MaxBones = 64;

    /// <summary>
    /// For a skinned mesh, BoneWeights must hold one entry a vertex, since Read takes the number of
    /// weights from the vertex count.
    /// </summary>
    public static byte[] Write(MeshData mesh)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // An optional array is stored only when it has exactly one entry a vertex; one of
            // another length is left out and reads back empty. The skin flag depends on the bind
            // poses alone.
            var count = mesh.Positions.Length;
            var flags = (mesh.Normals.Length == count && count > 0 ? HasNormals : 0) |
                (mesh.Uvs.Length == count && count > 0 ? HasUvs : 0) |
                (mesh.IsSkinned ? HasSkin : 0) |
                (mesh.Uvs2.Length == count && count > 0 ? HasUvs2 : 0);
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(flags);
            writer.Write(count);
            writer.Write(mesh.Submeshes.Length);
            writer.Write(mesh.BindPoses.Length);
            foreach (var p in mesh.Positions)
                Write(writer, p);
            if ((flags & HasNormals) != 0)
            {
                foreach (var n in mesh.Normals)
                    Write(writer, n);
            }
            if ((flags & HasUvs) != 0)
                Write(writer, mesh.Uvs);
            if ((flags & HasUvs2) != 0)
                Write(writer, mesh.Uvs2);
            if ((flags & HasSkin) != 0)
                WriteSkin(writer, mesh);
            foreach (var indices in mesh.Submeshes)
            {
                writer.Write(indices.Length);
                foreach (var index in indices)
                    writer.Write(index);
            }
        }
        return stream.ToArray();
    }

    /// <exception cref="ContentException">The bytes are not a sound mesh; the message says what is wrong.</exception>
    public static MeshData Read(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        try
        {
            // The header is six 4-byte fields, 24 bytes in all. The length is tested first, so a
            // shorter input is refused without reading from it.
            if (bytes.Length < 24 || reader.ReadUInt32() != Magic)
                throw new ContentException("not a mesh");
            var version = reader.ReadInt32();
            if (version != Version)
                throw new ContentException($"mesh version {version} is not {Version}");
            var flags = reader.ReadInt32();
            var count = reader.ReadInt32();
            var submeshCount = reader.ReadInt32();
            var boneCount = reader.ReadInt32();
            // Bytes one vertex takes over all its sections: 12 for the position, 12 for a normal,
            // 8 for each uv set, and 24 for a skin (four 2-byte bones and four 4-byte weights).
            // With everything present that is 64.
            var vertexBytes = 12 + ((flags & HasNormals) != 0 ? 12 : 0) + ((flags & HasUvs) != 0 ? 8 : 0) +
                ((flags & HasUvs2) != 0 ? 8 : 0) + ((flags & HasSkin) != 0 ? 24 : 0);
            // The product is taken as a long because it can pass the int range: 200,000,000
            // vertices of 64 bytes are 12,800,000,000. Comparing it with the file size stops a
            // damaged count from causing a huge allocation.
            if (count < 0 || submeshCount < 1 || boneCount < 0 || boneCount > MaxBones || (long)count * vertexBytes > bytes.Length)
                throw new ContentException($"mesh counts are out of range ({count} vertices, {submeshCount} submeshes, {boneCount} bones)");
            // The skin flag and the bone count must agree, because MeshData.IsSkinned is judged by
            // the bind poses alone.
            if (((flags & HasSkin) != 0) != (boneCount > 0))
                throw new ContentException("a skinned mesh needs bones, and only a skinned mesh has them");
            // The reads from here on move one shared stream position, so their order must stay
            // that of Write.
            var positions = ReadVectors(reader, count);
            var normals = (flags & HasNormals) != 0 ? ReadVectors(reader, count) : [];
            var uvs = ReadUvs(reader, (flags & HasUvs) != 0 ? count : 0);
            var uvs2 = ReadUvs(reader, (flags & HasUvs2) != 0 ? count : 0);
            var weights = (flags & HasSkin) != 0 ? ReadWeights(reader, count, boneCount) : [];
            var poses = new Matrix4x4[boneCount];
            for (var i = 0; i < boneCount; i++)
                poses[i] = ReadMatrix(reader);
            var submeshes = new int[submeshCount][];
            for (var s = 0; s < submeshCount; s++)
                submeshes[s] = ReadIndices(reader, bytes.Length, count, s);
            return new MeshData(positions, normals, uvs, submeshes, weights, poses) { Uvs2 = uvs2 };
        }
        catch (EndOfStreamException)
        {
            // Running out of bytes becomes a ContentException too, so callers have one exception
            // type to handle for damaged data.
            throw new ContentException("the mesh ends early");
        }
    }

    static void WriteSkin(BinaryWriter writer, MeshData mesh)
    {
        foreach (var w in mesh.BoneWeights)
        {
            // Bones are narrowed to 16 bits without a check; Read later refuses numbers at or
            // above the bone count, which is at most 64.
            writer.Write((ushort)w.Bone0);
            writer.Write((ushort)w.Bone1);
            writer.Write((ushort)w.Bone2);
            writer.Write((ushort)w.Bone3);
            writer.Write(w.Weights.X);
            writer.Write(w.Weights.Y);
            writer.Write(w.Weights.Z);
            writer.Write(w.Weights.W);
        }
        foreach (var m in mesh.BindPoses)
        {
            Span<float> values = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
            foreach (var value in values)
                writer.Write(value);
        }
    }

    static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    static void Write(BinaryWriter writer, Vector2[] uvs)
    {
        foreach (var uv in uvs)
        {
            writer.Write(uv.X);
            writer.Write(uv.Y);
        }
    }

    /// <summary>
    /// A count of 0 reads nothing and gives an empty array, which is how an absent uv set is
    /// represented.
    /// </summary>
    static Vector2[] ReadUvs(BinaryReader reader, int count)
    {
        var uvs = new Vector2[count];
        for (var i = 0; i < uvs.Length; i++)
            uvs[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        return uvs;
    }

    static Vector3[] ReadVectors(BinaryReader reader, int count)
    {
        var values = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            // Positions and normals both come through here, so a NaN or infinity in either refuses
            // the mesh.
            if (!float.IsFinite(values[i].X) || !float.IsFinite(values[i].Y) || !float.IsFinite(values[i].Z))
                throw new ContentException($"vertex {i} is not a finite value");
        }
        return values;
    }

    static BoneWeight[] ReadWeights(BinaryReader reader, int count, int boneCount)
    {
        var weights = new BoneWeight[count];
        // Allocated once outside the loop, since stack space taken inside it would grow with each
        // vertex until the method returned.
        Span<int> bones = stackalloc int[4];
        for (var i = 0; i < count; i++)
        {
            for (var b = 0; b < 4; b++)
            {
                bones[b] = reader.ReadUInt16();
                // All four slots are checked, even those with zero weight, so an unused slot must
                // still name an existing bone; BoneWeight.Single uses 0.
                if (bones[b] >= boneCount)
                    throw new ContentException($"vertex {i} follows bone {bones[b]} of a skin with {boneCount}");
            }
            var w = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            weights[i] = new BoneWeight(bones[0], bones[1], bones[2], bones[3], w);
        }
        return weights;
    }

    static Matrix4x4 ReadMatrix(BinaryReader reader)
    {
        Span<float> v = stackalloc float[16];
        for (var i = 0; i < 16; i++)
            v[i] = reader.ReadSingle();
        return new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
    }

    static int[] ReadIndices(BinaryReader reader, long length, int vertexCount, int submesh)
    {
        var count = reader.ReadInt32();
        // The size is compared with the bytes still left before the array is allocated: 300
        // indices need 1,200 bytes. A count of 0 passes and gives an empty submesh.
        if (count < 0 || count % 3 != 0 || (long)count * 4 > length - reader.BaseStream.Position)
            throw new ContentException($"submesh {submesh}: {count} indices do not fit the file as whole triangles");
        var indices = new int[count];
        for (var i = 0; i < count; i++)
        {
            indices[i] = reader.ReadInt32();
            // The unsigned cast lets one comparison refuse negatives as well: -1 becomes
            // 4,294,967,295, above any vertex count.
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ContentException($"submesh {submesh} names vertex {indices[i]} of {vertexCount}");
        }
        return indices;
    }
}
