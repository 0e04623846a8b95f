#!/usr/bin/env python3
"""Writes the game-flow panels (login, HUD, settings, notice) to sample/game/uiprefab/ and their round
shapes to sample/game/hud/. Laid out for a 1920 x 1080 screen. Run it after changing it and commit the output.

The look: deep blue panels with a warm gold rule, light text, gold buttons with dark text."""
import json
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
GAME = os.path.normpath(os.path.join(HERE, "..", "..", "game"))

PANEL = (0.07, 0.11, 0.24, 0.94)
DEEP = (0.04, 0.07, 0.16, 0.86)
GOLD = (0.96, 0.77, 0.36, 1)
LIGHT = (0.93, 0.94, 0.97, 1)
DIM = (0.66, 0.72, 0.85, 1)
INK = (0.08, 0.11, 0.22, 1)
FIELD = (0.93, 0.94, 0.97, 1)
WARN = (1.0, 0.56, 0.42, 1)
SHADE = (0.02, 0.03, 0.08, 0.55)


def color(c):
    return {"R": c[0], "G": c[1], "B": c[2], "A": c[3]}


def rect(amin=(0.5, 0.5), amax=None, size=(100, 100), pos=(0, 0), pivot=None):
    fields = {"AnchorMin": list(amin), "AnchorMax": list(amax or amin), "SizeDelta": list(size), "AnchoredPosition": list(pos)}
    if pivot:
        fields["Pivot"] = list(pivot)
    return {"type": "RectTransform", "fields": fields}


FILL = dict(amin=(0, 0), amax=(1, 1), size=(0, 0))


def node(name, transform, components=(), children=(), active=True):
    n = {"name": name, "transform": transform, "components": list(components)}
    if children:
        n["children"] = list(children)
    if not active:
        n["active"] = False
    return n


def image(c, sprite=None, raycast=None):
    fields = {"Color": color(c)}
    if sprite:
        fields["Sprite"] = {"bundle": "hud/" + sprite + ".png", "asset": sprite}
    if raycast is not None:
        fields["RaycastTarget"] = raycast
    return {"type": "Image", "fields": fields}


def text(value, size, c=LIGHT, align="MiddleCenter"):
    return {"type": "Text", "fields": {"Value": value, "FontSize": size, "Alignment": align, "Color": color(c)}}


def label(name, value, font, c=LIGHT, align="MiddleCenter", **where):
    return node(name, rect(**where), [text(value, font, c, align)])


def button(name, caption, size, pos, amin=(0.5, 0.5), face=GOLD, ink=INK, font=32):
    return node(name, rect(amin=amin, size=size, pos=pos),
                [image(face, "pill"), {"type": "Button"}, {"type": "IButton", "fields": {"ScaleValue": 0.92}}],
                [label("text", caption, font, ink, **FILL)])


def toggle(path, name, caption, pos, on=True):
    return node(name, rect(size=(380, 64), pos=pos),
                [{"type": "Toggle", "fields": {"Graphic": {"node": path + "/box/check", "component": "Image"}, "IsOn": on}}],
                [node("box", rect(amin=(0, 0.5), size=(56, 56), pos=(30, 0)), [image(FIELD, "round")],
                      [node("check", rect(amin=(0, 0), amax=(1, 1), size=(-18, -18)), [image(GOLD, "round")])]),
                 label("label", caption, 30, LIGHT, "MiddleLeft", amin=(0, 0), amax=(1, 1), size=(-80, 0), pos=(44, 0))])


def dropdown(path, name, options, size, pos):
    item_h = 66
    template = node("template", rect(amin=(0, 0), amax=(1, 0), size=(0, item_h * len(options)), pos=(0, -4), pivot=(0.5, 1)),
                    [image(FIELD), {"type": "VerticalLayoutGroup", "fields": {"ChildControlWidth": True, "ChildControlHeight": False,
                                                                              "ChildForceExpandWidth": True, "ChildForceExpandHeight": False}}],
                    [node("item", rect(amin=(0, 1), amax=(1, 1), size=(0, item_h)), [image(FIELD), {"type": "Toggle"}],
                          [label("label", "option", 28, INK, "MiddleLeft", amin=(0, 0), amax=(1, 1), size=(-28, 0))])],
                    active=False)
    return node(name, rect(size=size, pos=pos),
                [image(FIELD), {"type": "Dropdown", "fields": {
                    "Template": {"node": path + "/template"},
                    "CaptionText": {"node": path + "/caption", "component": "Text"},
                    "ItemText": {"node": path + "/template/item/label", "component": "Text"},
                    "Options": [{"Text": o} for o in options]}}],
                [label("caption", options[0], 28, INK, "MiddleLeft", amin=(0, 0), amax=(1, 1), size=(-28, 0)),
                 node("arrow", rect(amin=(1, 0.5), size=(26, 26), pos=(-32, 0)), [image(GOLD, "round")]),
                 template])


