using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The projector shadow of the scene objects around a followed target. Authored on an object that carries a
/// <see cref="Projector"/> with the receiving material: a shadow camera added beside it draws the casting
/// renderers of the visible objects on "ObjectLayer" into a square texture, every second frame, with one
/// caster material, and the projector lays that texture on the surfaces below. Projector and camera look
/// along the object's forward axis from 50 units behind the target.
/// </summary>
[Script]
public sealed class IShadowMgr : Component
{
    const string CasterShader = "ProjectorShadow/ShadowCaster";
    const float Distance = 50f;

    /// <summary>The started manager; null before one starts.</summary>
    static IShadowMgr? Instance;

    /// <summary>Half the height of the projection, applied at start.</summary>
    public float mProjectorSize = 10f;

    /// <summary>The side of the shadow texture, applied each time it is made.</summary>
    public int mRenderTexSize = 1024;

    /// <summary>The layers the projector does not draw on.</summary>
    public int mLayerIgnoreReceiver;

    /// <summary>Authored with the scene; not used.</summary>
    public int mLayerCaster;

    /// <summary>The followed target; the main camera while there is none.</summary>
    public Transform? mFollowObj;

    [NotCopied]
    readonly bool mUseCommandBuf = true;
    [NotCopied]
    Projector? mProjector;
    [NotCopied]
    Camera? mShadowCam;
    [NotCopied]
    RenderTexture? mShadowRT;
    [NotCopied]
    CommandBuffer? mCommandBuf;
    [NotCopied]
    Material? mReplaceMat;
    [NotCopied]
    int mcustLayer = int.MaxValue;
    [NotCopied]
    readonly int mupdateCount = 1;
    [NotCopied]
    int currcount;
    [NotCopied]
    Vector3 m_fllowPosition;

    /// <summary>The started manager; null before one starts or once it is destroyed.</summary>
    static IShadowMgr? Current => Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The shadow texture; null while the shadows are off.</summary>
    [ScriptHidden]
    public RenderTexture? ShadowTexture => mShadowRT;

    [ScriptHidden]
    public Camera? ShadowCamera => mShadowCam;

    /// <summary>The casters of the last redraw.</summary>
    [ScriptHidden]
    public CommandBuffer? Casters => mCommandBuf;

    /// <summary>Switches the shadows on, with a new texture, or off, releasing it; nothing without a manager.</summary>
    public static void SetShadowAble(bool able)
    {
        if (Current is not { } shadow)
            return;
        shadow.Node.SetActive(able);
        if (able)
            shadow.Create();
        else
            shadow.Release();
    }

    /// <summary>Turns the shadow direction: projector and camera look along the rotation's forward axis.</summary>
    public static void SetShadowRotation(Quaternion rotation)
    {
        if (Current is { } shadow)
            shadow.Transform.Rotation = rotation;
    }

    /// <summary>Makes the shadow follow the object. A script's nil fits all three forms and reaches this one,
    /// declared first; none of them does anything with it.</summary>
    public static void SetFollowObject(ISceneObject? sceneObject)
    {
        if (sceneObject is not null)
            SetFollowObject(sceneObject.renderParent);
    }

    public static void SetFollowObject(IPrefab? handle)
    {
        if (handle is not null)
            SetFollowObject(handle.gameObject);
    }

    public static void SetFollowObject(Node? target)
    {
        if (target is not null)
            Current?.SetFollowObjectIMPL(target);
    }

    public void SetFollowObjectIMPL(Node? target)
    {
        if (target is not null)
            mFollowObj = target.Transform;
    }

    protected override void OnStart()
    {
        Node.KeepOnLoad();
        Instance = this;
        mcustLayer = Layers.NameToLayer("ObjectLayer");
        if (Shader.Find(CasterShader) is { } shader)
            mReplaceMat = new Material(shader, "ShadowCaster");
        else
            IDebug.LogError("找不到阴影着色器:", CasterShader);
        mProjector = GetComponent<Projector>() ?? Node.AddComponent<Projector>();
        mProjector.Orthographic = true;
        mProjector.OrthographicSize = mProjectorSize;
        mProjector.IgnoreLayers = mLayerIgnoreReceiver;
        mShadowCam = GetComponent<Camera>() ?? Node.AddComponent<Camera>();
        mShadowCam.ClearMode = CameraClear.SolidColor;
        mShadowCam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        mShadowCam.Orthographic = true;
        mShadowCam.OrthographicSize = mProjectorSize;
        // Before the cameras that show the ground, so they sample this frame's casters.
        mShadowCam.Depth = -100f;
        mShadowCam.NearClip = mProjector.NearClipPlane;
        mShadowCam.FarClip = mProjector.FarClipPlane;
        mShadowCam.CullingMask = 0;
        mShadowCam.RemoveAllCommandBuffers();
        // Without a texture the camera would draw its black onto the screen.
        mShadowCam.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (mFollowObj is null || mFollowObj.Node.IsDestroyed)
            mFollowObj = Camera.Main?.Transform;
        if (mFollowObj is not { } target || target.Node.IsDestroyed)
            return;
        currcount++;
        if (currcount <= mupdateCount)
            return;
        currcount = 0;
        m_fllowPosition = target.Position;
        if (mUseCommandBuf)
            Refill();
        Transform.Position = m_fllowPosition - Distance * Transform.Forward;
    }

    protected override void OnDestroy()
    {
        Release();
        if (Instance == this)
            Instance = null;
    }

    void Create()
    {
        Release();
        if (mShadowCam is null || mProjector is null)
            return;
        mShadowRT = new RenderTexture(mRenderTexSize, mRenderTexSize, depth: false, name: "ShadowRT")
        {
            FilterMode = FilterMode.Bilinear,
            WrapMode = WrapMode.Clamp,
        };
        mProjector.Material?.SetTexture("_ShadowTex", mShadowRT);
        mShadowCam.TargetTexture = mShadowRT;
        mCommandBuf = new CommandBuffer { Name = "ShadowCasters" };
        mShadowCam.AddCommandBuffer(CameraEvent.BeforeImageEffectsOpaque, mCommandBuf);
        mShadowCam.Enabled = true;
    }

    void Release()
    {
        mCommandBuf?.Dispose();
        mCommandBuf = null;
        if (mShadowRT is not null)
        {
            if (mShadowCam is not null)
                mShadowCam.TargetTexture = null;
            if (mProjector?.Material is { } material && material.GetTexture("_ShadowTex") == mShadowRT)
                material.SetTexture("_ShadowTex", null);
            EngineObject.DestroyImmediate(mShadowRT);
            mShadowRT = null;
        }
        if (mShadowCam is not null)
        {
            mShadowCam.RemoveAllCommandBuffers();
            mShadowCam.Enabled = false;
        }
    }

    /// <summary>Lists the casting renderers of the registered objects whose root is on the casting layer and in view.</summary>
    void Refill()
    {
        if (mCommandBuf is not { } buffer)
            return;
        buffer.Clear();
        if (mReplaceMat is not { } caster)
            return;
        foreach (var entry in ISceneObjectManager.GetDicAllObjs())
        {
            var sceneObject = entry.Value;
            if (sceneObject.renderParent is not { } root || root.GetLayer() != mcustLayer)
                continue;
            if (!ICameraManager.IsInView(root.position, mShadowCam))
                continue;
            if (sceneObject.GetShadowRender() is not { } renderers)
                continue;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer is { IsDestroyed: false, Enabled: true, Node: { IsDestroyed: false, ActiveSelf: true } })
                    buffer.DrawRenderer(renderer, caster, 0);
            }
        }
    }
}
