#!/usr/bin/env python3
"""Draws the game's icon: a football on a mown pitch, in a rounded square.

Standard library only (PNG written through zlib). Run from anywhere:
    python3 tools/icon/make_icon.py
Writes packaging/icons/pellar-N.png for N in SIZES, packaging/icons/pellar.ico (Windows: 16 to 256)
and packaging/icons/pellar.icns (macOS: 16 to 512), and content/sprites/window-icon.png (64 px,
the icon the window sets). Every size is drawn at its own resolution, so small ones stay sharp.
The ball is a truncated icosahedron seen face-on: each point of the disc is coloured by the face
of the solid its view ray meets first (a pentagon black, a hexagon white).
"""
import math
import os
import struct
import zlib

SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
ICO_SIZES = (16, 24, 32, 48, 64, 128, 256)
# icns entry types holding PNG data, by pixel size.
ICNS_TYPES = ((16, b"icp4"), (32, b"icp5"), (64, b"icp6"), (128, b"ic07"), (256, b"ic08"), (512, b"ic09"))
WINDOW_ICON = 64

GRASS = (46, 139, 62)
GRASS_LIGHT = (64, 161, 78)
EDGE = (24, 84, 36)
WHITE = (250, 250, 246)
BLACK = (28, 30, 34)
SEAM = (120, 124, 130)
BALL_RADIUS = 0.36  # of the icon's side
CORNER = 0.19
PHI = (1 + 5 ** 0.5) / 2


def normalised(v):
    n = math.sqrt(sum(c * c for c in v))
    return tuple(c / n for c in v)


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def even_permutations(v):
    x, y, z = v
    return [(x, y, z), (y, z, x), (z, x, y)]


def signed(v):
    out = set()
    for sx in (1, -1) if v[0] else (1,):
        for sy in (1, -1) if v[1] else (1,):
            for sz in (1, -1) if v[2] else (1,):
                out.add((sx * v[0], sy * v[1], sz * v[2]))
    return out


def truncated_icosahedron():
    """Face normals with the plane distance of each: (normal, distance, is_pentagon)."""
    verts = set()
    for base in ((0, 1, 3 * PHI), (1, 2 + PHI, 2 * PHI), (PHI, 2, PHI ** 3)):
        for p in even_permutations(base):
            verts |= signed(p)
    pentagons = {normalised(p) for b in ((0, 1, PHI),) for q in even_permutations(b) for p in signed(q)}
    hexagons = {normalised(p) for p in signed((1, 1, 1))}
    hexagons |= {normalised(p) for q in even_permutations((0, PHI, 1 / PHI)) for p in signed(q)}
    faces = []
    for normals, pent in ((pentagons, True), (hexagons, False)):
        for n in normals:
            faces.append((n, max(dot(v, n) for v in verts), pent))
    return faces


def facing_rotation(faces):
    """Rows of a rotation that turns one pentagon to the viewer (+z), tilted a little for depth."""
    front = next(n for n, _, pent in faces if pent and n[2] > 0.8)
    up = normalised(cross(cross(front, (0.0, 1.0, 0.0)), front))
    side = cross(up, front)
    tilt = math.radians(18.0)
    c, s = math.cos(tilt), math.sin(tilt)
    # Seen from slightly above: the front pentagon sits a bit low, the top of the ball shows.
    z = tuple(c * f + s * u for f, u in zip(front, up))
    y = tuple(c * u - s * f for f, u in zip(front, up))
    return (side, y, z)


FACES = truncated_icosahedron()
ROTATION = facing_rotation(FACES)


