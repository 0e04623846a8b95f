/*
 * Drives enumerator bodies, which a Routine holds as a stack with the innermost on top. Start and
 * Run call Advance, which moves the top body until Park records a wait or the stack is empty. A
 * later Run for the matching phase asks IsDue whether that wait is over. Stopping only sets
 * IsDone; Run drops finished routines from the list after its pass.
 */
using System.Collections;
using Kivo.Engine.Diagnostics;

namespace Kivo.Engine.Scene;

/// <summary>Steps every routine once per frame (or per fixed step, or at the end of the frame).</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> routines = new(64);
    readonly List<Routine> pass = new(64);

    internal RoutineRunner(World world)
    {
        this.world = world;
    }

    public int Count => routines.Count;

    /// <summary>Runs the body up to its first yield at once, then on later frames.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.Node.ActiveInHierarchy))
        {
            Log.Warning($"A routine cannot start on inactive '{owner.Node.Name}'");
            routine.IsDone = true;
            return routine;
        }
        Advance(routine);
        // A body that ends without parking never enters the list.
        if (!routine.IsDone)
            routines.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
                routine.IsDone = true;
        }
    }

    internal void RunFrame() => Run(RoutinePhase.Frame);

    internal void RunEndOfFrame() => Run(RoutinePhase.EndOfFrame);

    internal void RunFixedStep() => Run(RoutinePhase.FixedStep);

    void Run(RoutinePhase phase)
    {
        if (routines.Count == 0)
            return;
        // Bodies may start routines while being stepped, which would change the list during
        // enumeration. The snapshot prevents that, and a routine added meanwhile waits for a later
        // Run.
        pass.Clear();
        pass.AddRange(routines);
        foreach (var routine in pass)
        {
            // IsDone is tested here because a routine earlier in the same pass may have stopped
            // this one.
            if (routine.IsDone || routine.Phase != phase || !IsDue(routine))
                continue;
            Advance(routine);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    bool IsDue(Routine routine)
    {
        if (routine.Awaited is { } awaited)
        {
            if (!awaited.IsDone)
                return false;
            routine.Awaited = null;
        }
        if (routine.Until is { } until)
        {
            if (!until())
                return false;
            routine.Until = null;
        }
        // Zero stands for no timed wait, so a wait that is over is reset to it.
        if (routine.WakeAt > 0)
        {
            if (world.Clock.Time < routine.WakeAt)
                return false;
            routine.WakeAt = 0;
        }
        return true;
    }

    void Advance(Routine routine)
    {
        // A wait for the end of the frame or a fixed step holds for one yield; Park has to set the
        // phase again for the next.
        routine.Phase = RoutinePhase.Frame;
        while (routine.Stack.Count > 0)
        {
            var body = routine.Stack.Peek();
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, routine.Owner is { } owner ? $"routine of '{owner.Node.Name}'" : "routine");
                // An exception in an inner body ends the whole routine; the bodies below it on the
                // stack are not resumed.
                routine.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (routine.IsDone)
                return;
            if (!more)
            {
                routine.Stack.Pop();
                // The outer body resumes within this same call, so the end of an inner one costs
                // no extra frame.
                continue;
            }
            if (Park(routine, body.Current))
                return;
        }
        routine.IsDone = true;
    }

    /// <summary>Records what the routine waits for; false when the yield asks to go on at once.</summary>
    bool Park(Routine routine, object? yielded)
    {
        switch (yielded)
        {
            case null:
                return true;
            case Wait.EndOfFrameWait:
                routine.Phase = RoutinePhase.EndOfFrame;
                return true;
            case Wait.FixedStepWait:
                routine.Phase = RoutinePhase.FixedStep;
                return true;
            case Wait.SecondsWait seconds:
                routine.WakeAt = world.Clock.Time + seconds.Duration;
                // IsDue would take 0 for no wait, so time 0 plus duration 0 becomes the smallest
                // positive double. At time 10, a wait of 2.5 gives 12.5 and is left alone.
                if (routine.WakeAt <= 0)
                    routine.WakeAt = double.Epsilon;
                return true;
            case Wait.UntilWait until:
                routine.Until = until.Condition;
                return true;
            case Routine other:
                if (other.IsDone)
                    return false;
                routine.Awaited = other;
                return true;
            case IEnumerator inner:
                routine.Stack.Push(inner);
                // Makes Advance loop again and step the inner body at once.
                return false;
            default:
                // A yielded value of another type waits for the next frame, as null does.
                return true;
        }
    }
}
