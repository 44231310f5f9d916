#!/usr/bin/env python3
"""Writes the start scene's placeholder art and sound: two small PNG sprites and a short WAV blip.

Plain standard library (zlib, struct, wave), so it runs anywhere python3 does. Run from the repository root:
    python3 tools/start_scene_assets.py
"""
import math
import os
import struct
import wave
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")


def write_png(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) with y = 0 the top row; straight alpha, 8 bits per channel."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)  # filter type 0 for every row: simple and exact
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)  # 8-bit RGBA
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


def crystal(x, y, size=64):
    """A cyan diamond, lighter towards the top left, with a soft transparent edge."""
    c = (size - 1) / 2
    d = abs(x - c) / c + abs(y - c) / c
    if d > 1.0:
        return (0, 0, 0, 0)
    shade = 1.0 - 0.45 * ((x + y) / (2 * size))
    alpha = 255 if d < 0.92 else int(255 * (1.0 - d) / 0.08)
    return (int(40 * shade), int(200 * shade), int(230 * shade), alpha)


def hero(x, y, w=48, h=64):
    """A blocky figure: round head, orange tunic, brown legs, a sword in its right hand (so facing shows)."""
    cx = (w - 1) / 2
    if 42 <= x < 46 and 10 <= y < 38:
        return (170, 180, 200, 255)
    if 40 <= x < 48 and 38 <= y < 41:
        return (120, 80, 40, 255)
    if (x - cx) ** 2 + (y - 12) ** 2 <= 10 ** 2:
        return (236, 196, 160, 255)
    if 22 <= y < 46 and 8 <= x < w - 8:
        return (224, 112, 32, 255) if x % 12 else (170, 80, 20, 255)
    if 46 <= y < h and (12 <= x < 21 or w - 21 <= x < w - 12):
        return (110, 70, 40, 255)
    return (0, 0, 0, 0)


def blip(path, seconds=0.12, rate=22050):
    """A short falling sine with a fade-out: 16-bit mono."""
    frames = bytearray()
    count = int(seconds * rate)
    for i in range(count):
        t = i / rate
        freq = 880 - 2400 * t
        sample = math.sin(2 * math.pi * freq * t) * (1 - i / count) * 0.4
        frames.extend(struct.pack("<h", int(sample * 32767)))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))


if __name__ == "__main__":
    write_png(os.path.join(ROOT, "img", "00_Start", "crystal.png"), 64, 64, crystal)
    write_png(os.path.join(ROOT, "img", "00_Start", "hero.png"), 48, 64, hero)
    blip(os.path.join(ROOT, "sound", "sfx_start_blip.wav"))
