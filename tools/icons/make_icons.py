#!/usr/bin/env python3
"""Draws the game's UI icons and writes them as PNG files.

Every icon is a few filled shapes described by signed distance functions and rendered with
one-pixel anti-aliasing at 128 x 128. Most icons are white so the game tints them; the booster
and reward icons carry their own colours. Standard library only.

Usage: python3 tools/icons/make_icons.py [output folder]
(default: src/Pelmora.Game/Resources/Textures/Icons next to this repository's root)
"""

import math
import os
import struct
import sys
import zlib

SIZE = 128


# ---- signed distances (negative inside), coordinates in pixels, y down ----

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def box(x0, y0, x1, y1, radius=0.0):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius

    def d(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
        return outside + min(max(qx, qy), 0.0) - radius
    return d


def capsule(ax, ay, bx, by, r):
    def d(x, y):
        px, py = x - ax, y - ay
        vx, vy = bx - ax, by - ay
        h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * h, py - vy * h) - r
    return d


def polygon(points, radius=0.0):
    n = len(points)

    def d(x, y):
        best = (x - points[0][0]) ** 2 + (y - points[0][1]) ** 2
        sign = 1.0
        j = n - 1
        for i in range(n):
            ex, ey = points[j][0] - points[i][0], points[j][1] - points[i][1]
            wx, wy = x - points[i][0], y - points[i][1]
            h = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            bx, by = wx - ex * h, wy - ey * h
            best = min(best, bx * bx + by * by)
            c1 = y >= points[i][1]
            c2 = y < points[j][1]
            c3 = ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                sign = -sign
            j = i
        return sign * math.sqrt(best) - radius
    return d


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2


def half_plane(px, py, nx, ny):
    """Inside where (p - point) . n < 0."""
    length = math.hypot(nx, ny)
    nx, ny = nx / length, ny / length
    return lambda x, y: (x - px) * nx + (y - py) * ny


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def intersect(*shapes):
    return lambda x, y: max(s(x, y) for s in shapes)


def subtract(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def grow(shape, amount):
    return lambda x, y: shape(x, y) - amount


def star(cx, cy, outer, inner, points=5, rotation=-90.0, radius=0.0):
    pts = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rotation + i * 180.0 / points)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts, radius)


# ---- rendering ----

def render(layers):
    """layers: list of (shape, (r, g, b, a)) back to front; returns RGBA rows."""
    rows = []
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            x, y = px + 0.5, py + 0.5
            r = g = b = a = 0.0
            for shape, colour in layers:
                cov = max(0.0, min(1.0, 0.5 - shape(x, y)))
                if cov <= 0.0:
                    continue
                ca = colour[3] * cov
                # "over" compositing in straight alpha
                out_a = ca + a * (1 - ca)
                if out_a > 0:
                    r = (colour[0] * ca + r * a * (1 - ca)) / out_a
                    g = (colour[1] * ca + g * a * (1 - ca)) / out_a
                    b = (colour[2] * ca + b * a * (1 - ca)) / out_a
                a = out_a
            row += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))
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


def hex_colour(text, alpha=1.0):
    text = text.lstrip("#")
    return (int(text[0:2], 16) / 255, int(text[2:4], 16) / 255, int(text[4:6], 16) / 255, alpha)


WHITE = (1.0, 1.0, 1.0, 1.0)
INK = hex_colour("#2B3557")


# ---- the icons ----

def icon_close():
    return [(union(capsule(30, 30, 98, 98, 11), capsule(98, 30, 30, 98, 11)), WHITE)]


def icon_add():
    return [(union(capsule(64, 22, 64, 106, 12), capsule(22, 64, 106, 64, 12)), WHITE)]


def icon_play():
    return [(polygon([(38, 22), (108, 64), (38, 106)], 8), WHITE)]


def icon_settings():
    teeth = []
    for i in range(8):
        a = math.radians(i * 45)
        cx, cy = 64 + 44 * math.cos(a), 64 + 44 * math.sin(a)
        dx, dy = math.cos(a), math.sin(a)
        teeth.append(capsule(cx - dx * 4, cy - dy * 4, cx + dx * 6, cy + dy * 6, 10))
    gear = union(circle(64, 64, 42), *teeth)
    return [(subtract(gear, circle(64, 64, 17)), WHITE)]


def icon_shop():
    body = polygon([(24, 46), (104, 46), (110, 112), (18, 112)], 6)
    handle = intersect(ring(64, 46, 22, 10), half_plane(0, 48, 0, 1))
    holes = union(circle(46, 62, 5), circle(82, 62, 5))
    return [(subtract(union(body, handle), holes), WHITE)]


def icon_leaderboard():
    bars = union(box(14, 60, 46, 112, 6), box(48, 28, 80, 112, 6), box(82, 76, 114, 112, 6))
    return [(bars, WHITE)]


