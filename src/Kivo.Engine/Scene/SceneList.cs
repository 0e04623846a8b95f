using Kivo.Engine.Diagnostics;

namespace Kivo.Engine.Scene;

/// <summary>Builds a scene's root nodes; the content layer supplies one.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; a scene's index here is its build index.</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Makes the scene's nodes in the running world; false when the scene cannot be read.</summary>
    bool Build(string name);
}

/// <summary>The scenes of the build and the one loaded now.</summary>
public sealed class SceneList
{
    readonly World world;
    int pendingIndex = -1;

    internal SceneList(World world)
    {
        this.world = world;
    }

    public ISceneSource? Source { get; set; }

    public string ActiveName { get; private set; } = string.Empty;

    /// <summary>Build index of the loaded scene; -1 before any.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Raised with the build index once a scene's nodes exist.</summary>
    public event Action<int>? Loaded;

    public int Count => Source?.SceneNames.Count ?? 0;

    public int IndexOf(string name)
    {
        if (Source is null)
            return -1;
        var names = Source.SceneNames;
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>Loads at the end of this frame: every node that is not persistent is destroyed first.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= Count)
        {
            Log.Error($"No scene with build index {index}");
            return false;
        }
        pendingIndex = index;
        return true;
    }

    public bool Load(string name) => Load(IndexOf(name));

    /// <summary>Loads at once; used for the first scene.</summary>
    public bool LoadNow(int index)
    {
        if (!Load(index))
            return false;
        LoadPending();
        return true;
    }

    internal void LoadPending()
    {
        if (pendingIndex < 0 || Source is null)
            return;
        var index = pendingIndex;
        pendingIndex = -1;
        var roots = world.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].IsPersistent)
                roots[i].DestroyNow();
        }
        var name = Source.SceneNames[index];
        if (!Source.Build(name))
        {
            Log.Error($"Scene '{name}' could not be loaded");
            return;
        }
        ActiveName = name;
        ActiveIndex = index;
        try
        {
            Loaded?.Invoke(index);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene loaded");
        }
    }
}
