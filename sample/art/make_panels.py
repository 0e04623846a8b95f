#!/usr/bin/env python3
"""Writes the list panels of sample/game/uiprefab (chat, bag, dungeons and the lists demo) as templates. The
panels are laid out for 1920 x 1080 in the sample's look: deep blue boxes, warm gold accents, light text.
Edit the layout here and run: python3 make_panels.py"""

import os

from templates import (CARD, CARD_HI, CLEAR, DIM, GOLD, HINT, INK, LIGHT, PANEL, WELL, asset, comp, image, node, panel,
                       rect, ref, rule, stretch, text, write)

OUT = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "game", "uiprefab")


def at(name, size=(100, 100), pos=(0, 0), anchor=(0.5, 0.5), anchor_max=None, pivot=None, comps=(), children=(), active=True):
    """A node placed by its rect, the way these panels are laid out."""
    return node(name, rect(size, pos, anchor, anchor_max, pivot), comps, children, active)


def fill(name, inset=(0, 0), comps=()):
    """A node that fills its parent, smaller by inset."""
    return node(name, stretch(inset), comps)


def pad(left, right, top, bottom):
    return {"Left": left, "Right": right, "Top": top, "Bottom": bottom}


# The HUD's top bar and its row of buttons stay over the panels it opens; those panels are drawn smaller and a
# little higher, so that they fit between the two.
HUD_FIT_SCALE = 0.88
HUD_FIT_RAISE = 15


def root(name, box_size, children, controls, under_hud=False):
    box = at("box", size=box_size, pos=(0, HUD_FIT_RAISE if under_hud else 0), comps=[image(PANEL, raycast=True)],
             children=[rule(), *children])
    if under_hud:
        box["transform"]["scale"] = [HUD_FIT_SCALE, HUD_FIT_SCALE, 1]
    return panel(name, ["box/" + c for c in controls], [box])


def title(value, y=-50):
    return at("title", size=(-40, 70), pos=(0, y), anchor=(0, 1), anchor_max=(1, 1), comps=[text(value, 40, GOLD, raycast=False)])


def scroll_view(path, vertical=True, movement="Clamped", inertia=True):
    return comp("ScrollView", Content=ref(path + "/content"), Viewport=ref(path), Horizontal=not vertical, Vertical=vertical,
                MovementType=movement, Inertia=inertia, ScrollSensitivity=40)


def viewport(name, size, pos, path, list_comp, content, vertical=True, movement="Clamped", anchor=(0.5, 0.5), pivot=(0, 1)):
    """A masked view whose pivot is its top-left corner, as the recycling lists expect."""
    return at(name, size=size, pos=pos, anchor=anchor, pivot=pivot,
              comps=[image(WELL, raycast=True), comp("Mask"), scroll_view(path, vertical, movement), *list_comp],
              children=[content])


def card(sign, size, icon_size, label_size, horizontal=False):
    """A list entry: a card with an item icon and a label, as the vertical, inverted and horizontal lists show."""
    if horizontal:
        parts = [at("icon", size=(icon_size, icon_size), pos=(0, 22), comps=[image(LIGHT, raycast=False)]),
                 at("label", size=(size[0] - 10, 40), pos=(0, -size[1] / 2 + 28), comps=[text("", label_size, raycast=False)])]
    else:
        parts = [at("icon", size=(icon_size, icon_size), pos=(16 + icon_size / 2, 0), anchor=(0, 0.5), comps=[image(LIGHT, raycast=False)]),
                 at("label", size=(size[0] - icon_size - 40, size[1]), pos=(icon_size + 28, 0), anchor=(0, 0.5), pivot=(0, 0.5),
                      comps=[text("", label_size, align="MiddleLeft", raycast=False)])]
    return at(sign, size=size, anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)], children=parts)


def chat_panel():
    path = "box/list"
    line = at("line", size=(1076, 80), anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)], children=[
        fill("text", inset=(32, 20), comps=[text("", 30, LIGHT, "UpperLeft", raycast=True)])])
    content = at("content", size=(1100, 0), anchor=(0, 1), pivot=(0, 1), children=[line])
    chat = viewport("list", (1100, 700), (-550, 380), path,
                    [comp("VerticalLoopScroll", spacing=10, pad=pad(12, 12, 12, 12))], content)
    field = at("input", size=(840, 90), pos=(-120, 70), anchor=(0.5, 0), comps=[
        image(LIGHT, raycast=True),
        comp("InputField", TextComponent=ref("box/input/text", "Text"), Placeholder=ref("box/input/placeholder", "Text"), CharacterLimit=120)],
        children=[fill("placeholder", inset=(32, 0), comps=[text("说点什么 · Say something", 30, HINT, "MiddleLeft", raycast=False)]),
                  fill("text", inset=(32, 0), comps=[text("", 30, INK, "MiddleLeft", raycast=False)])])
    send = at("send", size=(220, 90), pos=(450, 70), anchor=(0.5, 0), comps=[
        image(GOLD, raycast=True), comp("Button"), comp("IButton", ScaleValue=0.94)],
        children=[fill("text", comps=[text("发送 Send", 34, INK, raycast=False)])])
    return root("chatpanel", (1160, 960), [title("聊天频道 · Chat"), chat, field, send], ["list", "input", "send"], under_hud=True)


