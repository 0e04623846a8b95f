using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SceneDrawing;

/// <summary>The scene's light settings as the lit shader shows them: lightmaps, and the ambient light by mode,
/// colours and intensity. No light is in these scenes, so ambient or lightmap is all the light there is.</summary>
[Collection(SceneCollection.Name)]
public sealed class LightingPictureTests(GlSession gl) : IClassFixture<GlSession>, IDisposable
{
    public void Dispose()
    {
        Lightmaps.Install([]);
        RenderSettings.AmbientMode = RenderSettings.FlatAmbient;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.AmbientLight = Gray(0.2f);
        RenderSettings.AmbientSkyColor = Gray(0.2f);
        RenderSettings.AmbientEquatorColor = Gray(0.2f);
        RenderSettings.AmbientGroundColor = Gray(0.2f);
    }

    static Color Gray(float v) => new(v, v, v);

    static MeshRenderer AddPlane(Mesh mesh, Vector3 position)
    {
        var node = new Node("plane");
        node.Transform.Position = position;
        node.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = new Material(SceneStage.ContentShader("lit.shader"));
        return renderer;
    }

    /// <summary>Two texels: a dark one on the left, a white one on the right.</summary>
    static Texture2D DarkThenLight()
    {
        var texture = new Texture2D(2, 1, "lightmap") { FilterMode = FilterMode.Point, WrapMode = WrapMode.Clamp };
        texture.SetPixel(0, 0, new Color32(51, 51, 51));
        texture.SetPixel(1, 0, new Color32(255, 255, 255));
        texture.Apply();
        return texture;
    }

    [Theory]
    [InlineData(0, false, 1f, 0f, 51, 255)]     // the lightmap's own layout
    [InlineData(0, true, 1f, 0f, 255, 51)]      // the second texture coordinates, mirrored, lead
    [InlineData(0, false, 0.5f, 0.5f, 255, 255)] // the renderer's region: the right half only
    [InlineData(-1, false, 1f, 0f, 128, 128)]   // no lightmap: the ambient light
    [InlineData(3, false, 1f, 0f, 128, 128)]    // an index the scene lacks: the ambient light
    public async Task A_lightmapped_plane_is_as_light_as_its_lightmap_says(int index, bool mirroredUv2, float scaleX, float offsetX, int left, int right)
    {
        var pictures = await SceneStage.Render(gl, $"lightmap-{index}-{mirroredUv2}-{scaleX}", () =>
        {
            RenderSettings.AmbientLight = Gray(0.5f);
            Lightmaps.Install([new LightmapData(DarkThenLight(), null, null)]);
            var mesh = Meshes.Quad(2, 2);
            if (mirroredUv2)
                mesh.Uvs2 = [new(1, 0), new(1, 1), new(0, 1), new(0, 0)];
            var plane = AddPlane(mesh, Vector3.Zero);
            plane.LightmapIndex = index;
            plane.LightmapScaleOffset = new Vector4(scaleX, 1f, offsetX, 0f);
        });

        AssertGray(left, pictures[0].At(8, 32));
        AssertGray(right, pictures[0].At(56, 32));
    }

    [Theory]
    [InlineData(1, 1f, 204, 51, 51)] // three colours: up is the sky's, sideways the equator's, down the ground's
    [InlineData(0, 1f, 204, 51, 51)] // from a sky: the engine has none, so the three colours again
    [InlineData(1, 0.5f, 102, 26, 26)]
    [InlineData(3, 1f, 153, 153, 153)] // flat: the ambient light everywhere
    public async Task Ambient_light_comes_from_the_sky_above_the_equator_around_and_the_ground_below(int mode, float intensity, int upRed, int sideGreen, int downBlue)
    {
        var pictures = await SceneStage.Render(gl, $"ambient-{mode}-{intensity}", () =>
        {
            RenderSettings.AmbientMode = mode;
            RenderSettings.AmbientIntensity = intensity;
            RenderSettings.AmbientLight = Gray(0.6f);
            RenderSettings.AmbientSkyColor = new Color(0.8f, 0, 0);
            RenderSettings.AmbientEquatorColor = new Color(0, 0.2f, 0);
            RenderSettings.AmbientGroundColor = new Color(0, 0, 0.2f);
            // Quads that face the camera, their normals bent to point up, sideways and down.
            ReadOnlySpan<Vector3> normals = [Axes.Up, -Axes.Forward, -Axes.Up];
            for (var i = 0; i < normals.Length; i++)
            {
                var mesh = Meshes.Quad(0.5f, 0.5f);
                mesh.Normals = [normals[i], normals[i], normals[i], normals[i]];
                AddPlane(mesh, new Vector3(-0.6f + 0.6f * i, 0, 0));
            }
        });

        var (up, side, down) = (pictures[0].At(SceneStage.PixelOf(-0.6f, 0).X, 32), pictures[0].At(32, 32), pictures[0].At(SceneStage.PixelOf(0.6f, 0).X, 32));
        if (mode == RenderSettings.FlatAmbient)
        {
            foreach (var c in new[] { up, side, down })
                AssertGray(upRed, c);
            return;
        }
        AssertNear((upRed, 0, 0), up);
        AssertNear((0, sideGreen, 0), side);
        AssertNear((0, 0, downBlue), down);
    }

    static void AssertGray(int expected, Color32 actual) => AssertNear((expected, expected, expected), actual);

    static void AssertNear((int R, int G, int B) expected, Color32 actual)
    {
        Assert.InRange(actual.R, expected.R - 2, expected.R + 2);
        Assert.InRange(actual.G, expected.G - 2, expected.G + 2);
        Assert.InRange(actual.B, expected.B - 2, expected.B + 2);
    }
}
