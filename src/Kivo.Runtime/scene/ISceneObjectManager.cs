using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The registry of scene objects under the scripts' ids, and the owner of the roots they hang under:
/// "ISceneObjects" in the world and "IUIModleObjectRoot" for models shown in panels.
/// </summary>
[Script]
public static class ISceneObjectManager
{
    const string SceneRootName = "ISceneObjects";
    const string UiModelRootName = "IUIModleObjectRoot";

    static readonly Dictionary<string, ISceneObject> dicAllSceneObjects = new(StringComparer.Ordinal);
    static readonly List<string> listRmIds = [];
    static readonly EventManager.EventCallBackDelegate framePass = OnLateUpdate;
    static IPrefab? SceneObjectRoot;
    static IPrefab? IUIModleObjectRoot;
    static bool lockDic;
    static int waitRmCount;

    /// <summary>Makes the two roots unless objects of their names exist, and registers the frame pass.</summary>
    public static void Init()
    {
        if (Node.Find(SceneRootName) is not { ActiveInHierarchy: true })
            SceneObjectRoot = MakeRoot(SceneRootName);
        if (Node.Find(UiModelRootName) is not { ActiveInHierarchy: true })
            IUIModleObjectRoot = MakeRoot(UiModelRootName);
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, framePass);
    }

    /// <summary>Makes and registers an object; an id already registered is refused with an error and nothing is made.</summary>
    public static ISceneObject CreateObject(string name, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (dicAllSceneObjects.ContainsKey(id))
            throw new ArgumentException($"An object with the id '{id}' is already registered", nameof(id));
        var made = ISceneObject.Create(name, id);
        dicAllSceneObjects.Add(id, made);
        return made;
    }

    /// <summary>Destroys and forgets the object; during the frame pass only forgets it, at the pass's end.</summary>
    public static void RemoveObject(string? id)
    {
        if (string.IsNullOrEmpty(id) || !dicAllSceneObjects.TryGetValue(id, out var found))
            return;
        if (lockDic)
        {
            if (!listRmIds.Contains(id))
            {
                listRmIds.Add(id);
                waitRmCount++;
            }
            return;
        }
        found.Destroy();
        dicAllSceneObjects.Remove(id);
    }

    public static ISceneObject? GetObject(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return dicAllSceneObjects.GetValueOrDefault(id);
    }

    /// <summary>The "ISceneObjects" handle; null before <see cref="Init"/> and after <see cref="Destroy"/>.</summary>
    public static IPrefab? GetObjectRoot() => SceneObjectRoot;

    /// <summary>The registry, for reading.</summary>
    [ScriptHidden]
    public static Dictionary<string, ISceneObject> GetDicAllObjs() => dicAllSceneObjects;

    /// <summary>Destroys both roots, and with them every scene object's nodes, and empties the registry.</summary>
    public static void Destroy()
    {
        DestroyRoot(ref SceneObjectRoot);
        DestroyRoot(ref IUIModleObjectRoot);
        dicAllSceneObjects.Clear();
        listRmIds.Clear();
        waitRmCount = 0;
    }

    static IPrefab MakeRoot(string name)
    {
        var root = ResourceManager.CreatePrefab("Empty", static made => (made as IPrefab)?.gameObject?.KeepOnLoad())!;
        root.name = name;
        return root;
    }

    static void DestroyRoot(ref IPrefab? root)
    {
        if (root is null)
            return;
        if (root.gameObject is { IsDestroyed: false } node)
            EngineObject.Destroy(node);
        root = null;
    }

    static void OnLateUpdate()
    {
        lockDic = true;
        try
        {
            foreach (var entry in dicAllSceneObjects)
                entry.Value.OnUpdate();
        }
        finally
        {
            lockDic = false;
        }
        // A queued removal only drops the registry's hold; the object's other holders keep it.
        if (waitRmCount > 0)
        {
            for (var i = 0; i < waitRmCount && i < listRmIds.Count; i++)
                dicAllSceneObjects.Remove(listRmIds[i]);
            waitRmCount = 0;
            listRmIds.Clear();
        }
        SceneObjectRemains.Drain();
    }
}
