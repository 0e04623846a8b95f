using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The handle of one use of a resource: handed out at once, completed on a later frame (also when the bundle
/// failed), and given back with <see cref="Destroy"/>, which runs once. The caller that obtained it owns it.
/// </summary>
[Script]
public class IResourceInstance
{
    public delegate void InstanceCallBack(IResourceInstance instance);

    internal bool m_bDestroyed;
    internal IResource? m_Resource;
    internal InstanceCallBack? m_CreateCallBack;
    internal InstanceCallBack? m_DestroyCallBack;
    internal bool m_bCreateComplete;

    public bool bComplete => m_bCreateComplete;

    public bool destroyed => m_bDestroyed;

    public void SetResource(IResource resource, InstanceCallBack? callBack)
    {
        m_Resource = resource;
        m_CreateCallBack += callBack;
    }

    public void SetCreateCallBack(InstanceCallBack? callBack) => m_CreateCallBack += callBack;

    public void SetDestroyCallBack(InstanceCallBack? callBack) => m_DestroyCallBack += callBack;

    /// <summary>Completes the handle; the create callback stays set.</summary>
    public virtual void OnLoadComplete()
    {
        m_bCreateComplete = true;
        m_CreateCallBack?.Invoke(this);
    }

    /// <summary>Gives the handle's count back to its resource, drops the create callback and runs the destroy
    /// callback once. A handle destroyed before it completed never runs its create callback.</summary>
    public virtual void Destroy()
    {
        if (m_bDestroyed)
            return;
        var resource = m_Resource ?? throw new InvalidOperationException("This handle was made without a resource and cannot be destroyed");
        resource.DestroyChild(this);
        m_CreateCallBack = null;
        m_bDestroyed = true;
        var callBack = m_DestroyCallBack;
        m_DestroyCallBack = null;
        callBack?.Invoke(this);
    }

    public IResource? GetResource() => m_Resource;

    public string GetResourceName() => m_Resource?.resName ?? string.Empty;

    /// <summary>The template's own root node (not a copy) when the resource's main asset is a template.</summary>
    public Node? GetGameObject() => (m_Resource?.resObject as Template)?.Root;
}
