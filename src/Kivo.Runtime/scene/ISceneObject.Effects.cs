using System.Numerics;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

public sealed partial class ISceneObject
{
    /// <summary>Binds an effect template to a bone of the body (the root when the bone is empty or unknown)
    /// and answers its id; it is attached once both its handle and the body are complete.</summary>
    public int BindEffect(int pos, string resName, string boneName)
    {
        var handle = ResourceManager.CreatePrefab(resName, null)
            ?? throw new InvalidOperationException($"The effect '{resName}' is not an object template");
        var info = CreateRenderInfo();
        info.pos = pos;
        info.BoneName = boneName ?? string.Empty;
        info.strResName = resName;
        info.ResInstance = handle;
        handle.SetCreateCallBack(link.EffectCreated);
        m_ListNewEffect.Add(info);
        return info.idx;
    }

    /// <summary>Sets an effect's local placement; a zero scale means one and a zero rotation means none.</summary>
    public void SetEffectDefault(int idx, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        if ((Find(m_ListBindEffect, idx) ?? Find(m_ListNewEffect, idx)) is not { } info)
            return;
        info.position = position;
        info.scale = scale == Vector3.Zero ? Vector3.One : scale;
        info.rotaticn = rotation == default ? Quaternion.Identity : rotation;
        Attach(info);
    }

    public void RemoveEffect(int idx)
    {
        RemoveFirst(m_ListBindEffect, idx);
        RemoveFirst(m_ListNewEffect, idx);
    }

    /// <summary>The handle of the attached effect of that id; an effect still loading is not found.</summary>
    public IPrefab? GetEffectById(int idx) => Find(m_ListBindEffect, idx)?.ResInstance;

    /// <summary>Destroys every attached effect in that slot; effects still loading stay.</summary>
    public void RemoveEffectAtPos(int pos)
    {
        for (var i = m_ListBindEffect.Count - 1; i >= 0; i--)
        {
            if (m_ListBindEffect[i].pos != pos)
                continue;
            m_ListBindEffect[i].ResInstance?.Destroy();
            m_ListBindEffect.RemoveAt(i);
        }
    }

    static IObjectRenderInfo CreateRenderInfo()
    {
        // Wraps to 0 before reaching the largest int, which is never handed out.
        infoIdx = infoIdx == int.MaxValue - 1 ? 0 : infoIdx + 1;
        return new IObjectRenderInfo { idx = infoIdx };
    }

    static IObjectRenderInfo? Find(List<IObjectRenderInfo> effects, int idx)
    {
        foreach (var info in effects)
        {
            if (info.idx == idx)
                return info;
        }
        return null;
    }

    static void RemoveFirst(List<IObjectRenderInfo> effects, int idx)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].idx != idx)
                continue;
            effects[i].ResInstance?.Destroy();
            effects.RemoveAt(i);
            return;
        }
    }

    internal void OnEffectComplete(IResourceInstance effect)
    {
        if (m_Body is null)
        {
            (effect as IPrefab)?.SetVisible(false);
            return;
        }
        for (var i = m_ListNewEffect.Count - 1; i >= 0; i--)
        {
            if (i < m_ListNewEffect.Count)
                Attach(m_ListNewEffect[i]);
        }
    }

    /// <summary>Hangs a complete effect at its bone (or the root) and gives it the object's looks and its placement.</summary>
    void Attach(IObjectRenderInfo info)
    {
        if (info.ResInstance is not { bComplete: true } handle)
            return;
        m_ListNewEffect.Remove(info);
        if (!string.IsNullOrEmpty(info.BoneName) && FineBone(info.BoneName) is { } bone)
            handle.SetObjParent(bone.Node);
        else
            handle.SetParent(m_RenderParent, null);
        if (!m_ListBindEffect.Contains(info))
            m_ListBindEffect.Add(info);
        handle.SetVisible(visible);
        handle.SetLayer(layer);
        handle.SetAdaptToParentScale(1);
        if (m_RenderParent is { } root)
            handle.SetAnimScale(root.GetAnimScale(), false);
        handle.SetPosition(info.position);
        handle.SetScale(info.scale);
        handle.SetRotation(info.rotaticn);
    }
}
