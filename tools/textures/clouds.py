#!/usr/bin/env python3
"""Draws content/textures/clouds.png: soft white clouds on a clear background, tiling seamlessly both
ways, for the cloud layer that drifts over the stadium.

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/textures/clouds.py
The noise is seeded, so a rerun writes the same picture.
"""
import math
import os
import random
import struct
import zlib

SIZE = 256
OCTAVES = [(4, 0.55), (8, 0.25), (16, 0.13), (32, 0.07)]  # cells across, weight
COVER = (0.40, 0.66)  # noise values where a cloud starts and where it is thickest
RGB = (248, 250, 255)
MAX_ALPHA = 0.9


def lattice(cells, rng):
    return [[rng.random() for _ in range(cells)] for _ in range(cells)]


def smooth(t):
    return t * t * (3 - 2 * t)


def sample(grid, cells, x, y):
    # Wrapping the lattice makes every octave, and so the sum, tile.
    gx, gy = x * cells, y * cells
    x0, y0 = int(gx) % cells, int(gy) % cells
    x1, y1 = (x0 + 1) % cells, (y0 + 1) % cells
    tx, ty = smooth(gx - math.floor(gx)), smooth(gy - math.floor(gy))
    top = grid[y0][x0] + (grid[y0][x1] - grid[y0][x0]) * tx
    bottom = grid[y1][x0] + (grid[y1][x1] - grid[y1][x0]) * tx
    return top + (bottom - top) * ty


def main():
    rng = random.Random(7)
    grids = [(cells, weight, lattice(cells, rng)) for cells, weight in OCTAVES]
    rows = []
    for j in range(SIZE):
        row = bytearray([0])  # filter: none
        for i in range(SIZE):
            u, v = i / SIZE, j / SIZE
            n = sum(w * sample(g, c, u, v) for c, w, g in grids)
            t = min(1.0, max(0.0, (n - COVER[0]) / (COVER[1] - COVER[0])))
            a = smooth(t) * MAX_ALPHA
            shade = 1.0 - 0.12 * smooth(t)  # thick middles a touch greyer
            row += bytes([int(RGB[0] * shade), int(RGB[1] * shade), int(RGB[2] * shade), int(a * 255)])
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    out = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "textures", "clouds.png")
    with open(os.path.normpath(out), "wb") as f:
        f.write(png)
    print("clouds.png written")


if __name__ == "__main__":
    main()
