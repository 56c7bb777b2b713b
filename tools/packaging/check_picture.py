#!/usr/bin/env python3
"""Checks that a screenshot shows a drawn picture, not a blank, black or one-colour window.
Usage: check_picture.py menu|level PNG   (exits 1 with the reason when it does not)"""
import struct, sys, zlib


def read_png(path):
    """Width, height and rows of RGB(A) pixels of an 8-bit truecolour PNG (what the game writes)."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG")
    at, idat = 8, b""
    while at < len(data):
        length, kind = struct.unpack_from(">I4s", data, at)
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack_from(">IIBB", body)
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    if depth != 8 or colour not in (2, 6):
        sys.exit(f"{path}: an 8-bit RGB or RGBA picture was expected")
    bpp = 4 if colour == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up = prev[i]
            corner = prev[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append([tuple(line[x * bpp:x * bpp + 3]) for x in range(width)])
        prev = line
    return width, height, rows


def main():
    what, path = sys.argv[1], sys.argv[2]
    width, height, rows = read_png(path)
    pixels = [p for row in rows[::4] for p in row[::4]]
    colours = len(set(pixels))
    mean = sum(sum(p) for p in pixels) / (3 * len(pixels))
    problems = []
    if colours < 200:
        problems.append(f"only {colours} colours")
    if not 20 < mean < 235:
        problems.append(f"mean brightness {mean:.0f}")
    if what == "menu":
        # The title and the PLAY button are drawn in marigold.
        marigold = sum(1 for r, g, b in pixels if r > 200 and 120 < g < 210 and b < 90) / len(pixels)
        if marigold < 0.003:
            problems.append(f"no marigold title or button ({marigold:.2%} of the picture)")
    else:
        # The level's upper band is sky (blue or the night's dark blue), its lower part ground and road.
        top = [p for row in rows[: height // 6 : 4] for p in row[::4]]
        sky = sum(1 for r, g, b in top if b > r and b >= g - 10) / len(top)
        if sky < 0.5:
            problems.append(f"no sky along the top ({sky:.0%} blue)")
    print(f"{path}: {width}x{height}, {colours} colours, mean {mean:.0f}" + ("" if not problems else " - " + "; ".join(problems)))
    sys.exit(1 if problems else 0)


main()
