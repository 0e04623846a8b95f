/*
 * Plays a clip in a real OpenGL window and judges the picture by the pixels read back. The test
 * points the built-in resources at the test clips, starts the movie through the script call, steps
 * the world until frames have been shown, and then sorts sample rows into black and not black. It
 * shares a collection with other tests of the runtime's statics, so that they do not run at the
 * same time.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Content;
using Kivo.Engine.Rendering;
using Kivo.Runtime.ScriptApi;
using Kivo.Runtime.Video;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.Video;

/// <summary>A full-screen movie drawn through OpenGL on a square screen.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class GlMovieTests(GlWindow gl) : IClassFixture<GlWindow>
{
    [Fact]
    public async Task A_movie_fills_the_width_and_its_background_the_bands_above_and_below()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        // The root is static and outlives this test, so the old value is kept and put back even
        // when rendering throws.
        var builtins = BuiltinResources.Root;
        BuiltinResources.Root = TestClips.Builtins;
        byte[] pixels;
        try
        {
            pixels = await gl.RenderUI(world =>
            {
                AudioSystem.Use(world, new HeadlessAudioDevice());
                LuaCallKivo.PlayMovieHide("video/pattern.mp4");
                var movie = MoviePlayer.Current!;
                Eventually.Steps(() => movie.Video.Frame >= 10, world.Step, "the movie plays");
                world.Step();
                return gl.Window!.Graphics.ReadScreen(out _, out _);
            });
        }
        finally
        {
            BuiltinResources.Root = builtins;
        }

        var file = Path.Combine(Path.GetTempPath(), "kivo-movie-frame.png");
        // The picture is saved before the checks, so that the path in a failure message leads to
        // the frame that failed.
        PngFile.Write(file, pixels, GlWindow.Size, GlWindow.Size);
        // 160 x 90 fitted to 128 wide is 72 high: bands of 28 rows above and below.
        foreach (var row in new[] { 2, 25, 102, 125 })
            Assert.True(IsBlackRow(pixels, row), $"row {row} shows the black background: {file}");
        // The picture covers rows 28 to 99, and these samples keep clear of its edges, where
        // scaling may blend it with the black.
        foreach (var row in new[] { 40, 64, 88 })
            Assert.False(IsBlackRow(pixels, row), $"row {row} shows the picture: {file}");
    }

    static bool IsBlackRow(byte[] rgba, int row)
    {
        for (var x = 0; x < GlWindow.Size; x++)
        {
            var i = (row * GlWindow.Size + x) * 4;
            // Red, green and blue may add up to 24, so slight noise still passes for black. Alpha
            // is left out, and a single brighter pixel decides the row.
            if (rgba[i] + rgba[i + 1] + rgba[i + 2] > 24)
                return false;
        }
        return true;
    }
}
