using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

/// <summary>
/// The UI root and its layers. <see cref="Init"/> loads the root once; every object of it with a canvas scaler
/// is a layer, named by its object. Panels open into a layer with <see cref="LoadUI"/>, their canvases stacked
/// above the layer's open ones, and closing one shifts the rest down. Main thread only.
/// </summary>
[Script]
public sealed partial class UIManager
{
    const string RootName = "uiprefab/uiroot.ui";
    const string PanelPrefix = "uiprefab";

    static readonly Dictionary<string, CanvasCacheInfo> dicLayerCanvasInfo = new(StringComparer.Ordinal);
    static readonly Dictionary<IResourceInstance, IResourceInstance.InstanceCallBack> dicLoadUICallBack = [];
    static readonly IResourceInstance.InstanceCallBack loadRootCallBack = LoadRootCallBack;
    static readonly IResourceInstance.InstanceCallBack loadUICallBack = LoadUICallBack;
    static readonly IResourceInstance.InstanceCallBack destroyUICallback = DestroyUICallback;
    static readonly EventManager.EventCallBackDelegate lateUpdate = OnLateUpdate;
    static readonly Action<Font> fontRebuilt = font => changeFont = font;
    static readonly List<Text> texts = [];
    static Font? changeFont;
    static string strUIType = "UIDefault";

    public static float initWidth { get; set; } = 1920;

    public static float initHeight { get; set; } = 1080;

    public static IPrefab? uiRoot { get; set; }

    public static Camera? uiCamera { get; set; }

    public static Camera? BGCamera { get; set; }

    /// <summary>A background node the scripts may keep here; cleared by <see cref="Destroy"/>.</summary>
    public static Node? m_bgnode { get; set; }

    /// <summary>True once the root has loaded and been set up; start-up waits for it.</summary>
    public static bool isCompleteCreateUIRoot { get; set; }

    // Free slots for the scripts; nothing here reads them.
    public static Node? go { get; set; }

    public static IPrefab? pf { get; set; }

    public static string str { get; set; } = string.Empty;

