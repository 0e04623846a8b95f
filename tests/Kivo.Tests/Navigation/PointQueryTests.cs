using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

[Collection(nameof(RuntimeStatics))]
public sealed class PointQueryTests
{
    const int None = PathManagerNew.INVALID_TRIANGLE_INDEX;

    // Two floors: a unit square at height 0 and, later in the file, a triangle at height 5 over its lower half.
    const string TwoFloors = """
        3|7
        v:0|0|0
        v:0|0|1
        v:1|0|0
        v:1|0|1
        v:0|5|0
        v:0|5|1
        v:1|5|0
        t:0|0|0|0:0|1|2:2147483647|1|2147483647:0|1|0
        t:0|0|1|0:1|3|2:2147483647|2147483647|0:0|1|0
        t:0|0|2|0:4|5|6:2147483647|2147483647|2147483647:0|1|0
        """;

    [Theory]
    [InlineData(0.2f, 5f, 0.2f, 0)]
    [InlineData(0.7f, 0f, 0.7f, 1)]
    [InlineData(0.5f, 0f, 0.5f, 1)]    // on the shared edge: the later triangle
    [InlineData(0f, 0f, 0f, 0)]        // a corner counts as inside
    [InlineData(1.01f, 0f, 0.5f, None)]
    [InlineData(float.NaN, 0f, 0.5f, None)]
    [InlineData(0.5f, float.NaN, 0.5f, None)]
    public void A_point_belongs_to_the_last_triangle_that_holds_it_in_the_ground_plane(float x, float y, float z, int expected)
    {
        var nav = NavFiles.Load(NavFiles.Square);
        Assert.Equal(expected, nav.GetTriangleIndex(new(x, y, z)));
    }

    [Fact]
    public void Over_two_floors_the_later_triangle_wins_whatever_the_height()
    {
        var nav = NavFiles.Load(TwoFloors);
        Assert.Equal(2, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
        Assert.Equal(2, nav.GetTriangleIndex(new(0.2f, 100, 0.2f)));
        Assert.Equal(1, nav.GetTriangleIndex(new(0.8f, 0, 0.8f)));
    }

    [Theory]
    [InlineData("t:0|0|0|0:0|2|1:2147483647|2147483647|2147483647:0|1|0")] // wound the other way
    [InlineData("t:0|0|0|0:0|1|2:2147483647|2147483647|2147483647:1|0|0")] // an upright plane
    public void A_counter_clockwise_or_upright_triangle_holds_no_point(string triangle)
    {
        var nav = NavFiles.Load("1|3\nv:0|0|0\nv:0|0|1\nv:1|0|0\n" + triangle);
        Assert.Equal(None, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Theory]
    [InlineData(-1f, 0f, 0.5f, 0f, 0f, 0.5f, 0)]       // beside edge 0 of triangle 0
    [InlineData(0.5f, 0f, 3f, 0.5f, 0f, 1f, 1)]        // above the top wall of triangle 1
    [InlineData(2f, 0f, -1f, 1f, 0f, 0f, 0)]           // off a corner: the end nearer to it, earlier triangle first
    [InlineData(0.7f, 9f, 0.7f, 0.7f, 9f, 0.7f, 1)]    // inside: unchanged, height too
    [InlineData(float.NaN, 0f, 0f, float.NaN, 0f, 0f, None)]
    public void A_point_outside_moves_to_the_nearest_wall_that_faces_it(float x, float y, float z, float ex, float ey, float ez, int triangle)
    {
        var nav = NavFiles.Load(NavFiles.Square);
        var point = new Vector3(x, y, z);

        Assert.Equal(triangle, nav.GetNearestValidPos(ref point, out var index));

        Assert.Equal(triangle, index);
        Assert.Equal(new Vector3(ex, ey, ez), point);
    }

    [Fact]
    public void A_point_that_faces_no_wall_stays_where_it_is()
    {
        // Two floors over one triangle, linked to each other across every edge: the mesh has no wall at all.
        var nav = NavFiles.Load("2|3\nv:0|0|0\nv:0|0|1\nv:1|0|0\n" +
            "t:0|0|0|0:0|1|2:1|1|1:0|1|0\nt:0|0|1|0:0|1|2:0|0|0:0|1|0");
        var point = new Vector3(5, 1, 5);

        Assert.Equal(None, nav.GetNearestValidPos(ref point, out _));
        Assert.Equal(new Vector3(5, 1, 5), point);
        Assert.Null(nav.FindPath(point, new(0.2f, 0, 0.2f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 1f, 0f, 0f, 1f)]   // along a level edge at height 0: the foot itself
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 1f, 0f, 1f, 0f, 0f, 2f)]   // outside its box, equally near both ends: the second
    [InlineData(0f, 3f, 0f, 0f, 3f, 4f, 0f, 0f, 0f, 0f, 3f, 3f)]   // the edge's height counts in the distance
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 5f, 0f, 0f, 1f)]   // beyond an end: that end
    [InlineData(0f, 3f, 0f, 0f, 3f, 1f, 0f, 0f, 0.5f, 0f, 3f, 1f)] // a distance with height longer than the segment stops at its end
    [InlineData(0f, 0f, 0f, 1e-6f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)] // a segment shorter than 0.00001 has no direction
    public void A_point_of_a_segment_is_measured_from_its_start(float ax, float ay, float az, float bx, float by, float bz,
        float px, float py, float pz, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), PathManagerNew.GetPointInLine(new(ax, ay, az), new(bx, by, bz), new(px, py, pz)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 3f, 2f, 0f, 2f)]     // an upright line
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 1f, 1f)]     // the diagonal z = x
    public void The_foot_on_a_line_lies_at_height_zero(float x1, float z1, float x2, float z2, float px, float pz, float ex, float ez)
    {
        var foot = PathManagerNew.IntersectNearestLine(new(x1, 7, z1), new(x2, 7, z2), new(px, 9, pz));
        Assert.Equal(new Vector3(ex, 0, ez), foot);
    }
}
