using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

[Collection(nameof(RuntimeStatics))]
public sealed class PathSearchTests
{
    // Three cells along z = 0, then two up along x = 2: an L whose inner corner is the vertex at (2, 1).
    static readonly string L = GridMesh.Text(3, 3, (x, z) => z == 0 || x == 2);

    // Two cells apart, with a hole between them.
    static readonly string Islands = GridMesh.Text(3, 1, (x, _) => x != 1);

    [Theory]
    [InlineData(0.2f, 0.2f, 0.3f, 0.25f)]   // one triangle
    [InlineData(0.2f, 0.5f, 2.8f, 0.5f)]    // along the corridor, meeting no wall
    public void A_straight_way_that_meets_no_wall_is_the_end_alone(float sx, float sz, float ex, float ez)
    {
        var nav = NavFiles.Load(L);
        Assert.Equal([new Vector3(ex, 0, ez)], nav.FindPath(new(sx, 0, sz), new(ex, 0, ez)));
    }

    [Fact]
    public void A_path_around_an_inner_corner_turns_at_that_corner()
    {
        var nav = NavFiles.Load(L);
        var end = new Vector3(2.5f, 0, 2.5f);

        Assert.Equal([new Vector3(2, 0, 1), end], nav.FindPath(new(0.5f, 0, 0.5f), end));
        // Searching again on the same instance starts afresh.
        Assert.Equal([end], nav.FindPath(new(2.5f, 0, 0.5f), end));
        Assert.Equal([new Vector3(2, 0, 1), end], nav.FindPath(new(0.5f, 0, 0.5f), end));
    }

    [Theory]
    [InlineData(2f, 2f, 0.2f, 0.5f, true)]    // from a wall vertex round the inner corner
    [InlineData(2f, 1f, 0.2f, 0.5f, false)]   // from the inner corner itself
    [InlineData(1f, 1f, 0.2f, 0.5f, false)]   // from a vertex on the wall along the corridor
    [InlineData(2f, 2f, 2.9f, 0.1f, false)]
    [InlineData(3f, 1f, 2.9f, 0.1f, false)]   // from a vertex of the outer wall
    public void A_path_from_a_vertex_heads_for_the_goal_turning_only_where_the_corridor_does(float sx, float sz, float ex, float ez, bool turnsAtInnerCorner)
    {
        var nav = NavFiles.Load(L);
        var end = new Vector3(ex, 0, ez);

        var path = nav.FindPath(new(sx, 0, sz), end);

        Assert.Equal(turnsAtInnerCorner ? [new Vector3(2, 0, 1), end] : [end], path);
    }

    [Fact]
    public void A_start_outside_the_mesh_is_measured_from_the_wall_point_it_moves_to()
    {
        var nav = NavFiles.Load(L);
        var end = new Vector3(2.5f, 0, 2.5f);

        var fromOutside = nav.FindPath(new(-1, 0, 0.5f), end);

        Assert.Equal(nav.FindPath(new(0, 0, 0.5f), end), fromOutside);
        Assert.Equal([new Vector3(2, 0, 1), end], fromOutside);
        Assert.Equal([new Vector3(2, 0, 1), new Vector3(2.5f, 0, 3)], nav.FindPath(new(0.5f, 0, 0.5f), new(2.5f, 0, 7)));
    }

    [Theory]
    [InlineData(0.5f, 2.5f)]              // another island
    [InlineData(0.5f, float.NaN)]
    [InlineData(float.NaN, 2.5f)]
    public void No_path_leads_to_another_island_or_from_nowhere(float startX, float endX)
    {
        var nav = NavFiles.Load(Islands);
        Assert.Null(nav.FindPath(new(startX, 0, 0.5f), new(endX, 0, 0.5f)));
    }

    [Fact]
    public void Without_a_mesh_there_is_no_path()
    {
        Assert.Null(new PathManagerNew().FindPath(Vector3.Zero, Vector3.One));
        var nav = NavFiles.Load(L);
        nav.Destory();
        Assert.Null(nav.FindPath(new(0.5f, 0, 0.5f), new(2.5f, 0, 2.5f)));
    }

    [Fact]
    public void Paths_follow_the_corridor_of_fewest_triangles_through_a_winding_mesh()
    {
        // A serpentine: rows 0, 2 and 4 open, joined at alternating ends.
        var nav = NavFiles.Load(GridMesh.Text(5, 5, (x, z) => z % 2 == 0 || (z == 1 && x == 4) || (z == 3 && x == 0)));
        var end = new Vector3(4.5f, 0, 4.5f);

        var path = nav.FindPath(new(0.5f, 0, 0.5f), end);

        Assert.Equal([new Vector3(4, 0, 1), new Vector3(4, 0, 2), new Vector3(1, 0, 3), new Vector3(1, 0, 4), end], path);
        Assert.Equal(PlainPasses.FindPath(nav, new(0.5f, 0, 0.5f), end), path);
    }
}
