#!/usr/bin/env python3
"""Draws the watermark mark (assets/Watermark/watermark.png): a 64x64 white ring around a
diamond at half opacity on transparency, so it marks the media without hiding it.

Run by hand and commit the result; builds never run it. Anti-aliased by 4x4 supersampling,
written as an RGBA PNG with the standard library only.
"""
import math
import os
import struct
import zlib

SIZE, SUB, OPACITY = 64, 4, 0.5
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Watermark")


def covered(x, y):
    c = SIZE / 2
    d = math.hypot(x - c, y - c)
    return 24 <= d <= 29 or abs(x - c) + abs(y - c) <= 14


def png(pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            hits = sum(covered(px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB) for sx in range(SUB) for sy in range(SUB))
            row += [255, 255, 255, round(255 * OPACITY * hits / (SUB * SUB))]
        rows.append(row)
    with open(os.path.join(OUT, "watermark.png"), "wb") as f:
        f.write(png(rows))
