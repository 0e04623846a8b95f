using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.UI;

/// <summary>
/// Grays a whole control subtree at once: its images take one gray material (shared by every such component,
/// or private to one), its labels go gray through the script toolkit, named objects can be left out, and the
/// pointer hit-testing of all its images and labels can be switched. The subtree is collected once.
/// </summary>
[Script]
public sealed class UICtrlGray : Component
{
    const string MaskShader = "ui/ui_default_mask.shader";
    const string GrayKeyword = "UI_GRAY_ON";

    static Material? _matGray;

    // Subtrees grayed before the shader had loaded, in the order they asked; they take the gray when it arrives.
    static readonly List<UICtrlGray> waitingForGray = [];

    // One callback for the whole program, so every delivery of the shader replaces the shared material.
    static readonly Action<EngineObject> onMaskShader = shader =>
    {
        if (shader is not Shader loaded)
            return;
        var material = new Material(loaded);
        material.EnableKeyword(GrayKeyword);
        _matGray = material;
        GrayWaiting();
    };

    [NotCopied]
    bool isInit;

    [NotCopied]
    Image[] m_imgs = [];

    readonly bool isGrayTxt = true;

    [NotCopied]
    Text[] m_txts = [];

    [NotCopied]
    Color[] m_txtCols = [];

    readonly List<string> m_lExcludeNames = [];

    bool _m_isClearExceptNames;

    bool m_isNew;

    [NotCopied]
    Material? _m_matGrap;

    bool _m_isGray;

    bool _m_isRaycastTarget;

    /// <summary>Forgets the shared gray material, so that the next graying builds it again from its shader: for a
    /// process that brings up a new graphics device, whose shaders the old material cannot use.</summary>
    internal static void ForgetSharedMaterial()
    {
        _matGray = null;
        waitingForGray.Clear();
    }

    /// <summary>The shared gray material; reading it while it is missing asks for its shader again.</summary>
    static Material? matGray
    {
        get
        {
            if (_matGray is null or { IsDestroyed: true })
                Util.FindShader(MaskShader, onMaskShader);
            return _matGray;
        }
    }

    /// <summary>The material graying gives the images: the shared one, or in per-control mode a private copy of its shader.</summary>
    Material? m_matGrap
    {
        get
        {
            if (!m_isNew)
                return _m_matGrap ??= matGray;
            if (_m_matGrap is null || _m_matGrap == _matGray)
            {
                if (matGray is { } shared)
                {
                    _m_matGrap = new Material(shared.Shader);
                    _m_matGrap.EnableKeyword(GrayKeyword);
                }
            }
            return _m_matGrap;
        }
    }

    public bool m_isGray
    {
        get => _m_isGray;
        set
        {
            if (value == _m_isGray)
                return;
            _m_isGray = value;
            if (value)
                Gray();
            else
                CancelGray();
        }
    }

    public bool m_isRaycastTarget
    {
        get => _m_isRaycastTarget;
        set
        {
            _m_isRaycastTarget = value;
            if (value)
                RaycastTarget();
            else
                CancelRaycastTarget();
        }
    }

    public bool m_isClearExceptNames
    {
        get => _m_isClearExceptNames;
        set
        {
            _m_isClearExceptNames = value;
            if (value)
                m_lExcludeNames.Clear();
        }
    }

    /// <summary>The node's component in shared material mode, added when missing.</summary>
    public static UICtrlGray Get(Node obj) => GetBase(obj);

    /// <summary>The node's component in per-control material mode, added when missing.</summary>
    public static UICtrlGray GetNewMat(Node obj)
    {
        var gray = GetBase(obj);
        gray.m_isNew = true;
        return gray;
    }

    public void AddExceptName(string? excludeName)
    {
        if (excludeName is not null && !m_lExcludeNames.Contains(excludeName))
            m_lExcludeNames.Add(excludeName);
    }

    protected override void OnCreate() => _ = matGray;

    protected override void OnStart() => Init();

    protected override void OnDestroy()
    {
        waitingForGray.Remove(this);
        if (m_isNew && _m_matGrap is { } own && own != _matGray)
            EngineObject.DestroyImmediate(own);
        _m_matGrap = null;
    }

    static UICtrlGray GetBase(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<UICtrlGray>() ?? obj.AddComponent<UICtrlGray>();
    }

    void Init()
    {
        if (isInit)
            return;
        isInit = true;
        var images = new List<Image>();
        Node.GetComponentsInChildren(images, includeInactive: true);
        m_imgs = [.. images];
        if (!isGrayTxt)
            return;
        var texts = new List<Text>();
        Node.GetComponentsInChildren(texts, includeInactive: true);
        m_txts = [.. texts];
        if (m_txts.Length == 0)
            return;
        m_txtCols = new Color[m_txts.Length];
        for (var i = 0; i < m_txts.Length; i++)
            m_txtCols[i] = m_txts[i].Color;
    }

    void Gray()
    {
        Init();
        GrayImg(true);
        GrayTxt(true);
        if (_m_matGrap is null && !waitingForGray.Contains(this))
            waitingForGray.Add(this);
    }

    static void GrayWaiting()
    {
        if (waitingForGray.Count == 0)
            return;
        var waiting = waitingForGray.ToArray();
        waitingForGray.Clear();
        foreach (var gray in waiting)
        {
            if (!gray.IsDestroyed && gray._m_isGray)
                gray.GrayImg(true);
        }
    }

    void CancelGray()
    {
        GrayImg(false);
        GrayTxt(false);
    }

    void GrayImg(bool isGray)
    {
        foreach (var image in m_imgs)
        {
            if (image.IsDestroyed || isContains(image.Node.Name))
                continue;
            image.Material = isGray ? m_matGrap! : null!;
        }
    }

    void GrayTxt(bool isGray)
    {
        foreach (var text in m_txts)
        {
            if (text.IsDestroyed || isContains(text.Node.Name))
                continue;
            if (isGray)
                LuaCallKivo.SetTextGray(text, null);
            else
                LuaCallKivo.CancelTextGray(text, null);
        }
    }

    void RaycastTarget()
    {
        Init();
        RaycastTargetImg(true);
        RaycastTargetTxt(true);
    }

    void CancelRaycastTarget()
    {
        RaycastTargetImg(false);
        RaycastTargetTxt(false);
    }

    void RaycastTargetImg(bool isRaycastTarget)
    {
        foreach (var image in m_imgs)
        {
            if (!image.IsDestroyed)
                image.RaycastTarget = isRaycastTarget;
        }
    }

    void RaycastTargetTxt(bool isRaycastTarget)
    {
        foreach (var text in m_txts)
        {
            if (!text.IsDestroyed)
                text.RaycastTarget = isRaycastTarget;
        }
    }

    bool isContains(string name) => m_lExcludeNames.Contains(name);
}
