using System.Globalization;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Scene;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.UI;

/// <summary>
/// A scene object shown in a panel as a flat picture. Each model takes a slot id, is parked far from the game
/// scene at a spot made from that id and filmed there by an <see cref="IModleRender"/>; a raw image under the
/// panel's node shows the film with the model's transparency. The script's callback hears <c>true</c> once, on
/// the late frame after all is in place. Destroying the panel's node, or <see cref="Destroy"/>, parks the
/// model back under the scene root.
/// </summary>
[Script]
public sealed class IUIModel
{
    const int IdCount = 200;
    const string RenderShaderFile = "role/grendershader.shader";
    const string ModelLayer = "UIModelLayer";
    const string ModelRootName = "IUIModleObjectRoot";

    static readonly int m_maxId = 99999;
    static readonly Dictionary<int, int> m_dicInt = [];
    static int s_modleId;

    static readonly Vector3 CameraOffset = new(0f, 0f, -5f);
    static readonly Vector3 ParkedAt = new(-1000f, -1000f, -1000f);

    readonly Vector2 m_textureSize;
    readonly Node? m_outrawiamge;
    readonly float m_scaleheight = 1f;
    readonly float m_height;
    readonly bool m_ispartner = true;
    readonly EventManager.EventCallBackDelegate ready;
    readonly Action onParentDestroy;
    ISceneObject? m_lookatobj;
    Node? m_root;
    Node? m_rawobj;
    RawImage? m_rawimage;
    RectTransform? m_rawtrans;
    IModleRender? m_render;
    Kivo.Engine.Rendering.Material? m_mat;
    [NotCopied]
    LuaFunction? m_createCallBack;
    bool bparentdestroy;
    bool bdestroy;
    bool m_made;
    Vector3 m_camerapos;
    float m_camerasize = 1f;
    Vector3 m_addpos;

