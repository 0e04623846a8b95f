/*
 * Packs a small source tree into bundles, loads them back and follows one asset reference from a
 * UI template to a text in another bundle. The manifest is read first to check the recorded
 * dependency, then the three bundles are loaded asynchronously through Load. Unloading comes last,
 * because it destroys or keeps the objects that the earlier checks use.
 */
using Kivo.Engine.Content;
using Kivo.Tests.Content;
using Xunit;

namespace Kivo.Tests.Pack;

public class BundleRoundTripTests
{
    [Fact]
    public void Packed_bundles_load_back_with_references_across_bundles_and_unload_frees_them()
    {
        using var fixture = new PackFixture();
        // The probe's text field names an asset in the greeting bundle, which creates the
        // dependency. The pair.atlas folder becomes a single bundle holding both of its files.
        var source = fixture.Source("game",
            ("version.txt", PackFixture.Version),
            ("roundtrip/words/greeting.txt", "hello"),
            ("roundtrip/ui/probe.ui", """
                {"name": "Probe", "components": [{"type": "ContentProbe",
                  "fields": {"text": {"bundle": "roundtrip/words/greeting.txt", "asset": "greeting"}}}]}
                """),
            ("roundtrip/pair.atlas/pair.txt", "main"),
            ("roundtrip/pair.atlas/a.bin", "other"));
        var (packed, problems) = fixture.Pack(source);
        Assert.True(packed, string.Join("\n", problems));

        var manifestBundle = Bundle.LoadFromFile(fixture.StoredPath(BundleManifest.BundleName))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        // Passing false releases the bundle but keeps the manifest object, which the next lines
        // still read.
        manifestBundle.Unload(false);
        Assert.Equal(["roundtrip/words/greeting.txt"], manifest.GetDirectDependencies("roundtrip/ui/probe.ui"));
        Assert.Contains("roundtrip/pair.atlas", manifest.GetAllBundles());

        var words = Load(fixture.StoredPath("roundtrip/words/greeting.txt"));
        var ui = Load(fixture.StoredPath("roundtrip/ui/probe.ui"));
        var pair = Load(fixture.StoredPath("roundtrip/pair.atlas"));
        Assert.Same(words, Bundle.FindLoaded("roundtrip/words/greeting.txt"));
        // pair comes before a, so the order is not alphabetical.
        Assert.Equal(["pair", "a"], pair.GetAllAssetNames());

        var all = ui.LoadAllAssetsAsync();
        Polling.Until(() => all.IsDone);
        var template = Assert.IsType<Template>(all.Asset);
        var text = template.Root.GetComponent<ContentProbe>()!.Text!;
        Assert.Equal("hello", text.Text);
        // The reference resolves to the very object that the words bundle hands out, not to a
        // second copy. Asking for the same name as another type gives null.
        Assert.Same(text, words.LoadAsset<TextAsset>("greeting"));
        Assert.Null(words.LoadAsset<Template>("greeting"));

        // Unloading with true destroys the template, while false leaves the text alive even though
        // its bundle is gone.
        ui.Unload(unloadAllLoadedObjects: true);
        words.Unload(unloadAllLoadedObjects: false);
        pair.Unload(true);
        Assert.True(template.IsDestroyed);
        Assert.False(text.IsDestroyed);
        Assert.Null(Bundle.FindLoaded("roundtrip/ui/probe.ui"));
    }

    static Bundle Load(string path)
    {
        // Polls until the request is done, since its Bundle is only read after completion;
        // progress must then be exactly 1.
        var request = Bundle.LoadFromFileAsync(path);
        Polling.Until(() => request.IsDone);
        Assert.Equal(1f, request.Progress);
        return request.Bundle!;
    }
}
