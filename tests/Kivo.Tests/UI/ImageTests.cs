/*
 * Checks the meshes that images, raw images and their mesh effects produce. Setup puts an image
 * with a MeshProbe on a canvas, a test sets the image's properties, and Build forces a rebuild in
 * which the probe copies the vertices and indices. Properties and effects must therefore be in
 * place before the build, and the assertions read the probe's copy. Positions are relative to the
 * centre of the rectangle, so an image of 100 by 100 runs from -50 to 50, and vertices 0 and 2 of
 * a quad are its lower left and upper right corners.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

[Collection(UICollection.Name)]
public sealed class ImageTests
{
    /// <summary>
    /// The caller must dispose the returned scene. The probe is added straight after the image, so
    /// it sees the mesh before any effect that a test adds later.
    /// </summary>
    static (UIScene Scene, Image Image, MeshProbe Probe) Setup(Vector2 size, Sprite? sprite = null)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var image = UIScene.AddImage(canvas.Transform, "image", Vector2.Zero, size, sprite);
        var probe = image.Node.AddComponent<MeshProbe>();
        return (scene, image, probe);
    }

    /// <summary>
    /// The texture is always 64 by 64 and the sprite starts at its origin, so an expected UV is a
    /// pixel count divided by 64. The default border is zero on all four sides.
    /// </summary>
    static Sprite MakeSprite(int width, int height, Vector4 border = default) =>
        Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, width, height), new Vector2(0.5f), 100, border);

    /// <summary>
    /// Asks for new vertices and rebuilds at once, without stepping a frame, so the probe is filled
    /// by the time this returns.
    /// </summary>
    static void Build(Image image)
    {
        image.SetVerticesDirty();
        image.Rebuild();
    }

    [Fact]
    public void A_simple_image_keeps_its_sprites_shape_when_asked()
    {
        var (scene, image, probe) = Setup(new Vector2(100, 100), MakeSprite(20, 10));
        using var _ = scene;
        image.PreserveAspect = true;
        Build(image);

        // The sprite is twice as wide as high, so in a square of 100 the width is the limit: 100
        // by 50, with y from -25 to 25.
        Assert.Equal(4, probe.Vertices.Count);
        Assert.Equal(new Vector3(-50, -25, 0), probe.Vertices[0].Position);
        Assert.Equal(new Vector3(50, 25, 0), probe.Vertices[2].Position);
        Assert.Equal(new Vector2(20 / 64f, 10 / 64f), probe.Vertices[2].Uv0);
    }

    /// <summary>
    /// Nine quads of four vertices make 36, and leaving out the centre makes 32. At 10 by 10 the
    /// two borders of 10 need 20 units, so each shrinks to 5 and only the four corner quads remain.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 36)]
    [InlineData(100, 100, false, 32)]
    [InlineData(10, 10, true, 16)] // borders shrink to fit: four corners, nothing between
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest(float width, float height, bool fillCenter, int vertices)
    {
        var (scene, image, probe) = Setup(new Vector2(width, height), MakeSprite(30, 30, new Vector4(10, 10, 10, 10)));
        using var _ = scene;
        image.Type = ImageType.Sliced;
        image.FillCenter = fillCenter;
        Build(image);

        Assert.Equal(vertices, probe.Vertices.Count);
        var xs = probe.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        // For a width of 100 the column edges are -50, -40, 40 and 50; for 10 they are -5, 0 and
        // 5. Distinct compares floats exactly, so neighbouring quads must arrive at identical
        // values for their shared edges.
        var expected = width >= 20 ? new[] { -width / 2, -width / 2 + 10, width / 2 - 10, width / 2 } : [-width / 2, 0, width / 2];
        Assert.Equal(expected, xs);
    }

    [Fact]
    public void A_tiled_image_repeats_its_sprite_and_cuts_the_last_tiles()
    {
        var (scene, image, probe) = Setup(new Vector2(20, 16), MakeSprite(8, 8));
        using var _ = scene;
        image.Type = ImageType.Tiled;
        Build(image);

        // 20 / 8 gives two whole columns and a half one, and 16 / 8 gives two rows: six tiles. The
        // area of 320 shows that the cut tiles stop at the image's edge.
        Assert.Equal(6 * 4, probe.Vertices.Count);
        Assert.Equal(20 * 16, probe.Area(), 2);
        // The last tile shows 4 of its 8 pixels across and all 8 upwards, so its upper right UV is
        // (4/64, 8/64): the tile is cut, not squeezed.
        Assert.Equal(new Vector2(4 / 8f * 8 / 64f, 8 / 64f), probe.Vertices[^2].Uv0);
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge and 1 the right or top. A quarter from the right covers
    /// x from 25 to 50, and a tenth from the top covers y from 40 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50, -50, -25, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25, -50, 50, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50, -50, 50, 0)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, -50, 40, 50, 50)]
    public void A_linear_fill_shows_the_amount_from_its_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (scene, image, probe) = Setup(new Vector2(100, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Build(image);

        Assert.Equal(new Vector3(x0, y0, 0), probe.Vertices[0].Position);
        Assert.Equal(new Vector3(x1, y1, 0), probe.Vertices[2].Position);
        // Without a sprite the UVs span 0 to 1 over the full rectangle, so the filled part keeps
        // the UVs of its place. A quarter from the left ends at (0.25, 1).
        Assert.Equal(new Vector2((x1 + 50) / 100, (y1 + 50) / 100), probe.Vertices[2].Uv0);
    }

    /// <summary>
    /// These amounts cut the square along its lines of symmetry, where the share of the angle
    /// equals the share of the area: an eighth of a turn is 1250 of 10000. An amount such as 0.1
    /// would not match if swept by angle. At 0 the area must vanish, with or without vertices.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f)]
    [InlineData(FillMethod.Radial90, 0f)]
    public void A_radial_fill_covers_its_share_of_a_square(FillMethod method, float amount)
    {
        var (scene, image, probe) = Setup(new Vector2(100, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        Build(image);

        Assert.Equal(amount * 100 * 100, probe.Area(), 1);
    }

    [Theory]
    [InlineData(true, 1, 1)]    // from the top, clockwise: the upper right quarter
    [InlineData(false, -1, 1)]  // from the top, counter-clockwise: the upper left quarter
    public void A_radial_fill_turns_the_way_it_is_told_from_its_origin(bool clockwise, int sideX, int sideY)
    {
        var (scene, image, probe) = Setup(new Vector2(100, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        Build(image);

        // Multiplying by the side's sign lets one check serve both directions: every vertex must
        // lie on the expected side of both axes. The small tolerance admits rounding for vertices
        // that lie on an axis.
        Assert.All(probe.Vertices, v => Assert.True(v.Position.X * sideX >= -1e-3f && v.Position.Y * sideY >= -1e-3f));
        Assert.Equal(2500, probe.Area(), 1);
    }

    [Fact]
    public void Native_size_is_the_sprites_pixels()
    {
        var (scene, image, _) = Setup(new Vector2(100, 100), MakeSprite(24, 12));
        using var owned = scene;
        image.SetNativeSize();

        // One sprite pixel becomes one canvas unit, replacing the 100 by 100 given at setup.
        Assert.Equal(new Vector2(24, 12), image.RectTransform.SizeDelta);
        Assert.Equal(24, image.PreferredWidth);
    }

    [Fact]
    public void An_outline_draws_four_copies_behind_and_a_shadow_one()
    {
        var (scene, image, probe) = Setup(new Vector2(10, 10));
        using var _ = scene;
        var outline = image.Node.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        // This probe has to be added after the outline, because effects change the mesh in
        // component order and an earlier probe would miss the copies.
        var after = image.Node.AddComponent<MeshProbe>();
        Build(image);
        // A quad has six indices: four outline copies plus the image itself make 30. The black
        // copies come first and the white original last, so the original is drawn on top.
        Assert.Equal(6 * 5, after.Indices.Count);
        Assert.Equal(new Color32(0, 0, 0, 255), after.Vertices[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), after.Vertices[^1].Color);

        // The outline has to go before the shadow is counted, or the shadow would also copy the
        // outline's quads.
        EngineObject.DestroyImmediate(outline);
        image.Node.AddComponent<Shadow>();
        var last = image.Node.AddComponent<MeshProbe>();
        Build(image);
        Assert.Equal(6 * 2, last.Indices.Count);
        // The shadow's default offset is one unit right and one down, which moves the lower left
        // corner from (-5, -5) to (-4, -6).
        Assert.Equal(new Vector3(-5 + 1, -5 - 1, 0), last.Vertices[0].Position);
        // The first probe sits ahead of the effects and still sees the plain quad.
        Assert.Equal(4, probe.Vertices.Count);
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rectangle()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var node = UIObjects.CreateNode("raw", canvas.Transform);
        var raw = node.AddComponent<RawImage>();
        var probe = node.AddComponent<MeshProbe>();
        raw.Texture = new Texture2D(40, 20);
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        raw.SetNativeSize();
        raw.Rebuild();

        // Native size counts only the pixels inside the UV rectangle: half of 40 across and all of
        // 20 upwards.
        Assert.Equal(new Vector2(20, 20), raw.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0), probe.Vertices[0].Uv0);
        Assert.Equal(new Vector2(1, 1), probe.Vertices[2].Uv0);
    }
}
