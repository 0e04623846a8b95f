using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// One 3D thing the scripts place in the world or show in a panel: a root handle named after it under the
/// scene-object root, an optional body made from a template under the root, and effects bound to the body's
/// bones. Placement, visibility and layer go to the root; animation and particles to the body. The object is
/// shared by its holders: <see cref="Destroy"/> may run more than once, and an object that loses its last
/// holder has its handles destroyed on the main thread.
/// </summary>
[Script]
public sealed partial class ISceneObject
{
    // Reused by the walks over a body; the main thread is the only caller.
    static readonly List<Renderer> renderers = [];
    static int infoIdx;

    bool m_shadow = true;
    bool m_bresetshader;
    Vector3 m_lookAtCameraPos;
    IPrefab? m_RenderParent;
    bool m_isheight;
    IPrefab? m_Body;

    /// <summary>Applied by <see cref="SetVisible"/> and again on every body load and effect attachment.</summary>
    public bool visible = true;

    bool bactive = true;
    bool m_btouchenable = true;
    bool m_hasbody;
    readonly List<IObjectRenderInfo> m_ListNewEffect = [];
    readonly List<IObjectRenderInfo> m_ListBindEffect = [];
    readonly List<Renderer> m_renderlist = [];
    readonly Dictionary<string, Transform> bonesMap = new(StringComparer.Ordinal);
    readonly List<Action> m_createCallBack = [];
    string? parentName;
    ISceneObject? Parent;
    int layer;

    /// <summary>The id the object was registered under; passed to <see cref="clickCallBack"/>.</summary>
    public string ObjectId = string.Empty;

    /// <summary>Called with <see cref="ObjectId"/> when the body is clicked.</summary>
    public ClickObjectCallBack? clickCallBack;

    Color m_flashColor;
    bool m_isFlashBegin;
    readonly int layerMask = Layers.Mask("SceneLayer");
    readonly SceneObjectLink link;

    public ISceneObject()
    {
        link = new SceneObjectLink(this);
    }

    ~ISceneObject()
    {
        // The collector's thread: the handles go to the main thread, which destroys them.
        SceneObjectRemains.Add(m_Body);
        foreach (var info in m_ListBindEffect)
            SceneObjectRemains.Add(info.ResInstance);
        foreach (var info in m_ListNewEffect)
            SceneObjectRemains.Add(info.ResInstance);
        SceneObjectRemains.Add(m_RenderParent);
    }

    /// <summary>Casts a projector shadow.</summary>
    public bool bshadow
    {
        get => m_shadow;
        set => m_shadow = value;
    }

    /// <summary>The root handle; null after <see cref="Destroy"/>.</summary>
    public IPrefab? renderParent => m_RenderParent;

    /// <summary>True once the current body has been made and set up.</summary>
    public bool hasbody => m_hasbody;

    /// <summary>The body handle, null before <see cref="SetBody"/>.</summary>
    [ScriptHidden]
    public IPrefab? body => m_Body;

    /// <summary>The scene object this one is attached to, if any.</summary>
    [ScriptHidden]
    public ISceneObject? parent => Parent;

    /// <summary>The attached effects, in attachment order.</summary>
    [ScriptHidden]
    public IReadOnlyList<IObjectRenderInfo> BoundEffects => m_ListBindEffect;

    /// <summary>Makes an unregistered object with its root under the scene-object root; no body yet.</summary>
    public static ISceneObject Create(string name, string id)
    {
        SceneObjectRemains.Drain();
        var made = new ISceneObject { ObjectId = id ?? string.Empty };
        var root = ResourceManager.CreatePrefab("Empty", null)!;
        root.name = name;
        root.SetParent(ISceneObjectManager.GetObjectRoot());
        made.m_RenderParent = root;
        return made;
    }

    /// <summary>Replaces the body with a new one made from the template; a name that gives no handle leaves
    /// the object without a body.</summary>
    public void SetBody(string resName)
    {
        m_hasbody = false;
        if (m_Body is not null)
        {
            // Effects at the old body's bones would go with it; they wait at the root for the new bones.
            foreach (var info in m_ListBindEffect)
                info.ResInstance?.SetParent(m_RenderParent, null);
            m_Body.Destroy();
        }
        m_Body = ResourceManager.CreatePrefab(resName, link.BodyCreated);
        m_Body?.SetParent(m_RenderParent);
    }

    /// <summary>Runs the callback once at the next body completion; a callback already listed moves to the end.</summary>
    public void AddCreateCallBack(Action? action)
    {
        if (action is null)
            return;
        m_createCallBack.Remove(action);
        m_createCallBack.Add(action);
    }

    public void RemoveCreateCallBack(Action? action)
    {
        if (action is not null)
            m_createCallBack.Remove(action);
    }

