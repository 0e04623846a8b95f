namespace Kivo.Engine.Scene;

/// <summary>
/// Base of everything the engine owns and can destroy: nodes, components and assets.
/// A destroyed object stays a valid C# reference; <see cref="IsDestroyed"/> is the one test for it.
/// </summary>
public abstract class EngineObject
{
    static int nextId;
    string name;

    protected EngineObject(string name)
    {
        this.name = name;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
                return;
            name = value;
            // A renamed node may answer a path that led to another.
            if (this is Node)
                NodePaths.Changed();
        }
    }

    /// <summary>Unique for the process; never reused.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys at the end of the current frame (or at once when no world is running).</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        var world = World.Current;
        if (world is null)
            target.DestroyNow();
        else
            world.QueueDestroy(target);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of scaled game time.</summary>
    public static void Destroy(EngineObject? target, float seconds)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (seconds <= 0 || World.Current is not { } world)
            Destroy(target);
        else
            world.Delayed.Add(null, seconds, () => Destroy(target));
    }

    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        target.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        OnDestroying();
        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>Runs while the object still counts as alive: children and hooks are torn down here.</summary>
    private protected virtual void OnDestroying()
    {
    }

    /// <summary>Runs once the object counts as destroyed: assets free their device memory here.</summary>
    protected virtual void OnDestroyed()
    {
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
