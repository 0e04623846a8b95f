/*
 * Turns changes in a component's enabled flag, its node's activity and its attachment into hook
 * calls, each made through Call. Wake creates a component once its node is active, GoLive enables
 * it and queues it for its first frame, and RunStarts then registers it in the per-frame lists;
 * GoDark takes it out again. Progress is kept in flags on the component, set before the matching
 * hook runs, because a hook can re-enter these methods by changing the scene.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Loop;

/// <summary>
/// Runs creation, enabling, first-frame, disabling and destroy hooks at the moments the design fixes,
/// and keeps the per-frame hook lists in step with what is live.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Live components waiting for RunStarts; IsStartQueued keeps a component from being queued
    /// twice.
    /// </summary>
    readonly List<Component> startQueue = new(64);
    readonly List<Component> startPass = new(64);

    internal Lifecycle(World world)
    {
        World = world;
    }

    World World { get; }

    /// <summary>How many components the loop visits for updates; components without the hook are not counted.</summary>
    public int UpdateCount => Updates.Count;

    public int LateUpdateCount => LateUpdates.Count;

    public int FixedUpdateCount => FixedUpdates.Count;

    internal HookList Updates { get; } = new(HookMask.Update);

    internal HookList LateUpdates { get; } = new(HookMask.LateUpdate);

    internal HookList FixedUpdates { get; } = new(HookMask.FixedUpdate);

    /// <summary>
    /// On an inactive node nothing runs yet: the Create hook waits until Activate reaches the
    /// component.
    /// </summary>
    internal void Attached(Component component)
    {
        if (component.Node.ActiveInHierarchy)
            Wake(component);
    }

    /// <summary>Re-derives the active state of a subtree after its own flag or its parent changed.</summary>
    internal void RefreshActive(Node node)
    {
        var parent = node.Transform.Parent;
        var active = node.ActiveSelf && (parent is null || parent.Node.ActiveInHierarchy) && !node.IsDestroyed;
        if (active == node.ActiveInHierarchy)
            return;
        if (active)
            Activate(node);
        else
            Deactivate(node);
    }

    /// <summary>
    /// A component not yet created is left alone, since Wake reads Enabled itself when its time
    /// comes.
    /// </summary>
    internal void RefreshLive(Component component)
    {
        if (!component.IsCreated || component.IsDestroyed)
            return;
        var live = component.Enabled && component.Node.ActiveInHierarchy;
        if (live == component.IsLive)
            return;
        if (live)
            GoLive(component);
        else
            GoDark(component);
    }

    /// <summary>
    /// Order matters: the Disable hook, then the end of routines and delayed calls, then the
    /// Destroy hook. A component that was never created gets no Destroy hook.
    /// </summary>
    internal void Detaching(Component component)
    {
        if (component.IsLive)
            GoDark(component);
        World.Routines.StopAll(component);
        World.Delayed.Cancel(component);
        if (component.IsCreated && (component.Hooks & HookMask.Destroy) != 0)
            Call(component, HookMask.Destroy);
    }

    internal void DestroyingNode(Node node)
    {
        if (node.ActiveInHierarchy)
            Deactivate(node);
    }

    /// <summary>First-frame hooks of every component that became live since the last frame.</summary>
    internal void RunStarts()
    {
        // Start hooks can bring further components to life; looping until the queue is empty
        // starts those in the same call.
        while (startQueue.Count > 0)
        {
            startPass.Clear();
            // Iterates over a copy, because GoLive may add to startQueue while hooks run, and
            // changing a list inside its foreach throws.
            startPass.AddRange(startQueue);
            startQueue.Clear();
            foreach (var component in startPass)
            {
                // Cleared even when the component is skipped below, so one that went dark while
                // waiting can queue again when it next goes live.
                component.IsStartQueued = false;
                if (!component.IsLive || component.IsStarted)
                    continue;
                // Set before the hook, so a component that goes dark and live again inside it is
                // registered, not queued for a second start.
                component.IsStarted = true;
                if ((component.Hooks & HookMask.Start) != 0)
                    Call(component, HookMask.Start);
                // The Start hook may have disabled the component, which must then stay out of the
                // lists.
                if (component.IsLive)
                    Register(component);
            }
        }
    }

    void Activate(Node node)
    {
        // Set first, because Wake and RefreshLive read it to decide whether a component may go
        // live.
        node.ActiveInHierarchy = true;
        var components = node.ComponentList;
        // Indexed with a fresh Count, since hooks may attach components during the loop.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // An earlier component's hook may have deactivated the node again; the rest must then
            // not wake.
            if (!node.ActiveInHierarchy)
                return;
            if (!component.IsCreated)
                Wake(component);
            else
                RefreshLive(component);
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!node.ActiveInHierarchy)
                return;
            var child = children[i].Node;
            // A child switched off itself stays off with its subtree, and one that a hook already
            // activated is not activated twice.
            if (child.ActiveSelf && !child.ActiveInHierarchy)
                Activate(child);
        }
    }

    void Deactivate(Node node)
    {
        // Cleared before the Disable hooks, so a component re-enabled by one of them does not go
        // live on a node that is going inactive.
        node.ActiveInHierarchy = false;
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive)
                GoDark(component);
            // Stops routines of disabled components too: GoDark leaves routines running, so
            // disabling a component alone does not end them.
            World.Routines.StopAll(component);
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Node;
            if (child.ActiveInHierarchy)
                Deactivate(child);
        }
    }

    void Wake(Component component)
    {
        if (component.IsCreated || component.IsDestroyed)
            return;
        component.IsCreated = true;
        if ((component.Hooks & HookMask.Create) != 0)
            Call(component, HookMask.Create);
        // Checked after the Create hook, which may have disabled the component, deactivated its
        // node or destroyed it. A disabled component on an active node is thus created but not
        // enabled.
        if (component.Enabled && component.Node.ActiveInHierarchy && !component.IsDestroyed)
            GoLive(component);
    }

    void GoLive(Component component)
    {
        component.IsLive = true;
        if ((component.Hooks & HookMask.Enable) != 0)
            Call(component, HookMask.Enable);
        if (!component.IsLive)
            return;
        // A component that has started returns to the lists at once; a new one waits for
        // RunStarts, so its Start hook comes before its first update.
        if (component.IsStarted)
            Register(component);
        else if (!component.IsStartQueued)
        {
            component.IsStartQueued = true;
            startQueue.Add(component);
        }
    }

    /// <summary>
    /// Leaves the start queue alone; RunStarts skips an entry that is no longer live. Leaving the
    /// lists before the Disable hook means a failing hook cannot keep the component updating.
    /// </summary>
    void GoDark(Component component)
    {
        component.IsLive = false;
        Updates.Remove(component);
        LateUpdates.Remove(component);
        FixedUpdates.Remove(component);
        if ((component.Hooks & HookMask.Disable) != 0)
            Call(component, HookMask.Disable);
    }

    /// <summary>
    /// Repeated calls do no harm, since HookList.Add ignores a component it already holds.
    /// </summary>
    void Register(Component component)
    {
        var hooks = component.Hooks;
        if ((hooks & HookMask.Update) != 0)
            Updates.Add(component);
        if ((hooks & HookMask.LateUpdate) != 0)
            LateUpdates.Add(component);
        if ((hooks & HookMask.FixedUpdate) != 0)
            FixedUpdates.Add(component);
    }

    static void Call(Component component, HookMask hook)
    {
        try
        {
            switch (hook)
            {
                case HookMask.Create:
                    component.CallCreate();
                    break;
                case HookMask.Enable:
                    component.CallEnable();
                    break;
                case HookMask.Start:
                    component.CallStart();
                    break;
                case HookMask.Disable:
                    component.CallDisable();
                    break;
                case HookMask.Destroy:
                    component.CallDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            // The failure ends here, so the caller carries on: a component whose Create or Start
            // hook throws still counts as created or started.
            Log.Exception(e, $"{component.GetType().Name} on '{component.Node.Name}'");
        }
    }
}
