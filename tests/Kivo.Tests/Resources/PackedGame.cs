using Kivo.Engine.Content;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Tests.Pack;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Resources;

/// <summary>
/// A packed game as the client sees it: the packer's output as the package, an empty persistent folder and the
/// file list loaded. <see cref="Start"/> makes the stepped world a scenario runs in.
/// </summary>
public sealed class PackedGame : IDisposable
{
    readonly PackFixture pack = new();

    public PackedGame()
    {
        var source = pack.Source("game",
            ("version.txt", PackFixture.Version),
            ("words/greeting.txt", "hello"),
            ("words/late.txt", "arrives by download"),
            ("uiprefab/panel.ui", """
                {"name": "Panel", "transform": {"position": [5, 5, 5], "scale": [3, 3, 3]},
                 "components": [{"type": "ContentProbe", "fields": {"Text": {"bundle": "words/greeting.txt", "asset": "greeting"}}}],
                 "children": [{"name": "Body", "children": [{"name": "Hand"}]}]}
                """),
            ("uiprefab/late.ui", """
                {"name": "Late", "components": [{"type": "ContentProbe", "fields": {"Text": {"bundle": "words/late.txt", "asset": "late"}}}]}
                """),
            ("uiprefab/plain.ui", """{"name": "Plain"}"""),
            ("uiprefab/other.ui", """{"name": "Other"}"""),
            ("uiprefab/damaged.ui", """{"name": "Damaged"}"""),
            ("textures/icon/pics.atlas/a.txt", "picture a"),
            ("textures/icon/pics.atlas/b.txt", "picture b"),
            ("textures/icon/more.atlas/c.txt", "picture c"),
            ("textures/icon_tishen/pics.atlas/a.txt", "review picture a"),
            ("shaders/ui/gray.shader/gray.txt", "gray"),
            ("shaders/fx.shader", ShaderSources.Flat("Test/Fx", "//! property _MainTex texture white")),
            ("fx/glow.mat", Material),
            ("fx/soft.mat", Material),
            ("fx/above.fab", Effect("glow")),
            ("fx/below.fab", Effect("soft")));
        // Two materials drawing one picture, and an effect on each of them.
        PngFile.Write(Path.Join(source, "fx/dot.png"), [255, 255, 255, 255], 1, 1);
        var (packed, problems) = pack.Pack(source);
        Assert.True(packed, string.Join("\n", problems));
        Persistent = Directory.CreateTempSubdirectory("kivo-res-data-").FullName + "/";
        GameFile.Configure(Persistent, pack.Output);
        FileList.GetInstance().InitWithText(FileListFormat.Decode(File.ReadAllBytes(Path.Join(pack.Output, FileListFormat.FileName))));
    }

    public World World { get; private set; } = null!;

    const string Material = """
        {"shader": {"bundle": "shaders/fx.shader", "asset": "fx"}, "properties": {"_MainTex": {"bundle": "fx/dot.png", "asset": "dot"}}}
        """;

    static string Effect(string material) => $$$$"""
        {"name": "Effect", "components": [{"type": "MeshRenderer", "fields": {"Material": {"bundle": "fx/{{{{material}}}}.mat", "asset": "{{{{material}}}}"}}}]}
        """;

    /// <summary>A new world whose frame raises the runtime's frame event, and the reader and the resource manager
    /// initialised in it as start-up does. Called from the scenario's own constructor, so the world flows into it.</summary>
    public void Start()
    {
        World = new World(fixedStep: true);
        World.AddSystem(FrameStage.Update, () => EventManager.OnEvent(EventManager.EventType.Update));
        AssetBundleManager.Init();
        ResourceManager.Init();
    }

    public string Persistent { get; }

    public string Package => pack.Output + "/";

    public string StoredPath(string name) => pack.StoredPath(name);

    public FileListEntry Entry(string name) => pack.FileList()[name];

    /// <summary>Steps frames, letting worker threads run between them, until the condition holds.</summary>
    public int StepUntil(Func<bool> done)
    {
        return Eventually.Steps(done, World.Step, "the awaited condition");
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            World.Step();
    }

    public void Dispose()
    {
        GameFile.Configure(RuntimeStatics.Persistent, RuntimeStatics.Package);
        FileList.GetInstance().InitWithText(string.Empty);
        Directory.Delete(Persistent, recursive: true);
        pack.Dispose();
    }
}
