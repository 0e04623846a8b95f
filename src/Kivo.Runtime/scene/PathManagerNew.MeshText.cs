using System.Globalization;
using System.Numerics;
using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// Path data read from its text: a header "triangles|vertices", then "v:x|y|z" and
    /// "t:findId|last|self|distance:v0|v1|v2:n0|n1|n2:nx|ny|nz" entries in any order, one an entry, entries cut
    /// at line feeds, tabs and carriage returns. An entry with the wrong number of ":" parts is logged and
    /// skipped; anything else that is wrong (numbers, counts, indexes, links) refuses the whole text.
    /// </summary>
    sealed class MeshText
    {
        static readonly char[] EntrySeparators = ['\n', '\t', '\r'];

        public readonly List<Vector3> Vertices = [];
        public readonly List<PathTriangle> Triangles = [];
        readonly string name;

        MeshText(string name)
        {
            this.name = name;
        }

        /// <summary>The mesh of the text, checked whole; throws <see cref="InvalidDataException"/> when it is
        /// not a mesh the queries can walk.</summary>
        public static MeshText Parse(string text, string name)
        {
            var mesh = new MeshText(name);
            var entries = text.Split(EntrySeparators, StringSplitOptions.RemoveEmptyEntries);
            if (entries.Length == 0)
                throw mesh.Fault("no header", text);
            foreach (var entry in entries)
            {
                if (entry.StartsWith("t:", StringComparison.Ordinal))
                    mesh.ReadTriangle(entry);
                else if (entry.StartsWith("v:", StringComparison.Ordinal))
                    mesh.ReadVertex(entry);
            }
            mesh.CheckHeader(entries[0]);
            mesh.CheckTriangles();
            return mesh;
        }

        void ReadTriangle(string entry)
        {
            var parts = entry.Split(':');
            if (parts.Length != 5)
            {
                Log.Error("path 数据错误:" + entry);
                return;
            }
            var head = Integers(parts[1], 4, entry);
            var normal = Floats(parts[4], entry);
            Triangles.Add(new PathTriangle
            {
                m_uFindID = head[0],
                m_uLast = head[1],
                m_uSelfIndex = head[2],
                m_fPathDistance = head[3],
                m_uVertexIndex = Integers(parts[2], 3, entry),
                m_uTriangleIndex = Integers(parts[3], 3, entry),
                m_vNormal = normal,
            });
        }

        void ReadVertex(string entry)
        {
            var parts = entry.Split(':');
            if (parts.Length != 2)
            {
                Log.Error("path 数据错误:" + entry);
                return;
            }
            Vertices.Add(Floats(parts[1], entry));
        }

        void CheckHeader(string entry)
        {
            var parts = entry.Split('|');
            if (parts.Length != 2)
            {
                Log.Error("数据错误:" + entry);
                throw Fault("the header is not \"triangles|vertices\"", entry);
            }
            var triangles = Integer(parts[0], entry);
            var vertices = Integer(parts[1], entry);
            if (triangles != Triangles.Count || vertices != Vertices.Count)
            {
                throw Fault(string.Create(CultureInfo.InvariantCulture,
                    $"the header counts {triangles} triangles and {vertices} vertices, the data holds {Triangles.Count} and {Vertices.Count}"), entry);
            }
        }

        // The searches follow neighbour links and compare them with the triangles' own indexes: a link that
        // leads nowhere, or one way only, would let a walk leave the mesh or never come back to its start.
        void CheckTriangles()
        {
            for (var i = 0; i < Triangles.Count; i++)
            {
                var triangle = Triangles[i];
                if (triangle.m_uSelfIndex != i)
                    throw Fault(string.Create(CultureInfo.InvariantCulture, $"triangle {i} names itself {triangle.m_uSelfIndex}"), Describe(i));
                for (var j = 0; j < 3; j++)
                {
                    var vertex = triangle.m_uVertexIndex[j];
                    if ((uint)vertex >= (uint)Vertices.Count)
                        throw Fault(string.Create(CultureInfo.InvariantCulture, $"triangle {i} uses vertex {vertex}, which does not exist"), Describe(i));
                    var neighbour = triangle.m_uTriangleIndex[j];
                    if (neighbour == INVALID_TRIANGLE_INDEX)
                        continue;
                    if ((uint)neighbour >= (uint)Triangles.Count || neighbour == i)
                        throw Fault(string.Create(CultureInfo.InvariantCulture, $"triangle {i} links to triangle {neighbour}, which does not exist"), Describe(i));
                    if (Array.IndexOf(Triangles[neighbour].m_uTriangleIndex, i) < 0)
                        throw Fault(string.Create(CultureInfo.InvariantCulture, $"triangle {i} links to triangle {neighbour}, which does not link back"), Describe(i));
                }
            }
        }

        string Describe(int triangle) => "t:" + triangle.ToString(CultureInfo.InvariantCulture);

        int[] Integers(string group, int count, string entry)
        {
            var pieces = group.Split('|');
            if (pieces.Length != count)
                throw Fault(string.Create(CultureInfo.InvariantCulture, $"{count} numbers expected in \"{group}\""), entry);
            var values = new int[count];
            for (var i = 0; i < count; i++)
                values[i] = Integer(pieces[i], entry);
            return values;
        }

        int Integer(string piece, string entry) =>
            int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Fault("\"" + piece + "\" is not an integer", entry);

        Vector3 Floats(string group, string entry)
        {
            var pieces = group.Split('|');
            if (pieces.Length != 3)
                throw Fault("3 numbers expected in \"" + group + "\"", entry);
            return new Vector3(Float(pieces[0], entry), Float(pieces[1], entry), Float(pieces[2], entry));
        }

        float Float(string piece, string entry) =>
            float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? value
                : throw Fault("\"" + piece + "\" is not a finite number", entry);

        InvalidDataException Fault(string what, string entry) =>
            new("path data '" + name + "': " + what + " (" + entry + ")");
    }
}
