/*
 * Keeps a registry of colliders per world and, in each fixed step, compares the pairs touching now
 * with those of the step before. Colliders join and leave through Add and Remove; Of makes the
 * scene on first need and hooks Step into the world's loop, while Find only looks it up. Step
 * measures triggers and 2D solids into the entered and exited lists, and only then calls handlers,
 * so no measuring loop is running when they change the collider lists. The ray queries in Physics
 * read the same Colliders list.
 */
using System.Runtime.CompilerServices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>
/// A world's enabled colliders and, after each fixed step, its contacts: trigger overlaps that began or ended,
/// and 2D solids that began to touch. Calls go to the enabled handler components of both nodes, after the
/// whole step was measured, so a handler that moves or switches off a collider changes only the next step.
/// </summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// The keys are weak: an entry does not keep its world alive, and goes once the world is
    /// collected.
    /// </summary>
    static readonly ConditionalWeakTable<World, PhysicsScene> scenes = new();

    readonly List<Collider> colliders = new(64);
    readonly List<Collider> triggers = new(16);
    readonly List<Collider2D> colliders2D = new(16);
    /// <summary>
    /// The pairs of the last step and of the one being measured; the two sets swap roles after each
    /// measuring, so no new set is made per step.
    /// </summary>
    HashSet<(Collider, Collider)> touching = new(16);
    HashSet<(Collider, Collider)> touchingNow = new(16);
    HashSet<(Collider2D, Collider2D)> touching2D = new(16);
    HashSet<(Collider2D, Collider2D)> touching2DNow = new(16);
    readonly List<(Collider, Collider)> entered = new(8);
    readonly List<(Collider, Collider)> exited = new(8);
    readonly List<(Collider2D, Collider2D)> entered2D = new(8);
    readonly List<ITriggerEnterHandler> enterHandlers = new(4);
    readonly List<ITriggerExitHandler> exitHandlers = new(4);
    readonly List<ICollisionEnter2DHandler> collisionHandlers = new(4);

    PhysicsScene(World world) => world.AddSystem(FrameStage.FixedStep, Step);

    public static PhysicsScene Of(World world) => scenes.GetValue(world, static w => new PhysicsScene(w));

    /// <summary>The scene of a world, if any collider ever joined it.</summary>
    public static PhysicsScene? Find(World? world) => world is not null && scenes.TryGetValue(world, out var scene) ? scene : null;

    public IReadOnlyList<Collider> Colliders => colliders;

    public void Add(Collider collider)
    {
        // A collider listed twice would be reported twice by Physics.RaycastAll.
        if (!colliders.Contains(collider))
            colliders.Add(collider);
    }

    public void Remove(Collider collider) => colliders.Remove(collider);

    public void Add(Collider2D collider)
    {
        if (!colliders2D.Contains(collider))
            colliders2D.Add(collider);
    }

    public void Remove(Collider2D collider) => colliders2D.Remove(collider);

    void Step()
    {
        MeasureTriggers();
        Measure2D();
        // Exits are told before enters, and both before 2D contacts.
        for (var i = 0; i < exited.Count; i++)
            TellExit(exited[i].Item1, exited[i].Item2);
        for (var i = 0; i < entered.Count; i++)
            TellEnter(entered[i].Item1, entered[i].Item2);
        for (var i = 0; i < entered2D.Count; i++)
            TellCollision(entered2D[i].Item1, entered2D[i].Item2);
        exited.Clear();
        entered.Clear();
        entered2D.Clear();
    }

    void MeasureTriggers()
    {
        triggers.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsTrigger)
                triggers.Add(colliders[i]);
        }
        touchingNow.Clear();
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var reach = trigger.Bounds;
            for (var i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                // Colliders on one node do not sense each other, and neither do two static ones.
                if (other == trigger || other.Node == trigger.Node || (trigger.IsStatic && other.IsStatic))
                    continue;
                // Two triggers make one pair, measured from the one registered first.
                if (other.IsTrigger && colliders.IndexOf(other) < colliders.IndexOf(trigger))
                    continue;
                if (!Collider.Touch(reach, other.Bounds) || !Overlap(trigger, other))
                    continue;
                var pair = (trigger, other);
                touchingNow.Add(pair);
                // Only a pair missing from the last step's set has just begun; one that goes on
                // touching is told nothing.
                if (!touching.Contains(pair))
                    entered.Add(pair);
            }
        }
        // A collider removed since the last step is in no pair of touchingNow, so switching it off
        // also ends its contacts here.
        foreach (var pair in touching)
        {
            if (!touchingNow.Contains(pair))
                exited.Add(pair);
        }
        (touching, touchingNow) = (touchingNow, touching);
    }

    void Measure2D()
    {
        // The 2D sets serve only to spot beginnings; the end of a 2D contact is not told.
        touching2DNow.Clear();
        for (var i = 0; i < colliders2D.Count; i++)
        {
            var a = colliders2D[i];
            if (a.IsTrigger)
                continue;
            // Starting at i + 1 meets each pair once, lower index first: three colliders give
            // (0,1), (0,2) and (1,2).
            for (var j = i + 1; j < colliders2D.Count; j++)
            {
                var b = colliders2D[j];
                if (b.IsTrigger || (a.IsStatic && b.IsStatic) || a.Node == b.Node || !Overlap2D.Test(a, b))
                    continue;
                var pair = (a, b);
                touching2DNow.Add(pair);
                if (!touching2D.Contains(pair))
                    entered2D.Add(pair);
            }
        }
        (touching2D, touching2DNow) = (touching2DNow, touching2D);
    }

    static bool Overlap(Collider a, Collider b)
    {
        // A test that throws is logged and counts as not touching, so the step goes on; a pair
        // that touched in the last step is then told as exited.
        try
        {
            return a.Overlaps(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"overlap of '{a.Node.Name}' and '{b.Node.Name}'");
            return false;
        }
    }

    void TellEnter(Collider a, Collider b)
    {
        Tell(enterHandlers, a.Node, b, static (h, other) => h.OnTriggerEnter(other));
        Tell(enterHandlers, b.Node, a, static (h, other) => h.OnTriggerEnter(other));
    }

    void TellExit(Collider a, Collider b)
    {
        Tell(exitHandlers, a.Node, b, static (h, other) => h.OnTriggerExit(other));
        Tell(exitHandlers, b.Node, a, static (h, other) => h.OnTriggerExit(other));
    }

    void TellCollision(Collider2D a, Collider2D b)
    {
        // Collision2D takes the collider that was met first and the hearer's own second, so the
        // two calls swap them.
        Tell(collisionHandlers, a.Node, new Collision2D(b, a), static (h, c) => h.OnCollisionEnter2D(c));
        Tell(collisionHandlers, b.Node, new Collision2D(a, b), static (h, c) => h.OnCollisionEnter2D(c));
    }

    /// <summary>Calls <paramref name="call"/> on the live handlers of a node that still stands; a handler that
    /// throws is logged and the others still hear.</summary>
    static void Tell<THandler, TArgument>(List<THandler> handlers, Node node, TArgument argument, Action<THandler, TArgument> call)
        where THandler : class
    {
        // A handler called earlier in the same step may have destroyed the node.
        if (node.IsDestroyed)
            return;
        handlers.Clear();
        node.GetComponents(handlers);
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            // Checked just before each call, as a handler called earlier may have switched this
            // one off.
            if (handler is not Component { IsActiveAndEnabled: true } component)
                continue;
            try
            {
                call(handler, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name} on '{node.Name}'");
            }
        }
        // The list lives as long as the scene, so leftovers would keep handlers reachable between
        // steps.
        handlers.Clear();
    }
}