def panel(name, controls, children):
    """A full-screen panel root: its own canvas and raycaster, and the controls its script finds by name."""
    return node(name, rect(**FILL),
                [{"type": "Canvas", "fields": {"OverrideSorting": True}}, {"type": "GraphicRaycaster"},
                 {"type": "UIComponent", "fields": {"DllUseGameObjects": [{"node": c} for c in controls]}}],
                children)


def box(size, pos=(0, 0), children=(), amin=(0.5, 0.5)):
    """A deep blue box with a gold rule along its top."""
    return node("box", rect(amin=amin, size=size, pos=pos), [image(PANEL)],
                [node("rule", rect(amin=(0, 1), amax=(1, 1), size=(0, 6), pos=(0, -3)), [image(GOLD)]), *children])


def login():
    return panel("login", ["box/inp_name", "box/btn_enter", "box/text_notice"], [
        node("shade", rect(**FILL), [image(SHADE)]),
        box((780, 560), children=[
            label("title", "Kivo 小镇", 60, GOLD, amin=(0, 1), amax=(1, 1), size=(-40, 90), pos=(0, -80)),
            label("subtitle", "输入名字进入小镇 · Type a name to enter", 28, DIM, amin=(0, 1), amax=(1, 1), size=(-40, 50), pos=(0, -150)),
            node("inp_name", rect(size=(560, 84), pos=(0, 20)),
                 [image(FIELD), {"type": "InputField", "fields": {
                     "TextComponent": {"node": "box/inp_name/text", "component": "Text"},
                     "Placeholder": {"node": "box/inp_name/placeholder", "component": "Text"},
                     "CharacterLimit": 16}}],
                 [label("placeholder", "你的名字 · Your name", 30, (0.5, 0.53, 0.62, 1), "MiddleLeft", amin=(0, 0), amax=(1, 1), size=(-36, 0)),
                  label("text", "", 30, INK, "MiddleLeft", amin=(0, 0), amax=(1, 1), size=(-36, 0))]),
            button("btn_enter", "进入 · Enter", (340, 88), (0, -100), font=34),
            label("text_notice", "", 26, WARN, amin=(0, 0), amax=(1, 0), size=(-40, 60), pos=(0, 60)),
        ]),
    ])


HUD_BUTTONS = [("btn_chat", "聊天 · Chat"), ("btn_bag", "背包 · Bag"), ("btn_preview", "角色 · Hero"),
               ("btn_dungeon", "地下城 · Dungeon"), ("btn_showcase", "特效 · Effects"), ("btn_settings", "设置 · Settings")]


def hud():
    buttons = []
    for i, (name, caption) in enumerate(reversed(HUD_BUTTONS)):
        buttons.append(button(name, caption, (230, 84), (-140 - i * 250, 72), amin=(1, 0), font=28))
    dungeon_x = -140 - (len(HUD_BUTTONS) - 1 - [n for n, _ in HUD_BUTTONS].index("btn_dungeon")) * 250
    return panel("hud", [n for n, _ in HUD_BUTTONS] + ["bar/text_player", "bar/text_status", "stick", "stick/knob", "gate"], [
        node("bar", rect(amin=(0, 1), amax=(1, 1), size=(0, 84), pos=(0, -42)), [image(DEEP)], [
            node("rule", rect(amin=(0, 0), amax=(1, 0), size=(0, 4), pos=(0, 2)), [image(GOLD)]),
            label("text_player", "", 34, GOLD, "MiddleLeft", amin=(0, 0), amax=(0.5, 1), size=(-60, 0), pos=(0, 0)),
            label("text_status", "", 28, LIGHT, "MiddleRight", amin=(0.5, 0), amax=(1, 1), size=(-60, 0), pos=(0, 0)),
        ]),
        node("stick", rect(amin=(0, 0), size=(280, 280), pos=(200, 200)), [image((0.07, 0.11, 0.24, 0.6), "round")], [
            node("ring", rect(**FILL), [image((0.96, 0.77, 0.36, 0.5), "ring", raycast=False)]),
            node("knob", rect(size=(120, 120)), [image(GOLD, "round"), {"type": "IRocker", "fields": {"m_Radius": 90}}]),
        ]),
        *buttons,
        # Clear until the dungeon's art has arrived; then it shows the gate over the dungeon button.
        node("gate", rect(amin=(1, 0), size=(110, 110), pos=(dungeon_x, 190)), [image((1, 1, 1, 0), raycast=False)]),
    ])


