/*
 * Plays the generated test clip into a render texture that a raw image shows, and reads the OpenGL
 * window back at two moments of playback. Build sets the scene up inside the window's render
 * callback, and the test then steps the world until the player's frame number reaches each mark.
 * Colours guards against a blank or flat screen, and comparing the two reads shows that the
 * picture moves.
 */
using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;
using Kivo.Engine.Video;
using Kivo.Tests.UI;

namespace Kivo.Tests.Video;

/// <summary>A playing clip drawn through OpenGL on a raw image that fills an overlay canvas.</summary>
[Collection(UICollection.Name)]
public sealed class GlVideoTests(GlWindow gl) : IClassFixture<GlWindow>
{
    [Fact]
    public async Task A_playing_clip_shows_its_moving_pictures_on_a_raw_image()
    {
        var (early, late) = await gl.RenderUI(world =>
        {
            AudioSystem.Use(world, new HeadlessAudioDevice());
            var player = Build();
            Eventually.Steps(() => player.Frame >= 2, world.Step, "the first pictures");
            var first = gl.Window!.Graphics.ReadScreen(out _, out _);
            Eventually.Steps(() => player.Frame >= 15, world.Step, "later pictures");
            return (first, gl.Window!.Graphics.ReadScreen(out _, out _));
        });

        // Written before the asserts, so the picture is on disk when one of them fails.
        var file = Path.Combine(Path.GetTempPath(), "kivo-video-frame.png");
        PngFile.Write(file, late, GlWindow.Size, GlWindow.Size);
        Assert.True(Colours(late) >= 8, "the screen shows the clip's many colours: " + file);
        Assert.NotEqual(early, late);
    }

    static VideoPlayer Build()
    {
        var canvas = UIObjects.CreateNode("screen").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var image = UIObjects.CreateNode("picture", canvas.Transform).AddComponent<RawImage>();
        // Anchors on opposite corners with zero offsets tie the image to the canvas's full size.
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.OffsetMin = Vector2.Zero;
        image.RectTransform.OffsetMax = Vector2.Zero;
        var player = image.Node.AddComponent<VideoPlayer>();
        // One texture is both the player's target and the image's source, so a decoded picture
        // reaches the screen without a copy step here.
        player.TargetTexture = image.Texture = new RenderTexture(TestClips.Width, TestClips.Height, depth: false);
        player.Clip = VideoClip.Open(TestClips.Pattern);
        player.Play();
        return player;
    }

    /// <summary>Distinct colours on the screen, counted coarsely so that filtering does not add any.</summary>
    static int Colours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        // Packs the top three bits of red, green and blue into a nine-bit key and ignores alpha:
        // (255, 128, 0) gives 7 << 6 | 4 << 3 | 0 = 480.
        for (var i = 0; i < rgba.Length; i += 4)
            seen.Add((rgba[i] >> 5) << 6 | (rgba[i + 1] >> 5) << 3 | rgba[i + 2] >> 5);
        return seen.Count;
    }
}
