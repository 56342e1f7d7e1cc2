#!/usr/bin/env python3
"""Draws zindleby.png, the game's 256x256 icon: a little shop front on a green tile.

Plain Python (zlib and struct), so it needs no imaging library:
    python3 packaging/linux/make-icon.py packaging/linux/zindleby.png
"""
import struct
import sys
import zlib

SIZE = 256
SS = 4  # samples per pixel side, for smooth edges


def inside_round_rect(x, y, x0, y0, x1, y1, r):
    if not (x0 <= x <= x1 and y0 <= y <= y1):
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def colour_at(x, y):
    """The colour (r, g, b, a) of the point (x, y) in 0..256 coordinates, or None for clear."""
    # the roof's awning: red and white stripes, scalloped at the bottom
    if 64 <= y <= 104 and 40 <= x <= 216:
        stripe = int((x - 40) // 22) % 2
        return (231, 76, 60, 255) if stripe == 0 else (255, 255, 255, 255)
    if 104 < y <= 115 and 40 <= x <= 216:
        centre = 40 + 11 + 22 * int((x - 40) // 22)
        if (x - centre) ** 2 + (y - 104) ** 2 <= 11 ** 2:
            stripe = int((x - 40) // 22) % 2
            return (231, 76, 60, 255) if stripe == 0 else (255, 255, 255, 255)
    # the sign above the awning
    if inside_round_rect(x, y, 70, 34, 186, 62, 8):
        if 84 <= x <= 172 and 45 <= y <= 51:
            return (43, 45, 66, 255)
        return (241, 196, 15, 255)
    # the shop's wall, with a door and a window
    if 48 <= x <= 208 and 104 <= y <= 212:
        if 140 <= x <= 188 and 136 <= y <= 212:
            if 176 <= x <= 181 and 172 <= y <= 180:
                return (241, 196, 15, 255)
            return (142, 68, 173, 255)
        if 66 <= x <= 126 and 136 <= y <= 184:
            # goods on the shelf behind the window
            if 160 <= y <= 168 and (72 <= x <= 84 or 90 <= x <= 102 or 108 <= x <= 120):
                return (230, 126, 34, 255)
            if 168 < y <= 171:
                return (127, 140, 141, 255)
            return (174, 214, 241, 255)
        return (253, 246, 227, 255)
    # the tile behind it all
    if inside_round_rect(x, y, 8, 8, 248, 248, 44):
        if y > 212:
            return (30, 132, 73, 255)
        return (39, 174, 96, 255)
    return None


def pixel(px, py):
    acc = [0.0, 0.0, 0.0, 0.0]
    for sy in range(SS):
        for sx in range(SS):
            c = colour_at(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS)
            if c is not None:
                a = c[3] / 255.0
                acc[0] += c[0] * a
                acc[1] += c[1] * a
                acc[2] += c[2] * a
                acc[3] += a
    n = SS * SS
    if acc[3] == 0:
        return (0, 0, 0, 0)
    return (round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(255 * acc[3] / n))


def png(width, height, rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    return (b"\x89PNG\r\n\x1a\n"
            + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9))
            + chunk(b"IEND", b""))


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "zindleby.png"
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    with open(out, "wb") as f:
        f.write(png(SIZE, SIZE, rows))


if __name__ == "__main__":
    main()