    public void ClearCreateCallBack() => m_createCallBack.Clear();

    /// <summary>The body's transform of that name, or null.</summary>
    public Transform? FineBone(string? name) =>
        name is not null && bonesMap.TryGetValue(name, out var bone) && !bone.Node.IsDestroyed ? bone : null;

    /// <summary>The per-frame hook of the registry's pass; an object has no frame work of its own.</summary>
    public void OnUpdate()
    {
    }

    /// <summary>Destroys the body, every effect and the root; later root operations fail. Safe to repeat.</summary>
    public void Destroy()
    {
        m_Body?.Destroy();
        DestroyEffects(m_ListBindEffect);
        DestroyEffects(m_ListNewEffect);
        m_RenderParent?.Destroy();
        m_RenderParent = null;
        bonesMap.Clear();
        m_renderlist.Clear();
        m_createCallBack.Clear();
        GC.SuppressFinalize(this);
    }

    static void DestroyEffects(List<IObjectRenderInfo> effects)
    {
        foreach (var info in effects)
            info.ResInstance?.Destroy();
        effects.Clear();
    }

    /// <summary>The root, or a script error naming what is missing.</summary>
    IPrefab Root => m_RenderParent ?? throw new InvalidOperationException($"The scene object '{ObjectId}' has no root: it was destroyed or never made");

    IPrefab Body => m_Body ?? throw new InvalidOperationException($"The scene object '{ObjectId}' has no body");

    internal void OnBodyComplete(IResourceInstance completed)
    {
        if (completed != m_Body)
        {
            m_createCallBack.Clear();
            m_hasbody = false;
            return;
        }
        if (!MapBody())
            return;
        for (var i = m_ListNewEffect.Count - 1; i >= 0; i--)
        {
            if (i < m_ListNewEffect.Count)
                Attach(m_ListNewEffect[i]);
        }
        for (var i = m_ListBindEffect.Count - 1; i >= 0; i--)
            Attach(m_ListBindEffect[i]);
        m_Body.SetLayer(layer);
        SetActive(bactive);
        m_RenderParent?.SetVisible(visible);
        if (m_RenderParent is { } root)
        {
            ResetPosition();
            root.SetRotation(root.rotation);
            root.SetScale(root.scale);
        }
        m_hasbody = true;
        ApplyUiShading();
        SetClickEnable(m_btouchenable);
        RunCreateCallBacks();
        m_Body.LoadAnim(string.Empty);
    }

    /// <summary>Rebuilds the bone map and the caster list from the active parts of the body; false when the
    /// body gave no object, which leaves the object without a body.</summary>
    bool MapBody()
    {
        bonesMap.Clear();
        m_renderlist.Clear();
        if (m_Body?.gameObject is not { } node)
            return false;
        MapPart(node.Transform);
        ObjectHelper.Get(node).SetClickCallBack(link.Clicked);
        return true;
    }

    void MapPart(Transform part)
    {
        var node = part.Node;
        if (!node.ActiveSelf)
            return;
        bonesMap.TryAdd(node.Name, part);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer renderer)
                m_renderlist.Add(renderer);
        }
        var children = part.Children;
        for (var i = 0; i < children.Count; i++)
            MapPart(children[i]);
    }

    void RunCreateCallBacks()
    {
        for (var i = 0; i < m_createCallBack.Count; i++)
        {
            try
            {
                m_createCallBack[i]?.Invoke();
            }
            catch (Exception e)
            {
                // A failing callback must not keep the others from running.
                Log.Exception(e, $"a create callback of scene object '{ObjectId}'");
            }
        }
        m_createCallBack.Clear();
    }

    /// <summary>Shades the body for a panel's model view, looking from <paramref name="lookCameraPos"/>; again on every body load.</summary>
    [ScriptHidden]
    public void ReSetShader(Vector3 lookCameraPos)
    {
        m_bresetshader = true;
        m_lookAtCameraPos = lookCameraPos;
        ApplyUiShading();
    }

    void ApplyUiShading()
    {
        if (!m_bresetshader || m_Body?.gameObject is not { IsDestroyed: false } node)
            return;
        renderers.Clear();
        node.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.Material is not { } shared || !shared.Shader.Name.Contains("zzz_1.0", StringComparison.Ordinal))
                continue;
            if (!shared.HasProperty("IS_UI") || !shared.HasProperty("_CameraPos"))
                continue;
            // The renderer's own copy: the same model in the world, sharing the material, keeps its shading.
            var material = renderer.OwnMaterial!;
            material.SetVector("_CameraPos", new Vector4(m_lookAtCameraPos, 0f));
            material.SetFloat("IS_UI", 1f);
        }
        renderers.Clear();
    }
}
