#!/usr/bin/env python3
"""Draws content/sprites/star.png: a white five-pointed star with a grey rim, shading a little darker
towards its feet, 128x128 with soft edges. The HUD tints it (gold for a star won, faint for an empty slot).

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/sprites/star.py
"""
import math
import os
import struct
import zlib

SIZE = 128
CX, CY = 64.0, 67.8
OUTER, INNER = 61.2, 26.0
RIM = 4.6
RIM_GREY = 184
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "sprites", "star.png")


def star_points():
    pts = []
    for i in range(10):
        a = math.pi / 2 + i * math.pi / 5
        r = OUTER if i % 2 == 0 else INNER
        pts.append((CX + r * math.cos(a), CY - r * math.sin(a)))
    return pts


def signed_distance(x, y, pts):
    """Distance to the star's outline, negative inside."""
    d = float("inf")
    inside = False
    n = len(pts)
    for i in range(n):
        ax, ay = pts[i]
        bx, by = pts[(i + 1) % n]
        vx, vy = bx - ax, by - ay
        h = max(0.0, min(1.0, ((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy)))
        d = min(d, math.hypot(x - ax - vx * h, y - ay - vy * h))
        if (ay > y) != (by > y) and x < ax + (y - ay) * vx / vy:
            inside = not inside
    return -d if inside else d


def pixel(x, y, pts):
    d = signed_distance(x + 0.5, y + 0.5, pts)
    alpha = max(0.0, min(1.0, 0.5 - d))
    if alpha == 0.0:
        return (255, 255, 255, 0)
    fill = 255.0 - max(0.0, y - 64) * 0.5
    rim = max(0.0, min(1.0, d + RIM + 0.5))  # 1 on the rim, 0 inside it
    grey = round(fill + (RIM_GREY - fill) * rim)
    return (grey, grey, grey, round(alpha * 255))


def write_png(path, rows):
    raw = b"".join(b"\x00" + bytes(v for px in row for v in px) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    pts = star_points()
    rows = [[pixel(x, y, pts) for x in range(SIZE)] for y in range(SIZE)]
    write_png(os.path.normpath(OUT), rows)
    print(os.path.normpath(OUT))


if __name__ == "__main__":
    main()
