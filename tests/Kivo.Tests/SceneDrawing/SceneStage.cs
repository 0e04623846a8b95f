using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SceneDrawing;

/// <summary>
/// A scene drawn through real GL and read back: an orthographic camera at z = -1 looking along +z sees the
/// square from (-1, -1) to (1, 1), 32 pixels a unit, over a blue background. Each picture is kept as
/// pictures/NAME.png beside the tests, to be looked at.
/// </summary>
internal static class SceneStage
{
    public const float PixelsPerUnit = GlSession.Size / 2f;
    public static readonly Color32 Background = new(0, 0, 255);

    /// <summary>Builds on the GL thread, then renders <paramref name="frames"/> frames; after each frame
    /// <paramref name="step"/> may change the scene (its argument is the frame just drawn).</summary>
    public static async Task<Picture[]> Render(GlSession gl, string name, Action build, int frames = 1, Action<int>? step = null)
    {
        var pictures = await gl.RenderWorld(world =>
        {
            AddCamera();
            build();
            var shots = new Picture[frames];
            for (var i = 0; i < frames; i++)
            {
                world.Step();
                shots[i] = new Picture(gl.Window!.Graphics.ReadScreen(out var width, out var height), width, height);
                step?.Invoke(i);
            }
            return shots;
        });
        var folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        for (var i = 0; i < pictures.Length; i++)
        {
            var file = pictures.Length == 1 ? name : $"{name}-{i + 1}";
            PngFile.Write(Path.Combine(folder, file + ".png"), pictures[i].Pixels, pictures[i].Width, pictures[i].Height);
        }
        return pictures;
    }

    /// <summary>The content's own shader file.</summary>
    public static Shader ContentShader(string file) =>
        Shader.FromSource("shaders/" + file, File.ReadAllText(Path.Combine(Repository.Root, "content", "shaders", file)));

    /// <summary>The pixel column and row (from the top) of a point of the z = 0 plane.</summary>
    public static (int X, int Row) PixelOf(float x, float y) =>
        ((int)MathF.Floor(GlSession.Size / 2f + x * PixelsPerUnit), (int)MathF.Floor(GlSession.Size / 2f - y * PixelsPerUnit));

    static void AddCamera()
    {
        var node = new Node("camera");
        node.Transform.Position = new Vector3(0, 0, -1);
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.BackgroundColor = Background;
    }
}

/// <summary>RGBA pixels, top row first.</summary>
internal sealed record Picture(byte[] Pixels, int Width, int Height)
{
    public Color32 At(int x, int row)
    {
        var i = (row * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The smallest box around the pixels that pass, as (left, top, right, bottom) inclusive, and their count.</summary>
    public (int Left, int Top, int Right, int Bottom, int Count) Box(Func<Color32, bool> test)
    {
        int left = Width, top = Height, right = -1, bottom = -1, count = 0;
        for (var row = 0; row < Height; row++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!test(At(x, row)))
                    continue;
                count++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, row);
                bottom = Math.Max(bottom, row);
            }
        }
        return (left, top, right, bottom, count);
    }
}
