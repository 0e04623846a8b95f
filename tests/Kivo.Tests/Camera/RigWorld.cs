using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Scene;
using Camera = Kivo.Engine.Rendering.Camera;

namespace Kivo.Tests.Cameras;

/// <summary>
/// A stepped world with the first scene's two cameras, the rig initialised on them, and the late frame event
/// raised after every frame's work, as the game's main loop raises it.
/// </summary>
internal sealed class RigWorld : IDisposable
{
    public RigWorld()
    {
        Layers.Define(8, "ObjectLayer");
        Layers.Define(9, "SceneLayer");
        Layers.Define(10, "HighLight");
        Layers.Define(11, "OtherLayer");
        EventManager.Init();
        World = new World(fixedStep: true);
        ICameraManager.m_cameraObject = null;
        ICameraManager.m_maincamera = null;
        ICameraManager.m_highLightCamera = null;
        Main = new Node("Main Camera").AddComponent<Camera>();
        HighLight = new Node("HighLight Camera").AddComponent<Camera>();
        new Node("GameMainLoop").AddComponent<LateBeat>();
        ICameraManager.SetLightCameraActive(true);
        ICameraManager.Init();
        // The rig is one per process: what an earlier scenario switched is put back.
        ICameraManager.SetCameraHit(false);
        ICameraManager.SetDistanceLimit(11f, 2f);
        ICameraManager.SetLookAtObject(null);
    }

    public World World { get; }

    public Camera Main { get; }

    public Camera HighLight { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    public void Dispose()
    {
        EventManager.Init();
        World.Dispose();
    }

    /// <summary>A wall of the level: a quad on "SceneLayer" facing the camera.</summary>
    public static Node Wall(System.Numerics.Vector3 at, float size = 4f)
    {
        var wall = new Node("wall") { Layer = Layers.NameToLayer("SceneLayer") };
        wall.Transform.Position = at;
        wall.AddComponent<MeshFilter>().Mesh = Meshes.Quad(size, size);
        wall.AddComponent<MeshRenderer>();
        wall.AddComponent<MeshCollider>();
        return wall;
    }

    sealed class LateBeat : Component
    {
        protected override void OnLateUpdate() => EventManager.OnEvent(EventManager.EventType.LateUpdate);
    }
}
