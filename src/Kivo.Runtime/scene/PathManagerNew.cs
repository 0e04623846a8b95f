using System.Globalization;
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

    // Why the loaded data fails every lookup: the header counts triangles that were not read, or a triangle
    // names a vertex that was not.
    string? m_DataFault;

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
    /// or empty file, drops the mesh. Entries with the wrong number of parts are logged and skipped, and a header
    /// that is not two numbers leaves the counts as they were. A piece that is no number, or a group short of
    /// numbers, stops the reading with <see cref="InvalidDataException"/>, keeping what was read before it and
    /// the counts as they were. Data whose links would lead a search off the mesh is refused whole: the mesh
    /// is dropped and <see cref="InvalidDataException"/> says why.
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
        string text;
        try
        {
            text = GameFile.GetPersistentPathText(name);
        }
        catch
        {
            Destory();
            throw;
        }
        if (text.Length == 0)
        {
            Destory();
            return;
        }
        var mesh = new MeshText(name);
        m_Vertex = mesh.Vertices;
        m_Triangle = mesh.Triangles;
        try
        {
            if (mesh.Read(text) is var (triangles, vertices))
            {
                m_uTriangleCount = triangles;
                m_uVertexCount = vertices;
            }
        }
        finally
        {
            Index();
        }
        if (mesh.Unsafe() is { } fault)
        {
            Destory();
            throw mesh.Fault(fault, "the mesh is not loaded");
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
        m_DataFault = null;
        m_uVertexCount = 0;
        m_uTriangleCount = 0;
    }

    /// <summary>The vertex at an index of the loaded mesh.</summary>
    public Vector3 GetVertex(int index) => m_Vertex![index];

    /// <summary>The triangle at an index of the loaded mesh.</summary>
    public PathTriangle GetTriangle(int index) => m_Triangle![index];

    /// <summary>
    /// Prepares the queries over the triangles the header counts: their walls, links and search marks, and
    /// whether they name triangles or vertices that were not read, which makes every lookup fail.
    /// </summary>
    void Index()
    {
        var triangles = m_Triangle!;
        var usable = Math.Clamp(m_uTriangleCount, 0, triangles.Count);
        m_DataFault = m_uTriangleCount > triangles.Count
            ? string.Create(CultureInfo.InvariantCulture, $"{m_uTriangleCount} triangles counted, {triangles.Count} read")
            : null;
        for (var i = 0; i < usable && m_DataFault is null; i++)
        {
            var triangle = triangles[i];
            if (triangle.m_uSelfIndex != i)
                m_DataFault = string.Create(CultureInfo.InvariantCulture, $"triangle {i} names itself {triangle.m_uSelfIndex}");
            foreach (var vertex in triangle.m_uVertexIndex)
            {
                if ((uint)vertex >= (uint)m_Vertex!.Count)
                    m_DataFault = string.Create(CultureInfo.InvariantCulture, $"triangle {i} uses vertex {vertex}, which was not read");
            }
        }
        m_Walls = CollectWalls(triangles, usable);
        m_Links = new int[usable * 3];
        for (var i = 0; i < usable; i++)
            triangles[i].m_uTriangleIndex.CopyTo(m_Links, i * 3);
        m_Last = new int[usable];
        m_ArrayCalcingTriangle = new int[usable];
    }

    static int[] CollectWalls(List<PathTriangle> triangles, int usable)
    {
        var count = 0;
        for (var i = 0; i < usable; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (triangles[i].m_uTriangleIndex[j] == INVALID_TRIANGLE_INDEX)
                    count++;
            }
        }
        var walls = new int[count];
        var next = 0;
        for (var i = 0; i < usable; i++)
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
