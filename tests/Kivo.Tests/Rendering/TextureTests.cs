/*
 * Checks texture decoding, pixel access, device memory and sprite bounds. Pixels are addressed
 * from the bottom left, although image files store the top row first. HeadlessGraphics stands in
 * for a real device and counts what is alive on it, so the memory test can compare the counts
 * after Prepare and after DestroyImmediate.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Xunit;

namespace Kivo.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_png_loads_with_its_bottom_row_first()
    {
        // Top row red, bottom row blue, as a PNG stores it: top first.
        byte[] topFirst = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        // The GUID keeps test runs that share the temp folder from writing the same file.
        var file = Path.Combine(Path.GetTempPath(), $"kivo-texture-{Guid.NewGuid():N}.png");
        PngFile.Write(file, topFirst, 2, 2);

        var texture = Texture2D.FromImage(File.ReadAllBytes(file));
        File.Delete(file);

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // (0, 0) is the bottom left, so it shows the blue row that comes last in the file.
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel(1, 1));
    }

    [Fact]
    public void Bytes_that_are_no_image_are_refused_with_the_name()
    {
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromImage("not a png"u8, "icons/broken.png"));

        Assert.Contains("icons/broken.png", error.Message);
    }

    [Fact]
    public void Pixels_set_and_read_back_alike_and_a_wrong_count_is_refused()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixels([Color.Red, new Color(0, 0.5f, 1f, 0.25f)]);

        // Channels are rounded, not cut: 0.5 * 255 = 127.5 gives 128, and 0.25 * 255 = 63.75 gives
        // 64.
        Assert.Equal(new Color32(0, 128, 255, 64), texture.GetPixels32()[1]);
        Assert.Throws<ArgumentException>(() => texture.SetPixels32([new Color32(1, 2, 3)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
    }

    [Fact]
    public void Destroying_textures_and_meshes_frees_their_device_memory()
    {
        var device = new HeadlessGraphics();
        var texture = new Texture2D(4, 4);
        var target = new RenderTexture(8, 8);
        var mesh = Meshes.Quad();
        texture.Prepare(device);
        target.Prepare(device);
        mesh.Prepare(device);
        // Two textures are alive because the render target counts as one of them too.
        Assert.Equal((2, 1, 1), (device.LiveTextures, device.LiveRenderTargets, device.LiveMeshes));

        EngineObject.DestroyImmediate(texture);
        EngineObject.DestroyImmediate(target);
        EngineObject.DestroyImmediate(mesh);

        Assert.Equal((0, 0, 0), (device.LiveTextures, device.LiveRenderTargets, device.LiveMeshes));
    }

    [Fact]
    public void A_sprite_must_fit_its_texture()
    {
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 32, 16), new(0.5f, 0.5f), 16, new(4, 4, 4, 4));

        // The rectangle ends at 32 / 64 and 16 / 32 of the texture, and at 16 pixels per unit it
        // measures 2 by 1.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.UvMax);
        Assert.Equal(new System.Numerics.Vector2(2, 1), sprite.Size);
        // 40 + 32 = 72 goes past the width of 64; below, borders of 5 + 5 do not fit into 8
        // pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(40, 0, 32, 16), default));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0, 0, 8, 8), default, 100, new(5, 0, 5, 0)));
    }
}
