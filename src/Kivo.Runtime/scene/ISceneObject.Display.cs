using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

public sealed partial class ISceneObject
{
    /// <summary>Shows or hides every renderer below the root; after <see cref="Destroy"/> only the flag is kept.</summary>
    public void SetVisible(bool bVisible)
    {
        visible = bVisible;
        m_RenderParent?.SetVisible(bVisible);
    }

    public void SetActive(bool bActive)
    {
        bactive = bActive;
        Root.SetActive(bActive);
    }

    /// <summary>Moves the object to the named layer; an unknown name is layer -1.</summary>
    public void SetLayer(string layerName) => SetLayer(Layers.NameToLayer(layerName));

    /// <summary>Moves the root, the body, the effects and their trees to the layer, now and as they are made.</summary>
    public void SetLayer(int nLayer)
    {
        if (nLayer == layer)
            return;
        layer = nLayer;
        Root.SetLayer(nLayer);
    }

    public int GetLayer() => layer;

    public void SetOutlineEffect(bool isShow) => Root.SetOutlineEffect(isShow);

    /// <summary>Tints the skinned meshes with the colour; only the first flash of an object takes effect.</summary>
    public void SetHurtFlashEffect(float r, float g, float b, float duration, float interval)
    {
        if (m_isFlashBegin)
            return;
        var root = Root;
        m_flashColor = new Color(r, g, b, 1f);
        m_isFlashBegin = true;
        root.SetMatFlashColor(m_flashColor);
    }

    /// <summary>Enables or disables the collider of the body's "touch" bone, now or when the body is made.</summary>
    public void SetClickEnable(bool able)
    {
        m_btouchenable = able;
        if (FineBone("touch")?.Node is not { } touch)
            return;
        var components = touch.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                collider.Enabled = able;
                return;
            }
        }
    }

    /// <summary>Calls <see cref="clickCallBack"/> with the object's id; the body's callback hub runs it.</summary>
    internal void OnClickCallBack() => clickCallBack?.Invoke(ObjectId);

    public void SetBoneActive(string boneName, bool active)
    {
        if (!string.IsNullOrEmpty(boneName) && FineBone(boneName) is { } bone)
            bone.Node.SetActive(active);
    }

    /// <summary>Hangs the body under any transform.</summary>
    public void SetBoneBind(Transform? transform) => m_Body?.SetTranParent(transform);

    /// <summary>True when the object is alive, active, visible and casting.</summary>
    [ScriptHidden]
    public bool IsCanShowShadow() =>
        m_RenderParent?.gameObject is { ActiveSelf: true } && bactive && visible && m_shadow;

    /// <summary>The renderers that cast the object's projector shadow, or null while it casts none.</summary>
    public List<Renderer>? GetShadowRender() => IsCanShowShadow() ? m_renderlist : null;

    /// <summary>A new unregistered object with a body of the same template and the same attached effects.</summary>
    public ISceneObject Clone(string type, bool cloneHead)
    {
        var body = Body;
        var copy = Create(Root.name + "_" + (string.IsNullOrEmpty(type) ? "(Clone)" : type), string.Empty);
        copy.SetBody(body.GetResourceName());
        foreach (var info in m_ListBindEffect)
            copy.BindEffect(info.pos, info.strResName, info.BoneName);
        return copy;
    }
}
