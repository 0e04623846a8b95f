#!/usr/bin/env python3
"""Writes the sample's sounds: the buttons' click and the player's footstep into sample/game/audio/, and the
music that the update brings into sample/update/audio/. All are soft, short sine and noise shapes in one mood:
a wooden tick, a muffled step and a slow pentatonic tune over a low drone. The click and the step are 16-bit
mono WAVE; the music is Ogg Vorbis, made from the same samples by ffmpeg (it must be installed). Run it from
anywhere to remake the files."""

import math
import os
import random
import struct
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
GAME = os.path.normpath(os.path.join(HERE, "..", "game"))
UPDATE = os.path.normpath(os.path.join(HERE, "..", "update"))
RATE = 22050


def write_wave(path, samples):
    """Samples in -1..1 as a 16-bit mono WAVE file at RATE."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    frames = b"".join(struct.pack("<h", round(32767 * max(-1.0, min(1.0, s)))) for s in samples)
    header = struct.pack("<4sI4s4sIHHIIHH4sI", b"RIFF", 36 + len(frames), b"WAVE", b"fmt ", 16, 1, 1, RATE, RATE * 2, 2, 16,
                         b"data", len(frames))
    with open(path, "wb") as f:
        f.write(header + frames)


def tone(frequency, seconds, decay, volume=1.0, overtone=0.0):
    """A struck sine: a two-millisecond rise, then an exponential fall with time constant decay."""
    out = []
    for i in range(int(seconds * RATE)):
        t = i / RATE
        envelope = min(1.0, t / 0.002) * math.exp(-t / decay)
        wave = math.sin(2 * math.pi * frequency * t) + overtone * math.sin(4 * math.pi * frequency * t)
        out.append(volume * envelope * wave / (1 + overtone))
    return out


def click():
    """A wooden tick: a high struck tone that dies within a tenth of a second."""
    return tone(1320, 0.09, 0.018, volume=0.6, overtone=0.35)


def step():
    """A muffled footfall on grass: low-passed noise under a soft low thump."""
    noise = random.Random(7)
    out, smooth = [], 0.0
    thump = tone(95, 0.12, 0.03, volume=0.5)
    for i, low in enumerate(thump):
        t = i / RATE
        smooth += 0.18 * (noise.uniform(-1, 1) - smooth)
        out.append(low + 0.55 * smooth * min(1.0, t / 0.004) * math.exp(-t / 0.025))
    return out


def music(seconds=8.0):
    """Eight seconds that loop: a drone on G with a slow pentatonic tune of soft bells above it."""
    total = int(seconds * RATE)
    out = [0.0] * total
    for i in range(total):
        t = i / RATE
        # The drone swells and ebbs once over the loop, so that its seam is quiet.
        swell = 0.5 - 0.5 * math.cos(2 * math.pi * t / seconds)
        out[i] = 0.12 * (0.6 + 0.4 * swell) * (math.sin(2 * math.pi * 98 * t) + 0.5 * math.sin(2 * math.pi * 147 * t))
    tune = [392.0, 440.0, 523.25, 587.33, 523.25, 440.0, 392.0, 329.63, 293.66, 329.63, 392.0, 440.0, 392.0, 329.63, 293.66, 0.0]
    beat = seconds / len(tune)
    for n, frequency in enumerate(tune):
        if frequency == 0.0:
            continue
        start = int(n * beat * RATE)
        for k, s in enumerate(tone(frequency, min(1.2, seconds - n * beat), 0.35, volume=0.22, overtone=0.2)):
            if start + k < total:
                out[start + k] += s
    return out


def write_ogg(path, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with tempfile.TemporaryDirectory() as scratch:
        wave = os.path.join(scratch, "music.wav")
        write_wave(wave, samples)
        subprocess.run(["ffmpeg", "-loglevel", "error", "-y", "-i", wave, "-c:a", "libvorbis", "-q:a", "3",
                        "-fflags", "+bitexact", "-map_metadata", "-1", "-f", "ogg", path], check=True)


if __name__ == "__main__":
    write_wave(os.path.join(GAME, "audio", "anniudianji.audio"), click())
    write_wave(os.path.join(GAME, "audio", "step.audio"), step())
    write_ogg(os.path.join(UPDATE, "audio", "bgm.audio"), music())
