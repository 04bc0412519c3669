#!/usr/bin/env python3
"""Reads the smoke run's screenshots and checks that they show what the scripts reached.

  picture.py stats FILE          prints the properties of one picture
  picture.py check SPLASH MENU LEVEL

Properties, not exact pixels, so the art may change: a lit 3D world has many colours and is
shaded (few of its pixels share the eight commonest colours, while flat 2D art is mostly those);
the menu, the level and the splash are three different pictures (a large share of the pixels
differ between each two).
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour_type = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    channels = {2: 3, 6: 4}.get(colour_type)
    if depth != 8 or channels is None:
        raise SystemExit(f"{path}: only 8-bit RGB or RGBA pictures are read")
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(line[x * channels:x * channels + 3]) for x in range(width)])
        previous = line
    return rows


def stats(rows):
    counts = {}
    for r in rows:
        for p in r:
            counts[p] = counts.get(p, 0) + 1
    n = sum(counts.values())
    return {
        "colours": len(counts),
        "flat": sum(sorted(counts.values(), reverse=True)[:8]) / n,
    }


def differing(a, b):
    n = changed = 0
    for ra, rb in zip(a, b):
        for pa, pb in zip(ra, rb):
            n += 1
            changed += sum(abs(x - y) for x, y in zip(pa, pb)) > 60
    return changed / n


def main(args):
    if args[:1] == ["stats"]:
        print(stats(read_png(args[1])))
        return 0
    if args[:1] != ["check"] or len(args) != 4:
        print(__doc__)
        return 2
    names = ["splash", "menu", "level"]
    pictures = dict(zip(names, (read_png(p) for p in args[1:])))
    problems = []
    for name in ("menu", "level"):
        s = stats(pictures[name])
        print(f"{name}: {s['colours']} colours, {s['flat']:.0%} of the pixels in the eight commonest")
        if s["colours"] < 1000 or s["flat"] > 0.9:
            problems.append(f"the {name} picture is flat ({s['colours']} colours, {s['flat']:.0%} in eight): no lit 3D world")
    for a, b in (("splash", "menu"), ("menu", "level"), ("splash", "level")):
        share = differing(pictures[a], pictures[b])
        print(f"{a} and {b}: {share:.0%} of the pixels differ")
        if share < 0.3:
            problems.append(f"the {a} and the {b} look alike ({share:.0%} of the pixels differ)")
    for p in problems:
        print(f"smoke run: {p}", file=sys.stderr)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
