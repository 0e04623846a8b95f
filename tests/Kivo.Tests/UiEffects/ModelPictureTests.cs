/*
 * Films an orange square with IModleRender and shows the result on a blue panel, then reads the
 * screen to check that the square is opaque and its surroundings are see-through. The scene is
 * built and stepped inside gl.Run with the window as the process's devices, and the finally block
 * puts headless ones back. Only the pixels and the row width leave the callback, and the colour
 * checks work on those.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiEffects;

/// <summary>A model filmed over black and white and shown on a panel through real GL.</summary>
[Collection(UICollection.Name)]
public sealed class ModelPictureTests(GlSession gl) : IClassFixture<GlSession>
{
    const int ModelLayer = 10;
    static readonly Color Panel = new(0.2f, 0.3f, 0.7f, 1);

    [Fact]
    public async Task The_model_shows_opaque_where_it_is_and_the_panel_shows_around_it()
    {
        // Without a usable GL session the test is skipped with the session's reason, before
        // anything touches the window.
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        Layers.Define(ModelLayer, "UIModelLayer");
        var (pixels, side) = await gl.Run(() =>
        {
            var window = gl.Window!;
            DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
            using var world = new World(fixedStep: true);
            var render = new RenderSystem(window.Graphics);
            render.Attach(world);
            var source = File.ReadAllText(Path.Combine(Repository.Root, "content", "shaders", "role", "grendershader.shader"));
            var shader = Shader.FromSource("grendershader.shader", source);
            try
            {
                new Node("camera").AddComponent<Camera>().BackgroundColor = Color.Black;
                var canvas = new Node("canvas").AddComponent<Canvas>();
                UIScene.AddImage(canvas.Transform, "panel", Vector2.Zero, new Vector2(GlSession.Size, GlSession.Size)).Color = Panel;
                var picture = UIObjects.CreateNode("picture", canvas.Transform).AddComponent<RawImage>();
                // The picture covers the whole panel, so the panel's colour can reach the screen
                // only through the transparent parts of the picture.
                picture.RectTransform.SizeDelta = new Vector2(GlSession.Size, GlSession.Size);

                // A square of half the view's height, orange, in front of the filming cameras.
                var model = new Node("model") { Layer = ModelLayer };
                // The model stands 100 to the side, away from the scene's own camera at the
                // origin. The film is moved to the same spot below, or its cameras would miss the
                // model.
                model.Transform.Position = new Vector3(100, 0, 0);
                model.AddComponent<MeshFilter>().Mesh = Meshes.Quad(1, 1);
                var flat = new Material(Shader.FromSource("flat.shader", ShaderSources.Flat("Test/Orange")));
                flat.SetColor("_Color", new Color(1, 0.5f, 0, 1));
                model.AddComponent<MeshRenderer>().Material = flat;
                var film = IModleRender.Create("film", picture, new Vector2(GlSession.Size, GlSession.Size), new Material(shader), 1);
                film.Transform.Position = new Vector3(100, 0, 0);
                film.SetCameraClip(0, 10);
                for (var i = 0; i < 3; i++)
                    world.Step();
                return (window.Graphics.ReadScreen(out var width, out _), width);
            }
            finally
            {
                // The render system is detached and the shaders are destroyed while the window's
                // devices are still in use; the switch to headless comes last.
                render.Detach(world);
                EngineObject.DestroyImmediate(shader);
                EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
                DeviceSet.Use(DeviceSet.Headless());
            }
        });

        Color32 At(int x, int y)
        {
            // Rows are side pixels wide with four bytes a pixel: at a width of 64, the pixel (4,
            // 4) would start at byte (4 * 64 + 4) * 4 = 1040.
            var i = (y * side + x) * 4;
            return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        var middle = At(side / 2, side / 2);
        // Orange (1, 0.5, 0) is about (255, 128, 0) in bytes. Blue under 15 shows that the panel,
        // whose blue is 0.7, does not shine through.
        Assert.True(middle.R > 240 && middle.G is > 110 and < 145 && middle.B < 15, "the model, opaque: " + middle);
        var corner = At(4, 4);
        // The panel's 0.2, 0.3 and 0.7 times 255 are 51, 76.5 and 178.5, hence the numbers here
        // with a little room for rounding.
        Assert.True(Math.Abs(corner.R - 51) < 4 && Math.Abs(corner.G - 77) < 4 && Math.Abs(corner.B - 178) < 4, "the panel around it: " + corner);
    }
}
