/*
 * Covers two runtime helpers: reading the asset manifest of a freshly packed game, and setting
 * renderer order and clipboard text through Util. The manifest test packs into the process's
 * shared package folder and loads the file list before it asks for the manifest.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Pack;
using Kivo.Runtime.Core;

namespace Kivo.Tests.Runtime;

[Collection(nameof(RuntimeStatics))]
public sealed class ManifestAndRendererTests
{
    [Fact]
    public void The_manifest_is_read_from_the_package_through_the_file_list()
    {
        var source = Directory.CreateTempSubdirectory("kivo-manifest-").FullName;
        File.WriteAllText(Path.Join(source, "version.txt"), "version:1.0.0\n");
        Directory.CreateDirectory(Path.Join(source, "uiprefab"));
        Directory.CreateDirectory(Path.Join(source, "textures"));
        File.WriteAllText(Path.Join(source, "textures", "words.txt"), "hello");
        File.WriteAllText(Path.Join(source, "uiprefab", "panel.ui"), """{"name": "Panel", "components": [{"type": "ContentProbe", "fields": {"text": {"bundle": "textures/words.txt", "asset": "words"}}}]}""");
        var problems = new PackProblems();
        Assert.True(Packer.Pack([source], RuntimeStatics.Package, null, problems), string.Join("\n", problems.Lines));
        // The packed list is decoded and loaded first, because the manifest is found through it.
        FileList.GetInstance().InitWithText(GameFile.GetEncryString(File.ReadAllBytes(RuntimeStatics.Package + FileName.FILE_LIST_NAME)));

        var manifest = GameFile.GetAssetManifest();

        Assert.NotNull(manifest);
        // The dependency comes from the panel's "text" field, which names textures/words.txt as
        // its bundle.
        Assert.Equal(["textures/words.txt"], manifest.GetDirectDependencies("uiprefab/panel.ui"));
        // The package is still on disk, so the null shows that the lookup goes through the list.
        // It also leaves the shared list empty for later tests.
        FileList.GetInstance().InitWithText("");
        Assert.Null(GameFile.GetAssetManifest());
    }

    [Fact]
    public void Renderers_of_active_nodes_take_the_sorting_layer_and_order_and_the_clipboard_takes_text()
    {
        using var world = new World(fixedStep: true);
        var root = new Node("root");
        var shown = new Node("shown");
        shown.Transform.SetParent(root.Transform);
        var hidden = new Node("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var onShown = shown.AddComponent<MeshRenderer>();
        var onHidden = hidden.AddComponent<MeshRenderer>();

        Util.SetObjRenderer(root, "Default", 7);
        // A null root is accepted without an exception and changes nothing: the shown renderer
        // keeps 7.
        Util.SetObjRenderer(null, "Default", 9);
        Util.Copy("拷贝 text");

        Assert.Equal((7, 0), (onShown.SortingOrder, onHidden.SortingOrder));
        Assert.Equal("拷贝 text", DeviceSet.Current.App.Clipboard);
    }
}
