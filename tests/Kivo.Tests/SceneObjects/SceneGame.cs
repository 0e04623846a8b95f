using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Tests.Pack;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>
/// A packed game of characters: a hero with a body, a head point "uinode", a "touch" bone, two parts named
/// alike and one inactive bone; a hero without a head point; a model with a part on a shader that can be shaded
/// for a panel, a part that cannot, a skinned part and "node_" clips on its head point; a spark effect; and the guide arrow. Its world raises the frame
/// event on update and the late frame event after all frame work, with the scene-object manager running. The
/// content's shaders for models and clipped effects in panels are packed with it.
/// </summary>
public sealed class SceneGame : IDisposable
{
    public const string Hero = "model/hero.fab";
    public const string Headless = "model/headless.fab";
    public const string PanelModel = "model/panelhero.fab";
    public const string Spark = "fx/spark.fab";
    public const string GuideArrow = "prefab/effect/matched/ef_zhixiang.fab";
    public const int ObjectLayer = 8;
    public const int SceneLayer = 9;

    readonly PackFixture pack = new();
    readonly InstalledPackage installed;

    public SceneGame()
    {
        Layers.Define(ObjectLayer, "ObjectLayer");
        Layers.Define(SceneLayer, "SceneLayer");
        var source = pack.Source("game",
            ("version.txt", PackFixture.Version),
            ("shaders/flat.shader", ShaderSources.Flat("Test/Flat")),
            ("materials/red.mat", """{"shader": {"bundle": "shaders/flat.shader", "asset": "flat"}, "properties": {"_Color": [0.9, 0.2, 0.2, 1]}}"""),
            (Hero, """
                {"name": "Hero", "children": [
                  {"name": "Body", "transform": {"position": [0, 1, 0], "scale": [0.8, 2, 0.8]}, "components": [
                    {"type": "MeshFilter", "fields": {"Shape": "Cube"}},
                    {"type": "MeshRenderer", "fields": {"Material": {"bundle": "materials/red.mat", "asset": "red"}}}]},
                  {"name": "uinode", "transform": {"position": [0, 2.5, 0]}},
                  {"name": "touch", "components": [{"type": "BoxCollider"}]},
                  {"name": "hand", "transform": {"position": [0.5, 1, 0]}, "children": [{"name": "hand", "transform": {"position": [1, 0, 0]}}]},
                  {"name": "cape", "active": false, "components": [{"type": "MeshFilter", "fields": {"Shape": "Quad"}}, {"type": "MeshRenderer"}]}
                ]}
                """),
            ("shaders/panel.shader", ShaderSources.Flat("Test/zzz_1.0/Panel", "//! property IS_UI float 0\n//! property _CameraPos vector 0 0 0 0")),
            ("anim/node_wave.anim", """{"length": 1, "curves": [{"path": "", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 1, 0]]}]}"""),
            ("anim/node_bow.anim", """{"length": 0.5, "curves": [{"path": "", "property": "position", "keys": [[0, 0, 0, 0], [0.5, 0, -1, 0]]}]}"""),
            ("materials/panel.mat", """{"shader": {"bundle": "shaders/panel.shader", "asset": "panel"}}"""),
            (PanelModel, """
                {"name": "PanelHero", "children": [
                  {"name": "Body", "components": [
                    {"type": "MeshFilter", "fields": {"Shape": "Cube"}},
                    {"type": "MeshRenderer", "fields": {"Material": {"bundle": "materials/panel.mat", "asset": "panel"}}}]},
                  {"name": "Plain", "components": [
                    {"type": "MeshFilter", "fields": {"Shape": "Cube"}},
                    {"type": "MeshRenderer", "fields": {"Material": {"bundle": "materials/red.mat", "asset": "red"}}}]},
                  {"name": "Skin", "components": [{"type": "SkinnedMeshRenderer"}]},
                  {"name": "uinode", "components": [{"type": "ClipPlayer", "fields": {"Clips": [
                    {"bundle": "anim/node_wave.anim", "asset": "node_wave"}, {"bundle": "anim/node_bow.anim", "asset": "node_bow"}]}}]}
                ]}
                """),
            (Headless, """{"name": "Headless", "children": [{"name": "Body"}]}"""),
            (Spark, """{"name": "Spark", "components": [{"type": "ParticleSystem"}]}"""),
            (GuideArrow, """{"name": "Arrow"}"""),
            ("shaders/role/grendershader.shader", ContentShader("role/grendershader.shader")),
            ("shaders/ui/effectmask/particles alpha blended_maskforui.shader", ContentShader("ui/effectmask/particles alpha blended_maskforui.shader")));
        installed = new InstalledPackage(pack, source, "kivo-sceneobj-data-");
    }

    public World World { get; private set; } = null!;

    public string Persistent => installed.Persistent;

    /// <summary>A stepped world with the reader, the resource manager and the scene-object manager started as
    /// start-up starts them; waits until the scene-object root exists.</summary>
    public void Start()
    {
        EventManager.Init();
        World = new World(fixedStep: true);
        new Node("GameMainLoop").AddComponent<LateBeat>();
        InstalledPackage.StartManagers(World);
        ISceneObjectManager.Init();
        StepUntil(() => ISceneObjectManager.GetObjectRoot() is { bComplete: true });
    }

    public void Stop()
    {
        ISceneObjectManager.Destroy();
        ResourceManager.Destroy();
        EventManager.Init();
        World.Dispose();
    }

    public void StepUntil(Func<bool> done, string what = "the awaited condition") => Eventually.Steps(done, World.Step, what);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    /// <summary>A registered object with a body of <paramref name="model"/>, stepped until the body is set up.</summary>
    public ISceneObject Character(string id, string model = Hero)
    {
        var made = ISceneObjectManager.CreateObject(id, id);
        made.SetBody(model);
        StepUntil(() => made.hasbody, "the body of " + id);
        return made;
    }

    static string ContentShader(string file) => File.ReadAllText(Path.Combine(Repository.Root, "content", "shaders", file));

    public void Dispose()
    {
        installed.Dispose();
        pack.Dispose();
    }

    sealed class LateBeat : Component
    {
        protected override void OnLateUpdate() => EventManager.OnEvent(EventManager.EventType.LateUpdate);
    }
}
