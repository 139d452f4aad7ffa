#!/usr/bin/env python3
"""Writes a screenshot as a player without colour would see it: in grey, and as red-green blind
eyes see it (deuteranopia and protanopia, the usual matrices applied in linear light). Plain
Python, no libraries: reads and writes 8-bit RGB or RGBA PNGs without interlace.

    python3 tools/ColourCheck/colour_check.py shot.png      # shot-grey.png, shot-deutan.png, shot-protan.png
"""
import struct
import sys
import zlib

# Rows of the matrices that map linear RGB to what a dichromat sees (Vienot, Brettel and Mollon).
MATRICES = {
    "deutan": ((0.29275, 0.70725, 0.0), (0.29275, 0.70725, 0.0), (-0.02234, 0.02234, 1.0)),
    "protan": ((0.11238, 0.88762, 0.0), (0.11238, 0.88762, 0.0), (0.00401, -0.00401, 1.0)),
}


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                sys.exit(f"{path}: only 8-bit RGB or RGBA without interlace")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


TO_LINEAR = [((v / 255) / 12.92 if v <= 10 else ((v / 255 + 0.055) / 1.055) ** 2.4) for v in range(256)]


def to_srgb(v):
    v = min(max(v, 0.0), 1.0)
    return round(255 * (v * 12.92 if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055))


def main():
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    path = sys.argv[1]
    width, height, channels, rows = read_png(path)
    stem = path[:-4] if path.lower().endswith(".png") else path
    outputs = {name: [] for name in ["grey", *MATRICES]}
    for line in rows:
        out = {name: bytearray(width * 3) for name in outputs}
        for x in range(width):
            r, g, b = (TO_LINEAR[line[x * channels + i]] for i in range(3))
            grey = to_srgb(0.2126 * r + 0.7152 * g + 0.0722 * b)
            out["grey"][x * 3:x * 3 + 3] = bytes((grey, grey, grey))
            for name, m in MATRICES.items():
                out[name][x * 3:x * 3 + 3] = bytes(to_srgb(row[0] * r + row[1] * g + row[2] * b) for row in m)
        for name in outputs:
            outputs[name].append(out[name])
    for name, out_rows in outputs.items():
        write_png(f"{stem}-{name}.png", width, height, out_rows)
        print(f"{stem}-{name}.png")


if __name__ == "__main__":
    main()
