#!/usr/bin/env python3
"""Writes the game-flow panels (login, HUD, settings, notice) to sample/game/uiprefab/ and their round
shapes to sample/game/hud/. Laid out for a 1920 x 1080 screen. Run it after changing it and commit the output.

The look: deep blue panels with a warm gold rule, light text, gold buttons with dark text."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.dirname(HERE))
from canvas import write_png  # noqa: E402
from templates import (DEEP, DIM, GOLD, HINT, INK, LIGHT, PANEL, SHADE, WARN, asset, comp, image, node, panel,  # noqa: E402
                       rect, ref, rule, stretch, text, write)

GAME = os.path.normpath(os.path.join(HERE, "..", "..", "game"))


def shape(name):
    """One of the round shapes this file draws into hud/."""
    return asset("hud/" + name + ".png")


def label(name, value, font, c=LIGHT, align="MiddleCenter", **where):
    return node(name, rect(**where), [text(value, font, c, align)])


def button(name, caption, size, pos, anchor=(0.5, 0.5), face=GOLD, ink=INK, font=32):
    return node(name, rect(anchor=anchor, size=size, pos=pos),
                [image(face, shape("pill")), comp("Button"), comp("IButton", ScaleValue=0.92)],
                [label("text", caption, font, ink, anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))])


def toggle(path, name, caption, pos, on=True):
    return node(name, rect(size=(380, 64), pos=pos),
                [comp("Toggle", Graphic=ref(path + "/box/check", "Image"), IsOn=on)],
                [node("box", rect(anchor=(0, 0.5), size=(56, 56), pos=(30, 0)), [image(LIGHT, shape("round"))],
                      [node("check", rect(anchor=(0, 0), anchor_max=(1, 1), size=(-18, -18)), [image(GOLD, shape("round"))])]),
                 label("label", caption, 30, LIGHT, "MiddleLeft", anchor=(0, 0), anchor_max=(1, 1), size=(-80, 0), pos=(44, 0))])


def dropdown(path, name, options, size, pos):
    item_h = 66
    template = node("template", rect(anchor=(0, 0), anchor_max=(1, 0), size=(0, item_h * len(options)), pos=(0, -4), pivot=(0.5, 1)),
                    [image(LIGHT), comp("VerticalLayoutGroup", ChildControlWidth=True, ChildControlHeight=False, ChildForceExpandWidth=True,
                                           ChildForceExpandHeight=False)],
                    [node("item", rect(anchor=(0, 1), anchor_max=(1, 1), size=(0, item_h)), [image(LIGHT), comp("Toggle")],
                          [label("label", "option", 28, INK, "MiddleLeft", anchor=(0, 0), anchor_max=(1, 1), size=(-28, 0))])],
                    active=False)
    return node(name, rect(size=size, pos=pos),
                [image(LIGHT), comp("Dropdown", Template=ref(path + "/template"), CaptionText=ref(path + "/caption", "Text"),
                                    ItemText=ref(path + "/template/item/label", "Text"), Options=[{"Text": o} for o in options])],
                [label("caption", options[0], 28, INK, "MiddleLeft", anchor=(0, 0), anchor_max=(1, 1), size=(-28, 0)),
                 node("arrow", rect(anchor=(1, 0.5), size=(26, 26), pos=(-32, 0)), [image(GOLD, shape("round"))]),
                 template])


def box(size, pos=(0, 0), children=(), anchor=(0.5, 0.5)):
    """A deep blue box with a gold rule along its top."""
    return node("box", rect(anchor=anchor, size=size, pos=pos), [image(PANEL)],
                [rule(), *children])


def login():
    return panel("login", ["box/inp_name", "box/btn_enter", "box/text_notice"], [
        node("shade", stretch(), [image(SHADE)]),
        box((780, 560), children=[
            label("title", "Kivo 小镇", 60, GOLD, anchor=(0, 1), anchor_max=(1, 1), size=(-40, 90), pos=(0, -80)),
            label("subtitle", "输入名字进入小镇 · Type a name to enter", 28, DIM, anchor=(0, 1), anchor_max=(1, 1), size=(-40, 50), pos=(0, -150)),
            node("inp_name", rect(size=(560, 84), pos=(0, 20)),
                 [image(LIGHT), comp("InputField", TextComponent=ref("box/inp_name/text", "Text"),
                                    Placeholder=ref("box/inp_name/placeholder", "Text"), CharacterLimit=16)],
                 [label("placeholder", "你的名字 · Your name", 30, HINT, "MiddleLeft", anchor=(0, 0), anchor_max=(1, 1), size=(-36, 0)),
                  label("text", "", 30, INK, "MiddleLeft", anchor=(0, 0), anchor_max=(1, 1), size=(-36, 0))]),
            button("btn_enter", "进入 · Enter", (340, 88), (0, -100), font=34),
            label("text_notice", "", 26, WARN, anchor=(0, 0), anchor_max=(1, 0), size=(-40, 60), pos=(0, 60)),
        ]),
    ])


HUD_BUTTONS = [("btn_chat", "聊天 · Chat"), ("btn_bag", "背包 · Bag"), ("btn_preview", "角色 · Hero"),
               ("btn_dungeon", "地下城 · Dungeon"), ("btn_showcase", "特效 · Effects"), ("btn_settings", "设置 · Settings")]


def hud():
    buttons = []
    for i, (name, caption) in enumerate(reversed(HUD_BUTTONS)):
        buttons.append(button(name, caption, (230, 84), (-140 - i * 250, 72), anchor=(1, 0), font=28))
    dungeon_x = -140 - (len(HUD_BUTTONS) - 1 - [n for n, _ in HUD_BUTTONS].index("btn_dungeon")) * 250
    return panel("hud", [n for n, _ in HUD_BUTTONS] + ["bar/text_player", "bar/text_status", "stick", "stick/knob", "gate"], [
        node("bar", rect(anchor=(0, 1), anchor_max=(1, 1), size=(0, 84), pos=(0, -42)), [image(DEEP)], [
            node("rule", rect(anchor=(0, 0), anchor_max=(1, 0), size=(0, 4), pos=(0, 2)), [image(GOLD)]),
            label("text_player", "", 34, GOLD, "MiddleLeft", anchor=(0, 0), anchor_max=(0.5, 1), size=(-60, 0), pos=(0, 0)),
            label("text_status", "", 28, LIGHT, "MiddleRight", anchor=(0.5, 0), anchor_max=(1, 1), size=(-60, 0), pos=(0, 0)),
        ]),
        node("stick", rect(anchor=(0, 0), size=(280, 280), pos=(200, 200)), [image(PANEL[:3] + (0.6,), shape("round"))], [
            node("ring", stretch(), [image(GOLD[:3] + (0.5,), shape("ring"), raycast=False)]),
            node("knob", rect(size=(120, 120)), [image(GOLD, shape("round")), comp("IRocker", m_Radius=90)]),
        ]),
        *buttons,
        # Clear until the dungeon's art has arrived; then it shows the gate over the dungeon button.
        node("gate", rect(anchor=(1, 0), size=(110, 110), pos=(dungeon_x, 190)), [image((1, 1, 1, 0), raycast=False)]),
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
        node("shade", stretch(), [image(SHADE)]),
        box((960, 700), children=[
            label("title", "设置 · Settings", 48, GOLD, anchor=(0, 1), anchor_max=(1, 1), size=(-40, 80), pos=(0, -70)),
            label("quality", "画质 · Quality", 30, LIGHT, "MiddleLeft", size=(300, 70), pos=(-250, 160)),
            *rows,
            dropdown(path + "dd_quality", "dd_quality", ["极低 · Lowest", "低 · Low", "中 · Medium", "高 · High", "极高 · Highest"],
                     (400, 70), (150, 160)),
            button("btn_close", "关闭 · Close", (300, 84), (0, -270)),
        ]),
    ])


def notice():
    """A banner across the top that takes no touches: the game goes on under it."""
    return panel("notice", ["box/text_notice"], [
        node("box", rect(anchor=(0.5, 1), size=(1000, 96), pos=(0, -160)), [image(PANEL, raycast=False)], [
            node("rule", rect(anchor=(0, 0), anchor_max=(0, 1), size=(10, 0), pos=(5, 0)), [image(GOLD, raycast=False)]),
            label("text_notice", "", 32, LIGHT, anchor=(0, 0), anchor_max=(1, 1), size=(-60, 0))])], raycaster=False)


def picture(path, width, height, alpha, paint=lambda x, y: (1.0, 1.0, 1.0)):
    """A picture of colour paint(x, y) and opacity alpha(x, y), each in 0..1, sampled at the pixels' centres."""
    def pixel(x, y):
        r, g, b = paint(x + 0.5, y + 0.5)
        return [round(255 * max(0.0, min(1.0, v))) for v in (r, g, b, alpha(x + 0.5, y + 0.5))]

    write_png(path, width, height, pixel)


