#!/usr/bin/env python3
"""Draws the menu's card icons: content/sprites/tick.png (a white tick on a green disc) and
content/sprites/lock.png (a padlock), each 128x128 with soft edges.

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/sprites/menu_icons.py
"""
import math
import os
import struct
import zlib

SIZE = 128
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "sprites")


def segment(ax, ay, bx, by, r):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * h, py - vy * h) - r
    return d


def disc(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def box(cx, cy, hw, hh, r):
    def d(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r
    return d


def ring_top(cx, cy, r, width):
    """The upper half of a ring (the shackle), with straight legs down to cy + 14."""
    def d(x, y):
        if y <= cy:
            return abs(math.hypot(x - cx, y - cy) - r) - width
        legs = min(abs(x - (cx - r)), abs(x - (cx + r)))
        return max(legs - width, y - (cy + 14))
    return d


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def coverage(f, x, y):
    # One pixel of soft edge either side of the shape's border.
    return max(0.0, min(1.0, 0.5 - f(x + 0.5, y + 0.5)))


def paint(layers):
    """layers: (shape, (r, g, b)) back to front; returns rows of RGBA bytes."""
    rows = []
    for y in range(SIZE):
        row = bytearray()
        for x in range(SIZE):
            r = g = b = a = 0.0
            for shape, colour in layers:
                c = coverage(shape, x, y)
                if c <= 0.0:
                    continue
                # Straight alpha "over".
                na = c + a * (1.0 - c)
                r = (colour[0] * c + r * a * (1.0 - c)) / na
                g = (colour[1] * c + g * a * (1.0 - c)) / na
                b = (colour[2] * c + b * a * (1.0 - c)) / na
                a = na
            row += bytes((int(r + 0.5), int(g + 0.5), int(b + 0.5), int(a * 255 + 0.5)))
        rows.append(bytes(row))
    return rows


def write_png(path, rows):
    raw = b"".join(b"\x00" + row for row in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    os.makedirs(OUT, exist_ok=True)
    green = (46, 170, 84)
    white = (255, 255, 255)
    dark = (20, 40, 28)
    tick_stroke = union(segment(36, 66, 56, 86, 9), segment(56, 86, 94, 42, 9))
    write_png(os.path.join(OUT, "tick.png"), paint([
        (disc(64, 64, 60), dark),
        (disc(64, 64, 55), green),
        (tick_stroke, white),
    ]))

    grey = (214, 220, 228)
    ink = (40, 46, 56)
    body = box(64, 82, 36, 28, 8)
    shackle = ring_top(64, 52, 22, 7)
    keyhole = union(disc(64, 76, 7), segment(64, 78, 64, 94, 4))
    write_png(os.path.join(OUT, "lock.png"), paint([
        (union(shackle, body), grey),
        (keyhole, ink),
    ]))


if __name__ == "__main__":
    main()
