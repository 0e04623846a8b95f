using System.Collections;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>
/// Runs routines with at most <see cref="maxCorouCount"/> of each kind at once, queueing the rest in order,
/// and keeps reusable wait objects.
/// </summary>
public sealed class Yielder : Component
{
    public enum YieldType
    {
        LoadResource = 0,
        CreateInstance = 1,

        /// <summary>Shares the limit of <see cref="CreateInstance"/>.</summary>
        Other = 1,
        NumOfType = 2,
    }

    public delegate IEnumerator delegateCall();

    public const int maxCorouCount = 5;

    static Yielder? instance;

    readonly List<ICoroutine>[] DoingCoroutines = new List<ICoroutine>[(int)YieldType.NumOfType];
    readonly List<ICoroutine>[] WaitDoCoroutines = new List<ICoroutine>[(int)YieldType.NumOfType];
    readonly Dictionary<uint, Wait> dicWaitForSecends = [];

    public Yielder()
    {
        for (var i = 0; i < DoingCoroutines.Length; i++)
        {
            DoingCoroutines[i] = [];
            WaitDoCoroutines[i] = [];
        }
    }

    /// <summary>The current runner; a stand-alone node "Yielder" carries a new one when there is none.</summary>
    public static Yielder Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
                instance = new Node("Yielder").AddComponent<Yielder>();
            return instance;
        }
    }

    internal int RunningCount(YieldType type) => DoingCoroutines[(int)type].Count;

    internal int WaitingCount(YieldType type) => WaitDoCoroutines[(int)type].Count;

    /// <summary>Starts the routine now, or queues it while its kind already runs the most it may.</summary>
    public void StartCoroutine(YieldType type, delegateCall callback, string sName)
    {
        var coroutine = new ICoroutine(callback(), OnCoroutineFinish) { type = type, strName = sName };
        var kind = (int)type;
        if (kind >= DoingCoroutines.Length)
        {
            StartRoutine(coroutine);
            return;
        }
        if (DoingCoroutines[kind].Count >= maxCorouCount)
        {
            WaitDoCoroutines[kind].Add(coroutine);
            return;
        }
        Launch(kind, coroutine);
    }

    public Wait WaitEndOfFrame() => Wait.EndOfFrame;

    /// <summary>A wait of <paramref name="time"/> milliseconds of game time, made once per distinct time.</summary>
    public Wait WaitForSecond(uint time)
    {
        if (!dicWaitForSecends.TryGetValue(time, out var wait))
        {
            wait = Wait.Seconds(time / 1000f);
            dicWaitForSecends[time] = wait;
        }
        return wait;
    }

    public void ClearWaitForSecend() => dicWaitForSecends.Clear();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    void OnCoroutineFinish(ICoroutine coroutine)
    {
        var own = (int)coroutine.type;
        if (own < DoingCoroutines.Length)
            DoingCoroutines[own].Remove(coroutine);
        int next;
        if (own < DoingCoroutines.Length && CanStartWaiting(own))
            next = own;
        else if (CanStartWaiting((int)YieldType.LoadResource))
            next = (int)YieldType.LoadResource;
        else
            return;
        var waiting = WaitDoCoroutines[next][0];
        WaitDoCoroutines[next].RemoveAt(0);
        Launch(next, waiting);
    }

    bool CanStartWaiting(int kind) =>
        WaitDoCoroutines[kind].Count > 0 && DoingCoroutines[kind].Count < maxCorouCount;

    // Counted as running before it starts, so one that ends in its first step frees its place at once.
    void Launch(int kind, ICoroutine coroutine)
    {
        DoingCoroutines[kind].Add(coroutine);
        StartRoutine(coroutine);
    }
}
