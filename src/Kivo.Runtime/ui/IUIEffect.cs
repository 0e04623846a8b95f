using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

/// <summary>
/// An effect template loaded by name and hung under a UI node, on the effect layer, named after its id and
/// sorted one step above or below the canvas that holds it. It can clip its renderers to the nearest mask
/// above it. Destroying its object (closing its panel) destroys the effect.
/// </summary>
[Script]
public sealed class IUIEffect : UIObject
{
    const string MaskKeyword = "UI_MASK_ON";
    const string MaskRectangle = "_UIMask";

    readonly IResourceInstance.InstanceCallBack loaded;
    readonly List<Component> found = [];
    Renderer[]? m_renders;
    Node? _gobj;
    RectTransform? m_trsfMask;

    public IUIEffect(string resName, Node root, bool showInUpLayer)
    {
        m_strRes = resName;
        this.root = root;
        showInUplayer = showInUpLayer;
        loaded = LoadEffectCallBack;
    }

    public string m_strRes { get; }

    public IPrefab? effect { get; private set; }

    /// <summary>The UI node the effect hangs under.</summary>
    public Node? root { get; private set; }

    /// <summary>The effect's object once it is in place.</summary>
    public Node? gameObject => _gobj is { IsDestroyed: false } node ? node : null;

    public bool isMaskClip { get; private set; }

    public Action? m_callDestroy { get; set; }

    /// <summary>Called once the effect's object is in place.</summary>
    public Action? m_callLoaded { get; set; }

    /// <summary>Setting true destroys the effect.</summary>
    public bool m_isDoDestroy
    {
        get => false;
        set
        {
            if (value)
                Destroy();
        }
    }

    public void LoadFab() => effect = ResourceManager.CreatePrefab(m_strRes, loaded);

    public void SetActive(bool bshow) => gameObject?.SetActive(bshow);

    /// <summary>Moves the effect above or below its canvas; ignored before the object exists or when unchanged.</summary>
    public void SetShowInUplayer(bool flag)
    {
        if (flag != showInUplayer && gameObject is { } node)
            SetShowInUplayer(node, flag);
    }

    public void SetObjParent(Node? node)
    {
        root = node;
        effect?.SetObjParent(node);
    }

    /// <summary>Clips the renderers to the enclosing mask from now on, or once the effect has loaded.</summary>
    public void SetIsClipMask(bool flag)
    {
        isMaskClip = flag;
        SetClipMask();
    }

    /// <summary>Destroys the handle and its object and calls <see cref="m_callDestroy"/>; a second call does nothing.</summary>
    public override void Destroy()
    {
        var handle = effect;
        effect = null;
        handle?.Destroy();
        m_renders = null;
        var callDestroy = m_callDestroy;
        m_callDestroy = null;
        m_callLoaded = null;
        m_trsfMask = null;
        _gobj = null;
        callDestroy?.Invoke();
    }

    void LoadEffectCallBack(IResourceInstance instance)
    {
        if (instance is not IPrefab handle)
        {
            effect = null;
            return;
        }
        effect = handle;
        if (root is not { IsDestroyed: false } parent)
        {
            Destroy();
            return;
        }
        _gobj = handle.gameObject;
        if (_gobj is not { } node)
            return;
        handle.SetLayer(Layers.NameToLayer(UILayers.NormalEffect));
        handle.SetObjParent(parent);
        SetShowInUplayer(node, showInUplayer);
        node.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", node.Name, id);
        node.SetActive(true);
        m_trsfMask = node.GetComponentInParent<Mask>()?.Node.Transform as RectTransform;
        // A clip asked for while the effect was loading takes effect now that there is something to clip.
        SetClipMask();
        m_callLoaded?.Invoke();
    }

    /// <summary>Gives each renderer's own material the enclosing mask's world rectangle to clip to.</summary>
    void SetClipMask()
    {
        if (!isMaskClip || effect is null || gameObject is not { } node || m_trsfMask is not { Node.IsDestroyed: false } mask)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        mask.GetWorldCorners(corners);
        var rectangle = new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        m_renders ??= GatherRenderers(node);
        foreach (var renderer in m_renders)
        {
            if (renderer.IsDestroyed || renderer.Material is not { } material)
                continue;
            material.EnableKeyword(MaskKeyword);
            material.SetVector(MaskRectangle, rectangle);
        }
    }

    // Each renderer gets a material of its own, so that clipping one effect leaves the template's shared ones alone.
    Renderer[] GatherRenderers(Node node)
    {
        found.Clear();
        node.GetComponentsInChildren(found, includeInactive: true);
        var renderers = new List<Renderer>(found.Count);
        foreach (var component in found)
        {
            if (component is not Renderer renderer)
                continue;
            if (renderer.Material is { } shared)
                renderer.Material = new Material(shared);
            renderers.Add(renderer);
        }
        found.Clear();
        return [.. renderers];
    }
}