    /// <summary>A model in the UI with an id chosen by the caller; the id is not marked in use.</summary>
    public IUIModel(int id, ISceneObject model, Node root, Vector2 v2size, LuaFunction? createCallBack, float height,
        bool ispartner, Node? rawiamge, float scaleheight)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(root);
        m_id = id;
        m_lookatobj = model;
        m_root = root;
        m_textureSize = v2size;
        m_createCallBack = createCallBack;
        m_height = height;
        m_ispartner = ispartner;
        m_outrawiamge = rawiamge;
        m_scaleheight = scaleheight;
        ready = OnReady;
        onParentDestroy = OnParentDestroy;
        SetData();
        CreateRawImage();
        CreateIRender();
        ObjectHelper.Get(root).SetDestroyCallBack(onParentDestroy);
        model.SetLayer(Layers.NameToLayer(ModelLayer));
    }

    /// <summary>The slot id, 0 to 199; -1 once ended.</summary>
    [ScriptHidden]
    public int m_id { get; private set; }

    /// <summary>Where the cameras film, by the id.</summary>
    [ScriptHidden]
    public Vector3 m_cameraPos => m_camerapos;

    [ScriptHidden]
    public float m_cameraSize => m_camerasize;

    /// <summary>The picture's object, made here or given.</summary>
    [ScriptHidden]
    public Node? m_rawObj => m_rawobj;

    [ScriptHidden]
    public IModleRender? m_renderer => m_render;

    /// <summary>The smallest free id in 0..199; 0, shared, when all are taken.</summary>
    public static int GetIndex()
    {
        for (var i = 0; i < IdCount; i++)
        {
            if (!m_dicInt.ContainsKey(i))
                return i;
        }
        return 0;
    }

    /// <summary>Takes a free id and shows <paramref name="model"/> in <paramref name="root"/>, a UI node.</summary>
    public static IUIModel Create(ISceneObject model, Node root, Vector2 v2size, LuaFunction? createCallBack, float height,
        bool ispartner, Node? rawiamge, float scaleheight)
    {
        int id;
        if (ispartner)
        {
            s_modleId = GetIndex();
            if (s_modleId >= m_maxId)
                s_modleId = 0;
            id = s_modleId;
        }
        else
        {
            id = GetIndex();
        }
        m_dicInt.TryAdd(id, id);
        return new IUIModel(id, model, root, v2size, createCallBack, height, ispartner, rawiamge, scaleheight);
    }

    /// <summary>Switches the cameras and the picture off or on.</summary>
    public void SetCameraEnAble(bool flag)
    {
        m_render?.SetCameraEnAble(flag);
        m_rawobj?.SetActive(flag);
    }

    /// <summary>Nudges the model from its place in front of the cameras.</summary>
    public void SetUIModelPos(Vector3 pos) => m_lookatobj?.renderParent?.SetPosition(m_camerapos + m_addpos + pos);

    public void SetGray(bool flag)
    {
        if (m_render is not null)
            m_render.gray = flag;
    }

    public void Destroy()
    {
        bdestroy = true;
        End();
    }

    void SetData()
    {
        var a = m_height / 200f;
        if (m_ispartner)
        {
            m_camerasize = a + 0.2f;
            m_addpos = new Vector3(0f, 0.2f - m_camerasize, 0f);
            m_camerapos = new Vector3(1000f, 1000 + 40 * m_id, -1000f);
        }
        else
        {
            m_camerasize = a;
            m_addpos = Vector3.Zero;
            m_camerapos = new Vector3(1000 + 100 * m_id, 1000f, -1000f);
        }
    }

    void CreateRawImage()
    {
        if (m_root?.Transform is not RectTransform rootRect)
            return;
        if (m_outrawiamge is null && m_rawobj is null)
        {
            m_rawobj = new Node(m_ispartner
                ? "partnermodle_" + m_id.ToString(CultureInfo.InvariantCulture)
                : "effectmodle" + m_id.ToString(CultureInfo.InvariantCulture));
            m_rawobj.AddComponent<RawImage>();
            m_made = true;
        }
        else
        {
            m_rawobj ??= m_outrawiamge;
        }
        if (m_rawobj is null)
            return;
        m_rawimage = m_rawobj.GetComponent<RawImage>() ?? m_rawobj.AddComponent<RawImage>();
        m_rawtrans = UIObjects.EnsureRect(m_rawobj);
        if (m_made)
        {
            m_rawtrans.SetParent(rootRect, worldPositionStays: false);
            m_rawtrans.LocalScale = Vector3.One;
            m_rawtrans.LocalPosition = Vector3.Zero;
            var bottomCentre = new Vector2(0.5f, 0f);
            m_rawtrans.Pivot = bottomCentre;
            m_rawtrans.AnchorMin = bottomCentre;
            m_rawtrans.AnchorMax = bottomCentre;
            m_rawtrans.SizeDelta = rootRect.Rect.Size * m_scaleheight;
            m_rawtrans.AnchoredPosition = Vector2.Zero;
        }
        m_rawobj.SetActive(false);
        m_rawimage.RaycastTarget = false;
    }

    void CreateIRender()
    {
        if (m_render is not null)
            return;
        Util.FindShader(RenderShaderFile, OnShaderLoaded);
    }

    void OnShaderLoaded(EngineObject shader)
    {
        if (bparentdestroy)
            return;
        if (bdestroy)
        {
            Kivo.Engine.Diagnostics.Log.Info("节点已经被销毁，无需后续操作");
            return;
        }
        if (shader is not Kivo.Engine.Rendering.Shader renderShader || m_lookatobj is not { } model)
            return;
        var holder = Node.Find(ModelRootName);
        SetCameraEnAble(true);
        m_mat = new Kivo.Engine.Rendering.Material(renderShader);
        m_render = IModleRender.Create("imodle" + m_id.ToString(CultureInfo.InvariantCulture), m_rawimage, m_textureSize, m_mat, m_camerasize);
        if (holder is not null)
            m_render.Transform.SetParent(holder.Transform, worldPositionStays: true);
        m_render.Transform.Position = m_camerapos;
        if (model.renderParent is { } handle)
        {
            handle.SetObjParent(holder);
            handle.SetPosition(m_camerapos + m_addpos);
            var scale = m_ispartner ? 1f : 0.01f;
            handle.SetScale(new Vector3(scale));
        }
        m_rawobj?.SetActive(true);
        model.ReSetShader(m_camerapos + CameraOffset);
        OnCreateEnd();
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, ready);
    }

    void OnCreateEnd()
    {
        if (m_ispartner)
            m_lookatobj?.renderParent?.SetRotation(EulerAngles.ToQuaternion(new Vector3(0f, 180f, 0f)));
        m_render?.SetCameraClip(0f, 10f);
    }

    // A failing callback is logged by the event hub and kept, so the next late frame calls it again.
    void OnReady()
    {
        if (m_createCallBack is { } callBack)
        {
            LuaCallKivo.CallLuaFunction(callBack, true);
            m_createCallBack = null;
        }
        EventManager.UnregisterEvent(EventManager.EventType.LateUpdate, ready);
    }

    void OnParentDestroy()
    {
        bparentdestroy = true;
        End();
    }

    void End()
    {
        if (m_id >= 0)
            m_dicInt.Remove(m_id);
        m_id = -1;
        if (m_render is not null)
        {
            EngineObject.DestroyImmediate(m_render.Node);
            EngineObject.DestroyImmediate(m_mat);
            m_render = null;
            m_mat = null;
        }
        if (m_lookatobj?.renderParent is { } handle)
        {
            handle.SetParent(ISceneObjectManager.GetObjectRoot());
            handle.SetPosition(ParkedAt);
        }
        if (m_made && m_rawobj is { IsDestroyed: false } made)
            EngineObject.DestroyImmediate(made);
        m_rawobj = null;
        m_rawimage = null;
        m_rawtrans = null;
        m_lookatobj = null;
        m_root = null;
        m_createCallBack = null;
        EventManager.UnregisterEvent(EventManager.EventType.LateUpdate, ready);
    }
}
