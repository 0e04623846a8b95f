using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Keeps one event system alive for the whole run on the persistent node "EventSystem": it takes its place as
/// the current one again whenever other code took it, and a new one is made when it is destroyed before quitting.
/// </summary>
[Script]
public sealed class OvraEventSystem : Component
{
    static OvraEventSystem? _instance;

    World? world;
    EventSystem? _curr;
    bool _isCheck;
    bool _isAppQuit;

    /// <summary>The single component, made on first use.</summary>
    public static OvraEventSystem instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } alive)
                return alive;
            var node = new Node("EventSystem");
            node.KeepOnLoad();
            _instance = node.AddComponent<OvraEventSystem>();
            return _instance;
        }
    }

    /// <summary>Checks every frame that this one is current when <paramref name="isCheck"/>.</summary>
    public void Init(bool isCheck)
    {
        _isAppQuit = false;
        _isCheck = isCheck;
    }

    protected override void OnCreate()
    {
        if (Node.GetComponent<EventSystem>() is null)
            Node.AddComponent<EventSystem>();
        world = Node.World;
        if (world is not null)
            world.Quitting += OnApplicationQuit;
    }

    protected override void OnEnable()
    {
        _curr = Node.GetComponent<EventSystem>();
    }

    protected override void OnUpdate()
    {
        if (_isCheck && _curr is { IsDestroyed: false } && EventSystem.Current != _curr)
            EventSystem.Current = _curr;
    }

    protected override void OnDestroy()
    {
        if (world is not null)
            world.Quitting -= OnApplicationQuit;
        if (_isAppQuit)
            return;
        if (_instance == this)
            _instance = null;
        instance.Init(true);
    }

    void OnApplicationQuit() => _isAppQuit = true;
}
