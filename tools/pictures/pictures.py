#!/usr/bin/env python3
"""Builds the game's picture atlases from the Fluent Emoji drawings.

Reads pictures.tsv (game sprite name -> drawing, size, atlas, exact/near, tint), fetches the drawings with
`npm pack`, rasterises them with rsvg-convert and packs them into atlas PNGs with a sprite catalogue per atlas
under content/sprites/pictures/. The output is committed; the game never needs npm or librsvg. Running the
tool again on the same table gives byte-identical files. Standard library only.
"""

import argparse
import concurrent.futures
import json
import math
import os
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import zlib
from collections import deque

PACKAGE = "fluentui-emoji"
VERSION = "1.3.0"
STYLE = "modern"
ATTRIBUTION = "Fluent Emoji, Microsoft, MIT"

# Transparent margin around each picture in its atlas, filled by extruding the picture's edge pixels, so that
# filtering at a region's edge never reads a neighbour.
PADDING = 4
MAX_ATLAS = 2048
SUPERSAMPLE = 4

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SPRITES = os.path.join(ROOT, "content", "sprites")
OUT_FOLDER = "pictures"  # under content/sprites
OWN_DRAWINGS = os.path.join(HERE, "drawings")  # the game's own drawings, for what the package has none of
LICENSE_FILE = "LICENSE-fluentui-emoji.txt"


class TableError(Exception):
    pass


# ---------------------------------------------------------------------------------------------- the table

class Row:
    __slots__ = ("line", "name", "drawing", "width", "height", "ppu", "atlas", "match", "tint", "bottom", "slice")

    def __init__(self, line, name, drawing, size, atlas, match, tint, height=None, ppu=None, bottom=False, slice=0):
        self.line, self.name, self.drawing = line, name, drawing
        self.width, self.height = size, size if height is None else height
        self.ppu = size if ppu is None else ppu
        self.atlas, self.match, self.tint = atlas, match, tint
        # The pivot: the centre, or the middle of the bottom edge for what stands on the floor at its position.
        self.bottom = bottom
        # Pixels kept whole at each edge when a UI image stretches the picture as a sliced image (0: not sliced).
        self.slice = slice

    @property
    def size(self):
        """The width; the height too for a square picture."""
        return self.width


MIN_SIDE, MAX_SIDE = 4, 1024


def parse_size(text):
    """(width, height, pixels per unit) from "128", "700x90" or either with "@100" (pixels per unit; the width
    otherwise, so the picture is one unit wide); None when malformed or a side is not MIN_SIDE to MAX_SIDE pixels."""
    size, at, ppu = text.partition("@")
    w, x, h = size.partition("x")
    if not w.isdigit() or (x and not h.isdigit()) or (at and not ppu.isdigit()):
        return None
    width, height = int(w), int(h) if x else int(w)
    if not (MIN_SIDE <= width <= MAX_SIDE and MIN_SIDE <= height <= MAX_SIDE) or (at and int(ppu) == 0):
        return None
    return width, height, int(ppu) if at else width


COLUMNS = ["name", "drawing", "size", "atlas", "match", "tint"]
BOTTOM = "bottom"
SLICE = "slice"


def parse_size_cell(text):
    """(width, height, pixels per unit, bottom, slice) from a whole size cell: the size, then ' bottom' and/or
    ' slice N' (N pixels at each edge kept whole, fewer than half the shorter side); None when malformed."""
    words = text.split()
    if not words:
        return None
    dims = parse_size(words[0])
    bottom, slice_ = False, 0
    rest = words[1:]
    while rest:
        if rest[0] == BOTTOM and not bottom:
            bottom, rest = True, rest[1:]
        elif rest[0] == SLICE and not slice_ and len(rest) > 1 and rest[1].isdigit() and int(rest[1]) > 0:
            slice_, rest = int(rest[1]), rest[2:]
        else:
            return None
    if dims is None or (slice_ and 2 * slice_ >= min(dims[0], dims[1])):
        return None
    return dims + (bottom, slice_)


