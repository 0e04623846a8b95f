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
        NavFiles.Write("0|0", name);

        nav.SetPath(name);
        Assert.Equal((2, 4, name), (nav.TriangleCount, nav.VertexCount, nav.LoadedName));

        nav.Destory();
        Assert.Equal((0, 0, null), (nav.TriangleCount, nav.VertexCount, nav.LoadedName));
        nav.LoadPathData(name);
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
        if (name == "empty")
            name = NavFiles.Write("");
        var nav = NavFiles.Load(NavFiles.Square);

        nav.LoadPathData(name);

        Assert.Equal((0, null), (nav.TriangleCount, nav.LoadedName));
        Assert.Null(nav.FindPath(new(0.2f, 0, 0.2f), new(0.7f, 0, 0.7f)));
    }

    [Fact]
    public void An_entry_with_the_wrong_number_of_parts_is_logged_and_skipped()
    {
        using var log = new LogCapture();
        var nav = NavFiles.Load(NavFiles.Square + "\nt:1:2\nv:1:2:3\n");

        Assert.Equal(2, nav.TriangleCount);
        Assert.Equal(["path 数据错误:t:1:2", "path 数据错误:v:1:2:3"], log.Texts(LogKind.Error, "path 数据错误:"));
    }

    [Theory]
    [InlineData("2|4", "3|4")]                                   // more triangles counted than given
    [InlineData("2|4", "2|5")]                                   // more vertices counted than given
    [InlineData("2|4", "2")]                                     // a header of one number
    [InlineData("2|4", "2|x")]
    [InlineData("t:0|0|0|0:", "t:0|0|0:")]                       // three numbers where four belong
    [InlineData("0|1|2:", "0|1:")]                               // two vertices
    [InlineData("v:0|0|1", "v:0|zero|1")]
    [InlineData("v:0|0|1", "v:0|NaN|1")]
    [InlineData("v:0|0|1", "v:0|1e39|1")]                        // beyond a float
    [InlineData(":0|1|0\n", ":0|Infinity|0\n")]
    [InlineData("0|1|2:", "0|1|9:")]                             // a vertex that does not exist
    [InlineData("2147483647|1|2147483647:", "2147483647|2|2147483647:")] // a triangle that does not exist
    [InlineData("2147483647|1|2147483647:", "2147483647|0|2147483647:")] // a link to itself
    [InlineData("2147483647|2147483647|0:", "2147483647|2147483647|2147483647:")] // a link one way only
    [InlineData("t:0|0|1|0", "t:0|0|0|0")]                       // two triangles claiming index 0
    public void Broken_path_data_is_an_error_that_drops_the_mesh_and_a_good_file_loads_after(string good, string bad)
    {
        var broken = NavFiles.Square.Replace(good, bad, StringComparison.Ordinal);
        Assert.NotEqual(NavFiles.Square, broken);
        var nav = NavFiles.Load(NavFiles.Square);
        var name = NavFiles.Write(broken);

        var error = Assert.Throws<InvalidDataException>(() => nav.LoadPathData(name));
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        Assert.Equal((0, null), (nav.TriangleCount, nav.LoadedName));
        Assert.Equal(PathManagerNew.INVALID_TRIANGLE_INDEX, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));

        nav.LoadPathData(NavFiles.Write(NavFiles.Square));
        Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Fact]
    public void Entries_may_be_cut_by_tabs_and_come_in_any_order_and_a_header_of_zeros_loads_an_empty_mesh()
    {
        var nav = NavFiles.Load("2|4\tt:0|0|0|0:0|1|2:2147483647|1|2147483647:0|1|0\r\nv:0|0|0\tv:0|0|1\n\n" +
            "t:0|0|1|0:1|3|2:2147483647|2147483647|0:0|1|0\nv:1|0|0\nv:1|0|1\n");
        Assert.Equal(1, nav.GetTriangleIndex(new(0.7f, 0, 0.7f)));

        var empty = NavFiles.Load("0|0");
        var point = new System.Numerics.Vector3(0.2f, 0, 0.2f);
        Assert.Equal((0, empty.LoadedName is not null), (empty.TriangleCount, true));
        Assert.Equal(PathManagerNew.INVALID_TRIANGLE_INDEX, empty.GetNearestValidPos(ref point, out _));
        Assert.Null(empty.FindPath(point, point));
    }
}
