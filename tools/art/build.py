"""Writes content/svgs/*.svg and content/svgs/manifest.json.

Pieces (items, decorations) are drawn loosely in a 256-unit box and trimmed to
their ink, so the picture rect matches what a player sees and taps. Trimming
renders each piece once with rsvg-convert and reads the ink box back through
ImageMagick, both only needed on the artist's machine.

usage: python3 tools/art/build.py [--only ID_PREFIX ...]
"""
import inspect
import json
import math
import re
import os
import subprocess
import sys
import tempfile
import xml.etree.ElementTree as ET
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import registry  # noqa: E402
import svg  # noqa: E402
import items_a, items_b, items_c  # noqa: E402,F401
import decor  # noqa: E402,F401
import scenes  # noqa: E402,F401
import scenes_outdoor  # noqa: E402,F401
import scenes_indoor  # noqa: E402,F401
import worlds  # noqa: E402,F401
import large  # noqa: E402,F401
import zones  # noqa: E402

OUT = os.path.normpath(os.path.join(HERE, "..", "..", "content", "svgs"))
LONG_SIDE = 256
MARGIN = 48      # drawing may spill this far outside the 256 box before trimming
SCALE = 2        # trim render resolution per drawing unit
PAD = 3          # room left around the ink so antialiasing is not cut


def body_of(entry, defs):
    fn = entry["fn"]
    kw = dict(entry["kwargs"])
    if "defs" in inspect.signature(fn).parameters:
        kw["defs"] = defs
    parts = fn(**kw)
    return "".join(parts) if isinstance(parts, (list, tuple)) else parts


def ink_box(pid, body, defs, tmp):
    size = 256 + 2 * MARGIN
    src = os.path.join(tmp, pid + ".svg")
    png = os.path.join(tmp, pid + ".png")
    with open(src, "w") as f:
        f.write(svg.document(body, (-MARGIN, -MARGIN, size, size), size * SCALE, size * SCALE, defs))
    subprocess.run(["rsvg-convert", "-o", png, src], check=True)
    geo = subprocess.run(["convert", png, "-alpha", "extract", "-threshold", "1%", "-format", "%@", "info:"],
                         check=True, capture_output=True, text=True).stdout.strip()
    wh, x, y = geo.split("+")
    w, h = (int(v) for v in wh.split("x"))
    x0 = int(x) / SCALE - MARGIN - PAD
    y0 = int(y) / SCALE - MARGIN - PAD
    return (round(x0, 1), round(y0, 1), round(w / SCALE + 2 * PAD, 1), round(h / SCALE + 2 * PAD, 1))


FRONT = re.compile(r"<!--front (\S+) (\S+) (\S+) (\S+) (\S+)-->")


def front_layer(body):
    """The scene's front pieces as the level tool lays them: decoration id, ink centre and scale in scene pixels."""
    pieces = []
    for name, x, y, s, rot in FRONT.findall(body):
        x, y, s, rot = float(x), float(y), float(s), float(rot)
        root = ET.parse(os.path.join(OUT, name + ".svg")).getroot()
        vx, vy, vw, vh = (float(v) for v in root.get("viewBox").split())
        width = float(root.get("width"))
        # deco() draws the 256 box centred on (x, y), scaled by s and turned by rot (clockwise, y down).
        dx, dy = s * (vx + vw / 2 - 128), s * (vy + vh / 2 - 128)
        a = math.radians(rot)
        cx = x + dx * math.cos(a) - dy * math.sin(a)
        cy = y + dx * math.sin(a) + dy * math.cos(a)
        pieces.append({"id": name, "x": round(cx, 1), "y": round(cy, 1), "scale": round(s * vw / width, 4), "degrees": -rot})
    return pieces


def build_one(entry, tmp):
    pid = entry["id"]
    defs = svg.Defs(pid)
    body = body_of(entry, defs)
    if entry["kind"] in ("item", "decoration"):
        vb = ink_box(pid, body, defs, tmp)
        k = LONG_SIDE / max(vb[2], vb[3])
        width, height = round(vb[2] * k), round(vb[3] * k)
    else:
        width, height = entry["extra"]["size"]
        vb = (0, 0, width, height)
        front = front_layer(body)
        if front:
            entry = dict(entry, extra=dict(entry["extra"], front=front))
        body = FRONT.sub("", body)
    text = svg.document(body, vb, width, height, defs)
    ET.fromstring(text)  # refuse to write malformed markup
    with open(os.path.join(OUT, pid + ".svg"), "w") as f:
        f.write(text)
    rec = {"id": pid, "kind": entry["kind"], "file": pid + ".svg", "width": width, "height": height,
           "name": entry["name"], "group": entry["group"], "themes": entry["themes"]}
    for key, value in entry["extra"].items():
        if key != "size":
            rec[key] = value
    return rec


def main(argv):
    only = argv[1:] if len(argv) > 2 and argv[1] == "--only" else None
    if only:
        only = argv[2:]
    os.makedirs(OUT, exist_ok=True)
    chosen = [e for e in registry.ENTRIES if not only or any(e["id"].startswith(p) for p in only)]
    with tempfile.TemporaryDirectory() as tmp, ThreadPoolExecutor(os.cpu_count() or 4) as pool:
        built = list(pool.map(lambda e: build_one(e, tmp), chosen))
    manifest_path = os.path.join(OUT, "manifest.json")
    records = {}
    if only and os.path.exists(manifest_path):
        with open(manifest_path) as f:
            records = {r["id"]: r for r in json.load(f)}
    for rec in built:
        records[rec["id"]] = rec
    for rec in records.values():
        if rec["kind"] in ("item", "decoration"):
            rec["accepts"] = list(zones.ACCEPTS[rec["group"]])
    known = {e["id"] for e in registry.ENTRIES}
    order = {"item": 0, "decoration": 1, "background": 2, "world": 3, "large": 4}
    pictures = sorted((r for r in records.values() if r["id"] in known), key=lambda r: (order[r["kind"]], r["id"]))
    with open(manifest_path, "w") as f:
        json.dump(pictures, f, indent=1)
        f.write("\n")
    print(f"wrote {len(built)} pictures, manifest holds {len(pictures)}")


if __name__ == "__main__":
    main(sys.argv)
