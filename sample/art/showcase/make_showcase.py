#!/usr/bin/env python3
"""Writes the showcase panel's art into sample/game/showcase/ and its clip into sample/game/builtin/video/:
a soft white dot for particles, a sheet of four sparkle shapes, the 2D skeleton's atlas, and an eight-second
clip of a gold ball bouncing on deep blue with a chime at each bounce (frames drawn here, sound from ffmpeg's
tone source). Needs ffmpeg; run it from anywhere to remake the files."""
import math
import subprocess
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parents[1]))
from canvas import write_png  # noqa: E402

GAME = Path(__file__).resolve().parents[2] / "game"
ART = GAME / "showcase"
CLIP = GAME / "builtin" / "video" / "showcase.mp4"

DEEP_BLUE = (22, 36, 74)
GOLD = (242, 190, 72)
LIGHT = (236, 240, 250)


def coverage(distance, edge=1.0):
    """1 inside, 0 outside, a pixel's soft step across the edge at distance 0."""
    return max(0.0, min(1.0, 0.5 - distance / edge))


def dot(x, y, size=64):
    r = math.hypot(x + 0.5 - size / 2, y + 0.5 - size / 2) / (size / 2)
    a = max(0.0, 1.0 - r) ** 1.6
    return (255, 255, 255, int(255 * a))


def sparkle(x, y, tile=32):
    """Four tiles, left to right and bottom to top: a disc, a diamond, a ring and a plus."""
    column, row = x // tile, 1 - y // tile
    u, v = x % tile + 0.5 - tile / 2, y % tile + 0.5 - tile / 2
    kind = row * 2 + column
    if kind == 0:
        d = math.hypot(u, v) - 12
    elif kind == 1:
        d = (abs(u) + abs(v) - 14) / math.sqrt(2)
    elif kind == 2:
        d = abs(math.hypot(u, v) - 10) - 3
    else:
        d = min(max(abs(u) - 13, abs(v) - 4), max(abs(u) - 4, abs(v) - 13))
    return (255, 255, 255, int(255 * coverage(d)))


def skeleton_atlas(x, y):
    """64 x 64: the body (0, 32)-(32, 64) gold, the arm (32, 48)-(64, 64) light, the head disc (32, 16)-(64, 48)
    light with two dark eyes; rectangles count from the bottom left, as the skeleton's do."""
    yb = 63 - y
    if yb >= 32 and x < 32:
        d = max(abs(x + 0.5 - 16) - 14, abs(yb + 0.5 - 48) - 14)
        return (*GOLD, int(255 * coverage(d)))
    if yb >= 48 and x >= 32:
        d = max(abs(x + 0.5 - 48) - 15, abs(yb + 0.5 - 56) - 5)
        return (*LIGHT, int(255 * coverage(d)))
    if 16 <= yb < 48 and x >= 32:
        u, v = x + 0.5 - 48, yb + 0.5 - 32
        if min(math.hypot(u - 5, v - 2), math.hypot(u + 5, v - 2)) < 2.5:
            return (*DEEP_BLUE, 255)
        return (*LIGHT, int(255 * coverage(math.hypot(u, v) - 14)))
    return (0, 0, 0, 0)


def clip_frames(width=320, height=180, rate=25, seconds=8):
    """RGB frames of a ball that bounces twice a second on a floor, its shadow under it."""
    floor = height - 30
    for n in range(rate * seconds):
        t = n / rate
        phase = (t * 2) % 1
        bx = 40 + (width - 80) * (0.5 - 0.5 * math.cos(math.pi * t / 4))
        by = floor - 18 - 100 * 4 * phase * (1 - phase)
        frame = bytearray()
        for y in range(height):
            shade = 1 - 0.35 * y / height
            for x in range(width):
                colour = tuple(int(c * shade) for c in DEEP_BLUE)
                if y > floor:
                    colour = (34, 52, 100)
                shadow = ((x - bx) / 26) ** 2 + ((y - floor - 4) / 5) ** 2
                if shadow < 1:
                    colour = tuple(int(c * 0.6) for c in colour)
                a = coverage(math.hypot(x + 0.5 - bx, y + 0.5 - by) - 18)
                colour = tuple(int(c * (1 - a) + g * a) for c, g in zip(colour, GOLD))
                frame += bytes(colour)
        yield bytes(frame)


def make_clip(width=320, height=180, rate=25, seconds=8):
    CLIP.parent.mkdir(parents=True, exist_ok=True)
    # A short chime, 880 Hz fading fast, at every bounce.
    chime = "0.3*sin(2*PI*880*t)*exp(-12*mod(t\\,0.5))"
    command = ["ffmpeg", "-nostdin", "-v", "error", "-y",
               "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", f"{width}x{height}", "-r", str(rate), "-i", "-",
               "-f", "lavfi", "-i", f"aevalsrc={chime}:s=44100:d={seconds}",
               "-c:v", "libx264", "-pix_fmt", "yuv420p", "-crf", "28", "-c:a", "aac", "-b:a", "64k",
               "-shortest", "-fflags", "+bitexact", "-map_metadata", "-1", str(CLIP)]
    with subprocess.Popen(command, stdin=subprocess.PIPE) as ffmpeg:
        for frame in clip_frames(width, height, rate, seconds):
            ffmpeg.stdin.write(frame)
        ffmpeg.stdin.close()
        if ffmpeg.wait() != 0:
            raise SystemExit("ffmpeg could not make the clip")


def main():
    write_png(ART / "dot.png", 64, 64, dot)
    write_png(ART / "sparkles.png", 64, 64, sparkle)
    write_png(ART / "skeleton.png", 64, 64, skeleton_atlas)
    make_clip()


if __name__ == "__main__":
    main()