def icon_bomb():
    body = circle(58, 76, 38)
    cap = box(66, 30, 94, 50, 5)
    fuse = capsule(86, 34, 100, 20, 4)
    spark = star(104, 16, 16, 7, 6, rotation=-90, radius=1)
    shine = capsule(36, 64, 44, 54, 6)
    return [
        (fuse, hex_colour("#C9A36B")),
        (cap, hex_colour("#4A557A")),
        (body, INK),
        (shine, (1, 1, 1, 0.55)),
        (spark, hex_colour("#FFC93C")),
        (circle(104, 16, 5), hex_colour("#FF8A2B")),
    ]


def icon_joker():
    square = box(10, 10, 118, 118, 24)
    quads = [
        (intersect(square, half_plane(64, 0, 1, 0), half_plane(0, 64, 0, 1)), hex_colour("#F2545B")),
        (intersect(square, half_plane(64, 0, -1, 0), half_plane(0, 64, 0, 1)), hex_colour("#FFC93C")),
        (intersect(square, half_plane(64, 0, 1, 0), half_plane(0, 64, 0, -1)), hex_colour("#3AA8F2")),
        (intersect(square, half_plane(64, 0, -1, 0), half_plane(0, 64, 0, -1)), hex_colour("#3CC46A")),
    ]
    return quads + [(star(64, 66, 38, 17, 5, radius=2), WHITE)]


def icon_hand():
    finger = capsule(54, 22, 54, 72, 11)
    palm = box(40, 58, 100, 112, 18)
    knuckles = union(capsule(70, 58, 70, 72, 10), capsule(86, 62, 86, 76, 10))
    thumb = capsule(26, 74, 44, 92, 10)
    hand = union(finger, palm, knuckles, thumb)
    return [(grow(hand, 5), INK), (hand, WHITE)]


def icon_video():
    body = box(12, 34, 86, 94, 12)
    lens = polygon([(90, 64), (118, 40), (118, 88)], 4)
    return [(union(body, lens), WHITE)]


def icon_star():
    return [(star(64, 68, 58, 26, 5, radius=4), WHITE)]


def icon_sound():
    speaker = polygon([(12, 48), (36, 48), (62, 24), (62, 104), (36, 80), (12, 80)], 4)
    # Only the part of each ring within 45 degrees of the speaker's axis.
    cone = lambda x, y: (abs(y - 64) - (x - 58)) / math.sqrt(2)
    waves = intersect(union(ring(58, 64, 30, 10), ring(58, 64, 52, 10)), cone)
    return [(union(speaker, waves), WHITE)]


def icon_music():
    heads = union(circle(38, 96, 16), circle(94, 84, 16))
    stems = union(capsule(50, 96, 50, 28, 6), capsule(106, 84, 106, 18, 6))
    beam = polygon([(44, 22), (112, 10), (112, 30), (44, 42)], 2)
    return [(union(heads, stems, beam), WHITE)]


def icon_vibration():
    phone = subtract(box(40, 14, 88, 114, 10), box(48, 26, 80, 98, 4))
    button = circle(64, 106, 4)
    left = union(capsule(26, 40, 26, 88, 5), capsule(10, 52, 10, 76, 5))
    right = union(capsule(102, 40, 102, 88, 5), capsule(118, 52, 118, 76, 5))
    return [(union(phone, button, left, right), WHITE)]


def icon_restart():
    # A ring with its upper-right quarter cut away; the arrow head sits on the upper end.
    gap = intersect(half_plane(64, 0, -1, 0), half_plane(0, 68, 0, 1))
    arc = subtract(ring(64, 68, 38, 14), gap)
    head = polygon([(58, 8), (90, 30), (58, 52)], 3)
    return [(union(arc, head), WHITE)]


def icon_home():
    roof = polygon([(64, 12), (120, 62), (8, 62)], 6)
    body = box(24, 54, 104, 114, 8)
    door = box(52, 78, 76, 116, 4)
    return [(subtract(union(roof, body), door), WHITE)]


def icon_crown():
    crown = polygon([(14, 96), (10, 34), (40, 62), (64, 20), (88, 62), (118, 34), (114, 96)], 4)
    base = box(14, 100, 114, 116, 5)
    gems = union(circle(10, 32, 8), circle(64, 18, 8), circle(118, 32, 8))
    return [(union(crown, base, gems), WHITE)]


def icon_eye():
    # A lens outline with the pupil in it: the shop's preview buttons.
    outer = intersect(circle(64, 124, 84), circle(64, 4, 84))
    inner = intersect(circle(64, 120, 70), circle(64, 8, 70))
    return [(union(subtract(outer, inner), circle(64, 64, 19)), WHITE)]


def icon_arrow_left():
    return [(union(capsule(84, 24, 40, 64, 12), capsule(40, 64, 84, 104, 12)), WHITE)]


def icon_arrow_right():
    return [(union(capsule(44, 24, 88, 64, 12), capsule(88, 64, 44, 104, 12)), WHITE)]


def icon_check():
    return [(union(capsule(26, 66, 54, 94, 12), capsule(54, 94, 104, 36, 12)), WHITE)]

# ---- timed events: one coloured badge per game mode, the lock and the booster reward ----

