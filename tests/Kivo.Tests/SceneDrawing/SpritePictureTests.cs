/*
 * Draws sprites through SceneStage and checks the pixels read back. Each test adds its sprites in
 * the build callback, which runs before the first frame, then counts or samples colours in the
 * returned pictures. Red, green and the blue background share no channel, so an exact colour match
 * tells which part of a texture, or which sprite, reached a pixel.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SceneDrawing;

/// <summary>Sprites drawn in the scene at their size, pivot, part of the texture, colour and order.</summary>
[Collection(SceneCollection.Name)]
public sealed class SpritePictureTests(GlSession gl) : IClassFixture<GlSession>
{
    static readonly Color32 Red = new(255, 0, 0);
    static readonly Color32 Green = new(0, 255, 0);

    /// <summary>32 x 8 texels, the left half red and the right half green.</summary>
    static Texture2D HalfAndHalf()
    {
        // Point filtering keeps texels pure red or green; blended ones would escape the exact
        // colour matches.
        var texture = new Texture2D(32, 8) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 32; x++)
                texture.SetPixel(x, y, x < 16 ? Red : Green);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A white square of one unit, centred.</summary>
    static Sprite White() => Sprite.Create(UIMaterials.WhiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);

    static SpriteRenderer AddSprite(Sprite sprite, Color color, int order = 0, string name = "sprite")
    {
        var renderer = new Node(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    [Theory]
    [InlineData(0f, 0f, 32, 16)]
    [InlineData(0.5f, 0.5f, 16, 24)]
    [InlineData(1f, 1f, 0, 32)]
    [InlineData(0.25f, 0f, 24, 16)]
    public async Task A_sprite_covers_its_size_in_units_with_its_pivot_at_the_node(float pivotX, float pivotY, int left, int top)
    {
        // The green half, 16 x 8 texels at 16 a unit: one unit by half a unit, 32 x 16 pixels.
        var pictures = await SceneStage.Render(gl, $"sprite-pivot-{pivotX:0.##}-{pivotY:0.##}", () =>
            AddSprite(Sprite.Create(HalfAndHalf(), new Rect(16, 0, 16, 8), new Vector2(pivotX, pivotY), 16f), Color.White));

        // The node sits at the picture's centre, column 32 and row 32. Pivot (0.25, 0) puts a
        // quarter of the 32 pixel width left of it and the whole 16 pixel height above it: left 32
        // - 8 = 24, top 32 - 16 = 16. The count equals the box's area, so the box has no holes.
        var green = pictures[0].Box(c => c == Green);
        Assert.Equal((left, top, left + 31, top + 15, 32 * 16), green);
        // Any red would mean that texels outside the sprite's rect were drawn.
        Assert.Equal(0, pictures[0].Box(c => c == Red).Count);
    }

    [Theory]
    [InlineData(1, 0, 255, 0)]
    [InlineData(0, 1, 0, 255)]
    public async Task The_higher_sorting_order_draws_on_top_whatever_the_order_of_creation(int redOrder, int greenOrder, byte red, byte green)
    {
        // Both sprites cover the same square and red is always created first, so the two cases
        // together rule out creation order as the decider.
        var pictures = await SceneStage.Render(gl, $"sprite-order-{redOrder}-{greenOrder}", () =>
        {
            AddSprite(White(), new Color(1, 0, 0), redOrder, "red");
            AddSprite(White(), new Color(0, 1, 0), greenOrder, "green");
        });

        Assert.Equal(new Color32(red, green, 0), pictures[0].At(32, 32));
        // The one-unit squares span pixels 16 to 47, so this corner stays uncovered.
        Assert.Equal(SceneStage.Background, pictures[0].At(4, 4));
    }

    [Fact]
    public async Task A_translucent_sprite_blends_over_what_is_behind_it()
    {
        var pictures = await SceneStage.Render(gl, "sprite-translucent", () => AddSprite(White(), new Color(0, 0, 0, 0.65f)));

        // 35 % of the blue background shows through the black.
        var middle = pictures[0].At(32, 32);
        Assert.Equal((0, 0), (middle.R, middle.G));
        // 0.35 x 255 is about 89, with 3 either way for rounding.
        Assert.InRange(middle.B, 86, 92);
    }

    [Fact]
    public async Task A_sprite_out_of_view_is_culled_and_says_so_when_it_comes_into_view()
    {
        var heard = new List<string>();
        SpriteRenderer? sprite = null;
        var pictures = await SceneStage.Render(gl, "sprite-culled", () =>
        {
            sprite = AddSprite(Sprite.Create(HalfAndHalf(), new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f), 16f), Color.White);
            // The camera sees x from -1 to 1, so the sprite starts wholly outside.
            sprite.Transform.Position = new Vector3(3, 0, 0);
            sprite.BecameVisible += _ => heard.Add("visible");
            sprite.BecameInvisible += _ => heard.Add("invisible");
        }, frames: 3, step: frame =>
        {
            // The step runs after a frame is read back, so this move first shows in pictures[1]
            // and the next one in pictures[2].
            if (frame == 0)
                sprite!.Transform.Position = Vector3.Zero;
            if (frame == 1)
                sprite!.Transform.Position = new Vector3(0, -3, 0);
        });

        Assert.Equal(0, pictures[0].Box(c => c == Red).Count);
        Assert.Equal(32 * 16, pictures[1].Box(c => c == Red).Count);
        Assert.Equal(0, pictures[2].Box(c => c == Red).Count);
        // Starting out of view raises no event: only the two changes are heard, once each.
        Assert.Equal(["visible", "invisible"], heard);
    }
}
