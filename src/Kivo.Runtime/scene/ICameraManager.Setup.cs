using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Net;

namespace Kivo.Runtime.Scene;

public static partial class ICameraManager
{
    // Bloom diffusion by effect level, indexed by min(level - 1, 2); levels below 2 switch bloom off.
    static readonly float[] diffusionByLevel = [1.0f, 2.5f, 4.98f];
    static readonly EventManager.EventCallBackDelegate placement = UpdateCamera;
    static Node? BloomGlobal;
    static bool b_bhighLightCamera = true;
    static Texture2D? m_TextureMask;
    static SpriteRenderer? m_sprender;

    /// <summary>The light of the scene objects, "PlayerLight".</summary>
    public static Light? m_PlayerLight { get; set; }

    /// <summary>Adopts the cameras, hides the mask and the HighLight camera, sets the orbit, makes the lights,
    /// switches bloom off, adds the reconnect watcher and the listener, and places after every frame.</summary>
    public static void Init()
    {
        CreateMainCamera();
        SetMaskActive(false);
        SetLightCameraActive(false);
        SetLookAtParam(6f, 45f, 270f);
        SetOffset(new Vector3(0f, 1.5f, 0f));
        SetPitchLimit(-180f, 180f);
        SetYawLimit(-180f, 180f);
        CreateLight();
        SetBloom(false);
        if (m_cameraObject is { IsDestroyed: false } main)
        {
            if (main.GetComponent<ReconnectManager>() is null)
                main.AddComponent<ReconnectManager>();
            if (main.GetComponent<AudioListener>() is null)
                main.AddComponent<AudioListener>();
        }
        EventManager.RegisterEvent(EventManager.EventType.LateUpdate, placement);
    }

    /// <summary>Switches the global bloom volume and both cameras' post-processing.</summary>
    public static void SetBloom(bool bopen)
    {
        CreateMainCamera();
        if (BloomGlobal is not { IsDestroyed: false })
        {
            BloomGlobal = Node.Find("BloomGlobal");
            BloomGlobal?.KeepOnLoad();
        }
        if (BloomGlobal?.GetComponent<PostProcessVolume>() is { } volume)
        {
            volume.Enabled = bopen;
            volume.IsGlobal = true;
        }
        BloomGlobal?.SetActive(bopen);
        SwitchPostProcessing(m_cameraObject, bopen, Layers.Mask("ObjectLayer", "PostScene", "OtherLayer"));
        SwitchPostProcessing(m_highLightCamera?.Node, bopen, Layers.Mask("HighLight", "PostScene"));
    }

    /// <summary>Levels below 2 switch bloom off; higher ones switch it on with a wider diffusion.</summary>
    public static void SetEffectLevel(int level)
    {
        if (level <= 1)
        {
            SetBloom(false);
            return;
        }
        SetBloom(true);
        if (BloomGlobal?.GetComponent<PostProcessVolume>()?.Profile is { } profile)
            profile.Bloom.Diffusion = diffusionByLevel[Math.Min(level - 1, 2)];
    }

    [ScriptHidden]
    public static void SetFog(bool bopen) => Log.Error("暂未实现烟雾");

    /// <summary>Finds or makes "PlayerLight" and "UIModleLight", both directional and kept across scene loads.</summary>
    [ScriptHidden]
    public static void CreateLight()
    {
        var player = FindOrMake("PlayerLight");
        m_PlayerLight = player.GetComponent<Light>() ?? player.AddComponent<Light>();
        m_PlayerLight.Intensity = 1f;
        player.Transform.Rotation = QuaternionEuler(Util.DegreeToRadian(50f), Util.DegreeToRadian(-30f), 0f);
        m_PlayerLight.CullingMask = Layers.Mask("Water", "ObjectLayer", "OtherLayer", "HighLight");
        var uiModel = FindOrMake("UIModleLight");
        var light = uiModel.GetComponent<Light>() ?? uiModel.AddComponent<Light>();
        light.CullingMask = Layers.Mask("UIModelLayer");
    }

    public static void SetPlayerLightIntensity(float number)
    {
        if (m_PlayerLight is { IsDestroyed: false } light)
            light.Intensity = number;
    }

