"""A small raster canvas for the sample's flat, softly shaded art: shapes are signed-distance functions filled
with one pixel of anti-aliasing, and a picture is written as an RGBA PNG with the standard library alone."""

import math
import os
import struct
import zlib


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def hex_color(text, alpha=1.0):
    text = text.lstrip("#")
    return (int(text[0:2], 16) / 255, int(text[2:4], 16) / 255, int(text[4:6], 16) / 255, alpha)


class Canvas:
    def __init__(self, width, height):
        self.width = width
        self.height = height
        self.pixels = [[0.0, 0.0, 0.0, 0.0] for _ in range(width * height)]

    def fill(self, shape, color, box=None, shade=None):
        """Paints shape(x, y) -> distance (negative inside) over the box (x0, y0, x1, y1), in pixel units with y
        down. shade(x, y, color) may vary the colour across the shape."""
        x0, y0, x1, y1 = box if box else (0, 0, self.width, self.height)
        for y in range(max(0, int(y0)), min(self.height, int(math.ceil(y1)))):
            row = y * self.width
            for x in range(max(0, int(x0)), min(self.width, int(math.ceil(x1)))):
                d = shape(x + 0.5, y + 0.5)
                cover = clamp(0.5 - d)
                if cover <= 0:
                    continue
                c = shade(x + 0.5, y + 0.5, color) if shade else color
                self._over(row + x, c, cover * c[3])

    def _over(self, i, c, a):
        p = self.pixels[i]
        out = a + p[3] * (1 - a)
        if out <= 0:
            return
        for k in range(3):
            p[k] = (c[k] * a + p[k] * p[3] * (1 - a)) / out
        p[3] = out

    def save(self, path):
        w = self.width
        write_png(path, w, self.height, lambda x, y: [int(round(clamp(v) * 255)) for v in self.pixels[y * w + x]])


def write_png(path, width, height, pixel):
    """Writes an RGBA PNG with the standard library alone; pixel(x, y) gives (r, g, b, a) in 0..255 for column x
    and row y, counted from the top. The folder is made when missing."""
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        for x in range(width):
            raw.extend(pixel(x, y))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    os.makedirs(os.path.dirname(os.path.abspath(path)), exist_ok=True)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


# Distance functions, negative inside.

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    def d(x, y):
        k = math.hypot((x - cx) / rx, (y - cy) / ry)
        return (k - 1) * min(rx, ry)
    return d


def rounded_rect(x0, y0, x1, y1, r):
    cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - r, (y1 - y0) / 2 - r

    def d(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d


def polygon(points):
    def d(x, y):
        best = float("inf")
        inside = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            ex, ey = bx - ax, by - ay
            t = clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey))
            best = min(best, math.hypot(x - ax - ex * t, y - ay - ey * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / ey:
                inside = not inside
        return -best if inside else best
    return d


def segment(ax, ay, bx, by, width):
    ex, ey = bx - ax, by - ay

    def d(x, y):
        t = clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey or 1))
        return math.hypot(x - ax - ex * t, y - ay - ey * t) - width / 2
    return d


def arc(cx, cy, r, start, end, width):
    """A stroke along a circle from angle start to end (degrees, 0 = right, 90 = down), with round caps."""
    a0, a1 = math.radians(start), math.radians(end)

    def d(x, y):
        ang = math.atan2(y - cy, x - cx)
        while ang < a0:
            ang += 2 * math.pi
        if ang <= a1:
            return abs(math.hypot(x - cx, y - cy) - r) - width / 2
        ends = [(cx + r * math.cos(a), cy + r * math.sin(a)) for a in (a0, a1)]
        return min(math.hypot(x - ex, y - ey) for ex, ey in ends) - width / 2
    return d


def star(cx, cy, outer, inner, points=5, turn=-90):
    pts = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + 180 * i / points)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


def heart(cx, cy, size):
    s = size
    lobes = [circle(cx - s * 0.25, cy - s * 0.12, s * 0.28), circle(cx + s * 0.25, cy - s * 0.12, s * 0.28)]
    tip = polygon([(cx - s * 0.52, cy - s * 0.02), (cx + s * 0.52, cy - s * 0.02), (cx, cy + s * 0.5)])
    return union(*lobes, tip)


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def cut(shape, hole):
    return lambda x, y: max(shape(x, y), -hole(x, y))


def soft(cx, cy, r, light=0.22, dark=0.18):
    """Soft shading: lighter towards the top left of a round shape, darker towards its bottom right."""
    def shade(x, y, c):
        t = clamp(((x - cx) + (y - cy)) / (2 * r) * 0.9 + 0.5)
        lit = mix(c[:3], (1, 1, 1), light * (1 - t))
        dim = mix(lit, (0, 0, 0), dark * t)
        return (dim[0], dim[1], dim[2], c[3])
    return shade
