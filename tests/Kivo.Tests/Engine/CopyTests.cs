/*
 * Checks how Node.Instantiate copies a tree of nodes: where references inside the copy point,
 * where the copy is placed and when its hooks run. The Probe components write their hooks to a
 * static journal, which the constructor clears before each test. The collection keeps test classes
 * that share this journal from running at the same time.
 */
using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

[Collection(nameof(Probe))]
public class CopyTests : IDisposable
{
    readonly World world = new(fixedStep: true);

    public CopyTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_copy_of_a_template_is_built_whole_with_inner_references_into_the_copy_before_any_hook()
    {
        var root = Node.CreateTemplate("hero");
        var hand = Node.CreateTemplate("hand");
        hand.Transform.SetParent(root.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(1, 2, 3);
        var outside = new Node("outside");
        // Attach takes a component whose label is already set, so the journal can show that the
        // copy carried the label over before its first hook.
        var probe = (Probe)root.Attach(new Probe { Label = "root" });
        var handProbe = (Probe)hand.Attach(new Probe { Label = "hand" });
        probe.Partner = hand;
        probe.Twin = handProbe;
        handProbe.Partner = outside;
        Probe.Journal.Clear();

        var copy = Node.Instantiate(root);

        var copyProbe = copy.GetComponent<Probe>()!;
        var copyHand = copy.Transform.Find("hand")!.Node;
        Assert.NotSame(hand, copyHand);
        // References to nodes and components inside the template now lead to their counterparts in
        // the copy; the one to the outside node is kept as it was.
        Assert.Same(copyHand, copyProbe.Partner);
        Assert.Same(copyHand.GetComponent<Probe>(), copyProbe.Twin);
        Assert.Same(outside, copyHand.GetComponent<Probe>()!.Partner);
        Assert.Equal(new Vector3(1, 2, 3), copyHand.Transform.LocalPosition);
        Assert.Equal(["root.create", "root.enable", "hand.create", "hand.enable"], Probe.Journal);
        Assert.DoesNotContain(root.Components, c => c.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_local_placement_and_an_inactive_copy_runs_no_hook()
    {
        var parent = new Node("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = Node.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.Attach(new Probe());
        template.SetActive(false);
        Probe.Journal.Clear();

        var copy = Node.Instantiate(template, parent.Transform);

        // The local offset of 1 is added to the parent's 10. Keeping the world position instead
        // would give 1.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        Assert.Equal(["p.create", "p.enable"], Probe.Journal);
    }
}
