"""The sample's small pictures, each drawn into a square cell of a canvas at (ox, oy) with side s. Faces and
items share one palette: flat colours, soft shading, round shapes."""

import math

from canvas import (arc, circle, cut, ellipse, heart, hex_color, polygon, rounded_rect, segment, soft, star,
                    union)

FACE = hex_color("F6C445")
FACE_HOT = hex_color("F08A4B")
INK = hex_color("5A3A22")
RED = hex_color("E2474B")
PINK = hex_color("F59AB0")
BLUE = hex_color("5BB6F0")
DEEP = hex_color("23345E")
GOLD = hex_color("E9B949")
GOLD_DARK = hex_color("B9852A")
STEEL = hex_color("C9D3E0")
WOOD = hex_color("9A6A3E")
GREEN = hex_color("5CC27A")
PURPLE = hex_color("9B7BE0")
WHITE = hex_color("FFFFFF")
ORANGE = hex_color("F7913D")


def box(ox, oy, s, pad=0):
    return (ox - pad, oy - pad, ox + s + pad, oy + s + pad)


def face(c, ox, oy, s, color=FACE):
    cx, cy, r = ox + s / 2, oy + s / 2, s * 0.44
    c.fill(circle(cx, cy + s * 0.02, r), hex_color("000000", 0.18), box(ox, oy, s))
    c.fill(circle(cx, cy, r), color, box(ox, oy, s), soft(cx, cy, r))
    return cx, cy, r


def eyes(c, ox, oy, s, open_=1.0):
    cx, cy = ox + s / 2, oy + s / 2
    for side in (-1, 1):
        ex = cx + side * s * 0.15
        if open_ > 0.2:
            c.fill(ellipse(ex, cy - s * 0.08, s * 0.045, s * 0.075 * open_), INK, box(ox, oy, s))
        else:
            c.fill(segment(ex - s * 0.06, cy - s * 0.07, ex + s * 0.06, cy - s * 0.07, s * 0.035), INK, box(ox, oy, s))


def smile(c, ox, oy, s, wide=1.0):
    cx, cy = ox + s / 2, oy + s / 2
    c.fill(arc(cx, cy + s * 0.02, s * 0.2 * wide, 30, 150, s * 0.05), INK, box(ox, oy, s))


