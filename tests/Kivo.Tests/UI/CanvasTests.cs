/*
 * Tests what a canvas sends to the graphics device: scale, batches, vertices, sorting, masks and
 * clipping. A test builds a small tree in a UIScene, steps it, and reads the recorded draws and
 * mesh data from scene.Graphics. Tests with a camera canvas also attach a RenderSystem and read
 * its last frame's commands, detaching it before the scene is disposed. Where vertices are indexed
 * directly, a quad has four of them, each VertexLayout.Floats long, with the position at offset 0
 * and the colour at 8 to 11.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

/// <summary>
/// The tests in this collection share its name with the other UI tests, which keeps xUnit from
/// running them side by side.
/// </summary>
[Collection(UICollection.Name)]
public sealed class CanvasTests
{
    static readonly int mainTexId = ShaderPropertyIds.Of("_MainTex");

    /// <summary>
    /// Cells of 8 by 8 fill a 64 by 64 texture row by row: sprite 10 sits at (16, 8). From 64 on
    /// the cells repeat. Each call makes a new texture, so sprites of two calls cannot share a
    /// batch.
    /// </summary>
    static Sprite[] Atlas(int count, string name = "atlas")
    {
        var texture = new Texture2D(64, 64, name);
        var sprites = new Sprite[count];
        for (var i = 0; i < count; i++)
            sprites[i] = Sprite.Create(texture, new Rect(i % 8 * 8, i / 8 % 8 * 8, 8, 8), new Vector2(0.5f));
        return sprites;
    }

    /// <summary>
    /// A match of 0 follows the width, 960 / 1920 = 0.5, and 1 follows the height, 540 / 1080 =
    /// 0.5. In between the ratios blend as powers: 3840 by 1080 gives 2 and 1, and halfway that is
    /// √2, not 1.5. A constant pixel size ignores the screen.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 960, 540, 0.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1f, 1920, 540, 0.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0f, 1920, 540, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 0.5f, 3840, 1080, 1.41421f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 960, 540, 1f)]
    public void The_scaler_sizes_an_overlay_canvas_from_the_screen(CanvasScaleMode mode, float match, int width, int height, float factor)
    {
        using var scene = new UIScene(width, height);
        var canvas = scene.AddCanvas();
        var scaler = canvas.Node.AddComponent<CanvasScaler>();
        scaler.ScaleMode = mode;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = match;

        scene.Step();

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // The canvas is measured in layout units, so at a factor of 0.5 a 960-pixel screen is 1920
        // wide. Its position stays in pixels, at the screen's centre.
        Assert.Equal(width / factor, canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(height / factor, canvas.RectTransform.Rect.Height, 1);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void Graphics_that_share_an_atlas_draw_in_one_call_and_others_split_the_run()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var atlas = Atlas(64);
        for (var i = 0; i < 2000; i++)
            UIScene.AddImage(canvas.Transform, "icon", new Vector2(i % 40 * 10, i / 40 * 10), new Vector2(8, 8), atlas[i % 64]);
        scene.Step();
        Assert.Equal(1, canvas.BatchCount);
        Assert.Single(scene.Graphics.Draws);
        // Six indices per image: all 2000 must lie in the one draw, whichever of the 64 sprites
        // they show.
        Assert.Equal(2000 * 6, scene.Graphics.Draws[0].IndexCount);

        var other = Atlas(1, "other")[0];
        UIScene.AddImage(canvas.Transform, "odd", Vector2.Zero, new Vector2(8, 8), other);
        // The last image uses the first atlas again but has to be drawn after the odd one. It
        // cannot join the earlier run, so there are three batches and not two.
        UIScene.AddImage(canvas.Transform, "back", Vector2.Zero, new Vector2(8, 8), atlas[0]);
        scene.Step();
        Assert.Equal(3, canvas.BatchCount);
        Assert.Equal(other.Texture, scene.Graphics.Draws[1].Block!.GetTexture("_MainTex"));
    }

    [Fact]
    public void An_idle_frame_uploads_nothing_and_allocates_nothing_and_a_moving_one_allocates_nothing()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var atlas = Atlas(8);
        var images = new List<Image>();
        for (var i = 0; i < 500; i++)
            images.Add(UIScene.AddImage(canvas.Transform, "icon", new Vector2(i, i), new Vector2(8, 8), atlas[i % 8]));
        scene.Graphics.KeepVertices = false;
        // Three frames let meshes and buffers reach their final size before anything is counted.
        scene.Step(3);

        var uploads = scene.Graphics.MeshUploads;
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(2);
        var idle = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(uploads, scene.Graphics.MeshUploads);

        // The first move is left out of the count, since it may set up what later moves reuse. The
        // five measured frames each move another image: 0, 10, 20, 30 and 40.
        images[7].RectTransform.AnchoredPosition += new Vector2(1, 0);
        scene.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            images[i * 10].RectTransform.AnchoredPosition += new Vector2(1, 1);
            scene.Step();
        }
        var moving = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, idle);
        Assert.Equal(0, moving);
        // Guards against a false pass: the moves must really have sent vertices.
        Assert.True(scene.Graphics.MeshUploads > uploads);
    }

    [Fact]
    public void A_moved_graphic_rewrites_its_own_vertices_in_canvas_space()
    {
        using var scene = new UIScene(800, 600);
        var canvas = scene.AddCanvas();
        var image = UIScene.AddImage(canvas.Transform, "box", new Vector2(0, 0), new Vector2(10, 20));
        scene.Step();
        image.RectTransform.AnchoredPosition = new Vector2(100, 50);
        image.Color = new Color(1, 0, 0, 0.5f);
        scene.Step();

        var vertices = scene.Graphics.MeshVertices[scene.Graphics.Draws[0].Mesh];
        // Canvas space has its origin in the middle. A box of 10 by 20 centred on (100, 50) has
        // its first corner at (100 − 5, 50 − 10) = (95, 40).
        Assert.Equal(new Vector3(95, 40, 0), new Vector3(vertices[0], vertices[1], vertices[2]));
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), new Vector4(vertices[8], vertices[9], vertices[10], vertices[11]), new Vector4Tolerance());
    }

    [Fact]
    public void A_group_fades_what_is_below_it_and_a_group_that_ignores_its_parents_does_not()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        canvas.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = UIScene.AddImage(canvas.Transform, "faded", Vector2.Zero, new Vector2(10, 10));
        var fresh = UIScene.AddImage(canvas.Transform, "fresh", Vector2.Zero, new Vector2(10, 10));
        fresh.Node.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        scene.Step();

        var vertices = scene.Graphics.MeshVertices[scene.Graphics.Draws[0].Mesh];
        Assert.Equal(0.5f, vertices[11], 3);
        // The second image's vertices follow the first image's four, and offset 11 is alpha. It
        // ignores the canvas group, so it stays at 1 while the first gets 0.5.
        Assert.Equal(1f, vertices[4 * VertexLayout.Floats + 11], 3);

        var root = new Node("root");
        root.AddComponent<CanvasGroup>().Alpha = 0.25f;
        // A group above the canvas counts too. With the image's own alpha the product is 0.25 ×
        // 0.5 × 0.5 = 0.0625.
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        faded.Color = faded.Color with { A = 0.5f };
        scene.Step();
        vertices = scene.Graphics.MeshVertices[scene.Graphics.Draws[0].Mesh];
        Assert.Equal(0.25f * 0.5f * 0.5f, vertices[11], 2);
    }

    [Fact]
    public void Nested_canvases_draw_in_their_parents_order_unless_they_override_sorting()
    {
        using var scene = new UIScene();
        var root = scene.AddCanvas("root", order: 3);
        var atlas = Atlas(1);
        UIScene.AddImage(root.Transform, "background", Vector2.Zero, new Vector2(50, 50), atlas[0]);
        var above = UIObjects.CreateNode("above", root.Transform).AddComponent<Canvas>();
        above.OverrideSorting = true;
        above.SortingOrder = 10;
        UIScene.AddImage(above.Transform, "popup", Vector2.Zero, new Vector2(20, 20));
        var below = UIObjects.CreateNode("below", root.Transform).AddComponent<Canvas>();
        below.OverrideSorting = true;
        below.SortingOrder = -1;
        UIScene.AddImage(below.Transform, "shadow", Vector2.Zero, new Vector2(20, 20));
        var inline = UIObjects.CreateNode("inline", root.Transform).AddComponent<Canvas>();
        UIScene.AddImage(inline.Transform, "tail", Vector2.Zero, new Vector2(20, 20), atlas[0]);
        scene.Step();

        var orders = scene.Graphics.Draws.Select(d => d.SortingOrder).ToArray();
        // Draws come in sorting order, not in tree order: "below" was added after "above" and
        // still comes first.
        Assert.Equal([-1, 3, 10], orders);
        Assert.Equal(3, inline.EffectiveSortingOrder);
        // The inline canvas takes order 3 from its parent and uses the same atlas, so its quad
        // joins the background's: 2 × 6 = 12 indices.
        Assert.Equal(12, scene.Graphics.Draws[1].IndexCount);
    }

    [Fact]
    public void A_camera_canvas_stands_before_its_camera_and_sorts_with_its_renderers()
    {
        using var scene = new UIScene(800, 600);
        var render = new RenderSystem(scene.Graphics);
        render.Attach(scene.World);
        var cameraNode = new Node("camera");
        var camera = cameraNode.AddComponent<Camera>();
        var canvas = scene.AddCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        canvas.SortingOrder = 5;
        UIScene.AddImage(canvas.Transform, "box", Vector2.Zero, new Vector2(100, 100));
        var quad = new Node("quad");
        quad.AddComponent<MeshFilter>().Mesh = Meshes.Quad();
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Material = new Material(UIMaterials.DefaultShader);
        renderer.SortingOrder = 7;
        quad.Transform.Position = new Vector3(0, 0, 5);
        scene.Step();

        Assert.Equal(new Vector3(0, 0, 10), canvas.Transform.Position);
        Assert.Equal(600, canvas.RectTransform.Rect.Height, 2);
        var heightInWorld = 600 * canvas.Transform.LossyScale.Y;
        // At distance 10 a camera with a 60° vertical view sees 2 × 10 × tan 30° ≈ 11.55 units.
        // The canvas keeps 600 layout units of height and is scaled down to fit that.
        Assert.Equal(2 * 10 * MathF.Tan(MathF.PI / 6), heightInWorld, 3);
        Assert.Equal([5, 7], render.LastFrame.Commands.ToArray().Select(d => d.SortingOrder).ToArray());
        render.Detach(scene.World);
    }

    [Fact]
    public void A_canvas_that_follows_its_moving_camera_sends_no_new_vertices()
    {
        using var scene = new UIScene(800, 600);
        var render = new RenderSystem(scene.Graphics);
        render.Attach(scene.World);
        var camera = new Node("camera").AddComponent<Camera>();
        var canvas = scene.AddCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        UIScene.AddImage(canvas.Transform, "box", Vector2.Zero, new Vector2(100, 100));
        scene.Step(2);
        var uploads = scene.Graphics.MeshUploads;
        var model = render.LastFrame.Commands[0].Model;

        camera.Transform.Position += new Vector3(3, 0, 0);
        scene.Step();

        // Vertices are in canvas space, so following the camera changes only the model matrix, by
        // the same 3 units, and no mesh is uploaded.
        Assert.Equal(uploads, scene.Graphics.MeshUploads);
        Assert.Equal(model.Translation + new Vector3(3, 0, 0), render.LastFrame.Commands[0].Model.Translation);
        render.Detach(scene.World);
    }

    [Fact]
    public void A_copy_of_a_live_camera_canvas_draws_beside_its_source()
    {
        using var scene = new UIScene(800, 600);
        var render = new RenderSystem(scene.Graphics);
        render.Attach(scene.World);
        var camera = new Node("camera").AddComponent<Camera>();
        var canvas = scene.AddCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        UIScene.AddImage(canvas.Transform, "box", Vector2.Zero, new Vector2(100, 100));
        scene.Step();

        // The source has already been drawn when it is copied. The copy needs rect transforms at
        // the root and below, and a draw command of its own beside the source's.
        var copy = Node.Instantiate(canvas.Node);
        scene.Step();

        Assert.IsType<RectTransform>(copy.Transform);
        Assert.IsType<RectTransform>(copy.Transform.GetChild(0));
        Assert.Equal(2, render.LastFrame.Commands.Length);
        render.Detach(scene.World);
    }

    [Fact]
    public void A_mask_raises_the_stencil_for_its_children_and_lowers_it_after()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var frame = UIScene.AddImage(canvas.Transform, "frame", Vector2.Zero, new Vector2(50, 50));
        frame.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        UIScene.AddImage(frame.Transform, "inside", Vector2.Zero, new Vector2(80, 80));
        UIScene.AddImage(canvas.Transform, "after", Vector2.Zero, new Vector2(80, 80));
        scene.Step();

        var draws = scene.Graphics.Draws;
        Assert.Equal(4, draws.Count);
        // The hidden mask graphic writes no colour but raises the stencil from 0 to 1. The child
        // draws into all four channels where it reads 1. The mask's own quad, the same index
        // range, is then drawn again to bring it back to 0, so the image after it is not masked.
        Assert.Equal((CompareFunction.Equal, 0, StencilOp.IncrementSaturate, 0), Stencil(draws[0].State));
        Assert.Equal((CompareFunction.Equal, 1, StencilOp.Keep, 15), Stencil(draws[1].State));
        Assert.Equal((CompareFunction.Equal, 1, StencilOp.DecrementSaturate, 0), Stencil(draws[2].State));
        Assert.Equal(draws[0].IndexStart, draws[2].IndexStart);
        Assert.NotEqual(CompareFunction.Equal, draws[3].State.StencilCompare);
    }

    [Fact]
    public void A_clip_rect_turns_on_the_clip_variant_with_its_rectangle_in_canvas_space()
    {
        using var scene = new UIScene(800, 600);
        var canvas = scene.AddCanvas();
        var view = UIScene.AddImage(canvas.Transform, "view", new Vector2(100, 0), new Vector2(200, 100));
        view.Node.AddComponent<RectClip>();
        UIScene.AddImage(view.Transform, "row", Vector2.Zero, new Vector2(300, 20));
        scene.Step();

        var clipped = scene.Graphics.Draws[^1];
        // The view is 200 by 100 around (100, 0), so it spans x from 0 to 200 and y from −50 to
        // 50. The row, 300 wide, goes beyond it on both sides. The view's own image is not clipped
        // and uses another program.
        Assert.Equal(new Vector4(0, -50, 200, 50), clipped.Block!.GetVector("_ClipRect"));
        Assert.NotEqual(scene.Graphics.Draws[0].Program, clipped.Program);
    }

    [Fact]
    public void Destroying_and_deactivating_graphics_drops_them_from_the_mesh()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var a = UIScene.AddImage(canvas.Transform, "a", Vector2.Zero, new Vector2(10, 10));
        var b = UIScene.AddImage(canvas.Transform, "b", Vector2.Zero, new Vector2(10, 10));
        var c = UIScene.AddImage(canvas.Transform, "c", Vector2.Zero, new Vector2(0, 0));
        scene.Step();
        // The image of size zero still takes a quad, so three images make 18 indices. Once one is
        // destroyed and one deactivated, only its 6 remain.
        Assert.Equal(18, scene.Graphics.Draws[0].IndexCount);

        EngineObject.Destroy(a.Node);
        b.Node.SetActive(false);
        scene.Step(2);

        Assert.Equal(6, scene.Graphics.Draws[0].IndexCount);
        _ = c;
    }

    [Theory]
    [InlineData("UI/Default")]
    [InlineData("UI/DefaultETC1")]
    public void The_engine_ui_shaders_load_by_name_with_stencil_and_clip(string name)
    {
        var shader = UIMaterials.FindShader(name)!;

        Assert.Equal(name, shader.Name);
        Assert.True(shader.Stencil.Any);
        // A keyword the shader does not declare would have no bit, and clipping could not be
        // switched on. An unknown shader name gives null instead of a fallback.
        Assert.NotEqual(0, shader.KeywordBit(UIMaterials.ClipKeyword));
        Assert.True(shader.State.Blend);
        Assert.Null(UIMaterials.FindShader("UI/Nothing"));
    }

    static (CompareFunction, int, StencilOp, int) Stencil(RenderState s) => (s.StencilCompare, s.StencilReference, s.StencilPass, s.ColorMask);

    /// <summary>
    /// Colours may be off by less than one step of an 8-bit channel, measured as a distance over
    /// all four channels. Vectors that count as equal may differ in their bits, so the hash is the
    /// same for all.
    /// </summary>
    sealed class Vector4Tolerance : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1f / 255;

        public int GetHashCode(Vector4 v) => 0;
    }
}
