#!/usr/bin/env python3
"""Makes the placeholder art and sounds of the application shell (logo and loading scenes).

Run from the repository root:  python3 tools/make_app_assets.py
Everything is drawn and synthesised here from fixed numbers, so a rerun gives the same files.
"""
import math
import os
import random
import struct
import wave
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")


def write_png(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) in 0..255; straight alpha."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(bytes(max(0, min(255, int(c))) for c in pixel(x, y)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    full = os.path.join(ROOT, path + ".png")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "wb") as f:
        f.write(data)


def hexrgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


# Loading pictures: one text-free landscape per chapter (sky, far and near hills, a crystal glint).
LANDSCAPES = [
    ("#9CC7E8", "#E8F1D8", "#6E9A58", "#3E6A3A"),  # sunny woods
    ("#1E2A4E", "#4A5A8A", "#2E3E5E", "#1A2438"),  # moonlit forest
    ("#E8B878", "#F4DDB0", "#B07A48", "#7A5030"),  # ochre cliffs
    ("#4A3A7A", "#8A7AC0", "#3A3060", "#241E40"),  # arcane spire
    ("#8A5A40", "#C89878", "#5E3E2E", "#3A2620"),  # rust keep
    ("#3A0E12", "#A8302A", "#2A1A1A", "#140A0A"),  # caldera
]


def landscape(index):
    top, horizon, far, near = (hexrgb(c) for c in LANDSCAPES[index])
    w, h = 480, 270
    rnd = random.Random(index)
    phase1, phase2 = rnd.random() * 6.28, rnd.random() * 6.28
    cx, cy = 120 + index * 45, 70 + (index % 3) * 12

    def pixel(x, y):
        far_line = 170 + 22 * math.sin(x / 57.0 + phase1) + 10 * math.sin(x / 23.0 + phase2)
        near_line = 215 + 16 * math.sin(x / 41.0 + phase2) + 6 * math.sin(x / 13.0)
        if y > near_line:
            return (*near, 255)
        if y > far_line:
            return (*far, 255)
        colour = mix(top, horizon, y / far_line)
        d = math.hypot(x - cx, y - cy)
        if d < 26:
            glow = 1 - d / 26
            colour = mix(colour, (230, 250, 255), glow * 0.8)
        return (*colour, 255)

    write_png(f"img/88_Loading/{index}", w, h, pixel)


def rounded_box(path, w, h, fill, frame, radius=12, border=3, alpha=230):
    """A rounded box with a frame, drawn at the size it is shown at its corners (the game nine-slices it), with
    smoothed edges: each pixel averages 4 x 4 samples."""
    fill, frame = hexrgb(fill), hexrgb(frame)
    steps = [(i + 0.5) / 4 for i in range(4)]

    def sample(x, y):
        dx = max(radius - x, 0, x - (w - radius))
        dy = max(radius - y, 0, y - (h - radius))
        d = math.hypot(dx, dy)
        if d > radius:
            return None
        edge = min(x, y, w - x, h - y)
        return (frame, 255) if d > radius - border or edge < border else (fill, alpha)

    def pixel(x, y):
        r = g = b = a = 0.0
        for sy in steps:
            for sx in steps:
                hit = sample(x + sx, y + sy)
                if hit is None:
                    continue
                (cr, cg, cb), ca = hit
                r, g, b, a = r + cr * ca, g + cg * ca, b + cb * ca, a + ca
        if a == 0:
            return (0, 0, 0, 0)
        return (r / a, g / a, b / a, a / 16)

    write_png(path, w, h, pixel)


# Button looks: the frame and fill of each state, so a button shows the pointer over it, a press, and that it is off.
BUTTON_STATES = {
    "": ("#22304E", "#E0B040", 230),
    "_hover": ("#34497A", "#FFD978", 240),
    "_press": ("#151D30", "#A87E2C", 240),
    "_disabled": ("#1A1F2B", "#565C6A", 170),
}


def button_family(path):
    for suffix, (fill, frame, alpha) in BUTTON_STATES.items():
        rounded_box(path + suffix, 64, 40, fill, frame, radius=14, border=2, alpha=alpha)


