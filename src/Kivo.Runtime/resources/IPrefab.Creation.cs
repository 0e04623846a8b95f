using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

public partial class IPrefab
{
    /// <summary>Called by the resource once its bundle is in or has failed: makes the object now unless a parent
    /// handle is not complete yet, whose own creation then makes it.</summary>
    public override void OnLoadComplete()
    {
        if (m_Parent is null || m_Parent.bComplete)
            OnCreateInstance();
    }

    /// <summary>
    /// The creation pass: makes the object under its parent, applies what was recorded, completes, makes the
    /// child handles that are loaded, reports, and attaches the handles that waited. A handle made before (and
    /// since given a parent that was not complete) keeps its one object, which is only placed again.
    /// </summary>
    public void OnCreateInstance()
    {
        if (m_Resource is not { bLoadComplete: true } resource || m_bDestroyed || m_Parent is { bComplete: false })
            return;
        var parent = ParentTransform();
        if (m_bCreateComplete)
        {
            if (Live is { } existing)
            {
                existing.Transform.SetParent(parent, worldPositionStays: false);
                existing.SetActive(true);
                ApplyPlacement(existing.Transform);
            }
            CreateChildren();
            return;
        }
        if (MakeObject(resource, parent))
            ApplyRecords();
        m_bCreateComplete = true;
        CreateChildren();
        m_CreateCallBack?.Invoke(this);
        for (var i = 0; i < m_waitSetChild.Count; i++)
            AttachChild(m_waitSetChild[i]);
    }

    /// <summary>False when the bundle gave nothing: then nothing is applied or reported.</summary>
    bool MakeObject(IResource resource, Transform? parent)
    {
        if (resource is IResourceEmpty)
        {
            m_RenderObject = new Node("New Game Object");
            if (parent is not null)
                m_RenderObject.Transform.SetParent(parent, worldPositionStays: true);
        }
        else if (resource.resObject is { } main)
            m_RenderObject = (main as Template)?.Instantiate(parent);
        else
            return false;
        if (m_RenderObject is { } node)
        {
            if (!string.IsNullOrEmpty(m_strObjName))
                node.Name = m_strObjName;
            FindAnimation();
            var helper = ObjectHelper.Get(node);
            helper.SetDestroyCallBack(destroyCallBack);
            helper.SetEnableCallBack(parentEnable);
            if (!string.IsNullOrEmpty(m_strCurAnim))
                PlayAnimStart(m_strCurAnim, 0.1f, true, -1f);
        }
        else
            IDebug.LogError("实例化失败:", resource.resObject?.Name);
        return true;
    }

    void ApplyRecords()
    {
        if (Live is { } node)
            ApplyPlacement(node.Transform);
        UpdateLayer();
        OnVisible();
        ShowOutlineEffect();
        if (animSpeedSetLast)
        {
            ApplyParticleSpeed();
            ApplyAnimScale();
        }
        else
        {
            ApplyAnimScale();
            ApplyParticleSpeed();
        }
        SetAdaptToParentScale(m_adaptType);
        _SetParticleTime();
        LoadAnim(string.Empty);
    }

    void CreateChildren()
    {
        for (var i = 0; i < m_ListChild.Count; i++)
            m_ListChild[i].OnCreateInstance();
    }

    /// <summary>Destroys the child handles (their objects first), then the object, then gives the count back
    /// and runs the destroy callback. Runs once.</summary>
    public override void Destroy()
    {
        if (isDestoryed)
            return;
        isDestoryed = true;
        DestroyAnimResources();
        if (m_Parent is { } parent)
        {
            parent.m_ListChild.Remove(this);
            parent.m_waitSetChild.Remove(this);
        }
        SetObjParent(null);
        m_lRmChild.AddRange(m_ListChild);
        for (var i = 0; i < m_lRmChild.Count; i++)
            m_lRmChild[i].Destroy();
        if (Live is { } node)
        {
            m_RenderObject = null;
            EngineObject.DestroyImmediate(node);
        }
        m_RenderObject = null;
        base.Destroy();
        m_lRmChild.Clear();
        m_ListChild.Clear();
        m_waitSetChild.Clear();
        ForgetAnimation();
        m_ObjParent = null;
        m_Transform = null;
        m_Parent = null;
        m_initvisibledic.Clear();
    }

    /// <summary>Destroys the object now; its destroy notification then destroys the handle.</summary>
    public void DestroyGameObject()
    {
        var node = Live;
        EngineObject.DestroyImmediate(node);
        m_RenderObject = null;
        ForgetAnimation();
        m_initvisibledic.Clear();
    }

    /// <summary>Whatever destroys the object (a parent object, a scene change) releases the handle.</summary>
    void DestroyCallBack()
    {
        m_RenderObject = null;
        Destroy();
    }

    void OnParentEnable() => SetAnimCullingType();
}