def bag_panel():
    path = "box/list"
    slots = []
    for i in range(5):
        slots.append(at("slot%d" % i, size=(180, 144), pos=(12 + i * 198, -8), anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)],
                          children=[at("icon", size=(96, 96), pos=(0, 12), comps=[image(LIGHT, raycast=False)]),
                                    at("count", size=(160, 36), pos=(0, -50), comps=[text("", 24, GOLD, "MiddleRight", raycast=False)]),
                                    at("number", size=(160, 36), pos=(0, 52), comps=[text("", 20, DIM, "MiddleLeft", raycast=False)])]))
    row = at("row", size=(0, 160), anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 1), children=slots)
    content = at("content", size=(0, 0), anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 1), children=[row])
    bag = at("list", size=(1010, 760), pos=(-505, 350), pivot=(0, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view(path), comp("LoopScorll", childSize=[1000, 160])], children=[content])
    count = at("total", size=(-40, 50), pos=(0, 45), anchor=(0, 0), anchor_max=(1, 0), comps=[text("", 28, DIM, raycast=False)])
    return root("bagpanel", (1100, 960), [title("背包 · Bag"), bag, count], ["list", "total"], under_hud=True)


def dungeon_item(index, y, middle, closeness):
    """One carousel entry in the shape the carousel expects: touch area, large panel, small panel, icon."""
    large = at("large", size=(660, 124), comps=[image(CARD_HI, raycast=False)], active=middle, children=[
        at("frame", size=(660, 6), pos=(0, -59), comps=[image(GOLD, raycast=False)]),
        at("shadow", size=(0, 0)),
        # The name across the top line, clear of the button; the level and its stars on the line under it.
        at("level", size=(110, 40), pos=(-170, -24), comps=[text("", 30, GOLD, "MiddleLeft", raycast=False)]),
        at("enter", size=(140, 60), pos=(250, 0), comps=[image(GOLD, raycast=True), comp("Button"), comp("IButton", ScaleValue=0.92)],
           children=[fill("text", comps=[text("进入 Enter", 26, INK, raycast=False)])]),
        at("star1", size=(30, 30), pos=(-95, -24), comps=[image(LIGHT, sprite=asset("bagpanel/items.atlas", "star"), raycast=False)]),
        at("star2", size=(30, 30), pos=(-60, -24), comps=[image(LIGHT, sprite=asset("bagpanel/items.atlas", "star"), raycast=False)]),
        at("star3", size=(30, 30), pos=(-25, -24), comps=[image(LIGHT, sprite=asset("bagpanel/items.atlas", "star"), raycast=False)]),
        at("locked", size=(420, 84), pos=(70, 0), comps=[image((0.25, 0.28, 0.40, 1), raycast=False)], active=False, children=[
            at("level", size=(110, 40), pos=(-140, 0), comps=[text("", 26, DIM, raycast=False)]),
            at("name", size=(300, 40), pos=(60, 0), comps=[text("", 26, DIM, raycast=False)])]),
        # Not one of the parts the carousel switches: the script names the middle dungeon here.
        at("name", size=(390, 48), pos=(-30, 24), comps=[text("", 30, LIGHT, "MiddleLeft", raycast=False)])])
    widths = (450, 510, 570)
    small = at("small", size=(700, 80), active=not middle, children=[
        at("bg", size=(widths[closeness], 0), anchor=(0.5, 0), anchor_max=(0.5, 1), comps=[image(CARD, raycast=False)], children=[
            at("level", size=(100, 40), pos=(-80, 0), comps=[text("", 26, GOLD, raycast=False)]),
            at("name", size=(300, 40), pos=(110, 0), comps=[text("", 26, LIGHT, "MiddleLeft", raycast=False)])])])
    scale = 1 if middle else (0.54, 0.58, 0.62)[closeness]
    x, iy = (-300, -5) if middle else ((-180, -220, -260)[closeness], 0)
    side = 82 if middle else 64
    icon = at("icon", size=(96, 96), pos=(x, iy), comps=[image(LIGHT, sprite=asset("dungeonpanel/bosses.atlas", "slime"), raycast=False)], children=[
        at("frame", size=(0, 0)),
        at("left", size=(22, 22), pos=(-side, 0), comps=[image(LIGHT, sprite=asset("bagpanel/items.atlas", "star"), raycast=False)]),
        at("right", size=(22, 22), pos=(side, 0), comps=[image(LIGHT, sprite=asset("bagpanel/items.atlas", "star"), raycast=False)]),
        at("lock", size=(48, 48), pos=(34, -30), comps=[image(LIGHT, sprite=asset("dungeonpanel/bosses.atlas", "lock"), raycast=False)], active=False)])
    item = at("dup%d" % index, size=(700, 100), pos=(0, y), anchor=(0.5, 1), pivot=(0.5, 1), children=[
        at("touch", size=(700, 100), comps=[image(CLEAR, raycast=True)]), large, small, icon])
    if scale != 1:
        icon["transform"]["scale"] = [scale, scale, 1]
    return item


