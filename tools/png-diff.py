#!/usr/bin/env python3
"""Compares two PNG screenshots of the same size, pixel by pixel.

  tools/png-diff.py A.png B.png [--max-share 0.01] [--tolerance 24]

Prints the share of pixels whose colour differs by more than the tolerance in any channel, and the
mean difference per channel; exit code 1 when the share is above --max-share (or the sizes differ).
Reads the 8-bit RGB and RGBA PNGs the game writes (not interlaced), with the standard library only.
"""
import argparse, struct, sys, zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("a")
    ap.add_argument("b")
    ap.add_argument("--max-share", type=float, default=0.01)
    ap.add_argument("--tolerance", type=int, default=24)
    args = ap.parse_args()
    wa, ha, ca, ra = read_png(args.a)
    wb, hb, cb, rb = read_png(args.b)
    if (wa, ha) != (wb, hb):
        print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
        return 1
    differing, total = 0, [0, 0, 0]
    for y in range(ha):
        la, lb = ra[y], rb[y]
        for x in range(wa):
            d = [abs(la[x * ca + k] - lb[x * cb + k]) for k in range(3)]
            total = [t + v for t, v in zip(total, d)]
            if max(d) > args.tolerance:
                differing += 1
    share = differing / (wa * ha)
    mean = " ".join(f"{t / (wa * ha):.2f}" for t in total)
    print(f"{differing} of {wa * ha} pixels differ ({share:.3%}); mean difference per channel {mean}")
    return 0 if share <= args.max_share else 1


if __name__ == "__main__":
    sys.exit(main())
