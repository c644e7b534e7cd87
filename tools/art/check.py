"""Checks content/svgs against what the game expects of its pictures.

usage: python3 tools/art/check.py   (exit code 1 and a list of problems when something is off)
"""
import json
import os
import re
import sys
import xml.etree.ElementTree as ET

HERE = os.path.dirname(os.path.abspath(__file__))
SVGS = os.path.normpath(os.path.join(HERE, "..", "..", "content", "svgs"))
KINDS = {"item", "decoration", "background", "world", "large"}
NEEDED = {"item": 70, "decoration": 20, "background": 10, "world": 6, "large": 3}
FIELDS = ["id", "kind", "file", "width", "height", "name", "group", "themes"]
BANNED = re.compile(r"<(text|image|foreignObject|filter|script|use)\b|xlink:href|href=|@import|url\((?!#)", re.I)
LIMIT = 15 * 1024 * 1024


def main():
    problems = []
    with open(os.path.join(SVGS, "manifest.json")) as f:
        pictures = json.load(f)
    seen = set()
    themes = set()
    counts = {k: 0 for k in KINDS}
    groups = {k: set() for k in KINDS}
    for p in pictures:
        pid = p.get("id", "?")
        for field in FIELDS:
            if field not in p:
                problems.append(f"{pid}: no {field}")
        if not re.fullmatch(r"[a-z][a-z0-9]*(_[a-z0-9]+)*", pid):
            problems.append(f"{pid}: id is not lower_snake_case ASCII")
        if pid in seen:
            problems.append(f"{pid}: duplicate id")
        seen.add(pid)
        if p.get("kind") not in KINDS:
            problems.append(f"{pid}: unknown kind {p.get('kind')}")
            continue
        counts[p["kind"]] += 1
        groups[p["kind"]].add(p["group"])
        if p["file"] != pid + ".svg":
            problems.append(f"{pid}: file name differs from id")
        if p["kind"] == "background":
            themes.update(p["themes"])
        path = os.path.join(SVGS, p["file"])
        if not os.path.exists(path):
            problems.append(f"{pid}: missing file")
            continue
        text = open(path).read()
        if BANNED.search(text):
            problems.append(f"{pid}: uses {BANNED.search(text).group(0)}")
        root = ET.fromstring(text)
        w, h = float(root.get("width")), float(root.get("height"))
        if (w, h) != (p["width"], p["height"]):
            problems.append(f"{pid}: svg is {w:g}x{h:g}, manifest says {p['width']}x{p['height']}")
        if p["kind"] in ("item", "decoration") and max(w, h) != 256:
            problems.append(f"{pid}: long side {max(w, h):g}, not 256")
        if p["kind"] == "world":
            slots = p.get("slots", [])
            if len(slots) != 5:
                problems.append(f"{pid}: {len(slots)} slots, not 5")
            for s in slots:
                if not (0 <= s["x"] - s["r"] and s["x"] + s["r"] <= w and 0 <= s["y"] - s["r"] and s["y"] + s["r"] <= h):
                    problems.append(f"{pid}: slot {s} leaves the picture")
    for p in pictures:
        if p.get("kind") in ("item", "decoration"):
            for t in p["themes"]:
                if t not in themes:
                    problems.append(f"{p['id']}: theme {t} has no background")
    for kind, n in NEEDED.items():
        have = len(groups[kind]) if kind == "item" else counts[kind]
        if have < n:
            problems.append(f"only {have} {kind} pictures (distinct objects for items), need {n}")
    if not any(p.get("event") for p in pictures if p.get("kind") == "large"):
        problems.append("no large scene is marked as the event scene")
    files = [f for f in os.listdir(SVGS) if f.endswith(".svg")]
    stray = sorted(set(f[:-4] for f in files) - seen)
    if stray:
        problems.append(f"svg files not in the manifest: {stray}")
    total = sum(os.path.getsize(os.path.join(SVGS, f)) for f in os.listdir(SVGS))
    if total >= LIMIT:
        problems.append(f"folder is {total} bytes, limit {LIMIT}")
    print(f"{len(pictures)} pictures: " + ", ".join(f"{counts[k]} {k}" for k in sorted(KINDS))
          + f"; {len(groups['item'])} distinct items; {total / 1e6:.2f} MB")
    for line in problems:
        print("PROBLEM", line)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
