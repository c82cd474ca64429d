#!/usr/bin/env python3
"""Draws the particle pictures of the game's effects and writes them as PNG files.

Each picture is white (the effects tint their particles) with its shape in the alpha channel:
confetti paper, a four-point spark, a shock ring, a heart, a smoke puff, a snowflake, an ice shard
and a paint splash for the floor decals. Shapes are signed distance functions with a soft edge.
Standard library only.

Usage: python3 tools/effects/make_effect_textures.py [output folder]
(default: src/Pelmora.Game/Resources/Textures/Effects next to this repository's root)
"""

import math
import os
import struct
import sys
import zlib

SIZE = 128


def clamp(x, lo=0.0, hi=1.0):
    return lo if x < lo else hi if x > hi else x


# ---- signed distances (negative inside), coordinates in [-1, 1], y down ----

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def rounded_box(hx, hy, radius):
    def d(x, y):
        qx, qy = abs(x) - hx + radius, abs(y) - hy + radius
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - radius
    return d


def polygon(points):
    n = len(points)

    def d(x, y):
        best = float("inf")
        inside = False
        j = n - 1
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[j]
            ex, ey = bx - ax, by - ay
            wx, wy = x - ax, y - ay
            h = clamp((wx * ex + wy * ey) / (ex * ex + ey * ey))
            best = min(best, math.hypot(wx - ex * h, wy - ey * h))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / ey:
                inside = not inside
            j = i
        return -best if inside else best
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def capsule(ax, ay, bx, by, r):
    def d(x, y):
        px, py = x - ax, y - ay
        vx, vy = bx - ax, by - ay
        h = clamp((px * vx + py * vy) / (vx * vx + vy * vy))
        return math.hypot(px - vx * h, py - vy * h) - r
    return d


# ---- pictures: alpha in [0, 1] at a point in [-1, 1] ----

def edge(shape, softness=0.03):
    return lambda x, y: clamp(0.5 - shape(x, y) / softness)


def confetti():
    # A paper strip, a little wider than tall, with barely rounded corners.
    return edge(rounded_box(0.82, 0.46, 0.08), 0.04)


def spark():
    # A bright core with four long, thin rays and a soft halo.
    def a(x, y):
        r = math.hypot(x, y)
        core = clamp(1.0 - r / 0.22)
        rays = max(clamp(1.0 - abs(x) / (0.09 * (1.0 - min(abs(y), 1.0)) + 1e-6)) * (1.0 - abs(y)),
                   clamp(1.0 - abs(y) / (0.09 * (1.0 - min(abs(x), 1.0)) + 1e-6)) * (1.0 - abs(x)))
        halo = clamp(1.0 - r) ** 3 * 0.45
        return clamp(max(core, rays, halo))
    return a


def ring():
    # A thin ring that fades softly to both sides: the shock wave of a blast.
    def a(x, y):
        r = math.hypot(x, y)
        return clamp(1.0 - abs(r - 0.8) / 0.12) ** 1.5
    return a


def heart():
    # The classic heart curve, (x^2 + y^2 - 1)^3 = x^2 y^3, scaled to fill the square; the
    # supersampling of render() smooths its edge.
    def a(x, y):
        u, v = x * 1.25, 0.125 - y * 1.25
        return 1.0 if (u * u + v * v - 1.0) ** 3 - u * u * v ** 3 <= 0.0 else 0.0
    return a


def smoke():
    # A cauliflower puff of overlapping discs, soft all over.
    puffs = [(-0.32, 0.1, 0.55), (0.3, 0.14, 0.55), (0.0, -0.3, 0.58), (-0.05, 0.42, 0.45), (0.45, -0.32, 0.38), (-0.48, -0.28, 0.4)]

    def a(x, y):
        density = 0.0
        for cx, cy, r in puffs:
            density += clamp(1.0 - math.hypot(x - cx, y - cy) / r) ** 1.6
        return clamp(density * 1.25) * clamp(1.0 - math.hypot(x, y) / 0.98) ** 0.5
    return a


def snowflake():
    # Six arms with two pairs of side branches each, round ends.
    parts = []
    for k in range(6):
        ang = math.radians(90 + 60 * k)
        ux, uy = math.cos(ang), math.sin(ang)
        parts.append(capsule(0.0, 0.0, 0.82 * ux, 0.82 * uy, 0.075))
        for t, length in ((0.42, 0.26), (0.64, 0.17)):
            bx, by = t * ux, t * uy
            for side in (-1, 1):
                bang = ang + side * math.radians(55)
                parts.append(capsule(bx, by, bx + length * math.cos(bang), by + length * math.sin(bang), 0.055))
    parts.append(circle(0.0, 0.0, 0.16))
    return edge(union(*parts), 0.04)


def shard():
    # A long, faceted sliver of ice, lighter along its spine.
    outline = polygon([(0.0, -0.95), (0.26, -0.2), (0.16, 0.6), (0.0, 0.95), (-0.2, 0.45), (-0.24, -0.3)])
    inside = edge(outline, 0.04)

    def a(x, y):
        return inside(x, y) * (0.65 + 0.35 * clamp(1.0 - abs(x) / 0.2))
    return a


def splat():
    # A paint splash: a round blot with a few drops and stubby runs around it.
    drops = [circle(0.0, 0.0, 0.5)]
    for k, (ang, dist, r) in enumerate([(10, 0.72, 0.13), (75, 0.66, 0.09), (140, 0.78, 0.11), (200, 0.62, 0.08), (260, 0.8, 0.1), (320, 0.7, 0.07)]):
        a = math.radians(ang)
        drops.append(circle(dist * math.cos(a), dist * math.sin(a), r))
        drops.append(capsule(0.0, 0.0, 0.58 * math.cos(a + 0.2), 0.58 * math.sin(a + 0.2), 0.1 + 0.02 * (k % 2)))
    return edge(union(*drops), 0.035)


PICTURES = {
    "confetti": confetti,
    "spark": spark,
    "ring": ring,
    "heart": heart,
    "smoke": smoke,
    "flake": snowflake,
    "shard": shard,
    "splat": splat,
}


def render(picture, samples=4):
    rows = []
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            total = 0.0
            for sy in range(samples):
                for sx in range(samples):
                    x = ((px + (sx + 0.5) / samples) / SIZE) * 2.0 - 1.0
                    y = ((py + (sy + 0.5) / samples) / SIZE) * 2.0 - 1.0
                    total += picture(x, y)
            alpha = clamp(total / (samples * samples))
            row += bytes((255, 255, 255, int(round(alpha * 255))))
        rows.append(bytes(row))
    return rows


def write_png(path, rows):
    raw = b"".join(b"\x00" + row for row in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "src", "Pelmora.Game", "Resources", "Textures", "Effects")
    os.makedirs(out, exist_ok=True)
    for name, make in PICTURES.items():
        write_png(os.path.join(out, name + ".png"), render(make()))
        print(name)


if __name__ == "__main__":
    main()
