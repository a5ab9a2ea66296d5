#!/usr/bin/env python3
"""Draws the theme's command icons and the session switches' state icons (assets/Icons/*.png): 32x32 white shapes on transparency.

Run by hand and commit the result; builds never run it. Shapes are filled polygons and rings,
anti-aliased by 4x4 supersampling, written as RGBA PNGs with the standard library only.
"""
import math
import os
import struct
import zlib

SIZE, SUB = 32, 4
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Icons")


def inside_polygon(x, y, pts):
    hit = False
    for i in range(len(pts)):
        (x1, y1), (x2, y2) = pts[i], pts[i - 1]
        if (y1 > y) != (y2 > y) and x < (x2 - x1) * (y - y1) / (y2 - y1) + x1:
            hit = not hit
    return hit


def near_segment(x, y, a, b, width):
    (ax, ay), (bx, by) = a, b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy) <= width / 2


def ring(x, y, r_in, r_out):
    d = math.hypot(x - 16, y - 16)
    return r_in <= d <= r_out


def shape(name):
    poly = lambda *p: (lambda x, y: inside_polygon(x, y, p))
    line = lambda a, b, w=3.5: (lambda x, y: near_segment(x, y, a, b, w))
    any_of = lambda *fs: (lambda x, y: any(f(x, y) for f in fs))
    eye = lambda x, y: (x - 16) ** 2 / 144 + (y - 16) ** 2 / 49 <= 1 and not math.hypot(x - 16, y - 16) <= 4.5 or math.hypot(x - 16, y - 16) <= 2.5
    slash = line((6, 26), (26, 6), 3)
    mic = any_of(poly((13, 5), (19, 5), (19, 18), (13, 18)), lambda x, y: 7.5 <= math.hypot(x - 16, y - 15) <= 9.5 and y >= 15,
                 line((16, 24), (16, 28), 2.5), line((11, 28), (21, 28), 2.5))
    speaker = any_of(poly((4, 12), (10, 12), (17, 6), (17, 26), (10, 20), (4, 20)),
                     lambda x, y: 8 <= math.hypot(x - 17, y - 16) <= 10 and x >= 21)
    cut = lambda f: (lambda x, y: f(x, y) and not near_segment(x, y, (6, 26), (26, 6), 6))
    return {
        "gaze-visible": eye,
        "gaze-hidden": any_of(cut(eye), slash),
        "mute-me-off": mic,
        "mute-me-on": any_of(cut(mic), slash),
        "mute-others-off": speaker,
        "mute-others-on": any_of(cut(speaker), slash),
        "close": any_of(line((8, 8), (24, 24)), line((24, 8), (8, 24))),
        "play": poly((10, 6), (26, 16), (10, 26)),
        "pause": any_of(poly((8, 7), (14, 7), (14, 25), (8, 25)), poly((18, 7), (24, 7), (24, 25), (18, 25))),
        "home": any_of(poly((16, 5), (28, 16), (4, 16)), poly((8, 16), (24, 16), (24, 27), (8, 27))),
        "back": any_of(poly((5, 16), (15, 7), (15, 25)), poly((14, 13), (27, 13), (27, 19), (14, 19))),
        "forward": any_of(poly((27, 16), (17, 7), (17, 25)), poly((5, 13), (18, 13), (18, 19), (5, 19))),
        "video-controls": any_of(line((5, 10), (27, 10), 2.5), line((5, 22), (27, 22), 2.5),
                                 lambda x, y: math.hypot(x - 11, y - 10) <= 4, lambda x, y: math.hypot(x - 21, y - 22) <= 4),
        "library": any_of(*(poly((ox, oy), (ox + 10, oy), (ox + 10, oy + 10), (ox, oy + 10)) for ox in (5, 17) for oy in (5, 17))),
        "fast-forward": any_of(poly((4, 8), (16, 16), (4, 24)), poly((16, 8), (28, 16), (16, 24))),
        "fast-backward": any_of(poly((28, 8), (16, 16), (28, 24)), poly((16, 8), (4, 16), (16, 24))),
        "success": any_of(line((7, 16), (13, 23), 4), line((13, 23), (26, 9), 4)),
        "fail": any_of(lambda x, y: ring(x, y, 11, 14), line((11, 11), (21, 21), 3), line((21, 11), (11, 21), 3)),
        "web-link": any_of(lambda x, y: ring(x, y, 11.5, 14), lambda x, y: 0.62 <= ((x - 16) / 6.5) ** 2 + ((y - 16) / 13) ** 2 <= 1,
                           line((3, 16), (29, 16), 2.5), line((5, 10), (27, 10), 2), line((5, 22), (27, 22), 2)),
    }[name]


def png(pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def draw(name):
    covered = shape(name)
    rows = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            hits = sum(covered(px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB) for sx in range(SUB) for sy in range(SUB))
            row += [255, 255, 255, round(255 * hits / (SUB * SUB))]
        rows.append(row)
    return png(rows)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name in ["close", "play", "pause", "home", "back", "forward", "video-controls", "library",
                 "fast-forward", "fast-backward", "success", "fail",
                 "gaze-visible", "gaze-hidden", "mute-me-on", "mute-me-off", "mute-others-on", "mute-others-off", "web-link"]:
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(draw(name))