def frown(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    c.fill(arc(cx, cy + s * 0.3, s * 0.15, 215, 325, s * 0.05), INK, box(ox, oy, s))


def cheeks(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    for side in (-1, 1):
        c.fill(ellipse(cx + side * s * 0.27, cy + s * 0.08, s * 0.06, s * 0.035), hex_color("F59AB0", 0.7), box(ox, oy, s))


def draw_smile(c, ox, oy, s):
    face(c, ox, oy, s)
    eyes(c, ox, oy, s)
    smile(c, ox, oy, s)
    cheeks(c, ox, oy, s)


def draw_laugh(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s)
    for side in (-1, 1):
        c.fill(arc(cx + side * s * 0.15, cy - s * 0.05, s * 0.06, 200, 340, s * 0.04), INK, box(ox, oy, s))
    mouth = cut(circle(cx, cy + s * 0.06, s * 0.2), polygon([(ox, oy), (ox + s, oy), (ox + s, cy + s * 0.06), (ox, cy + s * 0.06)]))
    c.fill(mouth, INK, box(ox, oy, s))
    c.fill(lambda x, y: max(mouth(x, y), circle(cx, cy + s * 0.3, s * 0.1)(x, y)), RED, box(ox, oy, s))
    cheeks(c, ox, oy, s)


def draw_wink(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s)
    c.fill(ellipse(cx - s * 0.15, cy - s * 0.08, s * 0.045, s * 0.075), INK, box(ox, oy, s))
    c.fill(arc(cx + s * 0.15, cy - s * 0.04, s * 0.06, 200, 340, s * 0.04), INK, box(ox, oy, s))
    smile(c, ox, oy, s)
    c.fill(ellipse(cx + s * 0.07, cy + s * 0.23, s * 0.05, s * 0.04), RED, box(ox, oy, s))


def draw_cry(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s)
    eyes(c, ox, oy, s)
    frown(c, ox, oy, s)
    drop = union(circle(cx + s * 0.2, cy + s * 0.12, s * 0.07),
                 polygon([(cx + s * 0.135, cy + s * 0.1), (cx + s * 0.265, cy + s * 0.1), (cx + s * 0.2, cy - s * 0.04)]))
    c.fill(drop, BLUE, box(ox, oy, s), soft(cx + s * 0.2, cy + s * 0.1, s * 0.08, 0.5, 0.1))


def draw_angry(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s, FACE_HOT)
    eyes(c, ox, oy, s, 0.7)
    for side in (-1, 1):
        c.fill(segment(cx + side * s * 0.24, cy - s * 0.2, cx + side * s * 0.08, cy - s * 0.13, s * 0.045), INK, box(ox, oy, s))
    frown(c, ox, oy, s)


def draw_cool(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s)
    glasses = union(rounded_rect(cx - s * 0.3, cy - s * 0.16, cx - s * 0.03, cy + s * 0.01, s * 0.06),
                    rounded_rect(cx + s * 0.03, cy - s * 0.16, cx + s * 0.3, cy + s * 0.01, s * 0.06),
                    segment(cx - s * 0.05, cy - s * 0.12, cx + s * 0.05, cy - s * 0.12, s * 0.03))
    c.fill(glasses, DEEP, box(ox, oy, s))
    for side in (-1, 1):
        c.fill(segment(cx + side * s * 0.22, cy - s * 0.12, cx + side * s * 0.15, cy - s * 0.05, s * 0.025), hex_color("FFFFFF", 0.6), box(ox, oy, s))
    smile(c, ox, oy, s, 0.9)


def draw_love(c, ox, oy, s):
    cx, cy, _ = face(c, ox, oy, s)
    for side in (-1, 1):
        c.fill(heart(cx + side * s * 0.15, cy - s * 0.07, s * 0.2), RED, box(ox, oy, s))
    smile(c, ox, oy, s)


def draw_gift(c, ox, oy, s):
    cx = ox + s / 2
    top, bottom = oy + s * 0.36, oy + s * 0.88
    c.fill(rounded_rect(ox + s * 0.16, top, ox + s * 0.84, bottom, s * 0.06), BLUE, box(ox, oy, s), soft(cx, (top + bottom) / 2, s * 0.34))
    c.fill(rounded_rect(ox + s * 0.1, top - s * 0.08, ox + s * 0.9, top + s * 0.1, s * 0.05), hex_color("4A9FD8"), box(ox, oy, s))
    c.fill(rounded_rect(cx - s * 0.07, top - s * 0.08, cx + s * 0.07, bottom, s * 0.02), GOLD, box(ox, oy, s))
    for side in (-1, 1):
        c.fill(ellipse(cx + side * s * 0.13, top - s * 0.15, s * 0.12, s * 0.07), GOLD, box(ox, oy, s))
    c.fill(circle(cx, top - s * 0.12, s * 0.06), GOLD_DARK, box(ox, oy, s))


def draw_heart(c, ox, oy, s, beat=1.0):
    cx, cy = ox + s / 2, oy + s * 0.52
    c.fill(heart(cx, cy, s * 0.82 * beat), RED, box(ox, oy, s), soft(cx, cy, s * 0.35 * beat, 0.3, 0.2))
    c.fill(ellipse(cx - s * 0.18 * beat, cy - s * 0.18 * beat, s * 0.07 * beat, s * 0.045 * beat), hex_color("FFFFFF", 0.55), box(ox, oy, s))


def draw_fire(c, ox, oy, s, phase=0):
    cx, base = ox + s / 2, oy + s * 0.9
    sway = math.sin(phase * math.pi / 2) * s * 0.06
    height = s * (0.72 + 0.06 * math.cos(phase * math.pi / 2))

    def flame(w, h, color):
        tipx, tipy = cx + sway, base - h
        shape = union(circle(cx, base - w, w), polygon([(cx - w * 0.97, base - w * 1.2), (cx + w * 0.97, base - w * 1.2), (tipx, tipy)]))
        c.fill(shape, color, box(ox, oy, s))

    flame(s * 0.27, height, ORANGE)
    flame(s * 0.17, height * 0.7, GOLD)
    flame(s * 0.08, height * 0.42, hex_color("FFF3C4"))


def draw_blink(c, ox, oy, s, open_=1.0):
    face(c, ox, oy, s)
    eyes(c, ox, oy, s, open_)
    smile(c, ox, oy, s)
    cheeks(c, ox, oy, s)


def draw_star(c, ox, oy, s, phase=0):
    cx, cy = ox + s / 2, oy + s / 2
    grow = 1 + 0.08 * math.sin(phase * math.pi / 2)
    c.fill(star(cx, cy, s * 0.42 * grow, s * 0.19 * grow, turn=-90 + phase * 9), GOLD, box(ox, oy, s), soft(cx, cy, s * 0.4, 0.35, 0.15))
    glint = [(0.78, 0.2), (0.2, 0.78), (0.82, 0.74), (0.18, 0.22)][phase % 4]
    gx, gy = ox + s * glint[0], oy + s * glint[1]
    c.fill(star(gx, gy, s * 0.1, s * 0.03, 4, 0), WHITE, box(ox, oy, s))


def draw_coin(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    c.fill(circle(cx, cy, s * 0.4), GOLD_DARK, box(ox, oy, s))
    c.fill(circle(cx - s * 0.02, cy - s * 0.02, s * 0.37), GOLD, box(ox, oy, s), soft(cx, cy, s * 0.37, 0.35, 0.1))
    c.fill(circle(cx - s * 0.02, cy - s * 0.02, s * 0.27), hex_color("D9A63C"), box(ox, oy, s))
    c.fill(star(cx - s * 0.02, cy - s * 0.02, s * 0.17, s * 0.08), hex_color("FFE08A"), box(ox, oy, s))


def draw_sword(c, ox, oy, s):
    blade = polygon([(ox + s * 0.74, oy + s * 0.12), (ox + s * 0.88, oy + s * 0.12), (ox + s * 0.88, oy + s * 0.26),
                     (ox + s * 0.42, oy + s * 0.72), (ox + s * 0.28, oy + s * 0.58)])
    c.fill(blade, STEEL, box(ox, oy, s), soft(ox + s * 0.6, oy + s * 0.4, s * 0.3, 0.4, 0.2))
    c.fill(segment(ox + s * 0.22, oy + s * 0.52, ox + s * 0.48, oy + s * 0.78, s * 0.09), GOLD, box(ox, oy, s))
    c.fill(segment(ox + s * 0.3, oy + s * 0.7, ox + s * 0.16, oy + s * 0.84, s * 0.08), WOOD, box(ox, oy, s))
    c.fill(circle(ox + s * 0.14, oy + s * 0.86, s * 0.06), GOLD, box(ox, oy, s))


def draw_shield(c, ox, oy, s):
    cx = ox + s / 2
    outline = polygon([(ox + s * 0.16, oy + s * 0.16), (ox + s * 0.84, oy + s * 0.16), (ox + s * 0.84, oy + s * 0.48),
                       (cx, oy + s * 0.9), (ox + s * 0.16, oy + s * 0.48)])
    c.fill(lambda x, y: outline(x, y) - s * 0.03, GOLD, box(ox, oy, s))
    c.fill(outline, DEEP, box(ox, oy, s), soft(cx, oy + s * 0.45, s * 0.35, 0.3, 0.2))
    c.fill(star(cx, oy + s * 0.45, s * 0.16, s * 0.07), GOLD, box(ox, oy, s))


def draw_potion(c, ox, oy, s, color=RED):
    cx, cy = ox + s / 2, oy + s * 0.62
    c.fill(circle(cx, cy, s * 0.28), hex_color("DDEBF7", 0.9), box(ox, oy, s))
    c.fill(cut(circle(cx, cy, s * 0.24), polygon([(ox, oy), (ox + s, oy), (ox + s, cy - s * 0.06), (ox, cy - s * 0.06)])),
           color, box(ox, oy, s), soft(cx, cy, s * 0.24, 0.3, 0.2))
    c.fill(rounded_rect(cx - s * 0.08, oy + s * 0.14, cx + s * 0.08, oy + s * 0.38, s * 0.03), hex_color("DDEBF7", 0.9), box(ox, oy, s))
    c.fill(rounded_rect(cx - s * 0.1, oy + s * 0.08, cx + s * 0.1, oy + s * 0.18, s * 0.03), WOOD, box(ox, oy, s))
    c.fill(ellipse(cx - s * 0.12, cy - s * 0.1, s * 0.04, s * 0.07), hex_color("FFFFFF", 0.7), box(ox, oy, s))


def draw_sun(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    for i in range(8):
        a = math.radians(i * 45)
        c.fill(segment(cx + math.cos(a) * s * 0.3, cy + math.sin(a) * s * 0.3, cx + math.cos(a) * s * 0.42,
                       cy + math.sin(a) * s * 0.42, s * 0.07), ORANGE, box(ox, oy, s))
    c.fill(circle(cx, cy, s * 0.24), GOLD, box(ox, oy, s), soft(cx, cy, s * 0.24, 0.35, 0.1))


def draw_moon(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    c.fill(cut(circle(cx, cy, s * 0.36), circle(cx + s * 0.18, cy - s * 0.12, s * 0.3)), hex_color("F4E3A1"), box(ox, oy, s), soft(cx, cy, s * 0.36))
    c.fill(star(ox + s * 0.72, oy + s * 0.62, s * 0.08, s * 0.03), WHITE, box(ox, oy, s))


def draw_flower(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    for i in range(5):
        a = math.radians(-90 + i * 72)
        c.fill(circle(cx + math.cos(a) * s * 0.2, cy + math.sin(a) * s * 0.2, s * 0.16), PINK, box(ox, oy, s), soft(cx, cy, s * 0.36, 0.25, 0.1))
    c.fill(circle(cx, cy, s * 0.12), GOLD, box(ox, oy, s))


def draw_ok(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s / 2
    c.fill(circle(cx, cy, s * 0.4), GREEN, box(ox, oy, s), soft(cx, cy, s * 0.4))
    c.fill(union(segment(cx - s * 0.18, cy, cx - s * 0.05, cy + s * 0.14, s * 0.09),
                 segment(cx - s * 0.05, cy + s * 0.14, cx + s * 0.2, cy - s * 0.14, s * 0.09)), WHITE, box(ox, oy, s))


def draw_gem(c, ox, oy, s, color=PURPLE):
    cx = ox + s / 2
    outline = polygon([(ox + s * 0.28, oy + s * 0.22), (ox + s * 0.72, oy + s * 0.22), (ox + s * 0.88, oy + s * 0.4),
                       (cx, oy + s * 0.86), (ox + s * 0.12, oy + s * 0.4)])
    c.fill(outline, color, box(ox, oy, s), soft(cx, oy + s * 0.5, s * 0.35, 0.35, 0.25))
    c.fill(polygon([(ox + s * 0.28, oy + s * 0.22), (ox + s * 0.72, oy + s * 0.22), (ox + s * 0.62, oy + s * 0.4),
                    (ox + s * 0.38, oy + s * 0.4)]), hex_color("FFFFFF", 0.35), box(ox, oy, s))


def draw_apple(c, ox, oy, s):
    cx, cy = ox + s / 2, oy + s * 0.58
    c.fill(union(circle(cx - s * 0.12, cy, s * 0.25), circle(cx + s * 0.12, cy, s * 0.25)), RED, box(ox, oy, s), soft(cx, cy, s * 0.33, 0.3, 0.2))
    c.fill(segment(cx, cy - s * 0.22, cx + s * 0.04, cy - s * 0.4, s * 0.05), WOOD, box(ox, oy, s))
    c.fill(ellipse(cx + s * 0.14, cy - s * 0.36, s * 0.1, s * 0.05), GREEN, box(ox, oy, s))


def draw_scroll(c, ox, oy, s):
    c.fill(rounded_rect(ox + s * 0.2, oy + s * 0.22, ox + s * 0.8, oy + s * 0.78, s * 0.04), hex_color("F3E2B8"), box(ox, oy, s),
           soft(ox + s / 2, oy + s / 2, s * 0.3, 0.2, 0.15))
    for y in (0.22, 0.78):
        c.fill(rounded_rect(ox + s * 0.14, oy + s * (y - 0.06), ox + s * 0.86, oy + s * (y + 0.06), s * 0.06), WOOD, box(ox, oy, s))
    for i in range(3):
        y = oy + s * (0.38 + i * 0.12)
        c.fill(segment(ox + s * 0.3, y, ox + s * (0.7 - 0.08 * i), y, s * 0.035), hex_color("B09060"), box(ox, oy, s))


def draw_key(c, ox, oy, s):
    c.fill(cut(circle(ox + s * 0.32, oy + s * 0.36, s * 0.18), circle(ox + s * 0.32, oy + s * 0.36, s * 0.08)), GOLD, box(ox, oy, s),
           soft(ox + s * 0.32, oy + s * 0.36, s * 0.18, 0.3, 0.15))
    c.fill(segment(ox + s * 0.44, oy + s * 0.48, ox + s * 0.82, oy + s * 0.86, s * 0.09), GOLD, box(ox, oy, s))
    c.fill(segment(ox + s * 0.66, oy + s * 0.7, ox + s * 0.76, oy + s * 0.6, s * 0.08), GOLD_DARK, box(ox, oy, s))


def draw_lock(c, ox, oy, s):
    cx = ox + s / 2
    c.fill(arc(cx, oy + s * 0.42, s * 0.2, 180, 360, s * 0.09), STEEL, box(ox, oy, s))
    c.fill(rounded_rect(ox + s * 0.2, oy + s * 0.42, ox + s * 0.8, oy + s * 0.88, s * 0.08), GOLD, box(ox, oy, s),
           soft(cx, oy + s * 0.65, s * 0.3, 0.3, 0.2))
    c.fill(circle(cx, oy + s * 0.6, s * 0.07), INK, box(ox, oy, s))
    c.fill(rounded_rect(cx - s * 0.03, oy + s * 0.6, cx + s * 0.03, oy + s * 0.76, s * 0.02), INK, box(ox, oy, s))