def emblem(path, size=240):
    c = size / 2
    gold, cyan, deep = hexrgb("#E0B040"), hexrgb("#5FE3FF"), hexrgb("#3C78D8")

    def pixel(x, y):
        dx, dy = abs(x - c), abs(y - c)
        ring = math.hypot(x - c, y - c)
        if 100 < ring < 112:
            return (*gold, 255)
        if dx / 70 + dy / 100 <= 1:
            shade = 0.5 + 0.5 * (x - c) / 70
            return (*mix(cyan, deep, max(0.0, min(1.0, shade))), 255)
        return (0, 0, 0, 0)

    write_png(path, size, size, pixel)


def backdrop(path):
    top, bottom = hexrgb("#141C2E"), hexrgb("#2A3A5E")
    write_png(path, 16, 64, lambda x, y: (*mix(top, bottom, y / 63), 255))


RATE = 22050  # the rate every generated sound of the tree uses


def write_wav(path, samples):
    full = os.path.join(ROOT, path + ".wav")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak  # about -1 dBFS
    with wave.open(full, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(s * scale * 32767)) for s in samples))


def tone(freqs, length, shape="sine", decay=8.0, attack=0.005):
    out = []
    n = int(length * RATE)
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * math.exp(-decay * t)
        f = freqs(t) if callable(freqs) else freqs
        phase = 2 * math.pi * f * t
        wave_value = math.sin(phase) if shape == "sine" else (2 / math.pi) * math.asin(math.sin(phase))
        out.append(wave_value * env)
    return out


def sounds():
    write_wav("sound/logo/sfx_popup_appear", tone(lambda t: 600 + 900 * t / 0.18, 0.18, "triangle", decay=10))
    write_wav("sound/logo/sfx_select", tone(1200, 0.08, "sine", decay=30))
    write_wav("sound/logo/sfx_confirm", tone(lambda t: 800 if t < 0.07 else 1200, 0.2, "triangle", decay=12))
    write_wav("sound/logo/sfx_back", tone(lambda t: 1000 - 500 * t / 0.18, 0.18, "triangle", decay=12))
    chime = [a + 0.6 * b + 0.3 * c for a, b, c in zip(tone(1568, 0.9, decay=4), tone(2093, 0.9, decay=5), tone(3136, 0.9, decay=7))]
    write_wav("sound/logo/sfx_start", chime)
    # A calm eight-bar loop in A minor: triangle bass and a soft sine lead, 100 beats a minute.
    beat = 60 / 100
    bass = [110.0, 87.31, 130.81, 98.0] * 2
    lead = [440, 523.25, 493.88, 392, 440, 587.33, 523.25, 493.88]
    music = [0.0] * int(8 * 2 * beat * RATE)
    for bar in range(8):
        start = int(bar * 2 * beat * RATE)
        for j, s in enumerate(tone(bass[bar], 2 * beat, "triangle", decay=1.2)):
            music[start + j] += 0.6 * s
        for half in range(2):
            note = lead[(bar + half) % 8] * (1 if half == 0 else 1.0)
            at = start + int(half * beat * RATE)
            for j, s in enumerate(tone(note, beat, "sine", decay=3.0, attack=0.03)):
                if at + j < len(music):
                    music[at + j] += 0.35 * s
    write_wav("sound/logo/bgm_logo", music)


def main():
    for i in range(len(LANDSCAPES)):
        landscape(i)
    ui = "img/82_UI_Logo/"
    backdrop(ui + "backdrop")
    # Corner sizes (radius plus frame) are what the scenes' nine-slice borders expect: panel 28, button 16, toggle 17.
    rounded_box(ui + "panel", 128, 128, "#141C2E", "#E0B040", radius=24, border=3, alpha=255)
    button_family(ui + "button")
    rounded_box(ui + "toggle_off", 64, 48, "#1A2236", "#6A7288", radius=14, border=2)
    rounded_box(ui + "toggle_on", 64, 48, "#3C78D8", "#E0B040", radius=14, border=3)
    emblem(ui + "emblem")
    button_family("img/80_UI_Common/button")
    sounds()


if __name__ == "__main__":
    main()
