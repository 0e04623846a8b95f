/*
 * Checks how PathManagerNew reads path data: what it accepts, logs, refuses or half reads, and
 * what state each outcome leaves behind. Most tests change one fragment of the unit square in
 * NavFiles, load the result and then look at the counts, the loaded name and a few queries. Where
 * the fate of an earlier mesh matters, a good file is loaded first on the same instance. The name
 * counts as state too, because loading a name that is already loaded reads nothing.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

[Collection(nameof(RuntimeStatics))]
public sealed class PathDataTests
{
    [Fact]
    public void A_name_already_loaded_is_not_read_again_until_the_mesh_is_dropped()
    {
        var name = NavFiles.Write(NavFiles.Square);
        var nav = new PathManagerNew();
        nav.LoadPathData(name);
        // Overwrites the same file with an empty mesh, so a second reading would show as zero
        // triangles.
        NavFiles.Write("0|0", name);

        nav.SetPath(name);
        Assert.Equal((2, 4, name), (nav.TriangleCount, nav.VertexCount, nav.LoadedName));

        nav.Destory();
        Assert.Equal((0, 0, null), (nav.TriangleCount, nav.VertexCount, nav.LoadedName));
        nav.LoadPathData(name);
        // The new content is read now: a header of zeros gives no triangles, yet the name counts
        // as loaded.
        Assert.Equal((0, name), (nav.TriangleCount, nav.LoadedName));
        Assert.Equal(PathManagerNew.INVALID_TRIANGLE_INDEX, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nav/missing.txt")]
    [InlineData("empty")]
    public void No_name_a_missing_file_or_an_empty_one_drops_the_mesh(string? name)
    {
        // Attribute arguments must be constants, so "empty" stands in the data for a file whose
        // name is made here.
        if (name == "empty")
            name = NavFiles.Write("");
        // A mesh is loaded first, so that zero triangles afterwards prove it was dropped.
        var nav = NavFiles.Load(NavFiles.Square);

        nav.LoadPathData(name);

        Assert.Equal((0, null), (nav.TriangleCount, nav.LoadedName));
        Assert.Null(nav.FindPath(new(0.2f, 0, 0.2f), new(0.7f, 0, 0.7f)));
    }

    [Fact]
    public void An_entry_with_the_wrong_number_of_parts_is_logged_and_skipped()
    {
        using var log = new LogCapture();
        // A triangle entry has five parts between colons and a vertex entry two; these have three
        // and four. Both are left out while the square around them loads whole.
        var nav = NavFiles.Load(NavFiles.Square + "\nt:1:2\nv:1:2:3\n");

        Assert.Equal(2, nav.TriangleCount);
        Assert.Equal(["path 数据错误:t:1:2", "path 数据错误:v:1:2:3"], log.Texts(LogKind.Error, "path 数据错误:"));
    }

    /// <summary>
    /// Leaves counts of 1 and 3 behind, which differ from the square's 2 and 4, so a test can tell
    /// whose counts are in force.
    /// </summary>
    const string OneTriangle = "1|3\nv:0|0|0\nv:0|0|1\nv:1|0|0\nt:0|0|0|0:0|1|2:2147483647|2147483647|2147483647:0|1|0";

    /// <summary>
    /// Answers the unit square with one fragment replaced. The check fails a case whose fragment no
    /// longer occurs in the square, which would otherwise load unchanged data and test nothing.
    /// </summary>
    static string Square(string good, string changed)
    {
        var text = NavFiles.Square.Replace(good, changed, StringComparison.Ordinal);
        Assert.NotEqual(NavFiles.Square, text);
        return text;
    }

    [Theory]
    [InlineData("2|4", "2|5")]                                   // a vertex count that no query reads
    [InlineData("2|4", "1|4")]                                   // the queries keep to the first triangle
    [InlineData("v:0|0|1", "v:0|NaN|1")]
    [InlineData("v:0|0|1", "v:0|1e39|1")]                        // beyond a float
    [InlineData("0|1|2:", "0|1|2|7:")]                           // a number more than the group needs
    [InlineData("2147483647|1|2147483647:", "2147483647|0|2147483647:")] // a link to itself
    [InlineData("2147483647|2147483647|0:", "2147483647|2147483647|2147483647:")] // a link one way only
    public void Path_data_that_queries_can_walk_loads_as_it_is(string good, string changed)
    {
        var nav = NavFiles.Load(Square(good, changed));

        Assert.NotNull(nav.LoadedName);
        Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
        // Both points lie in triangle 0, where x + z is below 1 (0.4 and 0.6), so the path crosses
        // no link and the odd links do not matter.
        Assert.NotNull(nav.FindPath(new(0.2f, 0, 0.2f), new(0.3f, 0, 0.3f)));
    }

    [Theory]
    [InlineData("2|4", "3|4")]                                   // more triangles counted than given
    [InlineData("0|1|2:", "0|1|9:")]                             // a vertex that was not given
    public void Path_data_naming_what_it_lacks_loads_but_fails_every_query(string good, string changed)
    {
        // Opened before the load, so the message is caught whether loading or querying writes it.
        using var log = new LogCapture();
        var nav = NavFiles.Load(Square(good, changed));
        Assert.NotNull(nav.LoadedName);
        var point = new Vector3(0.2f, 0, 0.2f);

        Assert.Throws<InvalidDataException>(() => nav.GetTriangleIndex(point));
        Assert.Throws<InvalidDataException>(() => nav.FindPath(point, point));
        Assert.Contains(log.Lines, line => line is (LogKind.Info, "寻路数据错误"));
    }

    [Theory]
    [InlineData("2147483647|1|2147483647:", "2147483647|2|2147483647:")] // a link to a triangle that does not exist
    [InlineData("2147483647|1|2147483647:", "2147483647|-1|2147483647:")]
    [InlineData("t:0|0|1|0", "t:0|0|0|0")]                       // two triangles claiming index 0
    public void Path_data_whose_links_lead_off_the_mesh_is_refused_and_a_good_file_loads_after(string good, string bad)
    {
        // The refused file must also take this mesh away: afterwards the count is zero, the name
        // is null and a query answers no triangle instead of throwing.
        var nav = NavFiles.Load(NavFiles.Square);
        var name = NavFiles.Write(Square(good, bad));

        var error = Assert.Throws<InvalidDataException>(() => nav.LoadPathData(name));
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        Assert.Contains("triangle", error.Message, StringComparison.Ordinal);
        Assert.Equal((0, null), (nav.TriangleCount, nav.LoadedName));
        Assert.Equal(PathManagerNew.INVALID_TRIANGLE_INDEX, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));

        nav.LoadPathData(NavFiles.Write(NavFiles.Square));
        Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Theory]
    [InlineData("2|4", "2|x", true)]                             // the header is read last: every entry is in
    [InlineData("v:0|0|1", "v:0|zero|1", false)]                 // one vertex in, no triangle
    [InlineData("t:0|0|0|0:", "t:0|0|0:", false)]                // three numbers where four belong
    [InlineData("0|1|2:", "0|1:", false)]                        // two vertices
    public void A_piece_that_is_no_number_stops_the_reading_and_keeps_what_came_before(string good, string bad, bool triangleRead)
    {
        // Sets the counts to 1 and 3. The header of the next file is not applied, so these counts
        // stay while the entries are replaced.
        var nav = NavFiles.Load(OneTriangle);
        var name = NavFiles.Write(Square(good, bad));

        var error = Assert.Throws<InvalidDataException>(() => nav.LoadPathData(name));

        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        // The name counts as loaded and the counts are those of the mesh before: one triangle, which the
        // queries find only when its entry was read before the fault.
        Assert.Equal((name, 1, 3), (nav.LoadedName, nav.TriangleCount, nav.VertexCount));
        // Must not throw: the name counts as loaded, so the faulty file is not read again. Vertex
        // 0 stands before the fault in all four cases and is therefore there.
        nav.LoadPathData(name);
        Assert.Equal(Vector3.Zero, nav.GetVertex(0));
        if (triangleRead)
            Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
        else
            Assert.Throws<InvalidDataException>(() => nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Fact]
    public void A_header_that_is_not_two_numbers_is_logged_and_the_counts_stay()
    {
        using var log = new LogCapture();
        var nav = NavFiles.Load(OneTriangle);

        // A header with one number is logged rather than thrown. The square's entries are in, but
        // the old counts of 1 and 3 hold, which is enough for triangle 0 and its vertices 0, 1 and
        // 2.
        nav.LoadPathData(NavFiles.Write(Square("2|4", "2")));

        Assert.Equal(["数据错误:2"], log.Texts(LogKind.Error, "数据错误:"));
        Assert.Equal((1, 3), (nav.TriangleCount, nav.VertexCount));
        Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Fact]
    public void Entries_may_be_cut_by_tabs_and_come_in_any_order_and_a_header_of_zeros_loads_an_empty_mesh()
    {
        // The first triangle stands before the vertices it names, so vertex numbers cannot be
        // resolved while reading. Tabs, both kinds of line end and a blank line all separate
        // entries.
        var nav = NavFiles.Load("2|4\tt:0|0|0|0:0|1|2:2147483647|1|2147483647:0|1|0\r\nv:0|0|0\tv:0|0|1\n\n" +
            "t:0|0|1|0:1|3|2:2147483647|2147483647|0:0|1|0\nv:1|0|0\nv:1|0|1\n");
        // 0.7 + 0.7 is above 1, beyond the shared diagonal, so the point belongs to triangle 1.
        Assert.Equal(1, nav.GetTriangleIndex(new(0.7f, 0, 0.7f)));

        // Unlike a file with no text at all, a header of zeros keeps its name as loaded; queries
        // then answer none instead of throwing.
        var empty = NavFiles.Load("0|0");
        var point = new Vector3(0.2f, 0, 0.2f);
        Assert.Equal((0, empty.LoadedName is not null), (empty.TriangleCount, true));
        Assert.Equal(PathManagerNew.INVALID_TRIANGLE_INDEX, empty.GetNearestValidPos(ref point, out _));
        Assert.Null(empty.FindPath(point, point));
    }
}
