#!/usr/bin/env python3
"""Writes each pizza's baked picture and the slice the family eats (tools/pictures/drawings/pizza-baked-<name>.svg and
pizza-slice-<name>.svg) from the cooking templates: the baked crust of the pizza's form with every topping piece
drawn where its template lays it, turned and sized as on the raw pizza and browned a little by the oven. So the
pizza that comes out of the oven carries the pieces the child put on. The slice is a wedge of that baked picture,
taken where it shows the most kinds of topping.
Run it after tools/pizza/make_templates.py, then tools/pictures/pictures.py: tools/pizza/make_baked.py"""
import json
import math
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
TEMPLATES = os.path.join(ROOT, "content", "resources", "Pizza", "Cooking")
PICTURES = os.path.join(ROOT, "tools", "pictures")
DRAWINGS = os.path.join(PICTURES, "drawings")
ICONS = os.path.join(PICTURES, ".cache", "fluentui-emoji-1.3.0", "package", "icons", "modern")
sys.path.insert(0, PICTURES)
import pictures  # noqa: E402  (the picture table's reader)

NAMES = ["Margarita", "Hawayska", "Neapolitanska", "Chili", "Siciliyska", "Morska", "Kapruz", "Ovoshchna",
         "Valentinday", "Football", "Figure", "BumboPizza"]
# The baked crusts: the form's drawing, its size in pixels (100 pixels a unit, the pizza's centre in the middle).
FORMS = {"pizza_dough_round": ("pizza-baked-round", 256), "pizza_dough_square": ("pizza-baked-square", 256),
         "pizza_dough_heart": ("pizza-baked-heart", 288)}
PIXELS_PER_UNIT = 100
# What the oven does to a piece: a touch darker and warmer.
BAKED = "0.86 0.06 0 0 0.02  0.02 0.80 0 0 0.01  0 0 0.72 0 0  0 0 0 1 0"
# A turn of the main colour, as the picture table's "turn" tint does it for a raster (bell pepper green to red).
TURNS = {(0xE5, 0x39, 0x35): '<feColorMatrix type="hueRotate" values="-100"/><feColorMatrix type="saturate" values="1.3"/>'}
SLICE_ANGLE = 60


def stock_toppings_removed(svg):
    """The crust drawing without the stock toppings that the old single baked picture had."""
    for colour in ("url\\(#salami\\)", "#F47B5C", "#5D8C3A"):
        svg = re.sub(r'\s*<g fill="' + colour + r'"[^>]*>.*?</g>', "", svg, flags=re.S)
    return svg


def inner(svg):
    """The children of a drawing's root element, with its viewBox."""
    box = re.search(r'viewBox="([^"]+)"', svg).group(1)
    body = svg[svg.index(">", svg.index("<svg")) + 1:svg.rindex("</svg>")]
    return box, body


def pieces_of(template):
    """(sprite, x, y, degrees, size in units) of every topping piece, in drawing order (by sorting order)."""
    out = []
    for c in template["children"]:
        kinds = [k["type"] for k in c.get("components", [])]
        if "IngredientManager" not in kinds:
            continue
        on = next(ch for ch in c["children"] if ch["name"] == "OnPizza")
        r = next(k for k in on["components"] if k["type"] == "SpriteRenderer")
        x, y = c.get("position", [0, 0, 0])[:2]
        scale = on.get("scale", [1, 1])[0]
        out.append((r.get("SortingOrder", 0), r["Sprite"], x, y, c.get("rotation", 0), scale))
    out.sort(key=lambda p: p[0])
    return [p[1:] for p in out]


def form_of(template):
    raw = next(c for c in template["children"] if c["name"] == "RawDough")
    return FORMS[raw["components"][0]["Sprite"]]


def picture_rows():
    return {r.name: r for r in pictures.read_table(os.path.join(PICTURES, "pictures.tsv"))}


