#!/usr/bin/env python3
"""Counts the pixels of two same-sized 8-bit RGB/RGBA PNGs that differ by more than a small tolerance.

    tools/pngdiff.py A.png B.png [--max-pixels N] [--tolerance T]

Prints one line; exits 1 when more than N pixels (default 0) differ by more than T (default 2) in a channel."""
import struct
import sys
import zlib


def load(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError(path + ' is not a PNG')
    i, idat, width, height, bpp = 8, b'', 0, 0, 0
    while i < len(data):
        n, = struct.unpack('>I', data[i:i + 4])
        kind, body = data[i + 4:i + 8], data[i + 8:i + 8 + n]
        i += 12 + n
        if kind == b'IHDR':
            width, height, depth, colour = struct.unpack('>IIBB', body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(path + ': only 8-bit RGB or RGBA')
            bpp = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
    raw, stride, rows, prev, pos = zlib.decompress(idat), width * bpp, [], bytearray(width * bpp), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif kind == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main(args):
    limit, tolerance, files = 0, 2, []
    it = iter(args)
    for a in it:
        if a == '--max-pixels':
            limit = int(next(it))
        elif a == '--tolerance':
            tolerance = int(next(it))
        else:
            files.append(a)
    if len(files) != 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    wa, ha, ba, ra = load(files[0])
    wb, hb, bb, rb = load(files[1])
    if (wa, ha) != (wb, hb):
        print(f'{files[0]} is {wa}x{ha}, {files[1]} is {wb}x{hb}')
        return 1
    count, worst = 0, 0
    for y in range(ha):
        if ra[y] == rb[y] and ba == bb:
            continue
        for x in range(wa):
            pa, pb = ra[y][x * ba:x * ba + 3], rb[y][x * bb:x * bb + 3]
            d = max(abs(pa[k] - pb[k]) for k in range(3))
            if d > tolerance:
                count += 1
                worst = max(worst, d)
    print(f'{files[0]} vs {files[1]}: {count} pixels differ by more than {tolerance} (most {worst})')
    return 1 if count > limit else 0


if __name__ == '__main__':
    sys.exit(main(sys.argv[1:]))
