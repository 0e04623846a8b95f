using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Delivers an event to the handlers on one node, or to the nearest node up the hierarchy that has one.
/// Only live components hear it. A handler that throws is logged and the others still run; a handler that
/// destroys its node or a later handler stops nothing but the destroyed ones.
/// </summary>
public static class UIEvents
{
    [ThreadStatic]
    static Stack<List<IEventHandler>>? pool;

    public static readonly EventFunction<IPointerEnterHandler> PointerEnter = static (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly EventFunction<IPointerExitHandler> PointerExit = static (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly EventFunction<IPointerDownHandler> PointerDown = static (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly EventFunction<IPointerUpHandler> PointerUp = static (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly EventFunction<IPointerClickHandler> PointerClick = static (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly EventFunction<IBeginDragHandler> BeginDrag = static (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly EventFunction<IDragHandler> Drag = static (h, e) => h.OnDrag(Pointer(e));
    public static readonly EventFunction<IEndDragHandler> EndDrag = static (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly EventFunction<IDropHandler> Drop = static (h, e) => h.OnDrop(Pointer(e));
    public static readonly EventFunction<IScrollHandler> Scroll = static (h, e) => h.OnScroll(Pointer(e));
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelected = static (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISelectHandler> Select = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> Deselect = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IMoveHandler> Move = static (h, e) => h.OnMove(e);
    public static readonly EventFunction<ISubmitHandler> Submit = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> Cancel = static (h, e) => h.OnCancel(e);

    /// <summary>Calls every live handler of that kind on the node itself; true when there was one.</summary>
    public static bool Execute<T>(Node? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventHandler
    {
        if (target is null || target.IsDestroyed)
            return false;
        var handlers = Rent();
        try
        {
            Collect<T>(target, handlers);
            foreach (var handler in handlers)
            {
                var component = (Component)handler;
                if (component.IsDestroyed || !component.IsActiveAndEnabled)
                    continue;
                try
                {
                    function((T)handler, eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>Delivers to the nearest node at or above <paramref name="root"/> that handles it; returns that node, or null.</summary>
    public static Node? ExecuteHierarchy<T>(Node? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventHandler
    {
        var handler = GetHandler<T>(root);
        if (handler is null)
            return null;
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>The nearest node at or above this one with a live handler of that kind.</summary>
    public static Node? GetHandler<T>(Node? root)
        where T : class, IEventHandler
    {
        if (root is null || root.IsDestroyed)
            return null;
        for (Transform? t = root.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.Node))
                return t.Node;
        }
        return null;
    }

    public static bool CanHandle<T>(Node node)
        where T : class, IEventHandler
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    static void Collect<T>(Node node, List<IEventHandler> handlers)
        where T : class, IEventHandler
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
                handlers.Add(handler);
        }
    }

    static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data", nameof(data));

    static List<IEventHandler> Rent() => pool is { Count: > 0 } ? pool.Pop() : new List<IEventHandler>(4);

    static void Return(List<IEventHandler> list)
    {
        list.Clear();
        (pool ??= new Stack<List<IEventHandler>>()).Push(list);
    }
}
