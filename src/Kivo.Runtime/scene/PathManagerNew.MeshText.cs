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
    /// skipped, and so is a header that is not two numbers. A group with too few numbers, or a piece that is no
    /// number, stops the reading with <see cref="InvalidDataException"/>: what was read before it stays in the
    /// lists, which the mesh already holds.
    /// </summary>
    sealed class MeshText
    {
        static readonly char[] EntrySeparators = ['\n', '\t', '\r'];

        public readonly List<Vector3> Vertices = [];
        public readonly List<PathTriangle> Triangles = [];
        readonly string name;

        public MeshText(string name)
        {
            this.name = name;
        }

        /// <summary>Reads the entries into the lists, and answers the header's triangle and vertex counts, or
        /// null when the header is not two numbers.</summary>
        public (int Triangles, int Vertices)? Read(string text)
        {
            var entries = text.Split(EntrySeparators, StringSplitOptions.RemoveEmptyEntries);
            if (entries.Length == 0)
                return null;
            foreach (var entry in entries)
            {
                if (entry.StartsWith("t:", StringComparison.Ordinal))
                    ReadTriangle(entry);
                else if (entry.StartsWith("v:", StringComparison.Ordinal))
                    ReadVertex(entry);
            }
            var header = entries[0].Split('|');
            if (header.Length != 2)
            {
                Log.Error("数据错误:" + entries[0]);
                return null;
            }
            return (Integer(header[0], entries[0]), Integer(header[1], entries[0]));
        }

        /// <summary>Why queries cannot trust the mesh, or null: neighbour links name triangles the search walks
        /// into, so a link to a triangle that does not exist, or a triangle that names itself by another index
        /// than its place, would send a search outside the mesh.</summary>
        public string? Unsafe()
        {
            for (var i = 0; i < Triangles.Count; i++)
            {
                var triangle = Triangles[i];
                if (triangle.m_uSelfIndex != i)
                    return Invariant($"triangle {i} names itself {triangle.m_uSelfIndex}");
                foreach (var neighbour in triangle.m_uTriangleIndex)
                {
                    if (neighbour != INVALID_TRIANGLE_INDEX && (uint)neighbour >= (uint)Triangles.Count)
                        return Invariant($"triangle {i} links to triangle {neighbour}, which does not exist");
                }
            }
            return null;
        }

        public InvalidDataException Fault(string what, string entry) =>
            new("path data '" + name + "': " + what + " (" + entry + ")");

        void ReadTriangle(string entry)
        {
            var parts = entry.Split(':');
            if (parts.Length != 5)
            {
                Log.Error("path 数据错误:" + entry);
                return;
            }
            var head = Integers(parts[1], 4, entry);
            var neighbours = Integers(parts[3], 3, entry);
            var vertices = Integers(parts[2], 3, entry);
            Triangles.Add(new PathTriangle
            {
                m_uFindID = head[0],
                m_uLast = head[1],
                m_uSelfIndex = head[2],
                m_fPathDistance = head[3],
                m_uVertexIndex = vertices,
                m_uTriangleIndex = neighbours,
                m_vNormal = Floats(parts[4], entry),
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

        /// <summary>The first <paramref name="count"/> numbers of a group; numbers beyond them are not read.</summary>
        int[] Integers(string group, int count, string entry)
        {
            var pieces = group.Split('|');
            if (pieces.Length < count)
                throw Fault(Invariant($"{count} numbers expected in \"{group}\""), entry);
            var values = new int[count];
            for (var i = 0; i < count; i++)
                values[i] = Integer(pieces[i], entry);
            return values;
        }

        int Integer(string piece, string entry) =>
            int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Fault("\"" + piece + "\" is not an integer", entry);

        Vector3 Floats(string group, string entry)
        {
            var pieces = group.Split('|');
            if (pieces.Length < 3)
                throw Fault("3 numbers expected in \"" + group + "\"", entry);
            return new Vector3(Float(pieces[0], entry), Float(pieces[1], entry), Float(pieces[2], entry));
        }

        // Any number a float reads, out-of-range ones and NaN included: a triangle with such a corner holds no
        // point, which every query answers safely.
        float Float(string piece, string entry) =>
            float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Fault("\"" + piece + "\" is not a number", entry);

        static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
    }
}
