/*
 * Collects rectangles whose layout is out of date and settles them in one batch. Marks arrive
 * through LayoutRebuilds; Run first polls the registered groups for changed children, which may
 * add more marks, then hands each remaining root to Rebuild. Rebuild alternates Calculate, which
 * works upward gathering sizes, with Control, which works downward applying them, first for widths
 * and then for heights. LayoutRebuilds reads the Rebuilding flag too, so size changes caused by
 * placing children do not queue another round.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

/// <summary>
/// The layout roots of one world waiting to be worked out, done once a frame after the canvas scalers. Marks
/// made while a rebuild runs are the rebuild's own doing and are dropped.
/// </summary>
internal sealed class LayoutQueue
{
    readonly List<RectTransform> roots = new(16);
    readonly List<RectTransform> running = new(16);
    readonly List<LayoutGroup> groups = new(16);

    public bool Rebuilding { get; private set; }

    public void Add(LayoutGroup group)
    {
        if (!groups.Contains(group))
            groups.Add(group);
    }

    public void Remove(LayoutGroup group) => groups.Remove(group);

    public void Mark(RectTransform root)
    {
        if (!Rebuilding && !roots.Contains(root))
            roots.Add(root);
    }

    public void Run()
    {
        // A group whose children changed marks its root from here, so this comes before the test
        // for an empty queue.
        for (var i = 0; i < groups.Count; i++)
            groups[i].CheckChildren();
        if (roots.Count == 0)
            return;
        // The batch moves to its own list because IsInsideOther compares each root with the whole
        // batch, while roots starts empty for later marks.
        running.Clear();
        running.AddRange(roots);
        roots.Clear();
        // Deeper roots first would be undone by their ancestors; a root inside another root's tree is redundant.
        for (var i = 0; i < running.Count; i++)
        {
            var root = running[i];
            if (root.Node.IsDestroyed || IsInsideOther(root))
                continue;
            Rebuild(root);
        }
        running.Clear();
    }

    public void Rebuild(RectTransform root)
    {
        // Restoring the earlier value keeps the flag up when one rebuild is started inside
        // another.
        var was = Rebuilding;
        Rebuilding = true;
        try
        {
            // The order matters: groups gather their children in the horizontal calculation and
            // reuse that list in the three later steps, and widths are already set when heights
            // are calculated.
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        catch (Exception e)
        {
            // A failure costs this root its remaining steps, but Run still goes on to the others.
            Log.Exception(e, "layout of " + root.Name);
        }
        finally
        {
            Rebuilding = was;
        }
    }

    bool IsInsideOther(RectTransform root)
    {
        foreach (var other in running)
        {
            if (other != root && root.IsChildOf(other))
                return true;
        }
        return false;
    }

    /// <summary>Children before parents, so that a group sums sizes its children have already worked out.</summary>
    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.Node.ActiveInHierarchy)
            return;
        var components = rect.Node.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
            any |= components[i] is ILayoutElement;
        if (!any)
            return;
        // Children are calculated only under an enabled group, since it is the group that sums
        // their sizes.
        if (HasGroup(rect.Node))
        {
            var children = rect.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                    Calculate(child, horizontal);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    /// <summary>Parents before children, a node's own size before the places of its children.</summary>
    static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.Node.ActiveInHierarchy)
            return;
        var components = rect.Node.Components;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled)
                    continue;
                any = true;
                // Pass 0 runs only self controllers and pass 1 only the rest, so a group places
                // children in a rectangle whose own size is settled.
                if ((controller is ILayoutSelfController) != (pass == 0))
                    continue;
                if (horizontal)
                    controller.SetLayoutHorizontal();
                else
                    controller.SetLayoutVertical();
            }
        }
        if (!any)
            return;
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Control(child, horizontal);
        }
    }

    static bool HasGroup(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutGroup && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
