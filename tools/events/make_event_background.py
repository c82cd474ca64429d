#!/usr/bin/env python3
"""Draws the picture behind the board while a timed event is played and writes it as a PNG file.

A festive dusk: a violet-to-indigo sky, soft light rays from the top, and confetti and sparkles
scattered over it, so an event board reads at a glance as something other than the ordinary game.
Standard library only; a fixed seed, so the output is the same on every run.

Usage: python3 tools/events/make_event_background.py [output file]
(default: src/Pelmora.Game/Resources/Textures/Events/background.png next to this repository's root)
"""

import math
import os
import random
import struct
import sys
import zlib

W, H = 360, 640
CONFETTI = ["#FFC93C", "#F2545B", "#3CC46A", "#3AA8F2", "#FF8A2B", "#FF9BD6"]


def hex_rgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def clamp(x, lo=0.0, hi=1.0):
    return lo if x < lo else hi if x > hi else x


def write_png(path, rows):
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for r, g, b in row:
            raw += bytes((int(clamp(r) * 255 + 0.5), int(clamp(g) * 255 + 0.5), int(clamp(b) * 255 + 0.5)))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", len(rows[0]), len(rows), 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Pelmora.Game", "Resources", "Textures", "Events", "background.png")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(os.path.dirname(out), exist_ok=True)

    rnd = random.Random(1313)
    # Confetti: small rotated rectangles; sparkles: four-pointed glints.
    pieces = []
    for _ in range(140):
        pieces.append((rnd.uniform(0, W), rnd.uniform(0, H), rnd.uniform(2.5, 5.5), rnd.uniform(1.2, 2.4),
                       rnd.uniform(0, math.pi), hex_rgb(rnd.choice(CONFETTI)), rnd.uniform(0.55, 0.9)))
    sparkles = [(rnd.uniform(0, W), rnd.uniform(0, H * 0.7), rnd.uniform(3, 7)) for _ in range(40)]

    top, middle, bottom = hex_rgb("#3B1F7A"), hex_rgb("#6C3FB5"), hex_rgb("#F08BB0")
    rows = []
    for y in range(H):
        t = y / (H - 1)
        base = mix(top, middle, t / 0.6) if t < 0.6 else mix(middle, bottom, (t - 0.6) / 0.4)
        row = []
        for x in range(W):
            c = base
            # Rays fanning down from above the top edge.
            a = math.atan2(y + 120, x - W / 2)
            ray = 0.5 + 0.5 * math.sin(a * 18)
            c = mix(c, (1, 1, 1), 0.06 * ray * (1 - t))
            for px, py, r in sparkles:
                dx, dy = abs(x - px), abs(y - py)
                if dx < r and dy < r:
                    g = clamp(1 - (dx * dy) / (0.18 * r * r)) * clamp(1 - max(dx, dy) / r)
                    c = mix(c, (1, 1, 0.9), g * 0.9)
            row.append(c)
        rows.append(row)

    for cx, cy, hw, hh, ang, colour, alpha in pieces:
        ca, sa = math.cos(ang), math.sin(ang)
        for y in range(int(cy - 7), int(cy + 8)):
            if not 0 <= y < H:
                continue
            for x in range(int(cx - 7), int(cx + 8)):
                if not 0 <= x < W:
                    continue
                u = (x + 0.5 - cx) * ca + (y + 0.5 - cy) * sa
                v = -(x + 0.5 - cx) * sa + (y + 0.5 - cy) * ca
                cov = clamp(hw + 0.5 - abs(u)) * clamp(hh + 0.5 - abs(v))
                if cov > 0:
                    rows[y][x] = mix(rows[y][x], colour, cov * alpha)

    write_png(out, rows)
    print(out)


if __name__ == "__main__":
    main()
