#!/usr/bin/env python3
"""Puts screenshots side by side in one PNG (rows of `--columns`), each scaled down by `--shrink`.

    python3 tools/make_montage.py --columns 5 --shrink 2 OUT.png IN1.png IN2.png ...

Reads and writes 8-bit RGB or RGBA PNGs with the standard library only (the screenshots the game saves), so the
level montage in docs/images can be made again on any machine with Python.
"""
import argparse
import struct
import zlib

from assetfiles import png_bytes


def read_png(path):
    """(width, height, rows of RGB bytes) of an 8-bit, non-interlaced RGB or RGBA PNG."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, color, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or color not in (2, 6) or interlace:
                raise ValueError(f"{path}: only 8-bit RGB/RGBA, non-interlaced PNGs are read")
            channels = 3 if color == 2 else 4
        elif kind == b"IDAT":
            idat += body
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        rows.append(bytes(line) if channels == 3 else bytes(v for k, v in enumerate(line) if k % 4 != 3))
    return width, height, rows


def shrink(width, height, rows, k):
    """Box-filters the image down by k in both directions."""
    out = []
    for y in range(0, height - k + 1, k):
        line = bytearray()
        for x in range(0, width - k + 1, k):
            for ch in range(3):
                total = sum(rows[y + j][(x + i) * 3 + ch] for j in range(k) for i in range(k))
                line.append(total // (k * k))
        out.append(bytes(line))
    return width // k, height // k, out


def write_png(path, width, height, rows):
    """Writes an RGB PNG of the rows to path (any path, not only under assets/)."""
    open(path, "wb").write(png_bytes(width, height, rows, color_type=2))


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--columns", type=int, default=5)
    parser.add_argument("--shrink", type=int, default=1)
    parser.add_argument("--gap", type=int, default=4, help="pixels of white between pictures")
    parser.add_argument("out")
    parser.add_argument("images", nargs="+")
    args = parser.parse_args()
    tiles = [shrink(*read_png(p), args.shrink) for p in args.images]
    tw, th = tiles[0][0], tiles[0][1]
    cols = min(args.columns, len(tiles))
    rows_count = (len(tiles) + cols - 1) // cols
    width, height = cols * tw + (cols + 1) * args.gap, rows_count * th + (rows_count + 1) * args.gap
    canvas = [bytearray(b"\xff" * width * 3) for _ in range(height)]
    for n, (w, h, rows) in enumerate(tiles):
        ox = args.gap + (n % cols) * (tw + args.gap)
        oy = args.gap + (n // cols) * (th + args.gap)
        for y in range(min(h, th)):
            canvas[oy + y][ox * 3:(ox + min(w, tw)) * 3] = rows[y][:min(w, tw) * 3]
    write_png(args.out, width, height, [bytes(r) for r in canvas])


if __name__ == "__main__":
    main()
