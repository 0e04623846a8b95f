using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.UI;
using Log = Kivo.Engine.Diagnostics.Log;

namespace Kivo.Runtime.ScriptApi;

/// <summary>
/// The UI event registry: scripts hang their functions on clicks, presses, releases and value changes of UI
/// objects under tags of their own, and take them off by tag or all at once. The key is the object exactly as
/// the script passed it (a node and each of its components are different keys); on one key a tag names one
/// listener of whatever kind. A key's entries go when its node is destroyed, and all entries go with the
/// script state.
/// </summary>
public static partial class LuaCallKivo
{
    static readonly Dictionary<object, Dictionary<string, ScriptListener>> m_callBackFuncDic = new(ReferenceEqualityComparer.Instance);

    // The keys that belong to each node, so that a destroyed node takes its keys along.
    static readonly Dictionary<Node, List<object>> keysOfNode = new(ReferenceEqualityComparer.Instance);

    [Script]
    public static void OnPointerClick(object? obj, string? funcTag, LuaFunction? luaf)
    {
        if (IsGone(obj) || luaf is null)
        {
            Log.Error("OnPointerClick  param obj is null or luafunction is null,funcTag = " + funcTag);
            return;
        }
        if (string.IsNullOrEmpty(funcTag) || Holds(obj!, funcTag))
            return;
        if (obj is Button button)
        {
            Action call = () => CallLuaFunction(luaf);
            button.OnClick.AddListener(call);
            Store(button, funcTag, new ScriptListener(call, ListenerKind.ButtonClick, button));
        }
        else if (GetGameObject(obj) is { } node)
        {
            var relay = OvraEventListener.Get(node);
            OvraEventListener.VoidDelegate call = _ => Guarded(luaf, node);
            relay.onClick += call;
            Store(obj!, funcTag, new ScriptListener(call, ListenerKind.Click, relay));
        }
    }

    [Script]
    public static void DisPointerClick(object? obj, string? funcTag) => RemoveTag(obj, funcTag, ListenerKind.Click);

    [Script]
    public static void DisAllPointerClick(object? obj)
    {
        if (IsGone(obj))
            return;
        if (obj is Button button)
            button.OnClick.RemoveAllListeners();
        else if (ExistingRelay(obj) is { } relay)
            relay.onClick = null;
        ForgetKey(obj!);
    }

    [Script]
    public static void OnPointerDown(object? obj, string? funcTag, LuaFunction? luaf) => AddPress(obj, funcTag, luaf, ListenerKind.Down);

    [Script]
    public static void DisPointerDown(object? obj, string? funcTag) => RemoveTag(obj, funcTag, ListenerKind.Down);

    [Script]
    public static void DisAllPointerDown(object? obj)
    {
        if (IsGone(obj))
            return;
        if (ExistingRelay(obj) is { } relay)
            relay.onDown = null;
        ForgetKey(obj!);
    }

    [Script]
    public static void OnPointerUp(object? obj, string? funcTag, LuaFunction? luaf) => AddPress(obj, funcTag, luaf, ListenerKind.Up);

    [Script]
    public static void DisPointerUp(object? obj, string? funcTag) => RemoveTag(obj, funcTag, ListenerKind.Up);

    [Script]
    public static void DisAllPointerUp(object? obj)
    {
        if (IsGone(obj))
            return;
        if (ExistingRelay(obj) is { } relay)
            relay.onUp = null;
        ForgetKey(obj!);
    }

    /// <summary>The same for the first value control on the node (toggle, scroll view, slider, dropdown), keyed
    /// by that control rather than by the node. A node from a script reaches this form, not the one for any
    /// object: the more specific parameter wins.</summary>
    [Script]
    public static void OnValueChange(Node? go, string? funcTag, LuaFunction? luaf)
    {
        if (ValueControlOn(go) is { } control)
            OnValueChange((object)control, funcTag, luaf);
    }

