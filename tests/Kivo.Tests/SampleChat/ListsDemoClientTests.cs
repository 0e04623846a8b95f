using System.Globalization;

namespace Kivo.Tests.SampleChat;

/// <summary>Every list style of the sample in the built client: a real mouse drags or wheels each list, the
/// script says which entry is first in view, and the last frame shows the list's cards where they belong.</summary>
public sealed class ListsDemoClientTests
{
    const string Prefix = "Kivo lists: ";

    public static TheoryData<string, int, int, int, int, bool> Styles => new()
    {
        // style, then where to press and where to let go in window pixels, and whether the wheel turns instead.
        { "vertical", 173, 440, 173, 200, false },
        { "inverted", 466, 200, 466, 440, false },
        { "horizontal", 900, 560, 300, 560, false },
        { "angled", 900, 360, 900, 160, false },
        { "pooled", 640, 400, 640, 400, true },
        { "dungeon", 640, 300, 640, 230, false },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public async Task Each_list_style_scrolls_under_the_mouse_and_shows_its_cards(string style, int fromX, int fromY, int toX, int toY, bool wheel)
    {
        using var screen = new SampleScreen($$"""
            local ListsDemo = require("ListsDemo")
            function Main()
              GameFile.DestroyAffterUpdate()
              ListsDemo.Open("{{style}}")
            end
            """);
        await screen.Said(Prefix, words => words.EndsWith("open", StringComparison.Ordinal), "that the lists opened");
        await Task.Delay(1000, TestContext.Current.CancellationToken);
        if (wheel)
        {
            await screen.Hand.ClickInWindow(fromX, fromY);
            await screen.Hand.Wheel(down: true, notches: 8);
        }
        else
        {
            await screen.Hand.DragInWindow(fromX, fromY, toX, toY);
        }
        var said = await screen.Said(Prefix, words => words.StartsWith(style + " ", StringComparison.Ordinal) && Moved(style, words[(style.Length + 1)..]),
            $"that the {style} list moved on");
        await Task.Delay(800, TestContext.Current.CancellationToken);
        var last = await screen.Finish($"lists-{style}.png");
        TestContext.Current.SendDiagnosticMessage($"{style}: {said}");
        Assert.True(Pixels.Count(last, SampleScreen.Width, 0, 0, SampleScreen.Width, SampleScreen.Height, IsCard) > 5000, "no cards drawn");
    }

    /// <summary>Whether the script's words tell of a list that left its first entry.</summary>
    static bool Moved(string style, string words) => style == "dungeon"
        ? words != "open" && words != "d1"
        : words.StartsWith("first ", StringComparison.Ordinal) && int.Parse(words["first ".Length..], CultureInfo.InvariantCulture) > 0;

    static bool IsCard(byte r, byte g, byte b) => Math.Abs(r - 38) < 8 && Math.Abs(g - 54) < 8 && Math.Abs(b - 102) < 8;
}
