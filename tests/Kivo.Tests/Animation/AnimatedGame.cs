using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;
using Kivo.Tests.Pack;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Animation;

/// <summary>
/// A packed game of animated models: a hero with a clip player whose clips are bundles of their own, a walker
/// with a state machine, a posed model with a default clip, effects with a start delay, and outlines.
/// </summary>
public sealed class AnimatedGame : IDisposable
{
    public const string Hero = "model/hero.fab";
    public const string Walker = "model/walker.fab";
    public const string Posed = "model/posed.fab";
    public const string Outlined = "model/outlined.fab";

    const string Body = """
        {"name": "Body", "components": [{"type": "MeshRenderer"}]},
        {"name": "Skin", "components": [{"type": "SkinnedMeshRenderer"}]},
        {"name": "Spark", "transform": {"scale": [1, 2, 1]},
         "components": [{"type": "ParticleSystem", "fields": {"StartDelay": 2}}],
         "children": [{"name": "Ember", "components": [{"type": "ParticleSystem"}]}]}
        """;

    readonly PackFixture pack = new();
    readonly InstalledPackage installed;

    public AnimatedGame()
    {
        var source = pack.Source("game",
            ("version.txt", PackFixture.Version),
            // Rises two units a second and loops.
            ("anim/hero/idle.anim", """
                {"length": 1, "wrap": "loop", "curves": [{"path": "Body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 2, 0]]}]}
                """),
            ("anim/hero/wave.anim", """
                {"curves": [{"path": "Body", "property": "scale", "keys": [[0, 1, 1, 1], [0.5, 3, 3, 3]]}]}
                """),
            (Hero, """{"name": "Hero", "components": [{"type": "ClipPlayer"}], "children": [BODY]}"""),
            (Walker, """
                {"name": "Walker", "components": [{"type": "Animator", "fields": {"Controller": {"Clips": [
                    {"bundle": "anim/hero/idle.anim", "asset": "idle"}, {"bundle": "anim/hero/wave.anim", "asset": "wave"}]}}}],
                 "children": [BODY]}
                """),
            (Posed, """
                {"name": "Posed", "components": [{"type": "ClipPlayer", "fields": {"Clip": {"bundle": "anim/hero/idle.anim", "asset": "idle"}}}],
                 "children": [BODY]}
                """),
            (Outlined, """{"name": "Outlined", "components": [{"type": "ObjectOutline", "enabled": false}]}"""));
        foreach (var model in new[] { Hero, Walker, Posed })
        {
            var path = Path.Join(source, model);
            File.WriteAllText(path, File.ReadAllText(path).Replace("BODY", Body, StringComparison.Ordinal));
        }
        installed = new InstalledPackage(pack, source, "kivo-anim-data-");
    }

    public World World { get; private set; } = null!;

    public string Persistent => installed.Persistent;

    /// <summary>A stepped world whose frame raises the runtime's frame event, with the reader and the resource
    /// manager started as start-up does. Called from the scenario's constructor, so the world flows into it.</summary>
    public void Start()
    {
        World = new World(fixedStep: true);
        InstalledPackage.StartManagers(World);
    }

    public void Stop()
    {
        ResourceManager.Destroy();
        World.Dispose();
    }

    /// <summary>Steps frames, letting the reader's worker run between them, until the condition holds.</summary>
    public void StepUntil(Func<bool> done)
    {
        Eventually.Steps(done, World.Step, "the awaited condition");
    }

    /// <summary>A handle for the template, stepped until it has loaded; <paramref name="before"/> sees it first.</summary>
    public IPrefab Made(string name, Action<IPrefab>? before = null)
    {
        var handle = ResourceManager.CreatePrefab(name, null)!;
        before?.Invoke(handle);
        StepUntil(() => handle.bComplete);
        return handle;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    public void Dispose()
    {
        installed.Dispose();
        pack.Dispose();
    }
}
