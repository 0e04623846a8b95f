using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

[Collection(nameof(RuntimeStatics))]
public sealed class WallSlideTests
{
    // Four cells; the lower triangle of cell (0, 0) has walls on x = 0 (edge 0) and z = 0 (edge 2).
    static readonly string Floor = GridMesh.Text(2, 2, (_, _) => true);

    static Vector3 Move(PathManagerNew nav, Vector3 start, Vector3 destination)
    {
        var (x, y, z) = (destination.X, destination.Y, destination.Z);
        nav.MoveVector(start.X, start.Y, start.Z, ref x, ref y, ref z);
        return new Vector3(x, y, z);
    }

    [Theory]
    [InlineData(0.2f, 0.2f, 0.3f, 0.3f)]      // one triangle
    [InlineData(0.2f, 0.2f, 1.5f, 1.5f)]      // into other triangles, away from the start's walls
    [InlineData(0.3f, -1f, 0.2f, 0.2f)]       // a start outside that moves into the destination's triangle
    [InlineData(0.3f, 0.2f, 0.3f, 0.25f)]
    [InlineData(1.2f, 0.3f, 0.5f, 0.2f)]      // past the end of the wall z = 0, which it faces but never crosses
    public void A_step_that_meets_no_wall_goes_where_it_was_asked(float sx, float sz, float dx, float dz)
    {
        var nav = NavFiles.Load(Floor);
        Assert.Equal(new Vector3(dx, 1, dz), Move(nav, new(sx, 0, sz), new(dx, 1, dz)));
    }

    [Fact]
    public void A_step_straight_into_a_wall_stops_on_it()
    {
        var nav = NavFiles.Load(Floor);
        Assert.Equal(new Vector3(0.3f, 0, 0), Move(nav, new(0.3f, 0, 0.2f), new(0.3f, 0, -0.5f)));
    }

    [Theory]
    [InlineData(0.1f, -0.2f)]   // a short step slides a little
    [InlineData(-5f, -5.3f)]    // a long one stops at the wall's end
    public void A_glancing_step_slides_along_the_wall_by_its_cosine_never_past_the_wall_end(float dx, float dz)
    {
        var nav = NavFiles.Load(Floor);
        var start = new Vector3(0.5f, 0, 0.2f);
        var destination = new Vector3(dx, 0, dz);

        var moved = Move(nav, start, destination);

        // The step meets the wall z = 0 at x = 0.3 and slides toward x = 0, where the wall ends.
        var direction = Vector3.Normalize(destination - start);
        var cosine = Vector3.Dot(direction, new Vector3(-1, 0, 0));
        var slide = Math.Min(cosine / Math.PI * 0.5 * Vector3.Distance(start, destination), 0.3);
        Assert.Equal(0.3 - slide, moved.X, 5);
        Assert.Equal((0f, 0f), (moved.Y, moved.Z));
    }

    [Fact]
    public void A_slide_toward_a_destination_off_the_mesh_goes_on_along_the_wall_until_it_stands_below_it()
    {
        var nav = NavFiles.Load(Floor);

        // The step meets the wall z = 0 at x = 0.7 and slides toward x = 1, into the cell's upper triangle,
        // which has no wall; the destination lies beyond the wall, so the step slides on until it faces it.
        var moved = Move(nav, new(0.5f, 0, 0.2f), new(0.9f, 0, -0.2f));

        Assert.Equal(0.9, moved.X, 4);
        Assert.Equal((0f, 0f), (moved.Y, moved.Z));
    }

    [Fact]
    public void A_step_that_runs_into_a_wall_of_a_triangle_further_on_slides_along_that_wall()
    {
        // Two cells along x: the start's triangle has walls on x = 0 and z = 0 only, the step meets x = 2.
        var nav = NavFiles.Load(GridMesh.Text(2, 1, (_, _) => true));

        var moved = Move(nav, new(0.6f, 0, 0.3f), new(2.3f, 0, 0.6f));

        // It meets x = 2 at z = 0.547 and slides up along it by a share of what is left.
        Assert.Equal(2f, moved.X);
        Assert.InRange(moved.Z, 0.56f, 0.6f);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0.2f, 0.3f, 0f, -0.5f)]
    [InlineData(0.3f, 0f, 0.2f, float.NaN, 0f, -0.5f)]
    [InlineData(0.3f, 0f, 0.2f, float.PositiveInfinity, 0f, float.NegativeInfinity)]
    [InlineData(0.3f, 0f, 0.2f, 3e38f, 0f, -3e38f)]
    public void Numbers_that_are_not_positions_end_the_step_without_harm(float sx, float sy, float sz, float dx, float dy, float dz)
    {
        var nav = NavFiles.Load(Floor);
        _ = Move(nav, new(sx, sy, sz), new(dx, dy, dz));
        Assert.Equal(0, nav.GetTriangleIndex(new(0.2f, 0, 0.2f)));
    }

    [Fact]
    public void Without_a_mesh_the_destination_stays()
    {
        Assert.Equal(new Vector3(0.3f, 0, -0.5f), Move(new PathManagerNew(), new(0.3f, 0, 0.2f), new(0.3f, 0, -0.5f)));
    }
}