def baked_svg(template, rows):
    crust_name, size = form_of(template)
    with open(os.path.join(DRAWINGS, crust_name + ".svg"), encoding="utf-8") as f:
        crust = stock_toppings_removed(f.read())
    _, crust_body = inner(crust)
    symbols, uses, seen, filters = [], [], {}, {}
    for sprite, x, y, degrees, scale in pieces_of(template):
        row = rows[sprite]
        if row.drawing not in seen:
            with open(os.path.join(ICONS, row.drawing + ".svg"), encoding="utf-8") as f:
                box, body = inner(f.read())
            sid = f"piece{len(seen)}"
            seen[row.drawing] = sid
            symbols.append(f'<symbol id="{sid}" viewBox="{box}">{body}</symbol>')
        side = scale * PIXELS_PER_UNIT  # the piece's sprite is one unit wide at scale 1
        cx, cy = size / 2 + x * PIXELS_PER_UNIT, size / 2 - y * PIXELS_PER_UNIT
        turn = ""
        if row.tint and row.tint[0] == "turn":
            fid = f"turn{row.tint[1][0]:02x}{row.tint[1][1]:02x}{row.tint[1][2]:02x}"
            if fid not in filters:
                filters[fid] = f'<filter id="{fid}" color-interpolation-filters="sRGB">{TURNS[row.tint[1]]}</filter>'
            turn = f' filter="url(#{fid})"'
        uses.append(f'<g transform="translate({cx:.2f} {cy:.2f}) rotate({-degrees:.1f})"{turn}>'
                    f'<use href="#{seen[row.drawing]}" x="{-side / 2:.2f}" y="{-side / 2:.2f}" '
                    f'width="{side:.2f}" height="{side:.2f}"/></g>')
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" fill="none" '
            f'viewBox="0 0 {size} {size}">\n'
            f'<defs><filter id="baked" color-interpolation-filters="sRGB"><feColorMatrix type="matrix" '
            f'values="{BAKED}"/></filter>{"".join(filters.values())}{"".join(symbols)}</defs>\n'
            f'{crust_body.strip()}\n<g filter="url(#baked)">\n' + "\n".join(uses) + "\n</g>\n</svg>\n")


def best_wedge(template):
    """The start angle (degrees, counter-clockwise from the right) of the wedge showing the most kinds of
    topping, then the most pieces; between equals the one nearest the top."""
    pieces = pieces_of(template)
    best = None
    for start in range(0, 360, 5):
        kinds, count = set(), 0
        for sprite, x, y, *_ in pieces:
            a = math.degrees(math.atan2(y, x)) % 360
            if (a - start) % 360 <= SLICE_ANGLE and 0.1 < math.hypot(x, y):
                kinds.add(sprite)
                count += 1
        middle = (start + SLICE_ANGLE / 2) % 360
        key = (len(kinds), count, -abs(middle - 90))
        if best is None or key > best[0]:
            best = (key, start)
    return best[1]


def slice_svg(name, template):
    _, size = form_of(template)
    c = size / 2
    r = c - 2
    start = best_wedge(template)
    a0, a1 = math.radians(start), math.radians(start + SLICE_ANGLE)
    p0 = (c + r * math.cos(a0), c - r * math.sin(a0))
    p1 = (c + r * math.cos(a1), c - r * math.sin(a1))
    # The wedge is turned so its crust is at the top and its tip points down, as a slice is held.
    turn = 90 - (start + SLICE_ANGLE / 2)
    half = r * math.sin(math.radians(SLICE_ANGLE / 2))
    box = max(2 * half, r) + 8
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" fill="none" '
            f'viewBox="{c - box / 2:.2f} {c - r - 4 + (r + 8 - box) / 2:.2f} {box:.2f} {box:.2f}">\n'
            f'<defs><clipPath id="wedge"><path d="M{c} {c}L{p0[0]:.2f} {p0[1]:.2f}A{r} {r} 0 0 0 {p1[0]:.2f} '
            f'{p1[1]:.2f}Z"/></clipPath></defs>\n'
            f'<g transform="rotate({-turn:.1f} {c} {c})"><g clip-path="url(#wedge)">'
            f'<image href="pizza-baked-{name.lower()}.svg" width="{size}" height="{size}"/></g></g>\n</svg>\n')


def main():
    rows = picture_rows()
    for name in NAMES:
        with open(os.path.join(TEMPLATES, name + ".template.json"), encoding="utf-8") as f:
            template = json.load(f)
        for kind, text in (("baked", baked_svg(template, rows)), ("slice", slice_svg(name, template))):
            with open(os.path.join(DRAWINGS, f"pizza-{kind}-{name.lower()}.svg"), "w", encoding="utf-8") as f:
                f.write(text)


if __name__ == "__main__":
    main()