def read_table(path):
    """Rows of the table; every problem is collected and raised together with its line number."""
    rows, errors, names = [], [], {}
    with open(path, encoding="utf-8") as f:
        lines = f.read().splitlines()
    header_seen = False
    for number, text in enumerate(lines, 1):
        if not text.strip() or text.lstrip().startswith("#"):
            continue
        cells = [c.strip() for c in text.split("\t")]
        if not header_seen:
            if cells != COLUMNS:
                errors.append(f"{path}:{number}: the first row must be the header: {' '.join(COLUMNS)}")
            header_seen = True
            continue
        if len(cells) != len(COLUMNS):
            errors.append(f"{path}:{number}: expected {len(COLUMNS)} tab-separated cells, found {len(cells)}")
            continue
        name, drawing, size, atlas, match, tint = cells
        where = f"{path}:{number} ({name})"
        if not name or any(c.isspace() or c in '"\\' for c in name):
            errors.append(f"{where}: a sprite name has no spaces, quotes or backslashes")
        elif name in names:
            errors.append(f"{where}: '{name}' is already on line {names[name]}")
        else:
            names[name] = number
        if not drawing or not all(c.isalnum() or c == "-" for c in drawing):
            errors.append(f"{where}: drawing '{drawing}' is not a drawing name")
        cell = parse_size_cell(size)
        if cell is None:
            errors.append(f"{where}: size '{size}' must be {MIN_SIDE} to {MAX_SIDE} pixels a side: N or WxH, "
                          f"and '@N' pixels per unit, then ' {BOTTOM}' for a pivot at the bottom and "
                          f"' {SLICE} N' for N pixels kept whole at each edge of a sliced image (under half a side)")
        if not atlas or not all(c.isalnum() or c == "_" for c in atlas):
            errors.append(f"{where}: atlas '{atlas}' must be letters, digits or '_'")
        if match not in ("exact", "near"):
            errors.append(f"{where}: match must be 'exact' or 'near' (the nearest drawing), not '{match}'")
        if tint != "-" and parse_tint(tint) is None:
            errors.append(f"{where}: tint must be '-', 'turn #RRGGBB' or 'paint #RRGGBB', not '{tint}'")
        width, height, ppu, bottom, slice_ = cell or (0, 0, 0, False, 0)
        rows.append(Row(number, name, drawing, width, atlas, match, None if tint == "-" else parse_tint(tint),
                        height, ppu, bottom, slice_))
    if not header_seen:
        errors.append(f"{path}: the table is empty")
    if errors:
        raise TableError("\n".join(errors))
    return rows


def parse_tint(text):
    """("turn" or "paint", (r, g, b)) from "turn #RRGGBB" or "paint #RRGGBB"; None when malformed."""
    parts = text.split()
    if len(parts) == 2 and parts[0] in ("turn", "paint") and (colour := parse_hex(parts[1])) is not None:
        return parts[0], colour
    return None


def parse_hex(text):
    if len(text) == 7 and text[0] == "#":
        try:
            return tuple(int(text[i:i + 2], 16) for i in (1, 3, 5))
        except ValueError:
            return None
    return None


# ---------------------------------------------------------------------------------------------- fetching

def fetch_package(cache):
    """The unpacked package folder, fetched once with the ordinary npm client and kept in the cache."""
    folder = os.path.join(cache, f"{PACKAGE}-{VERSION}")
    done = os.path.join(folder, ".unpacked")
    if os.path.exists(done):
        return folder
    if shutil.which("npm") is None:
        sys.exit(f"npm is needed once to fetch {PACKAGE}@{VERSION} (Debian: apt-get install npm)")
    os.makedirs(cache, exist_ok=True)
    print(f"fetching {PACKAGE}@{VERSION} with npm pack ...", flush=True)
    out = subprocess.run(["npm", "pack", f"{PACKAGE}@{VERSION}", "--pack-destination", cache, "--silent"],
                         check=True, capture_output=True, text=True).stdout.strip().splitlines()
    tarball = os.path.join(cache, out[-1].strip())
    if os.path.isdir(folder):
        shutil.rmtree(folder)
    os.makedirs(folder)
    with tarfile.open(tarball, "r:gz") as tar:
        wanted = [m for m in tar.getmembers()
                  if m.isfile() and ".." not in m.name.split("/")
                  and (m.name == "package/LICENSE"
                       or (m.name.startswith(f"package/icons/{STYLE}/") and m.name.endswith(".svg")))]
        if hasattr(tarfile, "data_filter"):
            tar.extractall(folder, members=wanted, filter="data")
        else:  # Pythons before the extraction filters: the list above holds only plain files inside package/
            tar.extractall(folder, members=wanted)
    os.remove(tarball)
    open(done, "w").close()
    return folder


