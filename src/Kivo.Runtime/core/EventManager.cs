using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Core;

/// <summary>
/// The frame event hub: managers register per-frame work here instead of owning frame callbacks. A raise calls a
/// snapshot of the list in registration order, so callbacks may register and unregister while it runs.
/// Main thread only.
/// </summary>
public static class EventManager
{
    public enum EventType
    {
        EnteringGame = 0,
        EnteredGame = 1,
        SceneLoaded = 2,
        Update = 3,
        LateUpdate = 4,
        FixedUpdate = 5,
        OnLevelLoaded = 6,

        /// <summary>The number of lists; never raised.</summary>
        EventTypeMax = 7,
    }

    public delegate void EventCallBackDelegate();

    static readonly List<EventCallBackDelegate>?[] m_ListCallBack = new List<EventCallBackDelegate>?[(int)EventType.EventTypeMax];

    static readonly List<EventCallBackDelegate> m_ltmp2 = new(64);

    public static void Init()
    {
        for (var i = 0; i < m_ListCallBack.Length; i++)
            m_ListCallBack[i] = new List<EventCallBackDelegate>(16);
    }

    /// <summary>Appends the callback unless an equal one (same method, same target) is registered for the event.</summary>
    public static void RegisterEvent(EventType e, EventCallBackDelegate callback)
    {
        if (m_ListCallBack[0] is null)
            Init();
        var list = m_ListCallBack[(int)e]!;
        foreach (var registered in list)
        {
            if (registered.Equals(callback))
                return;
        }
        list.Add(callback);
    }

    /// <summary>How many callbacks are registered over all event types.</summary>
    public static int CallbackCount
    {
        get
        {
            var count = 0;
            foreach (var list in m_ListCallBack)
                count += list?.Count ?? 0;
            return count;
        }
    }

    public static void UnregisterEvent(EventType e, EventCallBackDelegate callback) =>
        m_ListCallBack[(int)e]?.Remove(callback);

    /// <summary>Raises an event; a failing callback is logged and the others still run. Not reentrant.</summary>
    public static void OnEvent(EventType e)
    {
        try
        {
            m_ltmp2.Clear();
            var list = m_ListCallBack[(int)e];
            if (list is null || list.Count == 0)
                return;
            m_ltmp2.AddRange(list);
            var count = m_ltmp2.Count;
            for (var i = 0; i < count; i++)
            {
                try
                {
                    m_ltmp2[i]();
                }
                catch (Exception error)
                {
                    LogFailure(error);
                }
            }
        }
        catch (Exception error)
        {
            LogFailure(error);
        }
    }

    // Scripts and tools look for this fixed prefix, whichever event was raised.
    static void LogFailure(Exception error) => Log.Error("OnEvent Update" + error.Message + "\n" + error.StackTrace);
}
