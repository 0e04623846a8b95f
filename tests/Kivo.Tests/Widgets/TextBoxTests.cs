using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Input;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.Text;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Widgets;

[Collection(nameof(RuntimeStatics))]
public sealed class TextBoxTests
{
    const string Red = "<color=#FF0000>";
    const string End = "</color>";

    // Buttons ask the sound manager for their click sound, which looks in the game's folders.
    public TextBoxTests() => _ = RuntimeStatics.Persistent;

    [Theory]
    [InlineData("abc", 3)]
    [InlineData("汉字", 6)]
    [InlineData(Red + "abc" + End, 3)]            // a complete run's markup is free
    [InlineData("<color=#00FF00abc" + End, 25)]   // no '>': all of it counts
    [InlineData(Red + "abc", 18)]                 // no closing tag
    [InlineData("x" + Red + "ab" + End + Red + "c" + End, 4)]
    public void Only_the_markup_of_complete_colour_runs_is_free(string text, int bytes) =>
        Assert.Equal(bytes, IInput.GetTextLen(text));

    [Theory]
    [InlineData("", "abcdef", "abcd")]                                      // plain text is cut at the bytes left
    [InlineData("", "ab" + Red + "cde" + End + "f", "ab")]                  // a run that does not fit goes whole, with what follows
    [InlineData("", "a" + Red + "b" + End + "cdef", "a" + Red + "b" + End + "cd")] // after a run that fits, plain text fills the rest
    [InlineData("", "abc😀", "abc")]                                         // an emoji the budget would cut in half is left out
    [InlineData("", "汉字汉", "汉")]                                         // likewise a three-byte character
    [InlineData("abcd", "xyz", "abcd")]                                     // a full box takes nothing
    public void Added_text_keeps_to_the_byte_limit(string before, string added, string content)
    {
        using var scene = new UIScene();
        var box = Box(scene, limit: 4);
        box.AddContent(before, -1);

        Assert.Equal(content, box.AddContent(added, -1));
    }

    [Fact]
    public void The_default_limit_holds_forty_one_chinese_characters()
    {
        using var scene = new UIScene();
        var box = Box(scene);

        box.AddContent(new string('汉', 42), -1);
        box.AddContent("a", -1);
        box.AddContent("bc", -1);

        Assert.Equal(new string('汉', 41) + "ab", box.Content);
        Assert.Equal(box.Content, box.AddContent("x", 0));
    }

    [Theory]
    [InlineData("ab" + Red + "c" + End, "ab")]
    [InlineData("abc", "ab")]
    [InlineData(End, "</color")]
    [InlineData("a😀", "a")]
    public void Removing_from_the_end_takes_a_whole_run_or_one_character(string content, string left)
    {
        using var scene = new UIScene();
        var box = Box(scene);
        box.AddContent(content, -1);

        Assert.Equal(left, box.RemoveEndContent());
    }

    [Fact]
    public void The_keyboard_edits_plain_text_and_the_runs_come_back_coloured()
    {
        using var scene = new UIScene();
        var box = Box(scene);
        box.AddContent("hi " + Red + "Bob" + End + " <color=#>x" + End, -1);

        Assert.Equal("hi Bob <color=#>x" + End, box.GetKeyboardText());
        Assert.Equal(1, box.RememberedRuns);
        var back = box.SetContent("Bob and Bob");

        // Once, at the occurrence nearest the place it was taken from.
        Assert.Equal(Red + "Bob" + End + " and Bob", back);
        Assert.Equal(0, box.RememberedRuns);
    }

    [Theory]
    [InlineData(Red + "1" + End + " vs <color=#00ff00>0" + End, null)]             // a later run's text is in an earlier run's colour
    [InlineData("1 " + Red + "1" + End + " " + Red + "1" + End, null)]               // each run at its own place, not at the first "1"
    [InlineData(Red + "ab" + End + "-" + Red + "cd" + End, "x ab-cd")]              // text typed before both runs moves them
    [InlineData(Red + "ab" + End + "-" + Red + "cd" + End, "ab", Red + "ab" + End)] // a run whose text was removed stays out
    [InlineData("<color=#ff0000>" + End + "<color=#00ff00>0" + End, "<color=#ff0000>" + End, "<color=#ff0000>" + End)] // nor put inside markup the keyboard kept
    public void Each_run_comes_back_once_at_its_place_and_never_inside_markup(string content, string? typed, string? expected = null)
    {
        using var scene = new UIScene();
        var box = Box(scene);
        box.AddContent(content, -1);

        var shown = box.GetKeyboardText();
        var back = box.SetContent(typed ?? shown);

        expected ??= typed is null ? content : "x " + content;
        Assert.Equal(expected, back);
    }

    [Fact]
    public void A_tap_opens_the_keyboard_and_its_finished_text_becomes_the_content()
    {
        using var scene = new UIScene();
        scene.AddEventSystem();
        var box = Box(scene);
        box.AddContent(Red + "Ann" + End, -1);
        scene.Step();

        scene.Tap(new Vector2(400, 300));
        Assert.NotNull(box.Keyboard);
        Assert.Equal("Ann", box.Keyboard!.Text);
        var input = (HeadlessInput)DeviceSet.Current.Input;
        input.Text(" 😀<color=#12");
        scene.Step();
        input.KeyDown(Key.Return);
        scene.Step(2);

        Assert.Null(box.Keyboard);
        Assert.Equal(Red + "Ann" + End + " 😀<color=#12", box.Content);
    }

    [Fact]
    public void An_empty_box_shows_its_default_text_and_the_label_counts_bytes_left()
    {
        using var scene = new UIScene();
        var box = Box(scene);
        var remaining = UIObjects.CreateNode("left", box.Transform).AddComponent<Label>();
        box.remainingText = remaining;
        var changes = 0;
        box.textChanged = () => changes++;
        box.SetDefaultText("Say something");
        var label = box.Node.GetComponentInChildren<Label>()!;
        Assert.Equal("<color=#808080>Say something</color>", label.Value);
        Assert.Equal(1, changes);

        box.remainingFormat = "{0}";
        box.SetContent("abc");
        Assert.Equal("122", remaining.Value);
        Assert.Equal("abc", label.Value);
        box.ReplaceContent("zzz", "y");
        Assert.Equal(2, changes);   // nothing shown changed

        box.remainingFormat = "";
        Assert.False(remaining.Node.ActiveSelf);
        Assert.Null(box.SetContent(null));
        Assert.Equal("<color=#808080>Say something</color>", label.Value);
    }

    [Fact]
    public void A_text_too_wide_for_the_box_is_pinned_to_its_right_edge()
    {
        using var scene = new UIScene();
        var box = Box(scene);
        var label = box.Node.GetComponentInChildren<Label>()!;
        label.Font = TestFonts.Load();

        box.SetContent("i");
        Assert.Equal(new Vector2(0, 0.5f), label.RectTransform.Pivot);
        box.SetContent(new string('W', 40));
        Assert.Equal(new Vector2(1, 0.5f), label.RectTransform.Pivot);
    }

    static IInput Box(UIScene scene, int limit = 125)
    {
        var canvas = scene.AddCanvas();
        var node = UIScene.AddImage(canvas.Transform, "box", Vector2.Zero, new Vector2(200, 40)).Node;
        var box = node.AddComponent<IInput>();
        box.limitCount = limit;
        return box;
    }
}
