using System.Numerics;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The walkable area of a map as a mesh of triangles, loaded from path data in the persistent folder, with the
/// point lookups, path search and wall sliding that move characters over it. Containment, side and crossing
/// tests use the ground plane (x, z) only. The answers are exact and deterministic (the last triangle in file
/// order wins, the corridor of fewest triangles, the slide's amount), so a server can check movement by the
/// same rules. One call at a time per instance: the search marks and work arrays are shared.
/// </summary>
public sealed partial class PathManagerNew
{
    /// <summary>No triangle: a boundary edge's neighbour, a failed lookup, a triangle not yet reached.</summary>
    public const int INVALID_TRIANGLE_INDEX = int.MaxValue;

    static PathManagerNew? _instance;

    List<Vector3>? m_Vertex;
    List<PathTriangle>? m_Triangle;
    int m_uVertexCount;
    int m_uTriangleCount;
    readonly TArray<PathTriangle> m_ArraySearchTriangle = new(128);
    readonly TArray<int> m_ArraySearchingLeft = new(128);
    readonly TArray<int> m_ArraySearchingRight = new(128);
    readonly TArray<int> m_ArrayResult = new(128);
    string? m_loadpath = string.Empty;

    // The boundary edges as triangle * 3 + edge, in triangle then edge order: the passes over walls visit them in
    // the same order as a scan of every slot would, without reading the inner edges.
    int[] m_Walls = [];

    // Each triangle's neighbours (triangle * 3 + slot) and its predecessor in the last search.
    int[] m_Links = [];
    int[] m_Last = [];

    // The search's queue of triangle indexes.
    int[] m_ArrayCalcingTriangle = [];

    [Script]
    public PathManagerNew()
    {
    }

    /// <summary>The shared instance, made on first read. Assigning it changes nothing.</summary>
    [Script]
    public static PathManagerNew Instance
    {
        get => _instance ??= new PathManagerNew();
        // Scripts may assign it; the shared instance stays the one and only.
        set { }
    }

    /// <summary>The name of the path data now loaded; "" before any load, null once dropped.</summary>
    public string? LoadedName => m_loadpath;

    public int TriangleCount => m_uTriangleCount;

    public int VertexCount => m_uVertexCount;

    /// <summary>
    /// Loads the named path data; the name already loaded is not read again. A null or empty name, or a missing
    /// or empty file, drops the mesh. Malformed data throws <see cref="InvalidDataException"/> and drops the mesh,
    /// so no half-read mesh is ever queried and a later load reads the file again.
    /// </summary>
    [Script]
    public void LoadPathData(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Destory();
            return;
        }
        if (name == m_loadpath)
            return;
        m_loadpath = name;
        try
        {
            var text = GameFile.GetPersistentPathText(name);
            if (text.Length == 0)
            {
                Destory();
                return;
            }
            Load(MeshText.Parse(text, name));
        }
        catch
        {
            Destory();
            throw;
        }
    }

    [Script]
    public void SetPath(string? name) => LoadPathData(name);

    /// <summary>Drops the mesh: every query then answers as for an empty mesh, and any name loads afresh.</summary>
    [Script]
    public void Destory()
    {
        m_loadpath = null;
        m_Vertex = null;
        m_Triangle = null;
        m_Walls = [];
        m_Links = [];
        m_Last = [];
        m_ArrayCalcingTriangle = [];
        m_uVertexCount = 0;
        m_uTriangleCount = 0;
    }

    /// <summary>The vertex at an index of the loaded mesh.</summary>
    public Vector3 GetVertex(int index) => m_Vertex![index];

    /// <summary>The triangle at an index of the loaded mesh.</summary>
    public PathTriangle GetTriangle(int index) => m_Triangle![index];

    void Load(MeshText mesh)
    {
        m_Vertex = mesh.Vertices;
        m_Triangle = mesh.Triangles;
        m_uTriangleCount = mesh.Triangles.Count;
        m_uVertexCount = mesh.Vertices.Count;
        m_Walls = CollectWalls(mesh.Triangles);
        m_Links = new int[mesh.Triangles.Count * 3];
        for (var i = 0; i < mesh.Triangles.Count; i++)
            mesh.Triangles[i].m_uTriangleIndex.CopyTo(m_Links, i * 3);
        m_Last = new int[mesh.Triangles.Count];
        m_ArrayCalcingTriangle = new int[mesh.Triangles.Count];
    }

    static int[] CollectWalls(List<PathTriangle> triangles)
    {
        var count = 0;
        foreach (var triangle in triangles)
        {
            for (var j = 0; j < 3; j++)
            {
                if (triangle.m_uTriangleIndex[j] == INVALID_TRIANGLE_INDEX)
                    count++;
            }
        }
        var walls = new int[count];
        var next = 0;
        for (var i = 0; i < triangles.Count; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (triangles[i].m_uTriangleIndex[j] == INVALID_TRIANGLE_INDEX)
                    walls[next++] = i * 3 + j;
            }
        }
        return walls;
    }
}
