#!/usr/bin/env python3
"""Writes the demo's 3D bundle: a zip holding manifest.json and one glTF binary model, a one-metre
cube whose faces carry their own colour and a white corner mark, so a viewer can tell the faces
apart and see a mirrored import at a glance (the mark sits at the face's top-left seen from outside).

glTF faces and colours: +X red (with a white bar along its top as well), -X cyan, +Y green,
-Y magenta, +Z blue, -Z yellow.

Usage: make-demo-bundle.py OUTPUT.zip   (Python standard library only; writes OUTPUT.zip atomically)
"""
import json
import os
import struct
import sys
import zipfile
import zlib

CELL = 64
# (name, outward normal, right axis seen from outside, up axis seen from outside, colour)
FACES = [
    ("+X", (1, 0, 0), (0, 0, -1), (0, 1, 0), (220, 40, 40)),
    ("-X", (-1, 0, 0), (0, 0, 1), (0, 1, 0), (40, 200, 220)),
    ("+Y", (0, 1, 0), (1, 0, 0), (0, 0, -1), (40, 180, 60)),
    ("-Y", (0, -1, 0), (1, 0, 0), (0, 0, 1), (200, 40, 200)),
    ("+Z", (0, 0, 1), (1, 0, 0), (0, 1, 0), (40, 70, 220)),
    ("-Z", (0, 0, -1), (-1, 0, 0), (0, 1, 0), (230, 200, 40)),
]


def png(width, height, pixels):
    """An RGB PNG of rows of (r, g, b) tuples, top row first."""
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def atlas():
    """Three cells across, two down, one per face in FACES order."""
    width, height = CELL * 3, CELL * 2
    rows = [[(0, 0, 0)] * width for _ in range(height)]
    for index, (name, _, _, _, colour) in enumerate(FACES):
        left, top = (index % 3) * CELL, (index // 3) * CELL
        for y in range(CELL):
            for x in range(CELL):
                mark = x < CELL // 4 and y < CELL // 4
                bar = name == "+X" and y < CELL // 10
                border = x in (0, CELL - 1) or y in (0, CELL - 1)
                rows[top + y][left + x] = (255, 255, 255) if mark or bar else (20, 20, 20) if border else colour
    return png(width, height, rows)


def cube_glb():
    positions, normals, uvs, indices = [], [], [], []
    for index, (_, n, r, u, _) in enumerate(FACES):
        u0, v0 = (index % 3) / 3, (index // 3) / 2
        # Corners seen from outside: top-left, top-right, bottom-right, bottom-left.
        for sr, su, tu, tv in ((-1, 1, 0, 0), (1, 1, 1, 0), (1, -1, 1, 1), (-1, -1, 0, 1)):
            positions.append(tuple(0.5 * (n[i] + sr * r[i] + su * u[i]) for i in range(3)))
            normals.append(n)
            # Half a texel inside the cell, so no neighbour bleeds in.
            inset = 0.5 / CELL
            uvs.append((u0 + (inset + tu * (1 - 2 * inset)) / 3, v0 + (inset + tv * (1 - 2 * inset)) / 2))
        base = index * 4
        # Counter-clockwise seen from outside, glTF's front.
        indices += [base, base + 3, base + 2, base, base + 2, base + 1]

    picture = atlas()
    views, blob = [], bytearray()

    def view(data):
        while len(blob) % 4:
            blob.append(0)
        views.append({"buffer": 0, "byteOffset": len(blob), "byteLength": len(data)})
        blob.extend(data)
        return len(views) - 1

    floats = lambda rows: b"".join(struct.pack("<" + "f" * len(row), *row) for row in rows)
    accessors = [
        {"bufferView": view(floats(positions)), "componentType": 5126, "count": len(positions), "type": "VEC3",
         "min": [-0.5, -0.5, -0.5], "max": [0.5, 0.5, 0.5]},
        {"bufferView": view(floats(normals)), "componentType": 5126, "count": len(normals), "type": "VEC3"},
        {"bufferView": view(floats(uvs)), "componentType": 5126, "count": len(uvs), "type": "VEC2"},
        {"bufferView": view(struct.pack("<" + "H" * len(indices), *indices)), "componentType": 5123,
         "count": len(indices), "type": "SCALAR"},
    ]
    image_view = view(picture)
    while len(blob) % 4:
        blob.append(0)
    document = {
        "asset": {"version": "2.0", "generator": "make-demo-bundle.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": [{"name": "MarkedCube", "mesh": 0}],
        "meshes": [{"primitives": [{"attributes": {"POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2}, "indices": 3, "material": 0}]}],
        "materials": [{"pbrMetallicRoughness": {"baseColorTexture": {"index": 0}, "metallicFactor": 0}}],
        "textures": [{"source": 0, "sampler": 0}],
        "samplers": [{"magFilter": 9728, "minFilter": 9728}],
        "images": [{"bufferView": image_view, "mimeType": "image/png"}],
        "buffers": [{"byteLength": len(blob)}],
        "bufferViews": views,
        "accessors": accessors,
    }
    text = json.dumps(document, separators=(",", ":")).encode()
    text += b" " * (-len(text) % 4)
    total = 12 + 8 + len(text) + 8 + len(blob)
    return (struct.pack("<III", 0x46546C67, 2, total) + struct.pack("<II", len(text), 0x4E4F534A) + text
            + struct.pack("<II", len(blob), 0x004E4942) + bytes(blob))


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: make-demo-bundle.py OUTPUT.zip")
    target = sys.argv[1]
    temporary = target + ".part"
    manifest = {"assets": {"MarkedCube": "models/marked-cube.glb"}}
    with zipfile.ZipFile(temporary, "w", zipfile.ZIP_DEFLATED) as bundle:
        bundle.writestr("manifest.json", json.dumps(manifest, indent=2) + "\n")
        bundle.writestr("models/marked-cube.glb", cube_glb())
    os.replace(temporary, target)


if __name__ == "__main__":
    main()
