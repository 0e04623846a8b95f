#!/usr/bin/env python3
"""Draws the emoji atlas and its table (content/emoji, content/files/emoji) and the sample's list art: the bag's
item icons, the chat's inline picture and the dungeons' boss marks. Run from anywhere: python3 make_art.py"""

import math
import os

import pictures as p
from canvas import Canvas, circle, hex_color, rounded_rect

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
CELL = 64
COLUMNS, ROWS = 8, 4

# (key, frames): each emoji takes as many cells as it has frames, in atlas order.
EMOJI = [
    ("smile", [p.draw_smile]), ("laugh", [p.draw_laugh]), ("wink", [p.draw_wink]), ("cry", [p.draw_cry]),
    ("angry", [p.draw_angry]), ("cool", [p.draw_cool]), ("love", [p.draw_love]), ("gift", [p.draw_gift]),
    ("heart", [lambda c, x, y, s, b=b: p.draw_heart(c, x, y, s, b) for b in (0.78, 0.9, 1.0, 0.9)]),
    ("fire", [lambda c, x, y, s, f=f: p.draw_fire(c, x, y, s, f) for f in range(4)]),
    ("blink", [lambda c, x, y, s, o=o: p.draw_blink(c, x, y, s, o) for o in (1.0, 0.55, 0.1, 0.55)]),
    ("star", [lambda c, x, y, s, f=f: p.draw_star(c, x, y, s, f) for f in range(4)]),
    ("coin", [p.draw_coin]), ("sword", [p.draw_sword]), ("shield", [p.draw_shield]), ("potion", [p.draw_potion]),
    ("sun", [p.draw_sun]), ("moon", [p.draw_moon]), ("flower", [p.draw_flower]), ("ok", [p.draw_ok]),
]

ITEMS = {
    "sword": p.draw_sword, "shield": p.draw_shield, "potion": p.draw_potion,
    "mana": lambda c, x, y, s: p.draw_potion(c, x, y, s, p.BLUE), "coin": p.draw_coin, "gem": p.draw_gem,
    "emerald": lambda c, x, y, s: p.draw_gem(c, x, y, s, p.GREEN), "apple": p.draw_apple, "scroll": p.draw_scroll,
    "key": p.draw_key, "gift": p.draw_gift, "star": lambda c, x, y, s: p.draw_star(c, x, y, s, 0),
}

BOSSES = {"slime": p.GREEN, "golem": p.STEEL, "dragon": p.RED, "wraith": p.PURPLE, "kraken": p.BLUE}


def emoji_atlas():
    canvas = Canvas(CELL * COLUMNS, CELL * ROWS)
    lines = ["key\tframe\tindex"]
    index = 0
    for key, frames in EMOJI:
        lines.append(f"{key}\t{len(frames)}\t{index}")
        for draw in frames:
            draw(canvas, (index % COLUMNS) * CELL, (index // COLUMNS) * CELL, CELL)
            index += 1
    canvas.save(os.path.join(REPO, "content", "emoji", "emoji.png"))
    with open(os.path.join(REPO, "content", "files", "emoji", "emoji.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


def icons(folder, drawings, size=CELL):
    os.makedirs(folder, exist_ok=True)
    for name, draw in drawings.items():
        canvas = Canvas(size, size)
        draw(canvas, 0, 0, size)
        canvas.save(os.path.join(folder, name + ".png"))


def boss(color):
    def draw(c, ox, oy, s):
        cx, cy = ox + s / 2, oy + s / 2
        c.fill(circle(cx, cy, s * 0.46), p.DEEP)
        c.fill(circle(cx, cy + s * 0.06, s * 0.34), color, None, p.soft(cx, cy, s * 0.34))
        for side in (-1, 1):
            c.fill(circle(cx + side * s * 0.13, cy, s * 0.07), p.WHITE)
            c.fill(circle(cx + side * s * 0.12, cy + s * 0.01, s * 0.035), p.INK)
        c.fill(rounded_rect(cx - s * 0.12, cy + s * 0.16, cx + s * 0.12, cy + s * 0.21, s * 0.025), p.INK)
    return draw


def postcard(path):
    """The chat's inline picture: a little map of a meeting place, gold on deep blue."""
    w, h = 160, 96
    c = Canvas(w, h)
    c.fill(rounded_rect(0, 0, w, h, 12), p.DEEP)
    c.fill(rounded_rect(6, 6, w - 6, h - 6, 8), hex_color("2E4A7E"))
    c.fill(lambda x, y: abs(y - (48 + 14 * math.sin(x / 18))) - 5, hex_color("5BB6F0", 0.8), (6, 6, w - 6, h - 6))
    for x, y in ((34, 28), (58, 70), (122, 26)):
        c.fill(circle(x, y, 9), p.GREEN, None, p.soft(x, y, 9))
    c.fill(circle(104, 66, 11), p.GOLD, None, p.soft(104, 66, 11))
    c.fill(circle(104, 66, 4), p.DEEP)
    c.save(path)


if __name__ == "__main__":
    emoji_atlas()
    icons(os.path.join(REPO, "sample", "game", "bagpanel", "items.atlas"), ITEMS)
    marks = {k: boss(v) for k, v in BOSSES.items()}
    marks["lock"] = p.draw_lock
    icons(os.path.join(REPO, "sample", "game", "dungeonpanel", "bosses.atlas"), marks, 96)
    # A texture bundle is a folder named with ".tex", which inline pictures and loaders ask for by that name.
    os.makedirs(os.path.join(REPO, "sample", "game", "chatpanel", "map.tex"), exist_ok=True)
    postcard(os.path.join(REPO, "sample", "game", "chatpanel", "map.tex", "map.png"))