def ball_colour(px, py):
    """Colour of the ball at (px, py) in the unit disc (y up), lit from the upper left."""
    pz = math.sqrt(max(0.0, 1.0 - px * px - py * py))
    # Into the ball's own frame: the view ray's point on the sphere, then the face its ray hits first.
    r = ROTATION
    p = (r[0][0] * px + r[1][0] * py + r[2][0] * pz,
         r[0][1] * px + r[1][1] * py + r[2][1] * pz,
         r[0][2] * px + r[1][2] * py + r[2][2] * pz)
    best, second, pent = 0.0, 0.0, False
    for n, d, is_pent in FACES:
        k = dot(p, n) / d
        if k > best:
            best, second, pent = k, best, is_pent
        elif k > second:
            second = k
    colour = BLACK if pent else WHITE
    if best - second < 0.006:
        colour = SEAM if not pent else BLACK
    light = normalised((-0.45, 0.6, 0.66))
    shade = 0.55 + 0.45 * max(0.0, px * light[0] + py * light[1] + pz * light[2])
    rim = 1.0 - 0.25 * (1.0 - pz) ** 3
    return tuple(c * shade * rim for c in colour)


def rounded_square_distance(x, y):
    """Signed distance (in icon sides) to the rounded square's edge; negative inside."""
    q = (abs(x - 0.5) - (0.5 - CORNER), abs(y - 0.5) - (0.5 - CORNER))
    outside = math.hypot(max(q[0], 0.0), max(q[1], 0.0))
    return outside + min(max(q[0], q[1]), 0.0) - CORNER


def sample(x, y):
    """RGBA (0..1 alpha) at (x, y) in icon sides, y down."""
    d = rounded_square_distance(x, y)
    if d > 0:
        return (0.0, 0.0, 0.0, 0.0)
    stripe = int((x + y) * 6) % 2 == 0
    colour = GRASS_LIGHT if stripe else GRASS
    if d > -0.03:
        colour = EDGE
    bx, by = (x - 0.5) / BALL_RADIUS, (0.47 - y) / BALL_RADIUS
    # A shadow on the grass below and right of the ball.
    sx, sy = (x - 0.53) / (BALL_RADIUS * 1.02), (0.52 - y) / (BALL_RADIUS * 0.98)
    if sx * sx + sy * sy < 1.0 and d <= -0.03:
        colour = tuple(c * 0.62 for c in colour)
    if bx * bx + by * by < 1.0:
        colour = ball_colour(bx, by)
    return colour + (1.0,)


def render(size):
    # More samples per pixel at small sizes, where one sample would alias the seams away.
    n = 6 if size <= 32 else 4 if size <= 128 else 2
    rows = bytearray()
    for j in range(size):
        rows.append(0)
        for i in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(n):
                for si in range(n):
                    r, g, b, a = sample((i + (si + 0.5) / n) / size, (j + (sj + 0.5) / n) / size)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            a = acc[3] / (n * n)
            if a <= 0:
                rows += b"\0\0\0\0"
                continue
            rows += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(a * 255)))
    return png(size, bytes(rows))


def png(size, rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n"
            + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(rows, 9))
            + chunk(b"IEND", b""))


def ico(images):
    """A Windows icon of PNG entries (allowed since Vista); 256 is written as 0 in the directory."""
    head = struct.pack("<HHH", 0, 1, len(ICO_SIZES))
    offset = len(head) + 16 * len(ICO_SIZES)
    directory, data = b"", b""
    for size in ICO_SIZES:
        blob = images[size]
        directory += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + directory + data


def icns(images):
    body = b"".join(kind + struct.pack(">I", 8 + len(images[size])) + images[size] for size, kind in ICNS_TYPES)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    root = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
    out = os.path.join(root, "packaging", "icons")
    os.makedirs(out, exist_ok=True)
    images = {size: render(size) for size in SIZES}
    for size, blob in images.items():
        with open(os.path.join(out, f"pellar-{size}.png"), "wb") as f:
            f.write(blob)
    with open(os.path.join(out, "pellar.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(out, "pellar.icns"), "wb") as f:
        f.write(icns(images))
    with open(os.path.join(root, "content", "sprites", "window-icon.png"), "wb") as f:
        f.write(images[WINDOW_ICON])
    print(f"icons: {', '.join(str(s) for s in SIZES)} px, pellar.ico, pellar.icns, window-icon.png")


if __name__ == "__main__":
    main()
