using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;

namespace Kivo.Tests.Widgets;

/// <summary>An image flipped through three sprites at ten a second, in a world of sixty frames a second.</summary>
public sealed class SpriteAnimationTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly Sprite[] sprites = new Sprite[3];
    readonly Image image;

    public SpriteAnimationTests()
    {
        var texture = new Texture2D(24, 8);
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = Sprite.Create(texture, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f));
        image = new Node("flip").AddComponent<Image>();
    }

    public void Dispose() => world.Dispose();

    ISpriteAnimation Animation(bool autoPlay, bool loop)
    {
        var animation = image.Node.AddComponent<ISpriteAnimation>();
        (animation.OneSecFrame, animation.AotoPlay, animation.LoopPlay) = (10, autoPlay, loop);
        animation.listSprites.AddRange(sprites);
        return animation;
    }

    /// <summary>The index of the sprite shown after each of the frames.</summary>
    List<int> Shown(int frames)
    {
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            shown.Add(Array.IndexOf(sprites, image.Sprite));
        }
        return shown;
    }

    [Fact]
    public void A_single_run_shows_each_sprite_for_a_tenth_of_a_second_and_stops_on_the_last()
    {
        var animation = Animation(autoPlay: true, loop: false);

        var shown = Shown(20);

        // Six frames of a sixtieth make the tenth; the first sprite shows from the first frame's start.
        Assert.Equal(Enumerable.Repeat(0, 5).Concat(Enumerable.Repeat(1, 6)).Concat(Enumerable.Repeat(2, 9)), shown);
        Assert.False(animation.Enabled);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void Without_auto_play_the_first_sprite_waits_and_play_and_reset_step_through_at_once()
    {
        var animation = Animation(autoPlay: false, loop: true);

        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], Shown(8));
        animation.Play();
        Assert.Same(sprites[1], image.Sprite);
        animation.ResetToBegin();
        Assert.Same(sprites[0], image.Sprite);

        // Playing on from the reset, and round again after the last.
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 0], Shown(18));
    }
}