def ensure_rsvg():
    if shutil.which("rsvg-convert"):
        return
    if os.name == "posix" and os.geteuid() == 0 and shutil.which("apt-get"):
        print("installing rsvg-convert (Debian package librsvg2-bin) ...", flush=True)
        subprocess.run(["apt-get", "update", "-q"], check=True)
        subprocess.run(["apt-get", "install", "-y", "-q", "--no-install-recommends", "librsvg2-bin"], check=True,
                       env=dict(os.environ, DEBIAN_FRONTEND="noninteractive"))
        if shutil.which("rsvg-convert"):
            return
    sys.exit("rsvg-convert is needed: install the Debian package librsvg2-bin (sudo apt-get install librsvg2-bin)")


# ---------------------------------------------------------------------------------------------- PNG

def read_png(data):
    """(width, height, RGBA bytearray) of an 8-bit RGBA or RGB, non-interlaced PNG, as rsvg-convert writes."""
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
            channels = 4 if colour == 6 else 3
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    out = bytearray(width * height * channels)
    prev = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(channels, stride):
                line[i] = (line[i] + line[i - channels]) & 255
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif kind == 3:
            for i in range(stride):
                left = line[i - channels] if i >= channels else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - channels] if i >= channels else 0
                b = prev[i]
                c = prev[i - channels] if i >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        elif kind != 0:
            raise ValueError(f"bad PNG filter {kind}")
        out[y * stride:(y + 1) * stride] = line
        prev = line
    if channels == 3:
        rgba = bytearray(width * height * 4)
        rgba[0::4], rgba[1::4], rgba[2::4] = out[0::3], out[1::3], out[2::3]
        rgba[3::4] = b"\xff" * (width * height)
        out = rgba
    return width, height, out


def write_png(path, width, height, rgba):
    """An RGBA PNG with only the chunks needed to show it: no time, text or gamma, so equal pixels give equal bytes."""
    stride = width * 4
    rows = []
    prev = bytes(stride)
    for y in range(height):
        line = bytes(rgba[y * stride:(y + 1) * stride])
        # "Up" filter against the row above (the first row has zeros above it): cheap, and it squeezes the
        # flat extruded borders and repeated rows well.
        rows.append(b"\x02" + bytes(map(_sub_byte, line, prev)))
        prev = line
    body = zlib.compress(b"".join(rows), 9)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", body))
        f.write(chunk(b"IEND", b""))


def _sub_byte(a, b):
    return (a - b) & 255


# ---------------------------------------------------------------------------------------------- pictures

def make_picture(job):
    svg, width, height, colour, scratch = job
    px = rasterise(svg, width, scratch, height)
    if colour:
        px = tint(px, *colour)
    return bleed(px, width, height)


def rasterise(svg, size, out, height=None):
    """The drawing as a size x size (or size x height) RGBA picture. It is drawn at SUPERSAMPLE times the size and
    averaged down: rsvg-convert leaves some edges inside a drawing (its blurred and clipped layers) without
    smoothing."""
    height = size if height is None else height
    big_w, big_h = size * SUPERSAMPLE, height * SUPERSAMPLE
    subprocess.run(["rsvg-convert", "--width", str(big_w), "--height", str(big_h), "--keep-aspect-ratio",
                    "--format", "png", "--output", out, svg], check=True)
    with open(out, "rb") as f:
        w, h, px = read_png(f.read())
    if (w, h) != (big_w, big_h):
        # A drawing of another shape comes out smaller on one side: centre it.
        frame = bytearray(big_w * big_h * 4)
        ox, oy = (big_w - w) // 2, (big_h - h) // 2
        for y in range(h):
            frame[((oy + y) * big_w + ox) * 4:((oy + y) * big_w + ox + w) * 4] = px[y * w * 4:(y + 1) * w * 4]
        px = frame
    return downscale(px, size, SUPERSAMPLE, height)


