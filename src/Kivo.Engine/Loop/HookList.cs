/*
 * Calls one kind of per-frame hook on the components registered for it, while those hooks may
 * themselves add or remove components. The list fixes the order and the dictionary holds each
 * component's index, so removal needs neither a search nor a shift. Run makes one pass, then
 * Compact brings list and indices back in step.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Loop;

/// <summary>
/// Components that get one frame hook, in registration order. Removal during a pass leaves a hole that is
/// closed after the pass; additions during a pass run from the next one.
/// </summary>
internal sealed class HookList(HookMask hook)
{
    readonly List<Component?> items = new(256);
    /// <summary>
    /// Keyed by identity, so an Equals override cannot make two components share a slot.
    /// </summary>
    readonly Dictionary<Component, int> slots = new(256, ReferenceEqualityComparer.Instance);
    bool holes;

    public int Count => slots.Count;

    public void Add(Component component)
    {
        if (slots.ContainsKey(component))
            return;
        slots[component] = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!slots.Remove(component, out var slot))
            return;
        // The other indices stay valid for a pass under way; outside one, the hole waits for the
        // next Run to end.
        items[slot] = null;
        holes = true;
    }

    public void Run()
    {
        // Fixed before the first call: with 3 items, one added by a hook lands at index 3 and
        // waits.
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var component = items[i];
            if (component is null)
                continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Update:
                        component.CallUpdate();
                        break;
                    case HookMask.LateUpdate:
                        component.CallLateUpdate();
                        break;
                    case HookMask.FixedUpdate:
                        component.CallFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name} on '{component.Node.Name}'");
            }
        }
        if (holes)
            Compact();
    }

    void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component is null)
                continue;
            // A, hole, C becomes A, C: C moves from 2 to 1 and its slot follows.
            items[write] = component;
            slots[component] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = false;
    }
}
