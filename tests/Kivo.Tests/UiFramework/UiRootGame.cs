using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;
using Kivo.Runtime.UI;
using Kivo.Tests.Pack;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.UiFramework;

/// <summary>
/// The repository's UI root packed with a few panels and an effect, and a stepped world in which the UI manager
/// has set the root up as start-up does. Panels are named for the template sorting orders of their canvases.
/// </summary>
public sealed class UiRootGame : IDisposable
{
    readonly PackFixture pack = new();
    readonly InstalledPackage installed;

    public UiRootGame()
    {
        var uiroot = File.ReadAllText(Path.Combine(Repository.Root, "content", "uiprefab", "uiroot.ui"));
        var source = pack.Source("game",
            ("version.txt", PackFixture.Version),
            ("uiprefab/uiroot.ui", uiroot),
            ("uiprefab/p.ui", Panel("P", 2, Panel("P1", 1), Panel("P3", 3))),
            ("uiprefab/q.ui", Panel("Q", 5, """{"name": "Nested", "components": [{"type": "Canvas"}]}""")),
            ("uiprefab/r.ui", Panel("R", 5)),
            ("uiprefab/low.ui", Panel("Low", -3)),
            ("uiprefab/controls.ui", """
                {"name": "Controls", "transform": {"type": "RectTransform"},
                 "components": [{"type": "Canvas", "fields": {"OverrideSorting": true, "SortingOrder": 4}},
                                {"type": "UIComponent", "fields": {"DllUseGameObjects": [{"node": "ok"}, {"node": "slot"}, {"node": "ok"}]}}],
                 "children": [{"name": "ok", "transform": {"type": "RectTransform"}, "components": [{"type": "Image"}, {"type": "Button"}]},
                              {"name": "slot", "transform": {"type": "RectTransform"}},
                              {"name": "window", "transform": {"type": "RectTransform", "fields": {"SizeDelta": [200, 80], "AnchoredPosition": [30, 10]}},
                               "components": [{"type": "Image"}, {"type": "Mask"}], "children": [{"name": "inside", "transform": {"type": "RectTransform"}}]}]}
                """),
            ("effect/spark.ui", """{"name": "spark", "components": [{"type": "Canvas"}], "children": [{"name": "glow"}]}"""));
        installed = new InstalledPackage(pack, source, "kivo-ui-data-");
    }

    public World World { get; private set; } = null!;

    /// <summary>A new world with the resource and UI managers initialised and the root set up.</summary>
    public void Start()
    {
        World = new World(fixedStep: true);
        InstalledPackage.StartManagers(World);
        UIManager.Init();
        StepUntil(() => UIManager.isCompleteCreateUIRoot);
    }

    /// <summary>Tears the root down and the world with it.</summary>
    public void Stop()
    {
        UIManager.Destroy();
        // The next test of the collection starts the managers again from nothing.
        ResourceManager.Destroy();
        World.Dispose();
    }

    public void StepUntil(Func<bool> done) => Eventually.Steps(done, World.Step, "the awaited condition");

    /// <summary>Opens a panel into a layer and steps until it has loaded.</summary>
    public IPrefab Open(string name, string layer = "Normal")
    {
        var handle = UIManager.LoadUI(name, layer, null)!;
        StepUntil(() => handle.bComplete);
        return handle;
    }

    public void Dispose()
    {
        installed.Dispose();
        pack.Dispose();
    }

    /// <summary>A node whose canvas overrides sorting at the order, with the children given as JSON.</summary>
    static string Panel(string name, int order, params string[] children) =>
        "{\"name\": \"" + name + "\", \"components\": [{\"type\": \"Canvas\", \"fields\": {\"OverrideSorting\": true, \"SortingOrder\": " +
        order.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}], \"children\": [" + string.Join(", ", children) + "]}";
}
