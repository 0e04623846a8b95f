/*
 * Feeds text to a BubbleHelper and reads the result from the text mesh under its node. SetTxtOne
 * lays out a single page, while SetTxt splits a text at "#" and turns the pages as the world
 * steps, hiding the node at the end. The last test adds a tagged camera and checks which way the
 * bubble turns.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Runtime.UI;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Widgets;

/// <summary>A speech bubble pages its text in lines of eight and faces the main camera. The main camera is found
/// among every camera of the process, so these run alone.</summary>
[Collection(SceneCollection.Name)]
public sealed class BubbleTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly BubbleHelper bubble;
    readonly TextMesh label;

    public BubbleTests()
    {
        var node = new Node("bubble");
        bubble = node.AddComponent<BubbleHelper>();
        label = new Node("label").AddComponent<TextMesh>();
        label.Transform.SetParent(node.Transform, worldPositionStays: false);
        bubble.bubbleTxt = label;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Twenty letters give 8 + 8 + 4. Sixteen fill two lines exactly and must not gain an empty
    /// third one.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrst", "abcdefgh\nijklmnop\nqrst\n")]
    [InlineData("abcdefghijklmnop", "abcdefgh\nijklmnop\n")]
    [InlineData("abcdefgh", "abcdefgh\n")]
    [InlineData("", "\n")]
    public void A_page_is_laid_out_in_lines_of_eight_with_a_closing_break(string page, string shown)
    {
        bubble.SetTxtOne(page);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Pages_share_the_time_and_the_bubble_hides_after_the_last()
    {
        // The closing "#" makes a third, empty page, so each page gets 3 / 3 = 1 second, or 60
        // frames.
        bubble.SetTxt("a#b#", 3);
        var seen = new List<string>();
        // The bound of 200 ends the loop if the bubble never hides; the asserts below then fail.
        for (var frame = 0; frame < 200 && bubble.Node.ActiveSelf; frame++)
        {
            // Notes a text only when it differs from the last, which reduces some 180 frames to
            // three entries.
            if (seen.Count == 0 || seen[^1] != label.Text)
                seen.Add(label.Text);
            world.Step();
        }

        Assert.Equal(["a\n", "b\n", "\n"], seen);
        Assert.False(bubble.Node.ActiveSelf);
        Assert.InRange(world.Clock.FrameCount, 177, 186); // about three seconds of frames
    }

    [Fact]
    public void With_no_time_a_page_lasts_a_frame_and_a_new_text_shows_the_bubble_again()
    {
        bubble.SetTxt("a#b", 0);
        // The first step turns from "a" to "b", the second runs out of pages and hides the bubble.
        world.Step();
        Assert.Equal("b\n", label.Text);
        world.Step();
        Assert.False(bubble.Node.ActiveSelf);

        // Shown again by the call itself, with no step in between.
        bubble.SetTxt("c", 1);

        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal("c\n", label.Text);
    }

    [Fact]
    public void The_bubble_faces_back_along_the_main_cameras_view()
    {
        var camera = new Node("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Rotation = Transform.LookRotation(Axes.Right, Axes.Up);

        world.Step();

        // The camera looks along +X, so a bubble turned back along that view has a forward X of
        // -1.
        Assert.Equal(-1f, bubble.Transform.Forward.X, 4);
    }
}