    /// <summary>Starts loading the UI root unless it is loading or loaded, and repairs texts every late frame.</summary>
    public static void Init()
    {
        if (uiRoot is null)
        {
            UILayers.Define();
            Font.AnyAtlasRebuilt += fontRebuilt;
            uiRoot = ResourceManager.CreatePrefab(RootName, loadRootCallBack);
        }
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, lateUpdate);
    }

    /// <summary>Tears the root down; a following <see cref="Init"/> loads it again.</summary>
    public static void Destroy()
    {
        if (uiRoot is not null)
        {
            if (uiRoot.gameObject is { } root)
                EngineObject.DestroyImmediate(root);
            uiRoot = null;
        }
        Font.AnyAtlasRebuilt -= fontRebuilt;
        m_dicAtlas.Clear();
        dicLayerCanvasInfo.Clear();
        dicLoadUICallBack.Clear();
        isCompleteCreateUIRoot = false;
        m_bgnode = null;
        uiCamera = null;
    }

    /// <summary>
    /// Opens the panel "uiprefab/" + <paramref name="strUIName"/> (the prefix is kept when present) under the
    /// layer; the handle comes back at once and <paramref name="callBack"/> runs once it has loaded.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no such layer; the load has been asked for all the same.</exception>
    public static IPrefab? LoadUI(string strUIName, string strLayerName, IResourceInstance.InstanceCallBack? callBack)
    {
        if (!strUIName.StartsWith(PanelPrefix, StringComparison.Ordinal))
            strUIName = PanelPrefix + "/" + strUIName;
        var handle = ResourceManager.CreatePrefab(strUIName, loadUICallBack);
        if (handle is null)
            return null;
        if (callBack is not null)
            dicLoadUICallBack[handle] = callBack;
        if (!dicLayerCanvasInfo.ContainsKey(strLayerName))
            throw new InvalidOperationException("UILayer Error: " + strUIName + " , layer = " + strLayerName);
        handle.SetParent(uiRoot, strLayerName);
        handle.SetDestroyCallBack(destroyUICallback);
        return handle;
    }

    /// <summary>Loads an effect template under <paramref name="root"/>, shown above or below its canvas;
    /// <paramref name="callLoad"/> runs once the effect is in place.</summary>
    public static IUIEffect AddEffect(string resName, Node root, bool ShowInUpLayer, Action? callLoad)
    {
        var effect = new IUIEffect(resName, root, ShowInUpLayer) { m_callLoaded = callLoad };
        effect.LoadFab();
        return effect;
    }

    /// <summary>The record of a layer by its name, or null.</summary>
    internal static CanvasCacheInfo? LayerRecord(string layer) => dicLayerCanvasInfo.GetValueOrDefault(layer);

    /// <summary>The node at a name or slash-separated path below the root, or null.</summary>
    public static Node? GetGobjInUIRoot(string layerName)
    {
        var root = uiRoot?.gameObject;
        return root is null || string.IsNullOrEmpty(layerName) ? null : root.Transform.Find(layerName)?.Node;
    }

    public static void SetUIRootActive(bool bactive) => uiRoot?.gameObject?.SetActive(bactive);

    public static void SetUIRootAlpha(float alpha)
    {
        if (uiRoot?.gameObject is not { } root)
            return;
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    /// <summary>Stores a UI type name, always beginning with "UI"; nothing else reads it.</summary>
    public static void SetUIType(string? type)
    {
        if (string.IsNullOrEmpty(type))
            type = "UIDefault";
        else if (!type.StartsWith("UI", StringComparison.Ordinal))
            type = "UI" + type;
        if (type != strUIType)
            strUIType = type;
    }

    public static string GetUIType() => strUIType;

    static void LoadRootCallBack(IResourceInstance instance)
    {
        if (instance is not IPrefab handle || handle.gameObject is not { } root)
        {
            IDebug.LogError("UIRoot load failed: ", instance.GetResourceName());
            return;
        }
        uiRoot = handle;
        root.KeepOnLoad();
        root.Name = "UIRoot";
        handle.SetPosition(0, 400, 0);
        var scalers = new List<CanvasScaler>();
        root.GetComponentsInChildren(scalers, includeInactive: true);
        foreach (var scaler in scalers)
            dicLayerCanvasInfo[scaler.Node.Name] = new CanvasCacheInfo(scaler);
        var table = root.GetComponent<UIComponent>();
        uiCamera = table?.GetComponent<Camera>("UICamera");
        BGCamera = table?.GetComponent<Camera>("BGCamera");
        if (uiCamera is null || BGCamera is null)
        {
            IDebug.LogError("UIRoot has no UICamera or BGCamera");
            return;
        }
        // Effects hung in panels sort among the panels' canvases, which only draws made by one camera can do.
        uiCamera.CullingMask = Layers.Mask(UILayers.UI, UILayers.NormalEffect);
        BGCamera.CullingMask = Layers.Mask(UILayers.BattleBG);
        BGCamera.Depth = -10;
        BGCamera.ClearMode = CameraClear.SolidColor;
        BGCamera.BackgroundColor = new Color(0, 0, 0, 1);
        isCompleteCreateUIRoot = true;
    }

    static void LoadUICallBack(IResourceInstance instance)
    {
        if (dicLoadUICallBack.Remove(instance, out var callBack))
            callBack(instance);
        if (instance is IPrefab handle && handle.parentname is { } layer && dicLayerCanvasInfo.TryGetValue(layer, out var info))
            info.AddPrefab(handle);
    }

    static void DestroyUICallback(IResourceInstance instance)
    {
        if (instance is IPrefab handle && handle.parentname is { } layer && dicLayerCanvasInfo.TryGetValue(layer, out var info))
            info.RemovePrefab(handle);
    }

    // Only the font rebuilt last before this frame's end is repaired; its texts ask for their glyphs again.
    static void OnLateUpdate()
    {
        if (changeFont is null)
            return;
        var font = changeFont;
        changeFont = null;
        var world = World.Current;
        if (world is null)
            return;
        foreach (var root in world.Roots)
        {
            if (!root.ActiveInHierarchy)
                continue;
            texts.Clear();
            root.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                if (text.Font == font)
                    text.FontTextureChanged();
            }
        }
        texts.Clear();
    }
}