def dungeon_panel():
    ys = [0, -100, -200, -330, -460, -560, -660]
    items = [dungeon_item(i, ys[i], i == 3, (0, 1, 2, 0, 2, 1, 0)[i]) for i in range(7)]
    content = at("content", size=(700, 700), anchor=(0.5, 1), pivot=(0.5, 1), children=items)
    view = at("list", size=(720, 760), pos=(0, 380), pivot=(0.5, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view("box/list", movement="Unrestricted", inertia=False)], children=[content])
    chosen = at("chosen", size=(-40, 50), pos=(0, 45), anchor=(0, 0), anchor_max=(1, 0), comps=[text("", 28, DIM, raycast=False)])
    return root("dungeonpanel", (900, 960), [title("副本 · Dungeons"), view, chosen], ["list", "chosen"], under_hud=True)


def lists_panel():
    def recycling(name, pos, size, card_size, kind, inverted=False, vertical=True):
        path = "box/" + name
        content = at("content", size=(size[0], 0) if vertical else (0, size[1]), anchor=(0, 1), pivot=(0, 1),
                       children=[card("card", card_size, 72 if vertical else 96, 26, horizontal=not vertical)])
        fields = dict(spacing=10, pad=pad(10, 10, 10, 10))
        if inverted:
            fields["invertedList"] = True
        return viewport(name, size, pos, path, [comp(kind, **fields)], content, vertical)

    def heading(value, x, y):
        return at("head_" + value.split(" ")[-1].lower(), size=(420, 50), pos=(x, y), comps=[text(value, 30, GOLD, raycast=False)])

    vertical = recycling("vertical", (-860, 360), (400, 540), (380, 110), "VerticalLoopScroll")
    inverted = recycling("inverted", (-420, 360), (400, 540), (380, 110), "VerticalLoopScroll", inverted=True)
    horizontal = recycling("horizontal", (-860, -250), (1720, 220), (180, 200), "HorizontalLoopScroll", vertical=False)
    # Centred across the view, so that the sideways offset swings a line from touching the right edge at the
    # view's top and bottom to touching the left edge at its middle.
    line = at("item", size=(460, 100), anchor=(0.5, 1), pivot=(0.5, 1), comps=[image(CARD, raycast=True)], children=[
        at("icon", size=(72, 72), pos=(52, 0), anchor=(0, 0.5), comps=[image(LIGHT, raycast=False)]),
        at("label", size=(340, 100), pos=(104, 0), anchor=(0, 0.5), pivot=(0, 0.5), comps=[text("", 28, align="MiddleLeft", raycast=False)])])
    angled_content = at("content", size=(600, 500), anchor=(0, 1), pivot=(0, 1), children=[line])
    angled = at("angled", size=(600, 500), pos=(120, 360), pivot=(0, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view("box/angled", movement="Elastic")], children=[angled_content])
    children = [title("列表 · Lists"),
                heading("竖排 · Vertical", -660, 390), heading("倒排 · Inverted", -220, 390), heading("斜排 · Angled", 420, 390),
                heading("横排 · Horizontal", -660, -220), vertical, inverted, angled, horizontal]
    return root("listspanel", (1800, 1000), children, ["vertical", "inverted", "angled", "horizontal"])


if __name__ == "__main__":
    write(os.path.join(OUT, "chatpanel.ui"), chat_panel())
    write(os.path.join(OUT, "bagpanel.ui"), bag_panel())
    write(os.path.join(OUT, "dungeonpanel.ui"), dungeon_panel())
    write(os.path.join(OUT, "listspanel.ui"), lists_panel())
