#!/usr/bin/env python3
"""Writes the list panels of sample/game/uiprefab (chat, bag, dungeons and the lists demo) as templates. The
panels are laid out for 1920 x 1080 in the sample's look: deep blue boxes, warm gold accents, light text.
Edit the layout here and run: python3 make_panels.py"""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(os.path.dirname(HERE), "game", "uiprefab")

PANEL = (0.09, 0.13, 0.27, 1)
WELL = (0.05, 0.08, 0.18, 1)
CARD = (0.15, 0.21, 0.40, 1)
CARD_HI = (0.20, 0.28, 0.50, 1)
GOLD = (0.91, 0.72, 0.29, 1)
LIGHT = (0.92, 0.94, 0.98, 1)
MUTED = (0.62, 0.68, 0.82, 1)
INK = (0.08, 0.11, 0.22, 1)
CLEAR = (0, 0, 0, 0)


def color(c):
    return {"R": c[0], "G": c[1], "B": c[2], "A": c[3]}


def node(name, size=(100, 100), pos=(0, 0), anchor=(0.5, 0.5), anchor_max=None, pivot=None, comps=(), children=(), active=True):
    fields = {"AnchorMin": list(anchor), "AnchorMax": list(anchor_max or anchor), "SizeDelta": list(size), "AnchoredPosition": list(pos)}
    if pivot is not None:
        fields["Pivot"] = list(pivot)
    n = {"name": name, "transform": {"type": "RectTransform", "fields": fields}}
    if not active:
        n["active"] = False
    if comps:
        n["components"] = list(comps)
    if children:
        n["children"] = list(children)
    return n


def stretch(name, inset=(0, 0), **kw):
    return node(name, size=(-inset[0], -inset[1]), anchor=(0, 0), anchor_max=(1, 1), **kw)


def image(c, raycast=False, sprite=None):
    fields = {"Color": color(c), "RaycastTarget": raycast}
    if sprite:
        fields["Sprite"] = {"bundle": sprite[0], "asset": sprite[1]}
    return {"type": "Image", "fields": fields}


def text(value, size, c=LIGHT, align="MiddleCenter", raycast=False, wrap=True):
    fields = {"Value": value, "FontSize": size, "Alignment": align, "Color": color(c), "RaycastTarget": raycast}
    if not wrap:
        fields["HorizontalOverflow"] = "Overflow"
    return {"type": "Text", "fields": fields}


def comp(kind, **fields):
    return {"type": kind, "fields": fields} if fields else {"type": kind}


def ref(path, component=None):
    r = {"node": path}
    if component:
        r["component"] = component
    return r


def pad(left, right, top, bottom):
    return {"Left": left, "Right": right, "Top": top, "Bottom": bottom}


def root(name, box_size, children, controls):
    box = node("box", size=box_size, comps=[image(PANEL, raycast=True)], children=[
        node("rule", size=(0, 6), pos=(0, -3), anchor=(0, 1), anchor_max=(1, 1), comps=[image(GOLD)]),
        *children])
    return node(name, size=(0, 0), anchor=(0, 0), anchor_max=(1, 1),
                comps=[comp("Canvas", OverrideSorting=True), comp("GraphicRaycaster"),
                       comp("UIComponent", DllUseGameObjects=[ref("box/" + c) for c in controls])],
                children=[box])


def title(value, y=-50):
    return node("title", size=(-40, 70), pos=(0, y), anchor=(0, 1), anchor_max=(1, 1), comps=[text(value, 40, GOLD)])


def scroll_view(path, vertical=True, movement="Clamped", inertia=True):
    return comp("ScrollView", Content=ref(path + "/content"), Viewport=ref(path), Horizontal=not vertical, Vertical=vertical,
                MovementType=movement, Inertia=inertia, ScrollSensitivity=40)


def viewport(name, size, pos, path, list_comp, content, vertical=True, movement="Clamped", anchor=(0.5, 0.5), pivot=(0, 1)):
    """A masked view whose pivot is its top-left corner, as the recycling lists expect."""
    return node(name, size=size, pos=pos, anchor=anchor, pivot=pivot,
                comps=[image(WELL, raycast=True), comp("Mask"), scroll_view(path, vertical, movement), *list_comp],
                children=[content])


def card(sign, size, icon_size, label_size, horizontal=False):
    """A list entry: a card with an item icon and a label, as the vertical, inverted and horizontal lists show."""
    if horizontal:
        parts = [node("icon", size=(icon_size, icon_size), pos=(0, 22), comps=[image(LIGHT)]),
                 node("label", size=(size[0] - 10, 40), pos=(0, -size[1] / 2 + 28), comps=[text("", label_size)])]
    else:
        parts = [node("icon", size=(icon_size, icon_size), pos=(16 + icon_size / 2, 0), anchor=(0, 0.5), comps=[image(LIGHT)]),
                 node("label", size=(size[0] - icon_size - 40, size[1]), pos=(icon_size + 28, 0), anchor=(0, 0.5), pivot=(0, 0.5),
                      comps=[text("", label_size, align="MiddleLeft")])]
    return node(sign, size=size, anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)], children=parts)


