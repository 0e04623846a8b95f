using System.Globalization;

namespace Kivo.Tests.SampleChat;

/// <summary>The sample's chat panel in the built client, worked with a real mouse and keyboard.</summary>
public sealed class ChatPanelClientTests
{
    // The panel is laid out for 1920 x 1080, drawn at two thirds and made smaller to fit under the HUD; these are
    // window pixels.
    const int ListLeft = 317;
    const int ListTop = 127;
    const int ListRight = 962;
    const int ListBottom = 538;
    const int InputX = 570, SendX = 904, InputRowY = 590;

    const string Prefix = "Kivo chat: ";

    // The wrapped link is drawn in a colour no other part of the panel has, so that the test finds it on screen.
    const string Main = """
        local ChatPanel = require("ChatPanel")

        local WRAPPED = { "Bo", "好啊! 在 [0x01##ff5ad2#portal=北城门旁边的传送阵那里集合, 从主城一直往北走, 过了石桥再往左拐就能看到] 见 [fire]" }
        local LINES = {
          { "Ann", "大家好 [smile] 今晚一起打副本吗? [heart|40]" },
          { "Cai", "[laugh] 我带药水 [potion] 和金币 [coin]" },
          { "Dee", "地图在这 [0x02|96|160#map=chatpanel/map.tex] 点开看 [0x01##7fd0ff#mapinfo=地图说明]" },
          { "Bo", "[cool] 我先去 [star] 等你们, 记得去 [0x01##7fd0ff#shop=商店] 买药" },
          { "Ann", "[love] 收到! [ok] [fire]" },
        }

        function Main()
          GameFile.DestroyAffterUpdate()
          ChatPanel.OnLink = function(target) print("Kivo chat: link " .. target) end
          ChatPanel.OnSend = function(text)
            print("Kivo chat: sent " .. text)
            ChatPanel.Add("我", text)
          end
          ChatPanel.Add(LINES[1][1], LINES[1][2])
          ChatPanel.Add(WRAPPED[1], WRAPPED[2])
          for round = 1, 6 do
            for _, line in ipairs(LINES) do
              ChatPanel.Add(line[1], line[2])
            end
          end
          ChatPanel.Open()
        end
        """;

    [Fact]
    public async Task The_chat_list_scrolls_under_the_mouse_its_emoji_move_and_each_part_of_a_wrapped_link_reports_it()
    {
        using var screen = new SampleScreen(Main);
        await screen.Said(Prefix, words => words == "open", "that the chat opened");
        await Task.Delay(1500, TestContext.Current.CancellationToken);

        // Each line of the wrapped link, found by its colour, reports the link's target when clicked.
        var before = screen.Capture();
        screen.Keep("chat.png", before);
        var parts = Pixels.Rows(before, SampleScreen.Width, ListLeft, ListTop, ListRight, ListBottom, IsLinkPink);
        Assert.True(parts.Count >= 2, $"the pink link should wrap over two lines or more; found {parts.Count}");
        Assert.True(parts[^1].Top - parts[0].Bottom < 60, "the pink parts should be the lines of one wrapped link");
        foreach (var part in parts)
        {
            await screen.Tap(part.CenterX, part.CenterY);
            await screen.Said(Prefix, words => words == "link portal", $"the link's target after a click at {part.CenterX},{part.CenterY}");
        }

        // The heart beats and the fire flickers: some pixels of the emoji differ in a later picture. Two pictures
        // may meet the same frame of an animation's cycle, so a few are taken.
        var hearts = Pixels.Bounds(before, SampleScreen.Width, ListLeft, ListTop, ListRight, ListBottom, IsHeartRed);
        Assert.True(hearts.Count > 0, "no heart emoji in view");
        var moved = false;
        for (var picture = 0; picture < 12 && !moved; picture++)
            moved = Pixels.Differ(before, screen.Capture(), SampleScreen.Width, hearts);
        Assert.True(moved, "the animated emoji did not change between pictures");

        // The wheel turns where the pointer last touched; a drag moves the list the other way back to the start.
        await screen.Tap(ListRight - 4, ListBottom - 60);
        await screen.Hand.Wheel(down: true, notches: 6);
        await screen.Said(Prefix, words => First(words) > 0, "a later first line after the wheel");
        await screen.Hand.DragInWindow(ListRight - 4, ListBottom - 20, ListRight - 4, ListTop + 20, 50);
        var dragged = First(await screen.Said(Prefix, words => First(words) > 3, "a later first line after a drag up"));
        // The list coasts on after a drag; the drag back starts once it has come to rest, from where it rests.
        dragged = await Rest(screen) ?? dragged;
        await screen.Hand.DragInWindow(ListRight - 4, ListTop + 10, ListRight - 4, ListBottom - 10, 50);
        await screen.Said(Prefix, words => First(words) >= 0 && First(words) < dragged, "an earlier first line after a drag down");
        await Rest(screen);
        // Back among the first lines, their emoji faces show.
        var back = screen.Capture();
        screen.Keep("chat-back.png", back);
        Assert.True(Pixels.Count(back, SampleScreen.Width, ListLeft, ListTop, ListRight, ListBottom, IsEmojiYellow) > 200, "no emoji faces in the list");

        // What the player types and sends comes back to the script, which adds it as the newest line.
        await screen.Tap(InputX, InputRowY);
        await screen.EditBarShown();
        await screen.Hand.Type("hi");
        await screen.Tap(SendX, InputRowY);
        await screen.Said(Prefix, words => words == "sent hi", "the sent line");
        await Task.Delay(1500, TestContext.Current.CancellationToken);

        // Sending from far back rebuilds the list from the newest line, which may then stand alone at the top.
        var last = await screen.Finish("chat-sent.png");
        Assert.True(Pixels.Count(last, SampleScreen.Width, ListLeft, ListTop, ListRight, ListBottom, IsBubble) > 20000, "no chat bubbles in the list");
    }

    /// <summary>Waits until the list has said no new first line for a second; the last one it said, if any.</summary>
    static async Task<int?> Rest(SampleScreen screen)
    {
        int? last = null;
        while (await screen.Client.TryWaitFor(line => line.StartsWith(Prefix + "first ", StringComparison.Ordinal), TimeSpan.FromSeconds(1)) is { } later)
            last = First(later[Prefix.Length..]);
        return last;
    }

    static int First(string words) =>
        words.StartsWith("first ", StringComparison.Ordinal) ? int.Parse(words["first ".Length..], CultureInfo.InvariantCulture) : -1;

    static bool IsLinkPink(byte r, byte g, byte b) => r > 200 && g < 140 && b > 160;

    static bool IsHeartRed(byte r, byte g, byte b) => r > 170 && g < 100 && b < 110;

    static bool IsEmojiYellow(byte r, byte g, byte b) => r > 200 && g > 160 && b < 110 && r - b > 120;

    static bool IsBubble(byte r, byte g, byte b) => Math.Abs(r - 38) < 8 && Math.Abs(g - 54) < 8 && Math.Abs(b - 102) < 8;
}
