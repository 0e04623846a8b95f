/*
 * Checks that a playing clip moves the node its path names at each step, not merely the one it
 * found first. Each row plays a clip on the child "arm", changes the hierarchy in one way, steps
 * once more and expects the other child to be raised.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Animation;

/// <summary>A playing clip finds the nodes of its curves once, and again whenever a path may lead elsewhere.</summary>
[Collection(SceneCollection.Name)]
public sealed class ClipTargetTests
{
    /// <summary>
    /// The curve has this single key at time 0, so the expected position is the same whatever time
    /// the clip has reached.
    /// </summary>
    static readonly Vector3 Raised = new(0, 2, 0);

    public static TheoryData<string> Changes => ["rename", "reparent", "destroy", "reorder"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_clip_drives_whichever_node_its_path_names_now(string change)
    {
        using var world = new World(fixedStep: true);
        var root = new Node("root");
        var arm = Child(root, "arm");
        var player = root.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("raise", 1f, Kivo.Engine.Animation.WrapMode.Loop,
            [new ClipCurve("arm", CurveProperty.Position, [0f], [Raised])]), "raise");
        player.Play("raise");
        world.Step();
        Assert.Equal(Raised, arm.Transform.LocalPosition);

        // In every case but the rename, both children are called "arm" and the new one comes
        // second, so the path leads to it only after the change below.
        var other = Child(root, change == "rename" ? "hand" : "arm");
        switch (change)
        {
            // Both names change between two steps, so the clip must notice that the node it
            // already drives no longer answers to the path.
            case "rename":
                (arm.Name, other.Name) = ("old arm", "arm");
                break;
            case "reparent":
                arm.Transform.SetParent(null);
                break;
            case "destroy":
                EngineObject.DestroyImmediate(arm);
                break;
            case "reorder":
                // Neither name nor parent changes here: sibling order alone decides which "arm"
                // the path means.
                other.Transform.SetAsFirstSibling();
                break;
        }
        world.Step();

        Assert.Equal(Raised, other.Transform.LocalPosition);
    }

    static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node;
    }
}