def chat_panel():
    path = "box/list"
    line = node("line", size=(1076, 80), anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)], children=[
        stretch("text", inset=(32, 20), comps=[text("", 30, LIGHT, "UpperLeft", raycast=True)])])
    content = node("content", size=(1100, 0), anchor=(0, 1), pivot=(0, 1), children=[line])
    chat = viewport("list", (1100, 700), (-550, 380), path,
                    [comp("VerticalLoopScroll", spacing=10, pad=pad(12, 12, 12, 12))], content)
    field = node("input", size=(840, 90), pos=(-120, 70), anchor=(0.5, 0), comps=[
        image(LIGHT, raycast=True),
        comp("InputField", TextComponent=ref("box/input/text", "Text"), Placeholder=ref("box/input/placeholder", "Text"), CharacterLimit=120)],
        children=[stretch("placeholder", inset=(32, 0), comps=[text("说点什么 · Say something", 30, (0.5, 0.52, 0.6, 1), "MiddleLeft")]),
                  stretch("text", inset=(32, 0), comps=[text("", 30, INK, "MiddleLeft")])])
    send = node("send", size=(220, 90), pos=(450, 70), anchor=(0.5, 0), comps=[
        image(GOLD, raycast=True), comp("Button"), comp("IButton", ScaleValue=0.94)],
        children=[stretch("text", comps=[text("发送 Send", 34, INK)])])
    return root("chatpanel", (1160, 960), [title("聊天频道 · Chat"), chat, field, send], ["list", "input", "send"])


def bag_panel():
    path = "box/list"
    slots = []
    for i in range(5):
        slots.append(node("slot%d" % i, size=(180, 144), pos=(12 + i * 198, -8), anchor=(0, 1), pivot=(0, 1), comps=[image(CARD, raycast=True)],
                          children=[node("icon", size=(96, 96), pos=(0, 12), comps=[image(LIGHT)]),
                                    node("count", size=(160, 36), pos=(0, -50), comps=[text("", 24, GOLD, "MiddleRight")]),
                                    node("number", size=(160, 36), pos=(0, 52), comps=[text("", 20, MUTED, "MiddleLeft")])]))
    row = node("row", size=(0, 160), anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 1), children=slots)
    content = node("content", size=(0, 0), anchor=(0, 1), anchor_max=(1, 1), pivot=(0, 1), children=[row])
    bag = node("list", size=(1010, 760), pos=(-505, 350), pivot=(0, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view(path), comp("LoopScorll", childSize=[1000, 160])], children=[content])
    count = node("total", size=(-40, 50), pos=(0, 45), anchor=(0, 0), anchor_max=(1, 0), comps=[text("", 28, MUTED)])
    return root("bagpanel", (1100, 960), [title("背包 · Bag"), bag, count], ["list", "total"])


def dungeon_item(index, y, middle, closeness):
    """One carousel entry in the shape the carousel expects: touch area, large panel, small panel, icon."""
    large = node("large", size=(660, 124), comps=[image(CARD_HI)], active=middle, children=[
        node("frame", size=(660, 6), pos=(0, -59), comps=[image(GOLD)]),
        node("shadow", size=(0, 0)),
        node("level", size=(110, 50), pos=(-170, 26), comps=[text("", 34, GOLD, "MiddleLeft")]),
        node("enter", size=(140, 60), pos=(250, 0), comps=[image(GOLD)], children=[stretch("text", comps=[text("进入 Enter", 26, INK)])]),
        node("star1", size=(30, 30), pos=(-150, -28), comps=[image(LIGHT, sprite=("bagpanel/items.atlas", "star"))]),
        node("star2", size=(30, 30), pos=(-114, -28), comps=[image(LIGHT, sprite=("bagpanel/items.atlas", "star"))]),
        node("star3", size=(30, 30), pos=(-78, -28), comps=[image(LIGHT, sprite=("bagpanel/items.atlas", "star"))]),
        node("locked", size=(420, 84), pos=(70, 0), comps=[image((0.25, 0.28, 0.40, 1))], active=False, children=[
            node("level", size=(110, 40), pos=(-140, 0), comps=[text("", 26, MUTED)]),
            node("name", size=(300, 40), pos=(60, 0), comps=[text("", 26, MUTED)])]),
        # Not one of the parts the carousel switches: the script names the middle dungeon here.
        node("name", size=(300, 50), pos=(45, 26), comps=[text("", 30, LIGHT, "MiddleLeft")])])
    widths = (450, 510, 570)
    small = node("small", size=(700, 80), active=not middle, children=[
        node("bg", size=(widths[closeness], 0), anchor=(0.5, 0), anchor_max=(0.5, 1), comps=[image(CARD)], children=[
            node("level", size=(100, 40), pos=(-80, 0), comps=[text("", 26, GOLD)]),
            node("name", size=(300, 40), pos=(110, 0), comps=[text("", 26, LIGHT, "MiddleLeft")])])])
    scale = 1 if middle else (0.54, 0.58, 0.62)[closeness]
    x, iy = (-300, -5) if middle else ((-180, -220, -260)[closeness], 0)
    side = 82 if middle else 64
    icon = node("icon", size=(96, 96), pos=(x, iy), comps=[image(LIGHT, sprite=("dungeonpanel/bosses.atlas", "slime"))], children=[
        node("frame", size=(0, 0)),
        node("left", size=(22, 22), pos=(-side, 0), comps=[image(LIGHT, sprite=("bagpanel/items.atlas", "star"))]),
        node("right", size=(22, 22), pos=(side, 0), comps=[image(LIGHT, sprite=("bagpanel/items.atlas", "star"))]),
        node("lock", size=(48, 48), pos=(34, -30), comps=[image(LIGHT, sprite=("dungeonpanel/bosses.atlas", "lock"))], active=False)])
    item = node("dup%d" % index, size=(700, 100), pos=(0, y), anchor=(0.5, 1), pivot=(0.5, 1), children=[
        node("touch", size=(700, 100), comps=[image(CLEAR, raycast=True)]), large, small, icon])
    if scale != 1:
        icon["transform"]["scale"] = [scale, scale, 1]
    return item


