using System.Globalization;

namespace Kivo.Tests.SampleChat;

/// <summary>Every list style of the sample in the built client: a real mouse drags or wheels each list, the
/// script says which entry is first in view, and the last frame shows the list's cards where they belong.</summary>
public sealed class ListsDemoClientTests
{
    const string Prefix = "Kivo lists: ";

    // Milliseconds between the steps of a drag, so that a client slowed by other tests still sees it move.
    const int Pause = 50;

    public static TheoryData<string, int, int, int, int> Styles => new()
    {
        // The list's view in window pixels: left, top, right, bottom.
        { "vertical", 67, 120, 334, 480 },
        { "inverted", 360, 120, 627, 480 },
        { "horizontal", 67, 527, 1214, 674 },
        { "angled", 720, 120, 1120, 453 },
        // The bag and the dungeon open from the HUD, so they are drawn smaller to fit under it.
        { "pooled", 343, 145, 936, 590 },
        { "dungeon", 429, 127, 851, 573 },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public async Task Each_list_style_scrolls_under_the_mouse_and_shows_its_cards(string style, int left, int top, int right, int bottom)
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
        var (midX, midY) = ((left + right) / 2, (top + bottom) / 2);
        switch (style)
        {
            case "pooled":
                // The mouse acts as a finger, which does not hover: the wheel turns where it last touched.
                await screen.Tap(midX, midY);
                await screen.Hand.Wheel(down: true, notches: 8);
                break;
            case "horizontal":
                await screen.Hand.DragInWindow(right - 100, midY, left + 100, midY, Pause);
                break;
            case "inverted":
                await screen.Hand.DragInWindow(midX, top + 60, midX, bottom - 60, Pause);
                break;
            case "dungeon":
                await screen.Hand.DragInWindow(midX, midY + 60, midX, midY - 60, Pause);
                break;
            default:
                await screen.Hand.DragInWindow(midX, bottom - 60, midX, top + 60, Pause);
                break;
        }
        var said = await screen.Said(Prefix, words => words.StartsWith(style + " ", StringComparison.Ordinal) && Moved(style, words[(style.Length + 1)..]),
            $"that the {style} list moved on");
        await Task.Delay(800, TestContext.Current.CancellationToken);
        var last = await screen.Finish($"lists-{style}.png");

        // Cards fill the view and carry their item pictures.
        var area = (right - left) * (bottom - top);
        var cards = Pixels.Count(last, SampleScreen.Width, left, top, right, bottom, IsCard);
        Assert.True(cards > area / 4, $"{style}: cards cover {cards} of {area} pixels after \"{said}\"");
        Assert.True(Pixels.Count(last, SampleScreen.Width, left, top, right, bottom, IsPicture) > 400, $"{style}: no item pictures on the cards");
        if (style == "angled")
            Assert.True(CardEdge(last, midY) < CardEdge(last, top + 30) - 20, "the angled lines should reach further left at the middle than at the top");
        if (style == "dungeon")
        {
            var large = Pixels.Bounds(last, SampleScreen.Width, left, top, right, bottom, IsLargeCard);
            Assert.True(large.Count > 5000 && Math.Abs(large.CenterY - midY) < 60, "the large entry should stand in the middle");
        }
    }

    /// <summary>Whether the script's words tell of a list that left its first entry.</summary>
    static bool Moved(string style, string words) => style == "dungeon"
        ? words != "open" && words != "d1"
        : words.StartsWith("first ", StringComparison.Ordinal) && int.Parse(words["first ".Length..], CultureInfo.InvariantCulture) > 0;

    /// <summary>The leftmost card pixel on a row of the angled list's view.</summary>
    static int CardEdge(byte[] pixels, int y) => Pixels.Bounds(pixels, SampleScreen.Width, 720, y, 1120, y + 1, IsCard).Left;

    static bool IsCard(byte r, byte g, byte b) => Near(r, g, b, 38, 54, 102);

    static bool IsLargeCard(byte r, byte g, byte b) => Near(r, g, b, 51, 71, 128);

    /// <summary>A strongly coloured pixel that no panel, card or text has: part of an item's picture.</summary>
    static bool IsPicture(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90 && !(r > 180 && g > 140 && b < 110);

    static bool Near(byte r, byte g, byte b, int red, int green, int blue) => Math.Abs(r - red) < 8 && Math.Abs(g - green) < 8 && Math.Abs(b - blue) < 8;
}
