using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// A panel's table of controls by node name, from the nodes its template lists. The table is built once, at
/// creation or at the first lookup: later changes to the list are not seen. The first of two equal names wins.
/// </summary>
[Script]
public sealed class UIComponent : Component
{
    readonly Dictionary<string, Node> _m_dicObjects = new(StringComparer.Ordinal);
    readonly List<string> names = [];
    // A copy reads its own controls.
    [NotCopied]
    bool isInit;

    /// <summary>The node's table, added when it has none.</summary>
    public static UIComponent Get(Node? obj)
    {
        // A set-up error, like the widget accessors': a panel's root that is missing is the script's mistake.
        if (obj is null)
            throw new InvalidOperationException("Create UIComponent Error: GameObject Is Null!");
        return obj.GetComponent<UIComponent>() ?? obj.AddComponent<UIComponent>();
    }

    /// <summary>The controls that may be looked up by name; empty entries are allowed.</summary>
    public Node?[] DllUseGameObjects { get; set; } = [];

    public bool IsPlaySound { get; set; }

    public string OpenSoundName { get; set; } = "anniudianji";

    public string CloseSoundName { get; set; } = "anniuguanbi";

    [ScriptHidden]
    public IReadOnlyDictionary<string, Node> m_dicObjects
    {
        get
        {
            Init();
            return _m_dicObjects;
        }
    }

    public Node? GetGameObject(string strObjName)
    {
        Init();
        return _m_dicObjects.GetValueOrDefault(strObjName);
    }

    /// <summary>The named control's component of the type named <paramref name="strComType"/>.</summary>
    public Component? GetComponent(string strObjName, string strComType) =>
        ContentTypes.Find(strComType) is { } type ? GetComponentByCType(strObjName, type) : null;

    public Component? GetComponentByCType(string strObjName, Type comType) =>
        GetGameObject(strObjName) is { IsDestroyed: false } node ? node.GetComponent(comType) : null;

    [ScriptHidden]
    public T? GetComponent<T>(string strObjName)
        where T : Component =>
        GetGameObject(strObjName) is { IsDestroyed: false } node ? node.GetComponent<T>() : null;

    public void SetActive(string objName, bool bActive)
    {
        if (GetGameObject(objName) is { IsDestroyed: false } node)
            node.SetActive(bActive);
    }

    public void SetAllActive(bool active)
    {
        Init();
        foreach (var node in _m_dicObjects.Values)
        {
            if (!node.IsDestroyed)
                node.SetActive(active);
        }
    }

    public bool IsHasObj(string strObj) => GetGameObject(strObj) is { IsDestroyed: false };

    /// <summary>The registered controls still alive and their names, pairwise, in the order they were listed.</summary>
    public void GetAllObject(out List<Node> objectlist, out List<string> namelist)
    {
        Init();
        objectlist = [];
        namelist = [];
        foreach (var name in names)
        {
            var node = _m_dicObjects[name];
            if (node.IsDestroyed)
                continue;
            objectlist.Add(node);
            namelist.Add(name);
        }
    }

    public string GetOpenSoundName() => IsPlaySound ? OpenSoundName : string.Empty;

    public string GetCloseSoundName() => IsPlaySound ? CloseSoundName : string.Empty;

    protected override void OnCreate() => Init();

    void Init()
    {
        if (isInit)
            return;
        isInit = true;
        foreach (var node in DllUseGameObjects)
        {
            if (node is null || node.IsDestroyed)
                continue;
            if (!_m_dicObjects.TryAdd(node.Name, node))
            {
                IDebug.Log("prefab:", Node.Name, "里面,出现了相同的名字", node.Name);
                continue;
            }
            names.Add(node.Name);
        }
    }
}
