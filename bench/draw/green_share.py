#!/usr/bin/env python3
"""Share of a binary PPM (P6) screenshot of the raw scene covered by its snake bodies: the bodies are its only green
things (outline and main strips tinted dark green and lime over grey tiles, orange foods and white text), so a pixel
counts when its green channel stands clear of red and blue. Usage: green_share.py SHOT.ppm -> prints the percentage."""
import sys

def read_ppm(path):
    with open(path, 'rb') as f:
        data = f.read()
    fields, pos = [], 0
    while len(fields) < 4:
        while data[pos:pos + 1].isspace():
            pos += 1
        if data[pos:pos + 1] == b'#':
            pos = data.index(b'\n', pos) + 1
            continue
        end = pos
        while not data[end:end + 1].isspace():
            end += 1
        fields.append(data[pos:end])
        pos = end
    if fields[0] != b'P6' or fields[3] != b'255':
        raise SystemExit('expected an 8-bit binary PPM')
    return int(fields[1]), int(fields[2]), data[pos + 1:]

w, h, px = read_ppm(sys.argv[1])
green = sum(1 for i in range(0, w * h * 3, 3) if px[i + 1] - max(px[i], px[i + 2]) > 24)
print(f'{100.0 * green / (w * h):.1f}')
