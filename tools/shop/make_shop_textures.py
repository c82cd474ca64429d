#!/usr/bin/env python3
"""Draws the shop's pictures and writes them as PNG files.

For each of the twelve simple sets: a background (the picture behind the board), a floor texture
for its board, and the shop picture, a small rendering of that board on that background. Packs and
the special offer get a collage of their sets. Everything is drawn from the colours below, which
match the catalogue (src/Pelmora.Game/Content/ShopCatalogue.cs): each floor texture stays close to
its board's floor colour, the colour the catalogue test checks against every cube colour.
Standard library only; a fixed seed, so the output is the same on every run.

Usage: python3 tools/shop/make_shop_textures.py [output folder]
(default: src/Pelmora.Game/Resources/Textures/Shop next to this repository's root)
"""

import math
import os
import random
import struct
import sys
import zlib

BG_W, BG_H = 360, 640
FLOOR_W, FLOOR_H = 192, 432
ICON = 256


def hex_rgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def clamp(x, lo=0.0, hi=1.0):
    return lo if x < lo else hi if x > hi else x


def shade(c, k):
    return tuple(clamp(v * k) for v in c)


def smooth(t):
    return t * t * (3 - 2 * t)


class Noise:
    """Smooth value noise on a lattice, tiling every `period` cells."""

    def __init__(self, seed, period=16):
        rnd = random.Random(seed)
        self.period = period
        self.v = [rnd.random() for _ in range(period * period)]

    def at(self, x, y):
        p = self.period
        xi, yi = int(math.floor(x)), int(math.floor(y))
        fx, fy = smooth(x - xi), smooth(y - yi)
        a = self.v[(yi % p) * p + xi % p]
        b = self.v[(yi % p) * p + (xi + 1) % p]
        c = self.v[((yi + 1) % p) * p + xi % p]
        d = self.v[((yi + 1) % p) * p + (xi + 1) % p]
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy

    def fbm(self, x, y, octaves=3):
        total, amp, norm = 0.0, 1.0, 0.0
        for _ in range(octaves):
            total += self.at(x, y) * amp
            norm += amp
            x, y, amp = x * 2, y * 2, amp * 0.5
        return total / norm


def image(w, h, pixel):
    return [[pixel(x, y) for x in range(w)] for y in range(h)]


def write_png(path, rows):
    h, w = len(rows), len(rows[0])
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for r, g, b in row:
            raw += bytes((int(clamp(r) * 255 + 0.5), int(clamp(g) * 255 + 0.5), int(clamp(b) * 255 + 0.5)))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def vertical(top, bottom):
    return lambda x, y, w, h: mix(hex_rgb(top), hex_rgb(bottom), y / (h - 1))


# ---- floors: (floor colour, pattern); every pattern keeps close to the floor colour ----

def floor_wood(base):
    n = Noise(11, 16)

    def px(x, y):
        plank = int(x / (FLOOR_W / 4))
        grain = n.fbm(x / 6.0 + plank * 3.1, y / 40.0)
        seam = 0.9 if int(x) % int(FLOOR_W / 4) < 2 else 1.0
        return shade(base, (0.95 + grain * 0.08) * seam)
    return px


def floor_marble(base):
    n = Noise(12, 16)

    def px(x, y):
        v = math.sin((x * 0.05 + y * 0.02) + n.fbm(x / 24.0, y / 24.0, 4) * 6.0)
        vein = 1.0 - 0.12 * (abs(v) < 0.08)
        return shade(base, (0.97 + n.fbm(x / 10.0, y / 10.0) * 0.04) * vein)
    return px


def floor_grass(base):
    n = Noise(13, 16)

    def px(x, y):
        stripe = 0.97 if int(y / 54) % 2 else 1.02
        return shade(base, stripe * (0.95 + n.fbm(x / 5.0, y / 5.0) * 0.08))
    return px


def floor_ice(base):
    n = Noise(14, 16)
    rnd = random.Random(14)
    scratches = [(rnd.uniform(0, FLOOR_W), rnd.uniform(0, FLOOR_H), rnd.uniform(-0.6, 0.6)) for _ in range(24)]

    def px(x, y):
        k = 0.98 + n.fbm(x / 20.0, y / 20.0) * 0.04
        for sx, sy, slope in scratches:
            if abs((y - sy) - slope * (x - sx)) < 0.6 and abs(x - sx) < 30:
                k -= 0.05
        return shade(base, k)
    return px


def floor_neon(base):
    cyan, pink = hex_rgb("#2FE6FF"), hex_rgb("#FF3FD8")

    def px(x, y):
        gx, gy = x % 48, y % 48
        if gx < 2:
            return mix(base, cyan, 0.55)
        if gy < 2:
            return mix(base, pink, 0.55)
        return base
    return px


