using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.Scene;

/// <summary>
/// A head plate: a UI element that floats over a scene object's "uinode" bone, a plain node or a fixed world
/// point. After all frame work it projects that point through the main camera, adds its screen offset and
/// places itself there through the UI camera; out of view or unbound it parks off-screen. With distance
/// scaling it shrinks from 10 units away and vanishes from 30.
/// </summary>
[Script]
public sealed class ISceneObjHead : Component
{
    const float ParkedDistance = 10000f;

    [NotCopied]
    ISceneObject? m_bindSceneObj;
    [NotCopied]
    Transform? m_bindBoneTrans;
    [NotCopied]
    Node? m_rootObj;
    [NotCopied]
    Vector3 m_bindOffset;
    [NotCopied]
    Vector3 m_startPos;
    [NotCopied]
    bool m_iscustom;
    [NotCopied]
    Vector3 m_customLocation;
    [NotCopied]
    Vector3 m_default_pos = new(500f, -2000f, 0f);
    [NotCopied]
    float m_maindis;
    [NotCopied]
    float m_scale = 1f;
    [NotCopied]
    bool m_bactive = true;
    [NotCopied]
    bool m_bsetscale;

    /// <summary>The plate's own table of named controls.</summary>
    [NotCopied]
    public UIComponent? m_uiComp;

    /// <summary>The id of the bound scene object; empty while bound to anything else.</summary>
    [NotCopied]
    public string bindObjectId = string.Empty;

    protected override void OnCreate() => UpdateTransFrom();

    protected override void OnLateUpdate() => UpdatePos();

    /// <summary>Takes the plate's own parts again and forgets any fixed position.</summary>
    [ScriptHidden]
    public void UpdateTransFrom()
    {
        m_iscustom = false;
        m_uiComp = GetComponent<UIComponent>();
        m_default_pos = new Vector3(500f, -2000f, 0f);
    }

    /// <summary>Floats the plate over the object's "uinode" bone; <paramref name="setcallback"/> is called once
    /// the plate is placed, at once when the bone is known, else when the object's next body is made (unless
    /// the plate has been bound to something else by then).</summary>
    public void SetBindSceneObj(ISceneObject? sceneObj, Action? setcallback)
    {
        m_rootObj = null;
        m_iscustom = false;
        m_bindSceneObj = sceneObj;
        m_bindBoneTrans = null;
        if (sceneObj is null)
        {
            bindObjectId = string.Empty;
            setcallback?.Invoke();
            return;
        }
        bindObjectId = sceneObj.ObjectId;
        m_bindBoneTrans = sceneObj.FineBone("uinode");
        if (m_bindBoneTrans is not null)
        {
            UpdatePos();
            Node.SetActive(m_bactive);
            setcallback?.Invoke();
            return;
        }
        Node.SetActive(false);
        sceneObj.AddCreateCallBack(() =>
        {
            // A plate bound elsewhere meanwhile ignores the body it no longer follows.
            if (IsDestroyed || m_bindSceneObj != sceneObj)
                return;
            m_bindBoneTrans = sceneObj.FineBone("uinode");
            if (m_bindBoneTrans is null)
                IDebug.ULogError("未找到对象上的 uinode 节点");
            UpdatePos();
            Node.SetActive(m_bactive);
            setcallback?.Invoke();
        });
    }

    /// <summary>Floats the plate over a plain node.</summary>
    public void SetBindGObj(Node? obj)
    {
        m_bindSceneObj = null;
        m_bindBoneTrans = null;
        m_iscustom = false;
        bindObjectId = string.Empty;
        m_rootObj = obj;
        UpdatePos();
    }

    /// <summary>Floats the plate over a fixed world point, from the next placement on.</summary>
    public void SetBindPosition(Vector3 vector)
    {
        m_bindSceneObj = null;
        m_bindBoneTrans = null;
        m_rootObj = null;
        bindObjectId = string.Empty;
        m_iscustom = true;
        m_customLocation = vector;
    }

    public void SetBindOffset(float x, float y, float z) => m_bindOffset = new Vector3(x, y, z);

    [ScriptHidden]
    public void SetStartPos(Vector3 vector) => m_startPos = vector;

    /// <summary>Shows or hides the plate. A new plate is hidden while it wants to be shown, so the node's own
    /// state counts too: otherwise a first <c>SetActive(true)</c> would change nothing.</summary>
    public void SetActive(bool able)
    {
        if (able == m_bactive && able == Node.ActiveSelf)
            return;
        m_bactive = able;
        Node.SetActive(able);
    }

    public void SetScaleEnable(bool able)
    {
        if (able == m_bsetscale)
            return;
        m_bsetscale = able;
        UpdatePos();
    }

    /// <summary>Scales the plate; changes of a hundredth or less are not applied.</summary>
    public void SetScale(float scale)
    {
        if (MathF.Abs(scale - m_scale) <= 0.01f)
            return;
        m_scale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public float GetDistance() => m_maindis;

    public string GetBindObjectId() => bindObjectId;

    /// <summary>The scale for a camera distance: whole up to 10, down to 0.7 by 30, none beyond.</summary>
    [ScriptHidden]
    public static float ScaleAt(float distance, bool scaling)
    {
        if (!scaling || distance < 10f)
            return 1f;
        return distance < 30f ? 1f - 0.3f * (distance - 10f) / 20f : 0f;
    }

    /// <summary>Places the plate over its thing, or parks it; nothing without both cameras.</summary>
    public void UpdatePos()
    {
        if (IsDestroyed || Camera.Main is not { } main || UIManager.uiCamera is not { IsDestroyed: false } ui)
            return;
        if (!TryPlace(main, ui))
        {
            Transform.LocalPosition = m_default_pos;
            m_maindis = ParkedDistance;
        }
        SetScale(ScaleAt(m_maindis, m_bsetscale));
        var local = Transform.LocalPosition;
        if (local.Z != 0f)
            Transform.LocalPosition = local with { Z = 0f };
    }

    bool TryPlace(Camera main, Camera ui)
    {
        Vector3 world;
        Vector3 measured;
        Vector3 screenOffset;
        if (m_bindSceneObj is { } bound)
        {
            measured = bound.position;
            world = m_bindBoneTrans is { } bone && !bone.Node.IsDestroyed ? bone.Position + m_bindOffset
                : bound.renderParent is not null ? bound.position + m_bindOffset
                : m_bindOffset;
            screenOffset = m_startPos;
        }
        else if (m_rootObj is { IsDestroyed: false } node)
        {
            measured = node.Transform.Position;
            world = measured + m_bindOffset;
            screenOffset = m_startPos;
        }
        else if (m_iscustom)
        {
            measured = m_customLocation;
            world = m_customLocation + m_startPos;
            screenOffset = Vector3.Zero;
        }
        else
            return false;
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y) || !float.IsFinite(world.Z) || !ICameraManager.IsInView(world, null))
            return false;
        var screen = main.WorldToScreenPoint(world) + screenOffset;
        var placed = ui.ScreenToWorldPoint(screen);
        Transform.Position = placed with { Z = 0f };
        m_maindis = Vector3.Distance(main.Transform.Position, measured);
        return true;
    }

    /// <summary>Destroys the plate's node.</summary>
    public void Destroy() => EngineObject.Destroy(Node);
}
