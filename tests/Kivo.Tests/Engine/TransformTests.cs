/*
 * Pins down the transform rules that other code relies on: the turning direction and order of
 * Euler angles, what reparenting keeps, how a parent's move reaches its children, and which
 * searches see inactive nodes. Vectors are compared through Near, since rotations leave small
 * rounding errors. Each test builds its nodes in the world held by the instance, which Dispose
 * ends.
 */
using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

public class TransformTests : IDisposable
{
    readonly World world = new(fixedStep: true);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares by distance, so the three components share one tolerance; angles in degrees are
    /// given a looser one by their caller.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turning right about y points forward along +x
    [InlineData(90, 0, 0, 0, -1, 0)]   // a positive turn about x tips forward down
    [InlineData(0, 0, 90, 0, 0, 1)]    // about z, forward stays forward
    [InlineData(90, 90, 0, 0, -1, 0)]  // x is applied before y
    public void Euler_angles_turn_forward_as_a_left_handed_y_up_space_does(float x, float y, float z, float fx, float fy, float fz)
    {
        var node = new Node("n");
        // The last case tells the order apart: x first tips forward to (0, -1, 0), which a turn
        // about y leaves alone, while y first would have ended at (1, 0, 0).
        node.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), node.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_come_back_as_they_were_set()
    {
        var node = new Node("n");
        // Near compares numbers, not rotations, so 350 must be read back as 350; an equivalent -10
        // would fail.
        foreach (var angles in new[] { new Vector3(10, 20, 30), new Vector3(350, 180, 5), new Vector3(0, 270, 0), new Vector3(45, 0, 300) })
        {
            node.Transform.LocalEulerAngles = angles;
            var back = node.Transform.LocalEulerAngles;
            node.Transform.LocalEulerAngles = back;
            Near(angles, back, 0.01f);
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked_and_the_local_one_otherwise()
    {
        var parent = new Node("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 0, 0), child.Transform.Position);

        // Detaching with the default must keep the world placement. Under the parent the child's
        // local position is (0, 0, -2), and it has to be (1, 0, 0) again for the next attachment
        // to end at (5, 0, -2).
        child.Transform.SetParent(null);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // One unit along the parent's x: turned to -z, doubled, then moved.
        Near(new Vector3(5, 0, -2), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.DoesNotContain(child, world.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_and_bumps_their_version()
    {
        var parent = new Node("parent");
        var child = new Node("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = Axes.Up;
        // Taken before the parent moves. The child's own local values do not change afterwards, so
        // a different version can come only from the parent.
        var version = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 0, 3);
        Near(new Vector3(0, 1, 3), child.Transform.Position);
        Assert.NotEqual(version, child.Transform.Version);
    }

    [Fact]
    public void A_node_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new Node("a");
        var b = new Node("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop, a under b under a, with neither reachable from a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Find_takes_names_and_paths_and_skips_inactive_nodes()
    {
        var root = new Node("UIRoot");
        var layer = new Node("Normal");
        layer.Transform.SetParent(root.Transform);
        var hidden = new Node("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        Assert.Same(layer, Node.Find("Normal"));
        Assert.Same(layer, Node.Find("UIRoot/Normal"));
        Assert.Null(Node.Find("Hidden"));
        // Skipping inactive nodes belongs to Node.Find; a search from a known transform still
        // reaches them.
        Assert.Same(hidden.Transform, root.Transform.Find("Hidden"));
    }
}
