using System.Collections;

namespace Kivo.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Hooks are virtual; the loop visits a component only for the hooks its type
/// overrides. Creation runs when the node is first active, then enabling, then the first-frame hook before
/// the first update. Only a created component gets its destroy hook.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;
    bool isLive;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The node that carries this component; set before any hook runs.</summary>
    public Node Node { get; internal set; } = null!;

    public Transform Transform => Node.Transform;

    internal HookMask Hooks { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>Whether enabling ran last (so that enable and disable hooks always alternate).</summary>
    internal bool IsLive
    {
        get => isLive;
        set
        {
            if (isLive == value)
                return;
            isLive = value;
            TreeChanges.Changed();
        }
    }

    /// <summary>Set while the component is in the world's first-frame queue.</summary>
    internal bool IsStartQueued { get; set; }

    /// <summary>A disabled component keeps its state but gets no frame hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
                return;
            enabled = value;
            Node?.World?.Lifecycle.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public new string Name
    {
        get => Node?.Name ?? string.Empty;
        set
        {
            if (Node is not null)
                Node.Name = value;
        }
    }

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public Routine StartRoutine(IEnumerator body) => Node.World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Node?.World?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled game time, even when
    /// the node is deactivated meanwhile; destroying the component cancels it.</summary>
    public void Invoke(Action action, float seconds) => Node.World.Delayed.Add(this, seconds, action);

    public void CancelInvokes() => Node?.World?.Delayed.Cancel(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on a copy after every field was copied and references into the source tree were
    /// pointed into the copy; before any hook of the copy runs.</summary>
    protected virtual void OnCopied(Component source)
    {
    }

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallFixedUpdate() => OnFixedUpdate();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    internal void CallCopied(Component source) => OnCopied(source);

    private protected override void OnDestroying()
    {
        if (Node is { } node)
            node.RemoveComponent(this);
    }
}
