using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// Films the UI-model layer with two orthographic cameras, one clearing to black and one to white, each into a
/// render texture of its own, and shows the pair through a raw image whose material recovers the model's
/// transparency from the difference between them.
/// </summary>
public sealed class IModleRender : Component
{
    const string BlackName = "Black Camera";
    const string WhiteName = "White Camera";
    const string RenderShaderName = "UI/GRenderShader";
    const string ModelLayer = "UIModelLayer";

    // Before the cameras that draw the screen, so that a panel shows the model of this frame.
    const float FilmingDepth = -50f;

    static readonly Vector3 CameraOffset = new(0f, 0f, -5f);

    [NotCopied]
    Camera? m_BlackCamera;

    [NotCopied]
    Camera? m_WhiteCamera;

    [NotCopied]
    RenderTexture? m_BlackTexture;

    [NotCopied]
    RenderTexture? m_WhiteTexture;

    bool m_bable = true;
    Vector2 m_TextureSize;
    Material? m_Material;
    RawImage? m_rawImage;
    Node? m_rootobj;
    float m_orthographicSize = 3f;
    Vector2 m_cameraClipPlan;

    public Camera? BlackCamera => m_BlackCamera;

    public Camera? WhiteCamera => m_WhiteCamera;

    public RenderTexture? BlackTexture => m_BlackTexture;

    public RenderTexture? WhiteTexture => m_WhiteTexture;

    public Material? Material => m_Material;

    /// <summary>The picture's gray look.</summary>
    public bool gray
    {
        set => m_Material?.SetFloat("_Grey", value ? 1f : 0f);
    }

    /// <summary>A new node named <paramref name="name"/> filming into <paramref name="img"/>, set up at once.</summary>
    public static IModleRender Create(string name, RawImage? img, Vector2 TextureSize, Material? material, float orthographicSize)
    {
        var node = new Node(name);
        var render = node.AddComponent<IModleRender>();
        render.m_rawImage = img;
        render.m_TextureSize = TextureSize;
        render.m_Material = material;
        render.m_orthographicSize = orthographicSize;
        render.m_rootobj = node;
        render.Start();
        return render;
    }

    /// <summary>Makes what is missing (cameras, textures, material) and hands the textures to the picture; a
    /// second run only applies the clip planes, the textures and the material again.</summary>
    public void Start()
    {
        m_rootobj ??= Node;
        m_BlackCamera ??= MakeCamera(BlackName, Color.Black);
        m_WhiteCamera ??= MakeCamera(WhiteName, Color.White);
        SetCameraEnAble(m_bable);
        if (m_cameraClipPlan == Vector2.Zero)
            m_cameraClipPlan = new Vector2(-10f, 10f);
        SetCameraArgs(m_rootobj, m_cameraClipPlan.X, m_cameraClipPlan.Y);
        m_BlackTexture ??= MakeTexture("black");
        m_WhiteTexture ??= MakeTexture("white");
        m_BlackCamera.TargetTexture = m_BlackTexture;
        m_WhiteCamera.TargetTexture = m_WhiteTexture;
        if (m_Material is null && Shader.Find(RenderShaderName) is { } shader)
            m_Material = new Material(shader);
        m_Material?.SetTexture("_MainTex", m_WhiteTexture);
        m_Material?.SetTexture("_BlackTex", m_BlackTexture);
        if (m_rawImage is not { IsDestroyed: false } picture || m_Material is null)
        {
            IDebug.LogError("RawImage or mat is null, please check");
            return;
        }
        picture.Texture = m_WhiteTexture;
        picture.Material = m_Material;
    }

    public void SetCameraClip(float near, float far)
    {
        m_cameraClipPlan = new Vector2(near, far);
        UpdateCamera();
    }

    public void UpdateCamera() => SetCameraArgs(m_rootobj, m_cameraClipPlan.X, m_cameraClipPlan.Y);

    /// <summary>Hangs both cameras under <paramref name="parent"/>, keeping where they stand, and sets their clip planes.</summary>
    public void SetCameraArgs(Node? parent, float near, float far)
    {
        foreach (var camera in Cameras())
        {
            if (parent is { IsDestroyed: false })
                camera.Transform.SetParent(parent.Transform, worldPositionStays: true);
            camera.NearClip = near;
            camera.FarClip = far;
        }
    }

    public void SetCameraEnAble(bool flag)
    {
        m_bable = flag;
        foreach (var camera in Cameras())
            camera.Node.SetActive(flag);
    }

    protected override void OnStart() => Start();

    protected override void OnDestroy()
    {
        if (m_BlackCamera is null && m_WhiteCamera is null)
            return;
        foreach (var texture in new[] { m_BlackTexture, m_WhiteTexture })
            EngineObject.DestroyImmediate(texture);
        foreach (var camera in Cameras())
            EngineObject.DestroyImmediate(camera);
        EngineObject.DestroyImmediate(m_Material);
        m_BlackTexture = m_WhiteTexture = null;
        m_BlackCamera = m_WhiteCamera = null;
        m_Material = null;
    }

    IEnumerable<Camera> Cameras()
    {
        if (m_BlackCamera is { IsDestroyed: false } black)
            yield return black;
        if (m_WhiteCamera is { IsDestroyed: false } white)
            yield return white;
    }

    Camera MakeCamera(string name, Color background)
    {
        var node = new Node(name);
        node.Transform.Position = CameraOffset;
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        camera.Orthographic = true;
        camera.OrthographicSize = m_orthographicSize;
        camera.CullingMask = 1 << Layers.NameToLayer(ModelLayer);
        camera.Depth = FilmingDepth;
        return camera;
    }

    // With a depth buffer, unlike a flat picture: a model's own faces must hide one another.
    RenderTexture MakeTexture(string kind) =>
        new(Math.Max(1, (int)m_TextureSize.X), Math.Max(1, (int)m_TextureSize.Y), depth: true, name: "imodle " + kind)
        {
            FilterMode = FilterMode.Bilinear,
            WrapMode = WrapMode.Clamp,
        };
}
