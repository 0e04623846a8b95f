using Kivo.Engine.Diagnostics;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// A control's listeners. Raising calls the listeners present when it began, so a listener may add or
/// remove others, or destroy the control. A listener that throws is logged and the rest still run.
/// </summary>
public sealed class ControlEvent<T>
{
    Action<T>[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0)
            return;
        var rest = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, rest, i);
        Array.Copy(listeners, i + 1, rest, i, rest.Length - i);
        listeners = rest;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "control listener");
            }
        }
    }
}

/// <summary>A control's listeners for an event without a value.</summary>
public sealed class ControlEvent
{
    readonly ControlEvent<bool> inner = new();
    readonly Dictionary<Action, Action<bool>> wrapped = new(ReferenceEqualityComparer.Instance);

    public int Count => inner.Count;

    public void AddListener(Action listener)
    {
        Action<bool> call = _ => listener();
        wrapped[listener] = call;
        inner.AddListener(call);
    }

    public void RemoveListener(Action listener)
    {
        if (wrapped.Remove(listener, out var call))
            inner.RemoveListener(call);
    }

    public void RemoveAllListeners()
    {
        wrapped.Clear();
        inner.RemoveAllListeners();
    }

    public void Invoke() => inner.Invoke(true);
}