    [Script]
    public static void OnValueChange(object? obj, string? funcTag, LuaFunction? luaf)
    {
        if (IsGone(obj) || luaf is null || string.IsNullOrEmpty(funcTag) || Holds(obj!, funcTag))
            return;
        ScriptListener listener;
        switch (obj)
        {
            case Toggle toggle:
                Action<bool> flipped = isOn => CallLuaFunction(luaf, isOn, toggle.Node);
                toggle.OnValueChanged.AddListener(flipped);
                listener = new ScriptListener(flipped, ListenerKind.Toggle, toggle);
                break;
            case ScrollView scroll:
                Action<Vector2> scrolled = position => CallLuaFunction(luaf, scroll.Node, position);
                scroll.OnValueChanged.AddListener(scrolled);
                listener = new ScriptListener(scrolled, ListenerKind.Scroll, scroll);
                break;
            case Slider slider:
                Action<float> slid = value => CallLuaFunction(luaf, slider.Node, value);
                slider.OnValueChanged.AddListener(slid);
                listener = new ScriptListener(slid, ListenerKind.Slider, slider);
                break;
            case Dropdown dropdown:
                Action<int> chosen = index => CallLuaFunction(luaf, dropdown.Node, (float)index);
                dropdown.OnValueChanged.AddListener(chosen);
                listener = new ScriptListener(chosen, ListenerKind.Dropdown, dropdown);
                break;
            default:
                return;
        }
        Store(obj!, funcTag, listener);
    }

    /// <summary>Detaches from the node's first value control; a node reaches this form, as for <see cref="OnValueChange(Node, string, LuaFunction)"/>.</summary>
    [Script]
    public static void DisValueChange(Node? go, string? funcTag)
    {
        if (ValueControlOn(go) is { } control)
            DisValueChange((object)control, funcTag);
    }

    [Script]
    public static void DisValueChange(object? obj, string? funcTag) => RemoveTag(obj, funcTag, ValueKindOf(obj));

    /// <summary>Clears every run-time listener of the control's value-change event, the registry's and others'.</summary>
    [Script]
    public static void DisAllValueChange(object? obj)
    {
        if (IsGone(obj))
            return;
        switch (obj)
        {
            case Toggle toggle:
                toggle.OnValueChanged.RemoveAllListeners();
                break;
            case ScrollView scroll:
                scroll.OnValueChanged.RemoveAllListeners();
                break;
            case Slider slider:
                slider.OnValueChanged.RemoveAllListeners();
                break;
            case Dropdown dropdown:
                dropdown.OnValueChanged.RemoveAllListeners();
                break;
        }
        ForgetKey(obj!);
    }

    /// <summary>Takes every script listener off its event and forgets them all: the script state that owns
    /// their functions is going.</summary>
    [ScriptHidden]
    public static void ReleaseScriptListeners()
    {
        foreach (var tags in m_callBackFuncDic.Values)
        {
            foreach (var listener in tags.Values)
                Detach(listener);
        }
        m_callBackFuncDic.Clear();
        keysOfNode.Clear();
    }

    /// <summary>How many objects hold script listeners; for diagnostics and tests.</summary>
    [ScriptHidden]
    public static int ListenerKeyCount => m_callBackFuncDic.Count;

    internal static void ForgetNode(Node node)
    {
        if (!keysOfNode.Remove(node, out var keys))
            return;
        // Taken off too, so a script function goes with the node even where something still holds the node.
        foreach (var key in keys)
        {
            if (!m_callBackFuncDic.Remove(key, out var tags))
                continue;
            foreach (var listener in tags.Values)
                Detach(listener);
        }
    }

    static void AddPress(object? obj, string? funcTag, LuaFunction? luaf, ListenerKind kind)
    {
        if (IsGone(obj) || luaf is null || string.IsNullOrEmpty(funcTag) || Holds(obj!, funcTag))
            return;
        if (GetGameObject(obj) is not { } node)
            return;
        var relay = OvraEventListener.Get(node);
        OvraEventListener.VoidDelegate call = _ => Guarded(luaf, null);
        if (kind == ListenerKind.Down)
            relay.onDown += call;
        else
            relay.onUp += call;
        Store(obj!, funcTag, new ScriptListener(call, kind, relay));
    }

