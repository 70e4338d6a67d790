#!/usr/bin/env python3
# Checks that a PNG screenshot is a picture, not a blank frame: prints its size and colours, exits 1 when almost every
# pixel has the same colour. Usage: picture_check.py FILE.png
import struct, sys, zlib
from collections import Counter

path = sys.argv[1]
data = open(path, "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit("not a PNG file")
pos, idat = 8, b""
while pos < len(data):
    size, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + size]
    pos += 12 + size
    if kind == b"IHDR":
        width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
    elif kind == b"IDAT":
        idat += body
    elif kind == b"IEND":
        break
if depth != 8 or interlace != 0 or colour not in (2, 6):
    sys.exit(f"unexpected PNG format: depth {depth}, colour type {colour}, interlace {interlace}")
bpp = 3 if colour == 2 else 4
raw = zlib.decompress(idat)
stride = width * bpp
prev = bytearray(stride)
counts = Counter()
i = 0
for _ in range(height):
    kind = raw[i]
    line = bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if kind == 1: line[x] = (line[x] + a) & 255
        elif kind == 2: line[x] = (line[x] + b) & 255
        elif kind == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif kind == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    # Every 4th pixel of every row is plenty to tell a picture from a blank frame.
    for x in range(0, stride, bpp * 4):
        counts[bytes(line[x:x + 3])] += 1
    prev = line
total = sum(counts.values())
colour_share = counts.most_common(1)[0][1] / total
print(f"smoke: {path.rsplit('/', 1)[-1]} {width}x{height}, {len(counts)} colours, most common covers {colour_share:.1%}")
if colour_share > 0.95 or len(counts) < 16:
    sys.exit("the screenshot is blank (almost every pixel has the same colour)")
