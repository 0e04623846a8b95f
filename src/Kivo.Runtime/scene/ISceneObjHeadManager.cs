using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Sits on the head-info panel's root: the first live panel registers itself, and plates are copies of the
/// panel's named templates, each placed over its thing by its own <see cref="ISceneObjHead"/>. A template's
/// position in the panel becomes its plates' screen offset.
/// </summary>
[Script]
public sealed class ISceneObjHeadManager : Component
{
    static Transform? m_headInfoTrans;
    static UIComponent? m_uiComponent;
    static readonly Dictionary<string, Vector3> m_startposlist = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        if (m_headInfoTrans is { Node.IsDestroyed: false })
            return;
        m_headInfoTrans = Transform;
        m_uiComponent = GetComponent<UIComponent>();
        if (m_uiComponent is null)
            return;
        m_uiComponent.GetAllObject(out var objects, out var names);
        for (var i = 0; i < objects.Count && i < names.Count; i++)
            m_startposlist.TryAdd(names[i], objects[i].Transform.LocalPosition);
    }

    /// <summary>A new inactive plate copied from the template of that name, or null when there is no live
    /// panel or no such template.</summary>
    public static ISceneObjHead? GetHeadScript(string type)
    {
        if (m_headInfoTrans is not { Node.IsDestroyed: false } panel || m_uiComponent is not { IsDestroyed: false } table)
            return null;
        if (table.GetGameObject(type) is not { IsDestroyed: false } template)
            return null;
        if (template.GetComponent<ISceneObjHead>() is null)
            template.AddComponent<ISceneObjHead>();
        var copy = Node.Instantiate(template, panel);
        copy.SetActive(false);
        var head = copy.GetComponent<ISceneObjHead>() ?? copy.AddComponent<ISceneObjHead>();
        if (m_startposlist.TryGetValue(type, out var start))
            head.SetStartPos(start);
        head.UpdateTransFrom();
        return head;
    }
}
