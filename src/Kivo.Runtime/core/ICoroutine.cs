/*
 * Forwards each step to the wrapped routine until it runs out, then calls the optional finish
 * callback with itself.
 */
using System.Collections;

namespace Kivo.Runtime.Core;

/// <summary>Wraps a routine so that its end is reported once, to the runner that throttles it.</summary>
public sealed class ICoroutine : IEnumerator
{
    public delegate void FinishCallBcak(ICoroutine coroutine);

    readonly IEnumerator _routine;
    readonly FinishCallBcak? _finishCallBack;
    bool finished;

    public ICoroutine(IEnumerator routine, FinishCallBcak? finishCallBack = null)
    {
        _routine = routine;
        _finishCallBack = finishCallBack;
    }

    public Yielder.YieldType type { get; set; }

    public string strName { get; set; } = string.Empty;

    public object? Current => _routine.Current;

    public bool MoveNext()
    {
        if (finished)
            return false;
        if (_routine.MoveNext())
            return true;
        // Set before the callback runs, so a MoveNext made from inside it returns false instead of
        // reporting twice; a routine that throws leaves this unset and reports nothing.
        finished = true;
        _finishCallBack?.Invoke(this);
        return false;
    }

    public void Reset() => _routine.Reset();
}
