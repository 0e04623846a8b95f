using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// A node's callback hub: code and scripts add actions for its frames, enabling, destruction and clicks
/// without a component of their own. Resource handles learn here that their node is gone.
/// </summary>
[Script]
public sealed class ObjectHelper : Component
{
    World? world;
    bool _isAppQuit;

    public List<Action> updateCallBack { get; set; } = [];

    public List<Action> enableCallBack { get; set; } = [];

    public List<Action> destroyCallBack { get; set; } = [];

    public List<Action> onClickCallBack { get; set; } = [];

    /// <summary>Called by animation clips at their events, with the event's text.</summary>
    public Action<string>? animationEventCall { get; set; }

    /// <summary>Free text for the hub's users (pooled objects keep their template name here).</summary>
    public string sign { get; set; } = string.Empty;

    /// <summary>The node's hub, added when it has none.</summary>
    public static ObjectHelper Get(Node obj) => obj.GetComponent<ObjectHelper>() ?? obj.AddComponent<ObjectHelper>();

    public void SetUpdateCallBack(Action callback) => AddOnce(updateCallBack, callback);

    public void SetEnableCallBack(Action callback) => AddOnce(enableCallBack, callback);

    public void SetDestroyCallBack(Action callback) => AddOnce(destroyCallBack, callback);

    public void SetClickCallBack(Action callback) => AddOnce(onClickCallBack, callback);

    public void RmoveUpdateCallBack(Action callback) => updateCallBack.Remove(callback);

    public void RmoveEnableCallBack(Action callback) => enableCallBack.Remove(callback);

    public void RmoveDestroyCallBack(Action callback) => destroyCallBack.Remove(callback);

    public void RmoveClickCallBack(Action callback) => onClickCallBack.Remove(callback);

    /// <summary>Runs the click actions; a failing one ends the run and reaches the caller.</summary>
    public void OnClicked() => Run(onClickCallBack);

    public void AnimationCallEvent(string data) => animationEventCall?.Invoke(data);

    protected override void OnCreate()
    {
        world = Node.World;
        if (world is not null)
            world.Quitting += OnApplicationQuit;
    }

    protected override void OnUpdate()
    {
        if (!_isAppQuit)
            Run(updateCallBack);
    }

    protected override void OnEnable()
    {
        if (!_isAppQuit)
            Run(enableCallBack);
    }

    protected override void OnDestroy()
    {
        if (world is not null)
            world.Quitting -= OnApplicationQuit;
        // While the application quits nothing is told: the objects the actions would touch are going too.
        if (_isAppQuit)
            return;
        RunIsolated(destroyCallBack, Node.Name);
        destroyCallBack.Clear();
        onClickCallBack.Clear();
        updateCallBack.Clear();
        enableCallBack.Clear();
        animationEventCall = null;
    }

    void OnApplicationQuit() => _isAppQuit = true;

    static void AddOnce(List<Action> list, Action callback)
    {
        if (!list.Contains(callback))
            list.Add(callback);
    }

    /// <summary>By position over the entries present at the start; a list that shrinks ends the run early.</summary>
    static void Run(List<Action> list)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
            list[i]?.Invoke();
    }

    /// <summary>Each action's failure is its own, and is logged; the rest still run.</summary>
    static void RunIsolated(List<Action> list, string context)
    {
        try
        {
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var action = list[i];
                if (action is null)
                    continue;
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    // A destroy action that fails must not keep the others from learning of the destruction.
                    Log.Exception(e, $"a destroy callback of '{context}'");
                }
            }
        }
        catch (Exception error)
        {
            Log.Error(error.Message + error.StackTrace);
        }
    }
}
