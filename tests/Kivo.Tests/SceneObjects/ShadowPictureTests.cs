/*
 * Draws one scene twice through OpenGL, with the projector shadow on and then off, and judges the
 * two pictures by the colour of their pixels. The test runs Render through gl.Run and gets back
 * two RGBA byte arrays and the head point on the screen. Count and Box then walk the pixels with a
 * colour predicate such as IsShadow or IsGround. The colours set in Ground and Plate, the camera's
 * background and the ranges in the predicates depend on each other, so change them together.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Scene;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.SceneObjects;

/// <summary>A character on the ground with its head plate, drawn through real OpenGL with the projector shadow
/// on and then off. The pictures are kept beside the tests as scene-shadow-on.png and scene-shadow-off.png.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ShadowPictureTests(SceneWindow gl, SceneGame game) : IClassFixture<SceneWindow>, IClassFixture<SceneGame>
{
    static readonly Color32 PlateGreen = new(40, 200, 60);

    [Fact]
    public async Task The_shadow_darkens_the_ground_beside_the_character_only_while_on_and_the_plate_floats_above_its_head()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        var (on, off, head) = await gl.Run(Render);
        var folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        PngFile.Write(Path.Combine(folder, "scene-shadow-on.png"), on, SceneWindow.Size, SceneWindow.Size);
        PngFile.Write(Path.Combine(folder, "scene-shadow-off.png"), off, SceneWindow.Size, SceneWindow.Size);

        // The counts work on grey levels: the ground is drawn at 0.6 * 255 = 153, and a shadowed
        // ground pixel has to fall between 41 and 89.
        var shaded = Count(on, IsShadow);
        Assert.True(shaded > 300, $"{shaded} shadowed ground pixels with the shadow on");
        Assert.Equal(0, Count(off, IsShadow));
        // Shadowed pixels leave the IsGround range, so the picture without the shadow must hold
        // more plain ground.
        Assert.True(Count(off, IsGround) > Count(on, IsGround));
        // The plate's bar sits above the head point, in both pictures.
        foreach (var picture in new[] { on, off })
        {
            // The match is exact, so blended pixels at the bar's edge and under the name's letters
            // are left out. 200 is far below the 80 by 22 bar.
            var bar = Box(picture, c => c == PlateGreen);
            Assert.True(bar.Count > 200, $"{bar.Count} pixels of the plate's bar");
            Assert.InRange(bar.Centre.X, head.X - 3, head.X + 3);
            Assert.InRange(bar.Centre.Y, head.Y - 40, head.Y - 20);
        }
    }

    (byte[] On, byte[] Off, Vector2 Head) Render()
    {
        var window = gl.Window!;
        // The device set is switched for static use, which is why the finally block has to put the
        // headless one back even when a step throws.
        DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
        game.Start();
        var render = new RenderSystem(window.Graphics);
        render.Attach(game.World);
        try
        {
            var stage = new HeadStage(("plate", new Vector3(0, 30, 0)));
            stage.Main.Transform.Position = new Vector3(0, 5, -7);
            stage.Main.Transform.LookAt(new Vector3(0, 0.5f, 0));
            stage.Main.BackgroundColor = new Color(0.2f, 0.3f, 0.5f);
            // Clears the one bit of UiLayer, so the main camera draws every layer except the one
            // Plate moves the head plate to.
            stage.Main.CullingMask = ~(1 << HeadStage.UiLayer);
            Ground();
            // The mask names the layers that receive no shadow. With the hero's own layer in it,
            // the shadow falls on the ground and not on the hero.
            ShadowRig.Add(1 << SceneGame.ObjectLayer, 512);
            var hero = game.Character("hero");
            hero.SetLayer("ObjectLayer");
            var plate = Plate(stage);
            plate.SetBindSceneObj(hero, null);
            // The shadow manager starts on the next frame, so this step must come before the
            // static calls that follow.
            game.Step();
            IShadowMgr.SetFollowObject(hero);
            IShadowMgr.SetShadowRotation(EulerAngles.ToQuaternion(new Vector3(50, 40, 0)));
            IShadowMgr.SetShadowAble(true);
            // Casters are redrawn every second frame, so four frames include a redraw with the
            // shadow on.
            game.Step(4);
            var on = window.Graphics.ReadScreen(out _, out _);
            IShadowMgr.SetShadowAble(false);
            game.Step(2);
            var off = window.Graphics.ReadScreen(out _, out _);
            // The height on the screen counts from the bottom, while Box counts rows from the top.
            // The return flips it: a head at 150 becomes 256 - 150 = 106.
            var head = stage.OnScreen(hero.FineBone("uinode")!.Position);
            // Rows of the read-back run from the top.
            return (on, off, new Vector2(head.X, SceneWindow.Size - head.Y));
        }
        finally
        {
            // Undone while the GL devices are still in use; the headless set comes last.
            render.Detach(game.World);
            game.Stop();
            EngineObject.DestroyImmediate(UIMaterials.FindShader("UI/Default"));
            DeviceSet.Use(DeviceSet.Headless());
        }
    }

    static void Ground()
    {
        var ground = new Node("ground") { Layer = SceneGame.SceneLayer };
        // Lays the quad flat under the character.
        ground.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        ground.AddComponent<MeshFilter>().Mesh = Meshes.Quad(30, 30);
        var material = new Material(Shader.FromSource("scene/ground.shader", ShaderSources.Flat("Test/Ground")));
        // Three equal channels let the predicates tell ground from the bluish background.
        material.SetColor("_Color", new Color(0.6f, 0.6f, 0.6f));
        ground.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>A name plate: a green bar with a name on it.</summary>
    static ISceneObjHead Plate(HeadStage stage)
    {
        // The name must match the one Render gave to HeadStage.
        var plate = ISceneObjHeadManager.GetHeadScript("plate")!;
        var bar = plate.Node.AddComponent<Image>();
        // Dividing by 255 makes the drawn bar read back as exactly PlateGreen, which the test
        // compares for equality.
        bar.Color = new Color(PlateGreen.R / 255f, PlateGreen.G / 255f, PlateGreen.B / 255f);
        ((RectTransform)plate.Transform).SizeDelta = new Vector2(80, 22);
        var name = UIObjects.CreateNode("name", plate.Transform).AddComponent<Label>();
        name.Font = TestFonts.Load();
        name.FontSize = 12;
        name.Alignment = Alignment.MiddleCenter;
        name.Color = Color.White;
        name.Value = "勇者 Hero";
        ((RectTransform)name.Transform).SizeDelta = new Vector2(80, 22);
        HeadStage.SetLayer(plate.Node, HeadStage.UiLayer);
        plate.SetActive(true);
        return plate;
    }

    /// <summary>
    /// The background reads about 51, 77, 128: its red is in range, but its unequal channels rule
    /// it out.
    /// </summary>
    static bool IsShadow(Color32 c) => c.R == c.G && c.G == c.B && c.R is > 40 and < 90;

    /// <summary>
    /// Accepts 141 to 164 around the expected 153. Greys from 90 to 140, such as a soft shadow
    /// edge, count as neither ground nor shadow.
    /// </summary>
    static bool IsGround(Color32 c) => c.R == c.G && c.G == c.B && c.R is > 140 and < 165;

    static int Count(byte[] pixels, Func<Color32, bool> test) => Box(pixels, test).Count;

    /// <summary>
    /// Counts the matching pixels and averages their positions, so matches at (10, 4) and (12, 8)
    /// give the centre (11, 6). With no match the centre is zero, which avoids dividing by zero.
    /// </summary>
    static (int Count, Vector2 Centre) Box(byte[] pixels, Func<Color32, bool> test)
    {
        var (count, sum) = (0, Vector2.Zero);
        for (var y = 0; y < SceneWindow.Size; y++)
        {
            for (var x = 0; x < SceneWindow.Size; x++)
            {
                // Four bytes per pixel, row after row: x = 3, y = 2 starts at (2 * 256 + 3) * 4 =
                // 2060.
                var i = (y * SceneWindow.Size + x) * 4;
                if (!test(new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3])))
                    continue;
                count++;
                sum += new Vector2(x, y);
            }
        }
        return (count, count > 0 ? sum / count : Vector2.Zero);
    }
}
