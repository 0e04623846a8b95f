using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Skeleton2D;
using Kivo.Engine.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;
using StbImageWriteSharp;

namespace Kivo.Tests.Skeleton2D;

public sealed class SkeletonWindow : GlSession
{
    public new const int Size = 400;

    public SkeletonWindow()
        : base(Size)
    {
    }
}

[Collection(UICollection.Name)]
public sealed class SkeletonGraphicTests(SkeletonWindow gl) : IClassFixture<SkeletonWindow>
{
    [Fact]
    public void The_graphic_plays_its_starting_animation_with_the_frame_time_and_draws_a_quad_a_visible_attachment()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var graphic = UIObjects.CreateNode("hero", canvas.Transform).AddComponent<SkeletonGraphic>();
        graphic.StartingAnimation = "wave";
        graphic.SkeletonData = SkeletonFixture.Data();

        scene.Step(30); // half a second of fixed steps
        Assert.Equal(45f, graphic.Skeleton!.FindBone("arm")!.Rotation, 0.01f);
        Assert.Equal(12, graphic.CanvasRenderer.VertexCount);

        graphic.Skeleton.FindSlot("hand")!.AttachmentName = "no such picture";
        graphic.TimeScale = 0;
        graphic.AnimationState!.SetAnimation(0, "walk", loop: false);
        scene.Step();
        Assert.Equal("hand", graphic.Skeleton.FindSlot("hand")!.AttachmentName); // each frame poses from the set-up pose
        graphic.Color = new Color(1, 1, 1, 0);
        scene.Step();
        Assert.Equal(0, graphic.CanvasRenderer.VertexCount);
    }

    [Fact]
    public async Task Two_poses_of_one_skeleton_draw_their_arms_where_the_bones_put_them()
    {
        var (pixels, width, height) = await gl.RenderUI(world =>
        {
            Build();
            for (var i = 0; i < 3; i++)
                world.Step();
            return (gl.Window!.Graphics.ReadScreen(out var w, out var h), w, h);
        });
        Save(pixels, width, height);

        // Screen pixels from the bottom left; the canvas's origin is the window's centre.
        Color32 At(float x, float y) => Picture.ScreenPixel(pixels, width, height, (int)(x + width / 2f), (int)(y + height / 2f));
        static bool Yellow(Color32 c) => c.R > 200 && c.G > 200 && c.B < 60;

        // At rest (left, origin at -100): body red, arm out to the right, hand green at its end.
        Assert.True(At(-100, -20).R > 200 && At(-100, -20).G < 60, "the resting body " + At(-100, -20));
        Assert.True(Yellow(At(-75, 20)), "the resting arm " + At(-75, 20));
        Assert.True(At(-50, 20).G > 200 && At(-50, 20).R < 60, "the resting hand " + At(-50, 20));
        // Raised (right, origin at 100): the arm straight up, red by then, the hand above it; nothing to the side.
        Assert.True(At(100, 45).R > 200 && At(100, 45).G < 60, "the raised arm " + At(100, 45));
        Assert.True(At(100, 70).G > 200 && At(100, 70).R < 60, "the raised hand " + At(100, 70));
        Assert.False(Yellow(At(125, 20)) || At(125, 20).R > 60, "beside the raised arm " + At(125, 20));
    }

    static void Build()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var canvas = new Node("canvas").AddComponent<Canvas>();
        var atlas = Atlas();
        Pose(canvas, atlas, -100, 0f);
        Pose(canvas, atlas, 100, 1f);
    }

    /// <summary>A skeleton held still after playing "wave" for the given time.</summary>
    static void Pose(Canvas canvas, Texture atlas, float x, float seconds)
    {
        var graphic = UIObjects.CreateNode("hero", canvas.Transform).AddComponent<SkeletonGraphic>();
        graphic.RectTransform.AnchoredPosition = new Vector2(x, 0);
        graphic.Atlas = atlas;
        graphic.SkeletonData = SkeletonFixture.Data();
        graphic.TimeScale = 0;
        graphic.AnimationState!.SetAnimation(0, "wave", loop: false);
        graphic.AnimationState.Update(seconds);
    }

    /// <summary>Four 32-texel squares: the body red, the other body blue, the arm yellow and the hand white (the
    /// hand's slot tints it green).</summary>
    static Texture2D Atlas()
    {
        var texture = new Texture2D(64, 64, "hero");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var color = (x < 32, y < 32) switch
                {
                    (true, true) => new Color32(255, 0, 0),
                    (false, true) => new Color32(0, 0, 255),
                    (true, false) => new Color32(255, 255, 0),
                    _ => new Color32(255, 255, 255),
                };
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    static void Save(byte[] pixels, int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), "kivo-skeleton.png");
        using var output = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
    }
}
