using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

public partial class IPrefab
{
    public void SetParent(IPrefab? parent) => SetParent(parent, null);

    /// <summary>Makes this a child handle of <paramref name="parent"/>, hung under its descendant of that name
    /// (its root when the name is empty). While the parent is not complete the object is hidden.</summary>
    public void SetParent(IPrefab? parent, string? parentName)
    {
        if (string.IsNullOrEmpty(parentName))
            parentName = null;
        if (parent == m_Parent && parentName == m_ParentName)
            return;
        if (parent != m_Parent)
        {
            m_Parent?.m_ListChild.Remove(this);
            m_Parent = parent;
            parent?.m_ListChild.Add(this);
        }
        if (parent is not null)
        {
            m_ParentName = parentName;
            if (Live is { } node)
            {
                node.SetActive(parent.bComplete);
                if (parent.bComplete)
                    node.Transform.SetParent(parent.GetTransform(m_ParentName), worldPositionStays: false);
            }
        }
        ReapplyPlacement();
        m_ObjParent = null;
        m_Transform = null;
        CreateWithoutOldParent();
    }

    /// <summary>Hangs the object under a plain node. The handle stays in its former parent handle's children,
    /// so that parent still makes it and destroys it with itself.</summary>
    public void SetObjParent(Node? parent)
    {
        m_ObjParent = parent;
        m_Transform = null;
        m_Parent = null;
        if (Live is { } node && parent is { IsDestroyed: false })
            node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        ReapplyPlacement();
        CreateWithoutOldParent();
    }

    public void SetTranParent(Transform? t)
    {
        m_Transform = t;
        m_ObjParent = null;
        m_Parent = null;
        ReapplyPlacement();
        if (Live is { } node && t is not null && !t.Node.IsDestroyed)
            node.Transform.SetParent(t, worldPositionStays: false);
        CreateWithoutOldParent();
    }

    /// <summary>Hangs another handle's object under this one's, keeping its world placement, without making it
    /// a child handle; waits for this handle to complete.</summary>
    public void AttachChild(IPrefab? child)
    {
        if (child is null)
            return;
        if (!bComplete)
        {
            m_waitSetChild.Add(child);
            return;
        }
        if (child.bComplete && Live is { } node && child.Live is { } childNode)
        {
            childNode.Transform.SetParent(node.Transform, worldPositionStays: true);
            childNode.Transform.LocalPosition = child.m_Pos;
        }
    }

    /// <summary>
    /// A waiting handle whose own bundle is in was left to its parent handle's creation pass. Moved to a parent
    /// that is complete, or to none, nothing would make it any more: its resource completes it on the next frame.
    /// </summary>
    void CreateWithoutOldParent()
    {
        if (!m_bCreateComplete && !isDestoryed && m_Parent is null or { bComplete: true })
            m_Resource?.Requeue(this);
    }

    void ReapplyPlacement()
    {
        if (Live is { } node)
            ApplyPlacement(node.Transform);
    }

    /// <summary>Where the object hangs: a plain node, a transform, or the parent handle's named descendant.</summary>
    Transform? ParentTransform()
    {
        if (m_ObjParent is { IsDestroyed: false } parentNode)
            return parentNode.Transform;
        if (m_Transform is { } transform && !transform.Node.IsDestroyed)
            return transform;
        return m_Parent?.GetTransform(m_ParentName);
    }
}