def dungeon_panel():
    ys = [0, -100, -200, -330, -460, -560, -660]
    items = [dungeon_item(i, ys[i], i == 3, (0, 1, 2, 0, 2, 1, 0)[i]) for i in range(7)]
    content = node("content", size=(700, 700), anchor=(0.5, 1), pivot=(0.5, 1), children=items)
    view = node("list", size=(720, 760), pos=(0, 380), pivot=(0.5, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view("box/list", movement="Unrestricted", inertia=False)], children=[content])
    chosen = node("chosen", size=(-40, 50), pos=(0, 45), anchor=(0, 0), anchor_max=(1, 0), comps=[text("", 28, MUTED)])
    return root("dungeonpanel", (900, 960), [title("副本 · Dungeons"), view, chosen], ["list", "chosen"])


def lists_panel():
    def recycling(name, pos, size, card_size, kind, inverted=False, vertical=True):
        path = "box/" + name
        content = node("content", size=(size[0], 0) if vertical else (0, size[1]), anchor=(0, 1), pivot=(0, 1),
                       children=[card("card", card_size, 72 if vertical else 96, 26, horizontal=not vertical)])
        fields = dict(spacing=10, pad=pad(10, 10, 10, 10))
        if inverted:
            fields["invertedList"] = True
        return viewport(name, size, pos, path, [comp(kind, **fields)], content, vertical)

    def heading(value, x, y):
        return node("head_" + value.split(" ")[-1].lower(), size=(420, 50), pos=(x, y), comps=[text(value, 30, GOLD)])

    vertical = recycling("vertical", (-860, 360), (400, 540), (380, 110), "VerticalLoopScroll")
    inverted = recycling("inverted", (-420, 360), (400, 540), (380, 110), "VerticalLoopScroll", inverted=True)
    horizontal = recycling("horizontal", (-860, -250), (1720, 220), (180, 200), "HorizontalLoopScroll", vertical=False)
    # Centred across the view, so that the sideways offset swings a line from touching the right edge at the
    # view's top and bottom to touching the left edge at its middle.
    line = node("item", size=(460, 100), anchor=(0.5, 1), pivot=(0.5, 1), comps=[image(CARD, raycast=True)], children=[
        node("icon", size=(72, 72), pos=(52, 0), anchor=(0, 0.5), comps=[image(LIGHT)]),
        node("label", size=(340, 100), pos=(104, 0), anchor=(0, 0.5), pivot=(0, 0.5), comps=[text("", 28, align="MiddleLeft")])])
    angled_content = node("content", size=(600, 500), anchor=(0, 1), pivot=(0, 1), children=[line])
    angled = node("angled", size=(600, 500), pos=(120, 360), pivot=(0, 1), comps=[
        image(WELL, raycast=True), comp("Mask"), scroll_view("box/angled", movement="Elastic")], children=[angled_content])
    children = [title("列表 · Lists"),
                heading("竖排 · Vertical", -660, 390), heading("倒排 · Inverted", -220, 390), heading("斜排 · Angled", 420, 390),
                heading("横排 · Horizontal", -660, -220), vertical, inverted, angled, horizontal]
    return root("listspanel", (1800, 1000), children, ["vertical", "inverted", "angled", "horizontal"])


def write(name, template):
    with open(os.path.join(OUT, name), "w", encoding="utf-8", newline="\n") as f:
        json.dump(template, f, ensure_ascii=False, indent=1)
        f.write("\n")


if __name__ == "__main__":
    write("chatpanel.ui", chat_panel())
    write("bagpanel.ui", bag_panel())
    write("dungeonpanel.ui", dungeon_panel())
    write("listspanel.ui", lists_panel())