def floor_sand(base):
    n = Noise(16, 16)

    def px(x, y):
        ripple = math.sin(y * 0.22 + n.fbm(x / 30.0, y / 30.0) * 5.0)
        return shade(base, 0.97 + ripple * 0.025 + n.at(x * 0.9, y * 0.9) * 0.03)
    return px


def floor_candy(base):
    stripe = hex_rgb("#FFFFFF")

    def px(x, y):
        s = ((x + y) // 24) % 2
        return mix(base, stripe, 0.35) if s else base
    return px


def floor_moon(base):
    n = Noise(18, 16)
    rnd = random.Random(18)
    craters = [(rnd.uniform(0, FLOOR_W), rnd.uniform(0, FLOOR_H), rnd.uniform(6, 18)) for _ in range(14)]

    def px(x, y):
        k = 0.93 + n.fbm(x / 12.0, y / 12.0) * 0.12
        for cx, cy, r in craters:
            d = math.hypot(x - cx, y - cy)
            if d < r:
                k *= 0.9 if d < r * 0.8 else 1.08
        return shade(base, k)
    return px


def floor_leaves(base):
    n = Noise(19, 16)
    rnd = random.Random(19)
    leaves = [(rnd.uniform(0, FLOOR_W), rnd.uniform(0, FLOOR_H), rnd.uniform(5, 10), rnd.choice(["#D9863B", "#C9A35B", "#E3B27A"])) for _ in range(40)]

    def px(x, y):
        c = shade(base, 0.96 + n.fbm(x / 9.0, y / 9.0) * 0.06)
        for lx, ly, r, col in leaves:
            if ((x - lx) / r) ** 2 + ((y - ly) / (r * 0.55)) ** 2 < 1:
                c = mix(c, hex_rgb(col), 0.35)
        return c
    return px


def floor_water(base):
    n = Noise(20, 16)

    def px(x, y):
        caustic = abs(math.sin(n.fbm(x / 18.0, y / 18.0, 3) * 12.0))
        return shade(base, 0.96 + (caustic > 0.93) * 0.06 + n.at(x / 4.0, y / 4.0) * 0.02)
    return px


def floor_paper(base):
    line = hex_rgb("#A9C4E8")

    def px(x, y):
        if int(y) % 24 == 0:
            return mix(base, line, 0.5)
        if int(x) == 28:
            return mix(base, hex_rgb("#F08080"), 0.45)
        return base
    return px


def floor_basalt(base):
    n = Noise(22, 16)
    glow = hex_rgb("#FF6A1F")

    def px(x, y):
        v = n.fbm(x / 22.0, y / 22.0, 3)
        crack = abs(v - 0.5) < 0.012
        return mix(base, glow, 0.6) if crack else shade(base, 0.9 + n.at(x / 3.0, y / 3.0) * 0.2)
    return px


# ---- backgrounds ----

def bg_wood(w, h):
    n = Noise(31, 16)
    top, bottom = hex_rgb("#8A5A3B"), hex_rgb("#4E3020")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        return shade(c, 0.92 + n.fbm(x / 60.0, y / 6.0 + int(y / 80) * 7) * 0.16)
    return px


def bg_marble(w, h):
    n = Noise(32, 16)
    top, bottom = hex_rgb("#D9DDE6"), hex_rgb("#8E96A8")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        v = math.sin(x * 0.02 + y * 0.01 + n.fbm(x / 50.0, y / 50.0, 4) * 7.0)
        return shade(c, 0.9 if abs(v) < 0.05 else 1.0)
    return px


def bg_meadow(w, h):
    sky_top, sky_bottom = hex_rgb("#6EC3F5"), hex_rgb("#CDEBFA")
    hill_a, hill_b = hex_rgb("#6DBB4B"), hex_rgb("#4C9A36")

    def px(x, y):
        far = h * 0.62 + math.sin(x * 0.018) * 30
        near = h * 0.75 + math.sin(x * 0.011 + 2) * 40
        if y > near:
            return mix(hill_b, shade(hill_b, 0.8), (y - near) / (h - near + 1))
        if y > far:
            return hill_a
        if math.hypot(x - w * 0.78, y - h * 0.14) < 34:
            return hex_rgb("#FFE680")
        return mix(sky_top, sky_bottom, y / far)
    return px


def bg_ice(w, h):
    rnd = random.Random(34)
    flakes = [(rnd.uniform(0, w), rnd.uniform(0, h), rnd.uniform(1.5, 4)) for _ in range(90)]
    top, bottom = hex_rgb("#9FD8F0"), hex_rgb("#E9F7FD")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        for fx, fy, r in flakes:
            if abs(x - fx) < r and abs(y - fy) < r and math.hypot(x - fx, y - fy) < r:
                return mix(c, (1, 1, 1), 0.8)
        return c
    return px


def bg_neon(w, h):
    top, bottom = hex_rgb("#0A0320"), hex_rgb("#3A0B55")
    cyan, pink = hex_rgb("#2FE6FF"), hex_rgb("#FF3FD8")
    horizon = h * 0.55

    def px(x, y):
        if y < horizon:
            c = mix(top, bottom, y / horizon)
            if math.hypot(x - w / 2, y - horizon) < 110 and int(y) % 14 < 10:
                c = mix(pink, hex_rgb("#FFB03F"), (y - (horizon - 110)) / 110)
            return c
        depth = (y - horizon) / (h - horizon)
        c = shade(bottom, 0.6)
        rows = math.log(1 + depth * 30) * 6
        if abs(rows - round(rows)) < 0.06 + depth * 0.04:
            c = mix(c, pink, 0.8)
        lane = (x - w / 2) / (depth + 0.02) / 60
        if abs(lane - round(lane)) < 0.05:
            c = mix(c, cyan, 0.8)
        return c
    return px


def bg_sand(w, h):
    sky_top, sky_bottom = hex_rgb("#F5B56B"), hex_rgb("#FCE2A8")
    dune_a, dune_b = hex_rgb("#E0B870"), hex_rgb("#C9964E")

    def px(x, y):
        d1 = h * 0.6 + math.sin(x * 0.012 + 1) * 50
        d2 = h * 0.78 + math.sin(x * 0.02) * 30
        if y > d2:
            return mix(dune_b, shade(dune_b, 0.85), (y - d2) / (h - d2 + 1))
        if y > d1:
            return mix(dune_a, dune_b, (y - d1) / (d2 - d1 + 1) * 0.4)
        if math.hypot(x - w * 0.3, y - h * 0.2) < 46:
            return hex_rgb("#FFF4D0")
        return mix(sky_top, sky_bottom, y / d1)
    return px


def bg_candy(w, h):
    top, bottom = hex_rgb("#F9B7D5"), hex_rgb("#C9B6F2")
    dots = [hex_rgb(c) for c in ("#FFFFFF", "#FFE37A", "#8FE3F0")]

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        cx, cy = (x // 60) * 60 + 30 + (30 if (y // 60) % 2 else 0), (y // 60) * 60 + 30
        if math.hypot(x - cx, y - cy) < 9:
            return mix(c, dots[int(cx / 60 + cy / 60) % 3], 0.85)
        return c
    return px


def bg_space(w, h):
    rnd = random.Random(38)
    stars = {(rnd.randrange(w), rnd.randrange(h)): rnd.uniform(0.4, 1.0) for _ in range(420)}
    n = Noise(38, 16)
    top, bottom = hex_rgb("#05060F"), hex_rgb("#1B1440")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        neb = n.fbm(x / 90.0, y / 90.0, 4)
        c = mix(c, hex_rgb("#5B3FA8"), clamp((neb - 0.5) * 1.6))
        if (x, y) in stars:
            c = mix(c, (1, 1, 1), stars[(x, y)])
        if math.hypot(x - w * 0.75, y - h * 0.22) < 40:
            c = mix(hex_rgb("#E9A15B"), hex_rgb("#B5653A"), clamp((y - h * 0.22 + 40) / 80))
        return c
    return px


def bg_autumn(w, h):
    rnd = random.Random(39)
    leaves = [(rnd.uniform(0, w), rnd.uniform(0, h), rnd.uniform(6, 12), rnd.uniform(0, math.pi), rnd.choice(["#E8702A", "#D33E29", "#F5C542"])) for _ in range(60)]
    top, bottom = hex_rgb("#F4A259"), hex_rgb("#8C3B2A")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        for lx, ly, r, a, col in leaves:
            dx, dy = x - lx, y - ly
            u = dx * math.cos(a) + dy * math.sin(a)
            v = -dx * math.sin(a) + dy * math.cos(a)
            if (u / r) ** 2 + (v / (r * 0.5)) ** 2 < 1:
                return mix(c, hex_rgb(col), 0.8)
        return c
    return px


def bg_ocean(w, h):
    top, bottom = hex_rgb("#2A9FE0"), hex_rgb("#0B2F5C")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        wave = math.sin(x * 0.05 + math.sin(y * 0.03) * 2 + y * 0.08)
        if wave > 0.96:
            c = mix(c, (1, 1, 1), 0.25)
        return c
    return px


def bg_paper(w, h):
    base = hex_rgb("#DDE5EE")
    line = hex_rgb("#B8C7D9")

    def px(x, y):
        if int(x) % 40 == 0 or int(y) % 40 == 0:
            return line
        return base
    return px


def bg_lava(w, h):
    n = Noise(42, 16)
    top, bottom = hex_rgb("#1A0A08"), hex_rgb("#4A1208")
    glow = hex_rgb("#FF5A1F")

    def px(x, y):
        c = mix(top, bottom, y / (h - 1))
        v = n.fbm(x / 70.0, y / 70.0, 4)
        if abs(v - 0.5) < 0.02:
            return mix(glow, hex_rgb("#FFD23F"), 1 - abs(v - 0.5) / 0.02)
        return c
    return px


# name: (background, floor pattern, floor colour, border colour); the same colours as the catalogue.
SETS = {
    "wood": (bg_wood, floor_wood, "#E6D7BD", "#8C6A4F"),
    "marble": (bg_marble, floor_marble, "#F2F2F4", "#9AA0AD"),
    "meadow": (bg_meadow, floor_grass, "#CFE8B8", "#5E8C3A"),
    "ice": (bg_ice, floor_ice, "#E4F4FB", "#7FB5D1"),
    "neon": (bg_neon, floor_neon, "#08080C", "#FF3FD8"),
    "sand": (bg_sand, floor_sand, "#F0DFB5", "#C39B5B"),
    "candy": (bg_candy, floor_candy, "#FBE3EE", "#F27BB0"),
    "space": (bg_space, floor_moon, "#5A6270", "#8892B0"),
    "autumn": (bg_autumn, floor_leaves, "#EBC9A5", "#A0522D"),
    "ocean": (bg_ocean, floor_water, "#CFE6EA", "#2A6F97"),
    "paper": (bg_paper, floor_paper, "#FAF8F0", "#B0B7C3"),
    "lava": (bg_lava, floor_basalt, "#2A1A12", "#FF5A1F"),
}

PACKS = {
    "pack_nature": ["meadow", "autumn", "ocean", "sand"],
    "pack_cosmic": ["space", "neon", "lava"],
    "offer_deluxe": ["marble", "ice", "candy", "paper"],
}


def sample(rows, u, v):
    h, w = len(rows), len(rows[0])
    return rows[min(h - 1, max(0, int(v * h)))][min(w - 1, max(0, int(u * w)))]


def shop_picture(bg_rows, floor_rows, border):
    """The board seen from behind the launch line, on its background: a trapezoid with walls."""
    b = hex_rgb(border)
    top_y, bottom_y = 0.22, 0.94
    top_half, bottom_half = 0.26, 0.46
    wall = 0.035

    def px(x, y):
        u, v = x / ICON, y / ICON
        c = sample(bg_rows, 0.2 + u * 0.6, 0.1 + v * 0.5)
        if top_y - wall <= v <= bottom_y:
            t = clamp((v - top_y) / (bottom_y - top_y))
            half = top_half + (bottom_half - top_half) * t
            d = abs(u - 0.5)
            w = wall * (0.7 + 0.6 * t)
            if d <= half and v >= top_y:
                # Perspective: equal steps on the floor grow toward the viewer.
                depth = 1 - (1 - t) / (1 + 1.6 * t)
                return sample(floor_rows, (u - 0.5) / half * 0.5 + 0.5, 1 - depth)
            if d <= half + w:
                return shade(b, 0.85 if d > half + w * 0.5 else 1.0)
        return c
    return px


def collage(pictures):
    cells = 2

    def px(x, y):
        i = (int(y / (ICON / cells)) * cells + int(x / (ICON / cells))) % len(pictures)
        fx, fy = (x % (ICON / cells)) * cells, (y % (ICON / cells)) * cells
        if x % (ICON // cells) < 2 or y % (ICON // cells) < 2:
            return (1, 1, 1)
        return pictures[i][int(fy)][int(fx)]
    return px


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Pelmora.Game", "Resources", "Textures", "Shop")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(out, exist_ok=True)
    icons = {}
    for name, (bg, floor, floor_colour, border) in SETS.items():
        bg_rows = image(BG_W, BG_H, lambda x, y, f=bg(BG_W, BG_H): f(x, y))
        floor_rows = image(FLOOR_W, FLOOR_H, floor(hex_rgb(floor_colour)))
        icon_rows = image(ICON, ICON, shop_picture(bg_rows, floor_rows, border))
        write_png(os.path.join(out, "bg_" + name + ".png"), bg_rows)
        write_png(os.path.join(out, "floor_" + name + ".png"), floor_rows)
        write_png(os.path.join(out, "set_" + name + ".png"), icon_rows)
        icons[name] = icon_rows
        print(name)

    for name, members in PACKS.items():
        write_png(os.path.join(out, name + ".png"), image(ICON, ICON, collage([icons[m] for m in members])))
        print(name)


if __name__ == "__main__":
    main()