def shapes():
    folder = os.path.join(GAME, "hud")
    os.makedirs(folder, exist_ok=True)
    side = 128
    r = side / 2

    def disc(x, y):
        return r - ((x - r) ** 2 + (y - r) ** 2) ** 0.5

    picture(os.path.join(folder, "round.png"), side, side, lambda x, y: disc(x, y))
    picture(os.path.join(folder, "ring.png"), side, side, lambda x, y: min(disc(x, y), 7 - disc(x, y)))
    # A pill of the buttons' shape, 230 x 84, so that stretching it keeps the ends round.
    w, h = 230, 84
    hr = h / 2

    def pill(x, y):
        cx = min(max(x, hr), w - hr)
        return hr - ((x - cx) ** 2 + (y - hr) ** 2) ** 0.5

    picture(os.path.join(folder, "pill.png"), w, h, pill)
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

    picture(os.path.join(folder, "gate.png"), side, side, alpha, paint)


if __name__ == "__main__":
    shapes()
    write(os.path.join(GAME, "uiprefab", "login.ui"), login())
    write(os.path.join(GAME, "uiprefab", "hud.ui"), hud())
    write(os.path.join(GAME, "uiprefab", "settings.ui"), settings())
    write(os.path.join(GAME, "uiprefab", "notice.ui"), notice())
