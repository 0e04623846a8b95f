using System.Collections;

namespace Kivo.Engine.Scene;

/// <summary>
/// A body that runs across frames. It stops when its component's node is deactivated or destroyed.
/// Yield null, a <see cref="Wait"/>, another routine or an enumerator (run inside this one).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; internal set; }

    internal RoutinePhase Phase { get; set; }

    internal double WakeAt { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Routine? Awaited { get; set; }

    public void Stop() => IsDone = true;
}

internal enum RoutinePhase
{
    Frame,
    EndOfFrame,
    FixedStep,
}
