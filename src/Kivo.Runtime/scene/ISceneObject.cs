using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// One 3D thing the scripts place in the world or show in a panel: a root handle named after it under the
/// scene-object root, and a body made from its template under the root. Placement goes to the root.
/// </summary>
[Script]
public sealed class ISceneObject
{
    static readonly List<Renderer> renderers = [];

    IPrefab? m_RenderParent;
    IPrefab? m_Body;
    bool m_bresetshader;
    Vector3 m_lookAtCameraPos;
    int layer;

    /// <summary>The id the object was registered under.</summary>
    public string ObjectId = string.Empty;

    /// <summary>The root handle; null after <see cref="Destroy"/>.</summary>
    public IPrefab? renderParent => m_RenderParent;

    /// <summary>The root's stored position.</summary>
    public Vector3 position => m_RenderParent?.position ?? Vector3.Zero;

    /// <summary>Makes the object: its root under the scene-object root and, for a non-empty name, its body.</summary>
    public static ISceneObject Create(string name, string id)
    {
        var made = new ISceneObject { ObjectId = id ?? string.Empty };
        var root = ResourceManager.CreatePrefab("Empty", null)!;
        root.name = name;
        root.SetParent(ISceneObjectManager.GetObjectRoot());
        made.m_RenderParent = root;
        if (!string.IsNullOrEmpty(name))
        {
            var body = ResourceManager.CreatePrefab(name, made.OnBodyCreated);
            if (body is not null)
            {
                body.SetParent(root);
                made.m_Body = body;
            }
        }
        return made;
    }

    public void SetPosition(Vector3 pos) => m_RenderParent?.SetPosition(pos);

    /// <summary>Moves the root, the body and their trees to the layer; the same layer again does nothing.</summary>
    public void SetLayer(int nLayer)
    {
        if (nLayer == layer)
            return;
        layer = nLayer;
        m_RenderParent?.SetLayer(nLayer);
    }

    /// <summary>Shades the body for a panel's model view, looking from <paramref name="lookCameraPos"/>; again on every body load.</summary>
    public void ReSetShader(Vector3 lookCameraPos)
    {
        m_bresetshader = true;
        m_lookAtCameraPos = lookCameraPos;
        ApplyUiShading();
    }

    /// <summary>The per-frame hook of the registry's pass; an object has no frame work of its own.</summary>
    public void OnUpdate()
    {
    }

    /// <summary>Destroys the body and the root; the object then has no root.</summary>
    public void Destroy()
    {
        m_Body?.Destroy();
        m_Body = null;
        m_RenderParent?.Destroy();
        m_RenderParent = null;
    }

    void OnBodyCreated(IResourceInstance body)
    {
        if (m_bresetshader)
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
            if (renderer.Material is not { } material || !material.Shader.Name.Contains("zzz_1.0", StringComparison.Ordinal))
                continue;
            if (!material.HasProperty("IS_UI") || !material.HasProperty("_CameraPos"))
                continue;
            material.SetVector("_CameraPos", new Vector4(m_lookAtCameraPos, 0f));
            material.SetFloat("IS_UI", 1f);
        }
        renderers.Clear();
    }
}
