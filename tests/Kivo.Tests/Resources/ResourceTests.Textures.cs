/*
 * Checks texture, sprite and shader lookups, and the loader that shows a picture on a node's
 * image. Each test opens a PictureTypes scope, which points the static RenderAssetTypes and
 * ImageAccess hooks at text assets and FakeImage, and sets them to the engine's types and null
 * when disposed. A bundle can then hold plain text, and a test knows which picture it got by
 * reading that text.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Update;
using Xunit;

namespace Kivo.Tests.Resources;

// Text assets stand in for pictures and shaders: the handles only ask the bundle for assets of a type.
public sealed partial class ResourceTests
{
    /// <summary>
    /// The tests take pictures a and b from Pics and c from More, so a switch between the two
    /// atlases also shows when the old one is released.
    /// </summary>
    const string Pics = "textures/icon/pics.atlas";
    const string More = "textures/icon/more.atlas";

    [Fact]
    public void Texture_lookups_wait_for_the_load_remember_hits_and_misses_and_free_them_at_zero()
    {
        using var types = new PictureTypes();
        var handle = ResourceManager.CreateTexture(Pics, null)!;
        // A lookup before the load gives null but is not remembered as a miss: the same name is
        // found once the handle is complete.
        Assert.Null(handle.GetTexture("a"));
        game.StepUntil(() => handle.bComplete);

        var a = Assert.IsType<TextAsset>(handle.GetTexture("a"));
        Assert.Equal("picture a", a.Text);
        Assert.Same(a, handle.GetTexture("a"));
        // The file extension makes no difference, so both names lead to one and the same object.
        Assert.Same(handle.GetSprite("b"), handle.GetSprite("b.png"));
        // Asked twice, so that the answer from the remembered miss is checked as well as the first
        // search.
        Assert.Null(handle.GetSprite("missing"));
        Assert.Null(handle.GetSprite("missing"));
        Assert.Null(Util.ChangeInstanceToIPrefab(handle));

        handle.Destroy();
        // This was the only handle, so its release brings the count to zero, which destroys the
        // assets already handed out and unloads the bundle.
        Assert.True(a.IsDestroyed);
        Assert.Null(Bundle.FindLoaded(Pics));
    }

    [Fact]
    public void Shader_requests_made_while_it_loads_are_served_in_order_and_later_ones_at_once()
    {
        using var types = new PictureTypes();
        var served = new List<string>();
        Util.FindShader("ui/gray.shader", shader => served.Add("first " + shader.Name));
        Util.FindShader("ui/gray.shader", shader => served.Add("second " + shader.Name));
        // No callback runs inside FindShader while the bundle is still loading; both wait in the
        // order they were asked.
        Assert.Empty(served);
        game.StepUntil(() => served.Count == 2);

        Assert.Equal(["first gray", "second gray"], served);
        // With the shader loaded the callback runs inside the call, so the third entry is there
        // without another frame.
        Util.FindShader("ui/gray.shader", _ => served.Add("third"));
        Assert.Equal("third", served[^1]);
        // The lookup itself holds the shader under its full resource name, although the test owns
        // no handle to it.
        Assert.True(ResourceManager.GetResource("shaders/ui/gray.shader")!.UseCount > 0);
    }

    [Fact]
    public void A_picture_load_shows_only_the_newest_request_and_never_a_released_picture()
    {
        using var types = new PictureTypes();
        var node = new Node("Icon");
        var image = node.AddComponent<FakeImage>();
        var loader = ITextureLoad.Get(node)!;
        var calls = new List<string>();

        // Picture c is shown first, so that there is an old picture which has to stay up while the
        // next one loads.
        loader.SetTexturePath(More, "c", () => calls.Add("c"));
        game.StepUntil(() => image.Shown is not null);
        var c = image.Shown!;
        // The request for b replaces this one before its picture is in, so the callback for a
        // never runs and calls goes from "c" straight to "b".
        loader.SetTexturePath(Pics, "a", () => calls.Add("a"));
        loader.SetTexturePath(Pics, "b", () => calls.Add("b"));
        game.StepUntil(() =>
        {
            // Checked at each poll: releasing More before b is on the image would leave a
            // destroyed picture showing.
            Assert.False(image.Shown!.IsDestroyed);
            return image.Shown != c;
        });

        Assert.Equal("picture b", ((TextAsset)image.Shown!).Text);
        Assert.Equal(["c", "b"], calls);
        Assert.True(c.IsDestroyed);
        // Two requests were made for Pics, but the replaced one gave its count back, so 1 is left
        // for b.
        Assert.Equal(1, ResourceManager.GetResource(Pics)!.UseCount);
        // Asking for the picture already shown calls back at once, without a frame in between.
        loader.SetTexturePath(Pics, "b", () => calls.Add("again"));
        Assert.Equal("again", calls[^1]);

        EngineObject.DestroyImmediate(node);
        Assert.Null(ResourceManager.GetResource(Pics));
    }

    [Fact]
    public void The_review_build_shows_its_own_picture_where_the_package_has_one()
    {
        using var types = new PictureTypes();
        var versionFile = game.Persistent + "version.txt";
        File.WriteAllText(versionFile, "version:1.0.3\ndbname:review_1\n");
        ReadVersion();
        var node = new Node("Icon");
        var image = node.AddComponent<FakeImage>();
        var loader = ITextureLoad.Get(node)!;
        try
        {
            loader.SetTexturePath(Pics, "a");
            game.StepUntil(() => image.Shown is not null);
            Assert.Equal("review picture a", ((TextAsset)image.Shown!).Text);

            // There is no review version of c, so the loader falls back to the ordinary picture.
            loader.SetTexturePath(More, "c");
            game.StepUntil(() => image.Shown is TextAsset { Text: "picture c" });
        }
        finally
        {
            EngineObject.DestroyImmediate(node);
            // The file must be gone before the version is read again, or the review setting would
            // carry over into later tests.
            File.Delete(versionFile);
            ReadVersion();
        }
    }

    /// <summary>The background downloader reads the persistent version file when it is made.</summary>
    static void ReadVersion() => EngineObject.DestroyImmediate(new Node("MiniResManager").AddComponent<MiniResManager>().Node);

    /// <summary>Stands in for the UI toolkit's image.</summary>
    sealed class FakeImage : Component
    {
        /// <summary>
        /// Set through the ImageAccess.ShowSprite hook; null until the first picture is shown.
        /// </summary>
        public EngineObject? Shown { get; set; }
    }

    /// <summary>Text assets as the picture and shader types, and the fake image as the image, while it lives.</summary>
    sealed class PictureTypes : IDisposable
    {
        public PictureTypes()
        {
            RenderAssetTypes.Texture = RenderAssetTypes.Sprite = RenderAssetTypes.Shader = typeof(TextAsset);
            ImageAccess.FindImage = node => node.GetComponent<FakeImage>();
            ImageAccess.ShowSprite = (image, sprite, _) => ((FakeImage)image).Shown = sprite;
        }

        /// <summary>
        /// Puts back fixed defaults and not the values found by the constructor, so two of these
        /// scopes must not overlap: the first to end would take the hooks from the other.
        /// </summary>
        public void Dispose()
        {
            RenderAssetTypes.Texture = typeof(Kivo.Engine.Rendering.Texture);
            RenderAssetTypes.Sprite = typeof(Kivo.Engine.Rendering.Sprite);
            RenderAssetTypes.Shader = typeof(Kivo.Engine.Rendering.Shader);
            ImageAccess.FindImage = null;
            ImageAccess.ShowSprite = null;
        }
    }
}