    /// <summary>Makes the dimming square in front of the camera once: black at 65 % over a 10 x 10 square.
    /// A square destroyed with its camera (a new first scene) is made again.</summary>
    public static void CreateZheZhao()
    {
        if (m_TextureMask is { IsDestroyed: false } && m_sprender is { IsDestroyed: false })
            return;
        if (m_TextureMask is not { IsDestroyed: false })
        {
            m_TextureMask = new Texture2D(2, 2, "ZheZhao");
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 2; x++)
                    m_TextureMask.SetPixel(x, y, new Color32(0, 0, 0, 166));
            }
            m_TextureMask.Apply();
        }
        var mask = new Node("Sprite Render");
        m_sprender = mask.AddComponent<SpriteRenderer>();
        m_sprender.Sprite = Sprite.Create(m_TextureMask, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f, name: "ZheZhao");
        if (m_cameraObject is { IsDestroyed: false } main)
            mask.Transform.SetParent(main.Transform, worldPositionStays: false);
        else
            mask.KeepOnLoad();
        mask.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        mask.Transform.LocalRotation = Quaternion.Identity;
        mask.Transform.LocalScale = new Vector3(500f, 500f, 1f);
        mask.Layer = Math.Max(0, Layers.NameToLayer("OtherLayer"));
    }

    public static void SetMaskActive(bool able)
    {
        CreateZheZhao();
        if (m_sprender is { IsDestroyed: false } renderer && renderer.Node.ActiveSelf != able)
            renderer.Node.SetActive(able);
    }

    /// <summary>Shows or hides the HighLight camera; only a change of the wanted state does anything.</summary>
    public static void SetLightCameraActive(bool able)
    {
        if (able == b_bhighLightCamera)
            return;
        b_bhighLightCamera = able;
        m_highLightCamera?.Node.SetActive(able);
    }

    public static void OpenLensFlares(bool isOpen)
    {
        if (m_cameraObject is not { IsDestroyed: false } main)
            return;
        var flares = main.GetComponent<FlareLayer>();
        if (flares is null && isOpen)
            flares = main.AddComponent<FlareLayer>();
        if (flares is not null)
            flares.Enabled = isOpen;
    }

    /// <summary>Shows or hides the debug overlay found on the camera object or below it, adding one to the
    /// engine's main camera when there is none.</summary>
    public static void SetShowDebugInfo(bool isVisible)
    {
        CreateMainCamera();
        if (m_cameraObject is not { IsDestroyed: false } main)
            return;
        var components = new List<Component>();
        main.GetComponentsInChildren(components, includeInactive: true);
        foreach (var component in components)
        {
            if (component is Diagnostics.ShowDebugInfo overlay)
            {
                overlay.Enabled = isVisible;
                return;
            }
        }
        // With no overlay yet, it goes on whichever camera the engine takes as its main one.
        var holder = Camera.Main is { IsDestroyed: false } current ? current.Node : main;
        holder.AddComponent<Diagnostics.ShowDebugInfo>().Enabled = isVisible;
    }

    [ScriptHidden]
    public static void SetReconnectCallBack(LuaFunction? luaFunc, float intervalTime) =>
        m_cameraObject?.GetComponent<ReconnectManager>()?.SetReconnectCallBack(luaFunc, intervalTime);

    /// <summary>Runs the camera's device benchmark, or calls back at once when there is none.</summary>
    public static void SetCheckPerformance(Action? callback)
    {
        if (m_cameraObject?.GetComponent<PerformanceTest>() is { } test)
            test.StartCheck(callback);
        else
            callback?.Invoke();
    }

    public static void SetCanvas(bool bopen)
    {
    }

    public static void CreateWaterLight()
    {
    }

    static void SwitchPostProcessing(Node? camera, bool on, int volumeMask)
    {
        if (camera?.GetComponent<PostProcessLayer>() is not { } layer)
            return;
        layer.VolumeTrigger = camera.Transform;
        layer.Enabled = on;
        layer.VolumeLayer = volumeMask;
    }

    static Node FindOrMake(string name)
    {
        var node = Node.Find(name) ?? new Node(name);
        node.KeepOnLoad();
        return node;
    }
}
