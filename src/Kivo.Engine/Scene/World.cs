/*
 * Owns the root nodes and runs the frame, calling the lifecycle, delayed calls and routines in a
 * fixed order between stages of registered work. Nodes enter and leave the root list through
 * AddRoot and RemoveRoot, which Transform.SetParent also calls. Destruction asked for through
 * QueueDestroy waits until the end of the frame and comes before a pending scene load. The lists
 * have no locks, so stepping, registering and editing the tree belong on one thread.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Timing;

namespace Kivo.Engine.Scene;

/// <summary>
/// The running scene and its frame loop. One world runs per process; <see cref="Current"/> is it.
/// A frame: input; first-frame hooks; fixed steps; UI events; updates, delayed calls, routines, tweens;
/// animation; late updates; effects; UI layout; cameras; overlays; end-of-frame routines; destruction.
/// </summary>
public sealed class World : IDisposable
{
    readonly List<Node> roots = new(64);
    readonly List<EngineObject> destroyQueue = new(64);
    /// <summary>
    /// Holds the batch being destroyed while destroyQueue collects new requests.
    /// </summary>
    readonly List<EngineObject> destroyPass = new(64);
    readonly List<Action>[] stages;
    /// <summary>
    /// Game time not yet spent on fixed steps, carried from frame to frame.
    /// </summary>
    double fixedAccumulator;

    public World(bool fixedStep = false)
    {
        Clock = new Clock(fixedStep);
        // The helpers receive a world that is still being built: stages is null here, so their
        // constructors must not add systems.
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneList(this);
        // Stages are indexed by enum value, so the FrameStage values must run from 0 without gaps.
        stages = new List<Action>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < stages.Length; i++)
            stages[i] = [];
        Current = this;
    }

    // Flows with the code that made the world, so tests can run worlds side by side; the client makes one.
    static readonly AsyncLocal<World?> current = new();

    public static World? Current
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public Clock Clock { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineRunner Routines { get; }

    public DelayedCalls Delayed { get; }

    public SceneList Scenes { get; }

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Set when something asked the application to stop; the host ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Adds per-frame work to a stage; work runs in the order it was added.</summary>
    public void AddSystem(FrameStage stage, Action work) => stages[(int)stage].Add(work);

    /// <summary>
    /// Removes the first equal delegate, or nothing if there is none. Keep the delegate that was
    /// added, since a lambda written out again is not equal to it.
    /// </summary>
    public void RemoveSystem(FrameStage stage, Action work) => stages[(int)stage].Remove(work);

    /// <summary>How many pieces of per-frame work are registered over all stages.</summary>
    public int SystemCount
    {
        get
        {
            var count = 0;
            foreach (var stage in stages)
                count += stage.Count;
            return count;
        }
    }

    /// <summary>Runs one whole frame.</summary>
    public void Step()
    {
        // The clock goes first because RunFixedSteps spends this frame's DeltaTime.
        Clock.BeginFrame();
        RunStage(FrameStage.Input);
        Lifecycle.RunStarts();
        RunFixedSteps();
        RunStage(FrameStage.UIEvents);
        Lifecycle.Updates.Run();
        Delayed.Run();
        Routines.RunFrame();
        RunStage(FrameStage.Update);
        RunStage(FrameStage.Animation);
        Lifecycle.LateUpdates.Run();
        RunStage(FrameStage.Effects);
        RunStage(FrameStage.UILayout);
        RunStage(FrameStage.Render);
        RunStage(FrameStage.Overlay);
        Routines.RunEndOfFrame();
        RunStage(FrameStage.EndOfFrame);
        // Queued nodes go before the load, so leftovers of the old scene are gone when the new one
        // is built. Nodes of a scene loaded here get their first Step in the next frame.
        DestroyQueued();
        Scenes.LoadPending();
    }

    /// <summary>Tells every listener that the application ends, then destroys every node.</summary>
    public void Dispose()
    {
        try
        {
            // A listener that throws keeps later listeners from being called, but the nodes are
            // still destroyed.
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "quit");
        }
        // Runs backwards with a bounds check because one destruction may take several roots off
        // the list.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
                roots[i].DestroyNow();
        }
        // Handles requests queued while the roots were being destroyed.
        DestroyQueued();
        // A world made later may have become current; it must stay so.
        if (Current == this)
            Current = null;
    }

    public Node? Find(string name)
    {
        // "Level/Door/Handle" looks for an active root "Level" and passes "Door/Handle" to
        // Transform.Find. If that fails or finds an inactive node, the next root with the same
        // name is tried. A name without a slash is searched for depth first in the whole tree.
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name.AsSpan(0, slash);
            foreach (var root in roots)
            {
                if (root.ActiveInHierarchy && rootName.SequenceEqual(root.Name) &&
                    root.Transform.Find(name[(slash + 1)..]) is { } found && found.Node.ActiveInHierarchy)
                    return found.Node;
            }
            return null;
        }
        foreach (var root in roots)
        {
            if (FindIn(root, name) is { } found)
                return found;
        }
        return null;
    }

    public Node? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            if (FindTagIn(root, tag) is { } found)
                return found;
        }
        return null;
    }

    internal void QueueDestroy(EngineObject target)
    {
        if (!destroyQueue.Contains(target))
            destroyQueue.Add(target);
    }

    internal void AddRoot(Node node)
    {
        // Added before the refresh, so code run by it finds the node among the roots. Duplicates
        // are not checked for; the caller must add a node once.
        roots.Add(node);
        Lifecycle.RefreshActive(node);
    }

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal int RootIndex(Node node) => roots.IndexOf(node);

    void RunStage(FrameStage stage)
    {
        var work = stages[(int)stage];
        // An index loop lets work add systems while it runs; work added to this same stage still
        // runs in this pass. Each call is guarded, so one failure does not stop the rest.
        for (var i = 0; i < work.Count; i++)
        {
            try
            {
                work[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, stage.ToString());
            }
        }
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Clock.DeltaTime;
        // Read once, so a new step length set during a step takes effect in the next frame.
        var step = Clock.FixedDeltaTime;
        var steps = 0;
        // With a delta of 0.05 and a step of 0.02, two steps run and 0.01 is carried over. A step
        // of 0 or less runs none.
        while (fixedAccumulator >= step && step > 0 && steps < 8)
        {
            fixedAccumulator -= step;
            // Advanced before the hooks, so they see the time of the step they are in.
            Clock.FixedTime += step;
            Lifecycle.FixedUpdates.Run();
            RunStage(FrameStage.FixedStep);
            Routines.RunFixedStep();
            steps++;
        }
        // At the limit the remaining time is dropped, so one slow frame does not burden the next
        // ones: after a delta of 1 with a step of 0.02, eight steps cover 0.16 and 0.84 is lost.
        if (steps == 8)
            fixedAccumulator = 0;
    }

    void DestroyQueued()
    {
        // Destroying a target may queue others, so passes repeat until the queue stays empty. Each
        // pass walks a copy, because adding to a list during foreach throws.
        while (destroyQueue.Count > 0)
        {
            destroyPass.Clear();
            destroyPass.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroyPass)
                target.DestroyNow();
        }
    }

    static Node? FindIn(Node node, string name)
    {
        // An inactive node hides its whole subtree. The node is tested before its children, so a
        // parent wins over a descendant with the same name.
        if (!node.ActiveInHierarchy)
            return null;
        if (node.Name == name)
            return node;
        foreach (var child in node.Transform.Children)
        {
            if (FindIn(child.Node, name) is { } found)
                return found;
        }
        return null;
    }

    static Node? FindTagIn(Node node, string tag)
    {
        // Same walk and order as FindIn, with the tag compared instead of the name.
        if (!node.ActiveInHierarchy)
            return null;
        if (node.Tag == tag)
            return node;
        foreach (var child in node.Transform.Children)
        {
            if (FindTagIn(child.Node, tag) is { } found)
                return found;
        }
        return null;
    }
}
