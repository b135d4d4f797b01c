#!/usr/bin/env python3
"""Fails when a PNG screenshot is blank: fewer than a handful of distinct colours.
Usage: check_png.py PNG [MIN_COLOURS] [X Y]; with X Y (pixels from the top left) the 9x9 square there must be
mostly green (a confirm button's face)."""
import struct, sys, zlib

def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, w, h, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise SystemExit(f"{path}: unsupported PNG (depth {depth}, colour type {ctype})")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    bpp = 4 if ctype == 6 else 3
    raw, stride, prev, out = zlib.decompress(idat), w * bpp, bytearray(w * bpp), []
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out.append(bytes(line))
        prev = line
    return w, h, bpp, out

w, h, bpp, rows = pixels(sys.argv[1])
colours = set()
for y in range(0, h, 4):
    row = rows[y]
    for x in range(0, w, 4):
        colours.add(row[x * bpp:x * bpp + 3])
minimum = int(sys.argv[2]) if len(sys.argv) > 2 else 16
print(f"{sys.argv[1]}: {w}x{h}, {len(colours)} distinct colours (sampled)")
if len(colours) < minimum:
    sys.exit(1)
if len(sys.argv) > 4:
    cx, cy = int(sys.argv[3]), int(sys.argv[4])
    green = 0
    for y in range(cy - 4, cy + 5):
        for x in range(cx - 4, cx + 5):
            r, g, b = rows[y][x * bpp:x * bpp + 3]
            green += g > r + 40 and g > b + 20
    print(f"{sys.argv[1]}: {green} of 81 pixels green at ({cx}, {cy})")
    sys.exit(0 if green >= 60 else 1)
