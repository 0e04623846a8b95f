/*
 * Keeps callbacks with an absolute due time on the world's clock. Add files a call; Run moves what
 * has come due from entries into due, orders it with SortStable and then invokes it. That move
 * ends before the first callback runs, so a call added by a callback waits for the next Run, even
 * with zero delay.
 */
using Kivo.Engine.Diagnostics;

namespace Kivo.Engine.Scene;

/// <summary>Calls due after some scaled game time; they outlive deactivation but not their owner.</summary>
public sealed class DelayedCalls
{
    readonly World world;
    readonly List<Entry> entries = new(32);
    readonly List<Entry> due = new(32);

    internal DelayedCalls(World world)
    {
        this.world = world;
    }

    public int Count => entries.Count;

    public void Add(Component? owner, float seconds, Action action) =>
        entries.Add(new Entry(owner, world.Clock.Time + Math.Max(0f, seconds), action));

    public void Cancel(Component owner) => entries.RemoveAll(e => e.Owner == owner);

    internal void Run()
    {
        if (entries.Count == 0)
            return;
        var now = world.Clock.Time;
        due.Clear();
        // Walking backwards keeps RemoveAt from shifting indices still to be visited, but it
        // collects the calls newest first.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].At <= now)
            {
                due.Add(entries[i]);
                entries.RemoveAt(i);
            }
        }
        SortStable();
        foreach (var entry in due)
        {
            if (entry.Owner is { IsDestroyed: true })
                continue;
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "delayed call");
            }
        }
    }

    /// <summary>Earliest first; calls due at the same moment keep the order they were made in.</summary>
    void SortStable()
    {
        // Restores the order of adding before the sort. With due times A 2, B 1, C 2, the list
        // arrives as C, B, A, becomes A, B, C here and ends as B, A, C.
        due.Reverse();
        for (var i = 1; i < due.Count; i++)
        {
            var entry = due[i];
            var j = i - 1;
            while (j >= 0 && due[j].At > entry.At)
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = entry;
        }
    }

    readonly record struct Entry(Component? Owner, double At, Action Action);
}