def settings():
    path = "box/"
    toggles = [("tog_bloom", "泛光 · Bloom"), ("tog_shadows", "阴影 · Shadows"), ("tog_sound", "音效 · Sound"),
               ("tog_music", "音乐 · Music"), ("tog_overlay", "调试信息 · Overlay")]
    rows = []
    for i, (name, caption) in enumerate(toggles):
        column, row = i % 2, i // 2
        rows.append(toggle(path + name, name, caption, (-200 + column * 420, 20 - row * 90)))
    return panel("settings", ["box/dd_quality", "box/btn_close"] + [path + n for n, _ in toggles], [
        node("shade", rect(**FILL), [image(SHADE)]),
        box((960, 700), children=[
            label("title", "设置 · Settings", 48, GOLD, amin=(0, 1), amax=(1, 1), size=(-40, 80), pos=(0, -70)),
            label("quality", "画质 · Quality", 30, LIGHT, "MiddleLeft", size=(300, 70), pos=(-250, 160)),
            *rows,
            dropdown(path + "dd_quality", "dd_quality", ["极低 · Lowest", "低 · Low", "中 · Medium", "高 · High", "极高 · Highest"],
                     (400, 70), (150, 160)),
            button("btn_close", "关闭 · Close", (300, 84), (0, -270)),
        ]),
    ])


def notice():
    return node("notice", rect(**FILL),
                [{"type": "Canvas", "fields": {"OverrideSorting": True}},
                 {"type": "UIComponent", "fields": {"DllUseGameObjects": [{"node": "box/text_notice"}]}}],
                [node("box", rect(amin=(0.5, 1), size=(1000, 96), pos=(0, -160)), [image(PANEL, raycast=False)], [
                    node("rule", rect(amin=(0, 0), amax=(0, 1), size=(10, 0), pos=(5, 0)), [image(GOLD, raycast=False)]),
                    label("text_notice", "", 32, LIGHT, amin=(0, 0), amax=(1, 1), size=(-60, 0))])])


def png(path, width, height, alpha, paint=lambda x, y: (1.0, 1.0, 1.0)):
    """A picture of colour paint(x, y) and opacity alpha(x, y), each in 0..1 and y downwards, as an RGBA PNG."""
    def byte(v):
        return round(255 * max(0.0, min(1.0, v)))
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b = paint(x + 0.5, y + 0.5)
            rows += bytes((byte(r), byte(g), byte(b), byte(alpha(x + 0.5, y + 0.5))))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def shapes():
    folder = os.path.join(GAME, "hud")
    os.makedirs(folder, exist_ok=True)
    side = 128
    r = side / 2

    def disc(x, y):
        return r - ((x - r) ** 2 + (y - r) ** 2) ** 0.5

    png(os.path.join(folder, "round.png"), side, side, lambda x, y: disc(x, y))
    png(os.path.join(folder, "ring.png"), side, side, lambda x, y: min(disc(x, y), 7 - disc(x, y)))
    # A pill of the buttons' shape, 230 x 84, so that stretching it keeps the ends round.
    w, h = 230, 84
    hr = h / 2

    def pill(x, y):
        cx = min(max(x, hr), w - hr)
        return hr - ((x - cx) ** 2 + (y - hr) ** 2) ** 0.5

    png(os.path.join(folder, "pill.png"), w, h, pill)
    gate(os.path.join(folder, "area", "dungeon.atlas"))


def gate(folder):
    """The dungeon's gate: a stone arch around a warm glowing door. It is left out of the first package and
    arrives by background download."""
    os.makedirs(folder, exist_ok=True)
    side, cx = 128, 64

    def inside(x, y, half, top):
        # An arch: a rectangle from y = top + half down to the bottom, capped by a half disc.
        if y >= top + half:
            return half - abs(x - cx)
        return half - ((x - cx) ** 2 + (y - top - half) ** 2) ** 0.5

    def alpha(x, y):
        return min(inside(x, y, 54, 8), 120 - y)

    def paint(x, y):
        if inside(x, y, 34, 34) > 0:
            glow = max(0.0, 1 - ((x - cx) ** 2 + (y - 96) ** 2) ** 0.5 / 60)
            return (0.96, 0.62 + 0.2 * glow, 0.24 + 0.2 * glow)
        shade = 0.85 + 0.15 * (1 - y / side)
        return (0.34 * shade, 0.40 * shade, 0.58 * shade)

    png(os.path.join(folder, "gate.png"), side, side, alpha, paint)


def write(name, tree):
    with open(os.path.join(GAME, "uiprefab", name + ".ui"), "w", encoding="utf-8") as f:
        json.dump(tree, f, ensure_ascii=False, indent=1)
        f.write("\n")


if __name__ == "__main__":
    shapes()
    write("login", login())
    write("hud", hud())
    write("settings", settings())
    write("notice", notice())