def downscale(px, size, f, height=None):
    """Box-filters a (size * f) x (height * f) RGBA picture to size x height (square when no height is given),
    averaging colours weighted by their alpha."""
    height = size if height is None else height
    big = size * f
    area = f * f
    out = bytearray(size * height * 4)
    for oy in range(height):
        rows = [px[(oy * f + k) * big * 4:(oy * f + k + 1) * big * 4] for k in range(f)]
        alpha = [sum(t) for t in zip(*(r[3::4] for r in rows))]
        colour = [[sum(t) for t in zip(*([v * a for v, a in zip(r[c::4], r[3::4])] for r in rows))] for c in range(3)]
        for ox in range(size):
            s = ox * f
            a = sum(alpha[s:s + f])
            if a:
                o = (oy * size + ox) * 4
                out[o] = (sum(colour[0][s:s + f]) + a // 2) // a
                out[o + 1] = (sum(colour[1][s:s + f]) + a // 2) // a
                out[o + 2] = (sum(colour[2][s:s + f]) + a // 2) // a
                out[o + 3] = (a + area // 2) // area
    return out


# Hue, lightness and saturation, written out here rather than taken from colorsys: its rounding has changed between
# Python releases, and the atlases must come out the same on any of them.

def rgb_to_hls(r, g, b):
    high, low = max(r, g, b), min(r, g, b)
    l = (low + high) / 2.0
    if high == low:
        return 0.0, l, 0.0
    span = high - low
    s = span / (high + low) if l <= 0.5 else span / (2.0 - high - low)
    rc, gc, bc = (high - r) / span, (high - g) / span, (high - b) / span
    if r == high:
        h = bc - gc
    elif g == high:
        h = 2.0 + rc - bc
    else:
        h = 4.0 + gc - rc
    return (h / 6.0) % 1.0, l, s


def hls_to_rgb(h, l, s):
    if s == 0.0:
        return l, l, l
    m2 = l * (1.0 + s) if l <= 0.5 else l + s - (l * s)
    m1 = 2.0 * l - m2
    return _hue(m1, m2, h + 1.0 / 3.0), _hue(m1, m2, h), _hue(m1, m2, h - 1.0 / 3.0)


def _hue(m1, m2, h):
    h %= 1.0
    if h < 1.0 / 6.0:
        return m1 + (m2 - m1) * h * 6.0
    if h < 0.5:
        return m2
    if h < 2.0 / 3.0:
        return m1 + (m2 - m1) * (2.0 / 3.0 - h) * 6.0
    return m1


def tint(px, mode, colour):
    """Recolours a picture toward `colour`. "turn" rotates every hue by the step from the picture's main hue to the
    target's, so a one-colour object changes colour and its details keep their contrast; "paint" gives every pixel
    the target's hue and pulls saturation and lightness toward it, for greyish objects whose main hue is weak.
    Shading and highlights stay in both."""
    th, tl, ts = rgb_to_hls(*(c / 255.0 for c in colour))
    n = len(px) // 4
    if mode == "turn":
        # The main hue: a circular mean over visible pixels, weighted by how colourful each is.
        sx = sy = 0.0
        for i in range(n):
            if px[i * 4 + 3] < 128:
                continue
            h, l, s = rgb_to_hls(px[i * 4] / 255.0, px[i * 4 + 1] / 255.0, px[i * 4 + 2] / 255.0)
            w = s * (1.0 - abs(2.0 * l - 1.0))
            sx += w * math.cos(h * 2 * math.pi)
            sy += w * math.sin(h * 2 * math.pi)
        shift = th - (math.atan2(sy, sx) / (2 * math.pi)) % 1.0
    for i in range(n):
        if px[i * 4 + 3] == 0:
            continue
        h, l, s = rgb_to_hls(px[i * 4] / 255.0, px[i * 4 + 1] / 255.0, px[i * 4 + 2] / 255.0)
        if mode == "turn":
            h = (h + shift) % 1.0
        else:
            h = th
            s += (ts - s) * 0.8
            l += (tl - l) * 0.35
        r, g, b = hls_to_rgb(h, l, s)
        px[i * 4], px[i * 4 + 1], px[i * 4 + 2] = round(r * 255), round(g * 255), round(b * 255)
    return px


def bleed(px, size, height=None):
    """Gives fully transparent pixels the colour of the nearest visible one (alpha stays 0), so filtering and
    mipmaps never mix in black around the drawing's edge."""
    height = size if height is None else height
    n = size * height
    seen = bytearray(n)
    queue = deque()
    for i in range(n):
        if px[i * 4 + 3] != 0:
            seen[i] = 1
            queue.append(i)
    if not queue:
        return px
    while queue:
        i = queue.popleft()
        x, y = i % size, i // size
        for j in (i - 1 if x > 0 else -1, i + 1 if x < size - 1 else -1, i - size if y > 0 else -1,
                  i + size if y < height - 1 else -1):
            if j >= 0 and not seen[j]:
                seen[j] = 1
                px[j * 4:j * 4 + 3] = px[i * 4:i * 4 + 3]
                queue.append(j)
    return px


# ---------------------------------------------------------------------------------------------- packing

def pack(items):
    """Shelf packing of (name, size) or (name, width, height) boxes, tallest first, then widest, then by name;
    returns (width, height, {name: (x, y)}) for the power-of-two atlas of least area (then the squarest) that holds
    them, or None when even 2048 x 2048 is too small."""
    boxes = [(it[0], it[1], it[2] if len(it) > 2 else it[1]) for it in items]
    order = sorted(boxes, key=lambda it: (-it[2], -it[1], it[0]))
    best = None
    width = 64
    while width <= MAX_ATLAS:
        places, x, y, shelf = {}, 0, 0, 0
        fits = True
        for name, w, h in order:
            cell = w + 2 * PADDING
            if cell > width:
                fits = False
                break
            if x + cell > width:
                x, y, shelf = 0, y + shelf, 0
            places[name] = (x + PADDING, y + PADDING)
            x += cell
            shelf = max(shelf, h + 2 * PADDING)
        used = y + shelf
        if fits and used <= MAX_ATLAS:
            height = 64
            while height < used:
                height *= 2
            # Least area first; of equal areas the squarer one.
            if best is None or (width * height, max(width, height)) < (best[0] * best[1], max(best[0], best[1])):
                best = (width, height, places)
        width *= 2
    return best


def blit(atlas, width, px, size, x0, y0, height=None):
    """Copies a picture (size wide, square unless a height is given) into the atlas and extrudes its outer pixels
    into the padding around it."""
    height = size if height is None else height
    for y in range(-PADDING, height + PADDING):
        sy = min(max(y, 0), height - 1)
        row = px[sy * size * 4:(sy + 1) * size * 4]
        left = row[0:4] * PADDING
        right = row[-4:] * PADDING
        start = ((y0 + y) * width + x0 - PADDING) * 4
        atlas[start:start + (size + 2 * PADDING) * 4] = left + row + right


# ---------------------------------------------------------------------------------------------- main

def build(table, package_folder, out_root, quiet=False):
    rows = read_table(table)
    icons = os.path.join(package_folder, "package", "icons", STYLE)

    def svg_of(drawing):
        # The game's own drawings (tools/pictures/drawings/) are for what the package has no drawing of.
        own = os.path.join(OWN_DRAWINGS, drawing + ".svg")
        return own if os.path.isfile(own) else os.path.join(icons, drawing + ".svg")

    missing = [r for r in rows if not os.path.isfile(svg_of(r.drawing))]
    if missing:
        raise TableError("\n".join(f"{table}:{r.line} ({r.name}): no drawing '{r.drawing}' in {PACKAGE}@{VERSION}"
                                   for r in missing))
    atlases = {}
    for r in rows:
        atlases.setdefault(r.atlas, []).append(r)

    out_folder = os.path.join(out_root, OUT_FOLDER)
    os.makedirs(out_folder, exist_ok=True)
    written = []
    with tempfile.TemporaryDirectory() as work:
        # Each distinct picture is drawn once, in parallel; the results do not depend on the order they finish in.
        keys = sorted({picture_key(r) for r in rows}, key=repr)
        jobs = [(svg_of(d), w, h, t, os.path.join(work, f"{i}.png"))
                for i, (d, w, h, t) in enumerate(keys)]
        with concurrent.futures.ProcessPoolExecutor(max_workers=min(8, os.cpu_count() or 1)) as pool:
            cache = dict(zip(keys, pool.map(make_picture, jobs, chunksize=4)))
        for atlas_name in sorted(atlases):
            members = atlases[atlas_name]
            packed = pack([(r.name, r.width, r.height) for r in members])
            if packed is None:
                raise TableError(f"atlas '{atlas_name}' does not fit in {MAX_ATLAS} x {MAX_ATLAS}; split it")
            width, height, places = packed
            pixels = bytearray(width * height * 4)
            for r in members:
                x, y = places[r.name]
                blit(pixels, width, cache[picture_key(r)], r.width, x, y, r.height)
            png_rel = f"{OUT_FOLDER}/{atlas_name}.png"
            write_png(os.path.join(out_root, png_rel), width, height, pixels)
            sprites = []
            for r in members:
                x, y = places[r.name]
                sprite = {"name": r.name, "size": [r.width, r.height], "pixelsPerUnit": r.ppu}
                if r.bottom:
                    sprite["pivot"] = [0.5, 0]
                if r.slice:
                    sprite["border"] = [r.slice] * 4
                sprite.update({"png": png_rel, "region": [x, y, r.width, r.height]})
                sprites.append(sprite)
            write_catalogue(os.path.join(out_folder, atlas_name + ".json"), sprites)
            written.append((atlas_name, width, height, len(members)))
            if not quiet:
                print(f"{png_rel}: {width} x {height}, {len(members)} pictures, "
                      f"{width * height * 4 / 1048576:.1f} MiB as RGBA", flush=True)

    # Atlases of earlier runs that the table no longer names would linger in the content: remove them.
    keep = {a for a, *_ in written}
    for f in sorted(os.listdir(out_folder)):
        stem, ext = os.path.splitext(f)
        if ext in (".png", ".json") and stem not in keep:
            os.remove(os.path.join(out_folder, f))

    write_license(os.path.join(package_folder, "package", "LICENSE"), os.path.join(out_root, LICENSE_FILE))
    near = [r for r in rows if r.match == "near"]
    if not quiet:
        total = sum(w * h * 4 for _, w, h, _ in written)
        print(f"{len(rows)} pictures in {len(written)} atlases, {total / 1048576:.1f} MiB as RGBA; "
              f"{len(near)} are the nearest drawing, not an exact one")
    return written


def picture_key(row):
    # Rows that differ only in name or atlas share one drawn picture; the key sorts the same on every run.
    return row.drawing, row.width, row.height, row.tint


def write_catalogue(path, sprites):
    # One sprite a line keeps diffs of a changed table readable.
    lines = ["{", '  "sprites": [']
    for i, s in enumerate(sprites):
        lines.append("    " + json.dumps(s, separators=(", ", ": ")) + ("," if i < len(sprites) - 1 else ""))
    lines += ["  ]", "}", ""]
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))


def write_license(source, target):
    with open(source, encoding="utf-8") as f:
        text = f.read().strip()
    with open(target, "w", encoding="utf-8", newline="\n") as f:
        f.write(f"Pictures in content/sprites/{OUT_FOLDER}/: {ATTRIBUTION}.\n")
        f.write(f"Drawn from the {STYLE} drawings of the npm package {PACKAGE} {VERSION}, under this licence:\n\n")
        f.write(text + "\n")


def main(argv=None):
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--table", default=os.path.join(HERE, "pictures.tsv"), help="the picture table")
    parser.add_argument("--out", default=SPRITES, help="the sprites folder to write into (content/sprites)")
    parser.add_argument("--cache", default=os.path.join(HERE, ".cache"), help="where the fetched package is kept")
    parser.add_argument("--check", action="store_true", help="only check the table")
    args = parser.parse_args(argv)
    try:
        if args.check:
            rows = read_table(args.table)
            print(f"{args.table}: {len(rows)} rows, fine")
            return 0
        ensure_rsvg()
        package = fetch_package(args.cache)
        build(args.table, package, args.out)
    except TableError as e:
        print(e, file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
