#!/usr/bin/env python3
"""Draws content/sprites/hand.png: a hand with a pointing index finger, the tutorials' pointer.

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/sprites/hand.py
The hand leans left so that, moving up the screen, its palm trails beside the path instead of
on it. The script prints where the fingertip lands, as a pivot (x right, y down, 0 to 1).
"""
import math
import os
import struct
import zlib

SIZE = 256
ANGLE = math.radians(-24.0)  # negative leans the finger to the left
SCALE = 0.86
CENTRE = (128.0, 128.0)
FINGERTIP = (100.0, 7.0)  # in the upright drawing below
OUTLINE = 7.0
SKIN = (255, 255, 255)
SHADE = (226, 232, 238)
INK = (22, 36, 28)
CUFF = (255, 216, 58)


def capsule(ax, ay, bx, by, r):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * h, py - vy * h) - r
    return d


def rounded_box(cx, cy, hw, hh, r):
    def d(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r
    return d


# Back to front: each part is painted with its own outline, so later parts draw the creases.
PARTS = [
    (capsule(100, 30, 100, 160, 23), SKIN),     # index finger; the palm's edge is its knuckle line
    (capsule(143, 130, 143, 150, 22), SHADE),   # curled middle finger
    (capsule(180, 136, 180, 156, 21), SHADE),   # curled ring finger
    (capsule(212, 148, 212, 166, 18), SHADE),   # curled little finger
    (rounded_box(152, 192, 68, 50, 34), SKIN),  # palm
    (capsule(80, 172, 122, 198, 22), SKIN),     # thumb across the palm
    (rounded_box(158, 244, 54, 16, 8), CUFF),   # cuff
]


def coverage(d):
    return max(0.0, min(1.0, 0.5 - d))


def over(dst, color, alpha):
    r, g, b, a = dst
    out_a = alpha + a * (1.0 - alpha)
    if out_a <= 0.0:
        return (0.0, 0.0, 0.0, 0.0)
    mix = lambda c, o: (c * alpha + o * a * (1.0 - alpha)) / out_a
    return (mix(color[0], r), mix(color[1], g), mix(color[2], b), out_a)


def to_drawing(x, y):
    # From image pixels back into the upright drawing: undo the scale and the lean about the centre.
    dx, dy = (x - CENTRE[0]) / SCALE, (y - CENTRE[1]) / SCALE
    c, s = math.cos(-ANGLE), math.sin(-ANGLE)
    return CENTRE[0] + dx * c - dy * s, CENTRE[1] + dx * s + dy * c


def to_image(x, y):
    dx, dy = x - CENTRE[0], y - CENTRE[1]
    c, s = math.cos(ANGLE), math.sin(ANGLE)
    return CENTRE[0] + SCALE * (dx * c - dy * s), CENTRE[1] + SCALE * (dx * s + dy * c)


def pixel(x, y):
    cx, cy = to_drawing(x + 0.5, y + 0.5)
    # Soft shadow below and right of the whole hand, so it reads on the bright pitch lines too.
    union = min(shape(cx - 5.0, cy - 7.0) for shape, _ in PARTS) * SCALE
    shadow = 0.32 * max(0.0, min(1.0, (6.0 - union) / 12.0))
    px = (0.0, 0.0, 0.0, shadow)
    for shape, fill in PARTS:
        d = shape(cx, cy) * SCALE
        if d > 1.0:
            continue
        px = over(px, INK, coverage(d))
        px = over(px, fill, coverage(d + OUTLINE))
    return px


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = os.path.join(here, "..", "..", "content", "sprites", "hand.png")
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            r, g, b, a = pixel(x, y)
            rows += bytes((round(r), round(g), round(b), round(a * 255)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(os.path.normpath(out), "wb") as f:
        f.write(png)
    tx, ty = to_image(*FINGERTIP)
    print(f"fingertip at pivot ({tx / SIZE:.2f}, {ty / SIZE:.2f})")


if __name__ == "__main__":
    main()
