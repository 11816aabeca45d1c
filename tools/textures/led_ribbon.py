#!/usr/bin/env python3
"""Draws content/textures/led-ribbon.png: the LED ribbon along the stands' walkway wall, a dark panel
of lit dots showing chevrons in the club's red and white and a yellow pulse; it tiles along its length,
so a scrolled texture runs round the ground without a seam.

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/textures/led_ribbon.py
"""
import os
import struct
import zlib

WIDTH, HEIGHT = 512, 64
DOT = 4  # one LED every DOT pixels
PANEL = (14, 16, 22)
UNLIT = (34, 36, 44)
RED = (232, 40, 40)
WHITE = (245, 245, 245)
YELLOW = (255, 214, 60)
CHEVRONS = 8  # across one tile
CHEVRON_WIDTH = 10  # LEDs


def led(col, row):
    """The colour of the LED in column col, row row (both in LED units)."""
    cols, rows = WIDTH // DOT, HEIGHT // DOT
    period = cols // CHEVRONS
    mid = (rows - 1) / 2.0
    x = (col + int(abs(row - mid))) % period  # a ">" leaning with the rows
    if x < CHEVRON_WIDTH // 2:
        return RED if (col // period) % 2 == 0 else WHITE
    if CHEVRON_WIDTH // 2 <= x < CHEVRON_WIDTH // 2 + 2 and (col // period) % 4 == 1:
        return YELLOW
    return UNLIT


def main():
    rows = []
    for y in range(HEIGHT):
        row = bytearray([0])
        for x in range(WIDTH):
            inside = (x % DOT) in (1, 2) and (y % DOT) in (1, 2)
            r, g, b = led(x // DOT, y // DOT) if inside else PANEL
            row += bytes([r, g, b])
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    out = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "textures", "led-ribbon.png")
    with open(os.path.normpath(out), "wb") as f:
        f.write(png)
    print("led-ribbon.png written")


if __name__ == "__main__":
    main()