    /// <summary>Drops the tag; its listener is taken off only when it hangs on the event this removal names.</summary>
    static void RemoveTag(object? obj, string? funcTag, ListenerKind? kind)
    {
        if (IsGone(obj) || string.IsNullOrEmpty(funcTag) || !m_callBackFuncDic.TryGetValue(obj!, out var tags))
            return;
        if (!tags.Remove(funcTag, out var listener))
            return;
        var matches = kind == listener.Kind || (kind == ListenerKind.Click && listener.Kind == ListenerKind.ButtonClick);
        if (matches)
            Detach(listener);
        if (tags.Count == 0)
            ForgetKey(obj!);
    }

    static void Detach(ScriptListener listener)
    {
        switch (listener.Owner)
        {
            case Button button when listener.Kind == ListenerKind.ButtonClick:
                button.OnClick.RemoveListener((Action)listener.Handler);
                break;
            case OvraEventListener relay:
                var call = (OvraEventListener.VoidDelegate)listener.Handler;
                if (listener.Kind == ListenerKind.Click)
                    relay.onClick -= call;
                else if (listener.Kind == ListenerKind.Down)
                    relay.onDown -= call;
                else
                    relay.onUp -= call;
                break;
            case Toggle toggle:
                toggle.OnValueChanged.RemoveListener((Action<bool>)listener.Handler);
                break;
            case ScrollView scroll:
                scroll.OnValueChanged.RemoveListener((Action<Vector2>)listener.Handler);
                break;
            case Slider slider:
                slider.OnValueChanged.RemoveListener((Action<float>)listener.Handler);
                break;
            case Dropdown dropdown:
                dropdown.OnValueChanged.RemoveListener((Action<int>)listener.Handler);
                break;
        }
    }

    static bool Holds(object key, string funcTag) => m_callBackFuncDic.TryGetValue(key, out var tags) && tags.ContainsKey(funcTag);

    // A key's table is made only when something is attached: an empty table answers like a missing one.
    static void Store(object key, string funcTag, ScriptListener listener)
    {
        if (!m_callBackFuncDic.TryGetValue(key, out var tags))
        {
            m_callBackFuncDic[key] = tags = new Dictionary<string, ScriptListener>(StringComparer.Ordinal);
            if (GetGameObject(key) is { } node)
            {
                ListenerWatch.Ensure(node);
                if (!keysOfNode.TryGetValue(node, out var keys))
                    keysOfNode[node] = keys = [];
                keys.Add(key);
            }
        }
        tags[funcTag] = listener;
    }

    static void ForgetKey(object key)
    {
        if (!m_callBackFuncDic.Remove(key))
            return;
        if (GetGameObject(key) is { } node && keysOfNode.TryGetValue(node, out var keys))
        {
            keys.Remove(key);
            if (keys.Count == 0)
                keysOfNode.Remove(node);
        }
    }

    static ListenerKind? ValueKindOf(object? obj) => obj switch
    {
        Toggle => ListenerKind.Toggle,
        ScrollView => ListenerKind.Scroll,
        Slider => ListenerKind.Slider,
        Dropdown => ListenerKind.Dropdown,
        _ => null,
    };

    static Component? ValueControlOn(Node? go)
    {
        if (go is null || go.IsDestroyed)
            return null;
        return (Component?)go.GetComponent<Toggle>() ?? (Component?)go.GetComponent<ScrollView>() ??
            (Component?)go.GetComponent<Slider>() ?? go.GetComponent<Dropdown>();
    }

    // Removals do not add a relay to a node that has none: there is nothing on it to take off.
    static OvraEventListener? ExistingRelay(object? obj) => GetGameObject(obj)?.GetComponent<OvraEventListener>();

    static bool IsGone(object? obj) => obj switch
    {
        null => true,
        EngineObject engineObject => engineObject.IsDestroyed,
        Transform transform => transform.Node.IsDestroyed,
        _ => false,
    };

    /// <summary>A relay calls a chain of listeners; a failing script function is logged so the rest still run.</summary>
    static void Guarded(LuaFunction luaf, Node? node)
    {
        try
        {
            if (node is null)
                CallLuaFunction(luaf);
            else
                CallLuaFunction(luaf, node);
        }
        catch (LuaScriptException e)
        {
            Log.Error(e.Message + "\n" + e.LuaTraceback);
        }
    }
}