def event_badge(colour):
    return [(circle(64, 64, 62), hex_colour("#FFFFFF")), (circle(64, 64, 56), hex_colour(colour))]


def icon_event_shapes():
    # A jelly cube with a drip and a shine.
    jelly = union(box(30, 34, 98, 96, 20), capsule(78, 90, 78, 106, 7))
    shine = capsule(44, 50, 52, 46, 5)
    return event_badge("#C35BD9") + [(grow(jelly, 4), INK), (jelly, hex_colour("#FF9BD6")), (shine, (1, 1, 1, 0.8))]


def icon_event_size():
    small = box(22, 70, 50, 98, 5)
    big = box(56, 34, 106, 98, 8)
    return event_badge("#F28C28") + [(grow(union(small, big), 4), INK), (small, WHITE), (big, WHITE)]


def icon_event_shake():
    cube = box(42, 38, 86, 82, 7)
    left = union(capsule(26, 44, 26, 76, 4), capsule(14, 52, 14, 68, 4))
    right = union(capsule(102, 44, 102, 76, 4), capsule(114, 52, 114, 68, 4))
    ground = polygon([(20, 96), (40, 88), (56, 100), (74, 88), (90, 100), (108, 92), (108, 102), (20, 106)], 2)
    return event_badge("#E5484D") + [(union(left, right, ground), WHITE), (grow(cube, 4), INK), (cube, WHITE)]


def icon_event_obstacle():
    posts = union(box(26, 40, 40, 100, 4), box(88, 40, 102, 100, 4))
    bar = box(48, 84, 80, 100, 4)
    cube = box(50, 30, 78, 58, 5)
    return event_badge("#3CA66A") + [(union(posts, bar), hex_colour("#2B3557")), (grow(cube, 3), INK), (cube, WHITE)]


def icon_event_curved():
    arc = intersect(ring(64, -10, 94, 12), half_plane(0, 60, 0, -1), circle(64, 64, 50))
    cube = box(50, 46, 78, 74, 5)
    return event_badge("#3A8BE0") + [(arc, WHITE), (grow(cube, 3), INK), (cube, WHITE)]


def icon_event_frozen():
    arms = []
    for i in range(3):
        a = math.radians(i * 60)
        dx, dy = math.cos(a) * 40, math.sin(a) * 40
        arms.append(capsule(64 - dx, 64 - dy, 64 + dx, 64 + dy, 6))
    for i in range(6):
        a = math.radians(i * 60)
        cx, cy = 64 + math.cos(a) * 26, 64 + math.sin(a) * 26
        for turn in (-50, 50):
            b = a + math.radians(180 + turn)
            arms.append(capsule(cx, cy, cx + math.cos(b) * -12, cy + math.sin(b) * -12, 4))
    return event_badge("#56B6E8") + [(union(*arms), WHITE)]


def icon_lock():
    shackle = intersect(ring(64, 52, 24, 11), half_plane(0, 56, 0, 1))
    legs = union(box(35, 50, 46, 64), box(82, 50, 93, 64))
    body = box(22, 60, 106, 116, 12)
    keyhole = union(circle(64, 82, 9), box(60, 84, 68, 100, 2))
    return [(subtract(union(shackle, legs, body), keyhole), WHITE)]


def icon_event_boosters():
    box_body = box(20, 58, 108, 114, 8)
    lid = box(14, 40, 114, 62, 6)
    ribbon = union(box(56, 40, 72, 114), capsule(64, 40, 40, 20, 8), capsule(64, 40, 88, 20, 8))
    return [(grow(union(box_body, lid), 4), INK), (union(box_body, lid), hex_colour("#F2545B")), (ribbon, hex_colour("#FFC93C"))]


ICONS = {
    "close": icon_close,
    "add": icon_add,
    "play": icon_play,
    "settings": icon_settings,
    "shop": icon_shop,
    "leaderboard": icon_leaderboard,
    "bomb": icon_bomb,
    "joker": icon_joker,
    "hand": icon_hand,
    "video": icon_video,
    "star": icon_star,
    "sound": icon_sound,
    "music": icon_music,
    "vibration": icon_vibration,
    "restart": icon_restart,
    "home": icon_home,
    "crown": icon_crown,
    "eye": icon_eye,
    "arrow_left": icon_arrow_left,
    "arrow_right": icon_arrow_right,
    "check": icon_check,

    "event_shapes": icon_event_shapes,
    "event_size": icon_event_size,
    "event_shake": icon_event_shake,
    "event_obstacle": icon_event_obstacle,
    "event_curved": icon_event_curved,
    "event_frozen": icon_event_frozen,
    "lock": icon_lock,
    "event_boosters": icon_event_boosters,
}


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default = os.path.join(here, "..", "..", "src", "Pelmora.Game", "Resources", "Textures", "Icons")
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else default)
    os.makedirs(out, exist_ok=True)
    for name, make in ICONS.items():
        write_png(os.path.join(out, name + ".png"), render(make()))
        print(name)


if __name__ == "__main__":
    main()
