"""Builds the AI mode's content: level bundles, the level lists, the level configuration and the challenge months.

Reads the scene pictures and pieces of content/svgs, writes
  content/ai/server/config/   every list file the content server offers
  content/ai/server/bundle/   every level bundle, named picture + "_" + the MD5 of its bytes
  content/ai/level/           the packaged starter files (lists, configuration and ten bundles)
Bundles are zip archives with fixed entry times, so the same sources give the same bytes and names.
The ten starter bundles keep the names the game's starter table expects.

usage: python3 tools/ai_content/build.py [--seed N] [--sheet OUT_FOLDER]
"""
import hashlib
import io
import json
import math
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile
import zipfile

HERE = os.path.dirname(os.path.abspath(__file__))

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SVGS = os.path.join(ROOT, "content", "svgs")
OUT = os.path.join(ROOT, "content", "ai")
W, H = 1440, 2560
ZIP_TIME = (2024, 6, 1, 0, 0, 0)

# Names the game's starter table copies at first start; their bundles keep these hashes.
STARTERS = [
    ("zoom_005", "61930abc96315a58966adbc12c1e9323"), ("zoom_204", "47744c141f895adfff651ff8ec0338ee"),
    ("zoom_262", "d9ebc991bd46870bd838a062e65c545a"), ("zoom_264", "63a47e9a1ba868a0e5a681d798b9e134"),
    ("zoom_266", "c3f2053fcadc1d122475d3975599d6c5"), ("zoom_280", "cb78aa87594454d2b463ebc215f402dc"),
    ("zoom_286", "33de48bebc4b1e51958ebc5ec37de4fb"), ("zoom_307", "aa07e324e5348eb7088d9e235204b1c7"),
    ("zoom_322", "ba628d36bb8e700e5f37c30ad0e94bc0"), ("zoom_342", "afbb67f1429ed62d020b333fb9e41dc6"),
]
BACKGROUNDS = ["kitchen", "garden", "harbour", "library", "beach", "workshop", "forest", "market",
               "attic", "winter_town", "playroom", "bakery"]
LOOKS = ["day", "mirror", "warm", "mirror_cool"]
LEVEL_COUNT = 44
SCAN_LEVELS = {6, 13, 21, 30}          # positions in the level table
BONUS_LEVELS = set(range(32, 44))      # the last twelve are bonus levels
NORMAL_GROUPS = ["1", "3", "5", "6", "7", "8"]
CLOUDS = ["cloud", "cloud_long"]


def load_manifest():
    with open(os.path.join(SVGS, "manifest.json")) as f:
        return {e["id"]: e for e in json.load(f)}


def svg_inner(text):
    m = re.match(r"\s*<svg[^>]*>(.*)</svg>\s*$", text, re.S)
    if not m:
        raise ValueError("not a single svg element")
    return m.group(1)


def picture_svg(bg_text, look):
    inner = svg_inner(bg_text)
    mirror = look.startswith("mirror")
    body = f'<g transform="translate({W},0) scale(-1,1)">{inner}</g>' if mirror else inner
    tint = {"warm": ("#ff9b42", 0.16), "mirror_cool": ("#3b4fa8", 0.16)}.get(look)
    if tint:
        body += f'<rect x="0" y="0" width="{W}" height="{H}" fill="{tint[0]}" opacity="{tint[1]}"/>'
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">{body}</svg>'


STANDING = ("ground", "floor", "table", "shelf")
MIN_PIXELS = 60          # a piece's long side in picture pixels: 30 canvas units when the picture is fitted to the width
NIGHT_ONLY = {"moon"}    # the moon only in the night scene
NIGHT_SCENES = {"winter_town"}


def mirror_zone(z):
    return dict(z, x0=W - z["x1"], x1=W - z["x0"])


def size_at(z, y):
    if z["y1"] <= z["y0"]:
        return z["far"]
    t = min(1.0, max(0.0, (y - z["y0"]) / (z["y1"] - z["y0"])))
    return z["far"] + (z["near"] - z["far"]) * t


def overlap(a, b):
    dx = min(a[2], b[2]) - max(a[0], b[0])
    dy = min(a[3], b[3]) - max(a[1], b[1])
    return dx * dy if dx > 0 and dy > 0 else 0


def area(a):
    return (a[2] - a[0]) * (a[3] - a[1])


def middle(b, part=0.4):
    cx, cy, w, h = (b[0] + b[2]) / 2, (b[1] + b[3]) / 2, b[2] - b[0], b[3] - b[1]
    return (cx - w * part / 2, cy - h * part / 2, cx + w * part / 2, cy + h * part / 2)


def in_zone(box, z):
    """A standing piece has its foot in the zone; a hanging or floating one lies inside it."""
    if z["kind"] in STANDING:
        cx = (box[0] + box[2]) / 2
        return z["x0"] <= cx <= z["x1"] and z["y0"] - 1 <= box[3] <= z["y1"] + 1
    return box[0] >= z["x0"] - 1 and box[2] <= z["x1"] + 1 and box[1] >= z["y0"] - 1 and box[3] <= z["y1"] + 1


def front_box(manifest, f, mirror):
    e = manifest[f["id"]]
    w, h = e["width"] * f["scale"], e["height"] * f["scale"]
    x = W - f["x"] if mirror else f["x"]
    return (x - w / 2, f["y"] - h / 2, x + w / 2, f["y"] + h / 2)


class Placer:
    """Pieces in zones that take them, sized by the zone's depth, apart from each other; the front layer may hide
    part of a piece but never its middle, where a player taps."""

    def __init__(self, rng, zones, covers):
        self.rng = rng
        self.zones = zones
        self.items = []
        self.covers = list(covers)

    def candidate(self, e, zones):
        z = self.rng.choice(zones)
        long_side = max(e["width"], e["height"])
        if z["kind"] in STANDING:
            foot = self.rng.uniform(z["y0"], z["y1"])
            size = max(MIN_PIXELS, size_at(z, foot) * self.rng.uniform(0.85, 1.0))
            s = size / long_side
            w, h = e["width"] * s, e["height"] * s
            cx = self.rng.uniform(z["x0"] + w / 4, z["x1"] - w / 4)
            if z["x1"] - z["x0"] < w / 2:
                cx = (z["x0"] + z["x1"]) / 2
            return (cx - w / 2, foot - h, cx + w / 2, foot), s, z
        cy = self.rng.uniform(z["y0"], z["y1"])
        size = max(MIN_PIXELS, size_at(z, cy) * self.rng.uniform(0.85, 1.0))
        s = size / long_side
        w, h = e["width"] * s, e["height"] * s
        if z["x1"] - z["x0"] < w or z["y1"] - z["y0"] < h:
            return None
        cx = self.rng.uniform(z["x0"] + w / 2, z["x1"] - w / 2)
        cy = self.rng.uniform(z["y0"] + h / 2, z["y1"] - h / 2)
        return (cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), s, z

    def place(self, e, hide):
        zones = [z for z in self.zones if z["kind"] in e["accepts"]]
        if not zones:
            return None
        for attempt in range(1500):
            got = self.candidate(e, zones)
            if got is None:
                continue
            box, s, z = got
            if box[0] < 0 or box[2] > W or box[1] < 0 or box[3] > H:
                continue
            if any(overlap(box, o) > 0.05 * min(area(box), area(o)) for o in self.items):
                continue
            cover = sum(overlap(box, c) for c in self.covers) / area(box)
            if cover > 0.45 or any(overlap(middle(box), c) > 0 for c in self.covers):
                continue
            if hide and attempt < 900 and cover < 0.12:
                continue
            self.items.append(box)
            return box, s, z
        return None


def to_record_piece(item_id, box, scale, degrees, z, flip=False):
    cx, cy = (box[0] + box[2]) / 2, (box[1] + box[3]) / 2
    half = math.radians(degrees) / 2
    r4 = lambda v: round(v, 4)  # noqa: E731
    return {
        "itemID": item_id,
        "localPosition": {"x": r4((cx - W / 2) / 100), "y": r4((H / 2 - cy) / 100), "z": z},
        "localScale": {"x": r4(-scale if flip else scale), "y": r4(scale), "z": 1.0},
        "rotation": {"x": 0.0, "y": 0.0, "z": r4(math.sin(half)), "w": r4(math.cos(half))},
    }


def build_level(rng, manifest, level_id, picture, bg, look, scan):
    mirror = look.startswith("mirror")
    scene = manifest[bg]
    zones = [mirror_zone(z) if mirror else z for z in scene["zones"]]
    kinds = {z["kind"] for z in zones}
    # The scene's front layer is painted into the picture; laid again over the items, it hides what stands behind.
    fronts = scene.get("front", [])
    front_boxes = [front_box(manifest, f, mirror) for f in fronts]
    blocks = [to_record_piece(f["id"], b, f["scale"], -f["degrees"] if mirror else f["degrees"], 0.1, flip=mirror)
              for f, b in zip(fronts, front_boxes)]
    fits = [e for e in manifest.values() if e["kind"] == "item" and set(e.get("accepts", [])) & kinds
            and not (e["id"] in NIGHT_ONLY and bg not in NIGHT_SCENES)]
    themed = [e for e in fits if bg in e["themes"]]
    others = [e for e in fits if bg not in e["themes"]]
    rng.shuffle(themed)
    rng.shuffle(others)
    placer = Placer(rng, zones, front_boxes)
    placed = []
    for e in themed + others[:4]:
        if len(placed) >= 12:
            break
        got = placer.place(e, hide=len(placed) % 3 == 1)
        if got is not None:
            placed.append((e["id"],) + got)
    if len(placed) < 9:
        raise ValueError(f"{level_id}: only {len(placed)} pieces fit {bg}")
    rng.shuffle(placed)
    tasks = placed[:7]
    items = [to_record_piece(pid, box, s, rng.uniform(-8, 8), 0.2) for pid, box, s, _ in placed]
    used = {f["id"] for f in fronts}
    if scan:
        # Clouds (shown at their own size) cover three of the pieces to find; the lens looks beneath them.
        for n, (pid, box, _, _) in enumerate(tasks[1:4]):
            cloud = manifest[CLOUDS[n % 2]]
            cx, cy = (box[0] + box[2]) / 2, (box[1] + box[3]) / 2
            cbox = (cx - cloud["width"] / 2, cy - cloud["height"] / 2, cx + cloud["width"] / 2, cy + cloud["height"] / 2)
            blocks.append(to_record_piece(cloud["id"], cbox, 1.0, 0, 0.0))
            used.add(cloud["id"])
    record = {
        "levelID": level_id,
        "levelType": 0,
        "levelPlayType": 5 if scan else 0,
        "taskConfig": {"taskItems": [{"descriptionKey": manifest[pid]["name"], "itemIDs": [pid]} for pid, *_ in tasks]},
        "decorations": [{"itemID": picture, "localPosition": {"x": 0.0, "y": 0.0, "z": 0.0},
                         "localScale": {"x": 1.0, "y": 1.0, "z": 1.0}, "rotation": {"x": 0.0, "y": 0.0, "z": 0.0, "w": 1.0}}],
        "items": items,
        "decorationsBlock": blocks,
    }
    check_level(record, manifest, zones, front_boxes)
    assets = sorted({p[0] for p in placed} | used)
    return record, assets


def piece_box(manifest, p):
    e = manifest[p["itemID"]]
    s = abs(p["localScale"]["x"])
    cx = p["localPosition"]["x"] * 100 + W / 2
    cy = H / 2 - p["localPosition"]["y"] * 100
    w, h = e["width"] * s, e["height"] * s
    return (cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2)


def check_level(record, manifest, zones, front_boxes):
    """Fails the build on a piece outside every zone that takes it, a piece too small to find, or a task piece
    whose middle another piece (not a cloud) covers."""
    problems = []
    for p in record["items"]:
        box = piece_box(manifest, p)
        e = manifest[p["itemID"]]
        if not any(z["kind"] in e["accepts"] and in_zone(box, z) for z in zones):
            problems.append(f"{p['itemID']} is in no zone that takes it ({'/'.join(e['accepts'])})")
        if max(box[2] - box[0], box[3] - box[1]) < MIN_PIXELS - 0.5:
            problems.append(f"{p['itemID']} is smaller than {MIN_PIXELS} px")
    tasks = {t["itemIDs"][0] for t in record["taskConfig"]["taskItems"]}
    for p in record["items"]:
        if p["itemID"] not in tasks:
            continue
        mid = middle(piece_box(manifest, p))
        if any(overlap(mid, b) > 0 for b in front_boxes):
            problems.append(f"{p['itemID']}: its middle is under the front layer")
    if problems:
        raise ValueError(record["levelID"] + ": " + "; ".join(problems))


def zip_bundle(level_id, record, picture, picture_text, assets):
    buf = io.BytesIO()
    with zipfile.ZipFile(buf, "w", zipfile.ZIP_DEFLATED) as z:
        def add(name, text):
            info = zipfile.ZipInfo(name, ZIP_TIME)
            info.compress_type = zipfile.ZIP_DEFLATED
            info.external_attr = 0o644 << 16
            z.writestr(info, text)
        add(level_id + ".json", json.dumps(record, indent=1))
        add(picture + ".svg", picture_text)
        for a in assets:
            with open(os.path.join(SVGS, a + ".svg")) as f:
                add(a + ".svg", f.read())
    return buf.getvalue()


def interleave(levels, rng):
    """A play order in which the same scene never comes twice in a row."""
    rest = levels[:]
    rng.shuffle(rest)
    out = []
    while rest:
        pick = next((l for l in rest if not out or l["bg"] != out[-1]["bg"]), rest[0])
        rest.remove(pick)
        out.append(pick)
    return out


def entry(l):
    return {"LevelId": l["id"], "MD5": l["md5"], "ImageName": l["picture"]}


def write_json(path, value):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(value, f, indent=2)
        f.write("\n")


def main():
    args = sys.argv[1:]
    seed = int(args[args.index("--seed") + 1]) if "--seed" in args else 20240601
    sheet = args[args.index("--sheet") + 1] if "--sheet" in args else None
    rng = random.Random(seed)
    manifest = load_manifest()

    numbers = [n for n, _ in STARTERS] + [f"zoom_{n:03d}" for n in range(101, 101 + LEVEL_COUNT - len(STARTERS))]
    pinned = dict(STARTERS)
    variants = [(bg, look) for look in LOOKS for bg in BACKGROUNDS]
    levels = []
    for i in range(LEVEL_COUNT):
        bg, look = variants[i]
        picture = numbers[i]
        level_id = "lvl_" + picture.split("_")[1]
        with open(os.path.join(SVGS, bg + ".svg")) as f:
            pic_text = picture_svg(f.read(), look)
        record, assets = build_level(rng, manifest, level_id, picture, bg, look, i in SCAN_LEVELS)
        data = zip_bundle(level_id, record, picture, pic_text, assets)
        md5 = pinned.get(picture) or hashlib.md5(data).hexdigest()
        levels.append({"id": level_id, "picture": picture, "bg": bg, "look": look, "md5": md5, "data": data,
                       "record": record, "scan": i in SCAN_LEVELS, "bonus": i in BONUS_LEVELS, "starter": picture in pinned})

    if os.path.isdir(OUT):
        shutil.rmtree(OUT)
    server = os.path.join(OUT, "server")
    config = os.path.join(server, "config")
    bundles = os.path.join(server, "bundle")
    packaged = os.path.join(OUT, "level")
    os.makedirs(bundles)
    os.makedirs(packaged)
    for l in levels:
        name = l["picture"] + "_" + l["md5"]
        with open(os.path.join(bundles, name), "wb") as f:
            f.write(l["data"])
        if l["starter"]:
            shutil.copy(os.path.join(bundles, name), os.path.join(packaged, name))

    normal = [l for l in levels if not l["bonus"]]
    starters = [l for l in normal if l["starter"]]
    others = [l for l in normal if not l["starter"]]
    for g in NORMAL_GROUPS:
        head = starters[:]
        rng.shuffle(head)
        order = interleave(head, rng)[:4] + interleave(others + [s for s in head[4:]], rng)
        write_json(os.path.join(config, g + "LevelList.json"), [entry(l) for l in order])
    bonus = [l for l in levels if l["bonus"]]
    write_json(os.path.join(config, "bonus1BonusLevelList.json"), [entry(l) for l in interleave(bonus, rng)])
    write_json(os.path.join(config, "bonus2BonusLevelList.json"), [entry(l) for l in interleave(bonus, rng)[:6]])
    write_json(os.path.join(config, "LevelConfig.json"), {
        "ai_group_a": {"Order": 5, "Normal": {"LevelListId": "3"}, "Bonus": {"LevelListId": "bonus2", "StratLevel": 4},
                       "Challenge": {"LevelListIdSuffix": "A"}},
        "ai_group_b": {"Order": 4, "Normal": {"LevelListId": "5"}, "Bonus": {"LevelListId": "bonus1", "StratLevel": 0},
                       "Challenge": {"LevelListIdSuffix": "B"}},
        "ai_group_c": {"Order": 3, "Normal": {"LevelListId": "6"}, "Bonus": {"LevelListId": "bonus1", "StratLevel": 3},
                       "Challenge": {"LevelListIdSuffix": ""}},
        "ai_group_d": {"Order": 2, "Normal": {"LevelListId": "8"}, "Bonus": {"LevelListId": "bonus2", "StratLevel": 0},
                       "Challenge": {"LevelListIdSuffix": "A"}},
        "ai_default": {"Order": 1, "Normal": {"LevelListId": "7"}, "Bonus": {"LevelListId": "bonus1", "StratLevel": 0},
                       "Challenge": {"LevelListIdSuffix": ""}},
    })
    months = [(2024, 6, 30), (2024, 7, 31), (2024, 8, 31)]
    for suffix in ["", "A", "B"]:
        day_rng = random.Random(f"{seed}-{suffix}")
        for year, month, days in months:
            cycle = []
            content = {}
            for d in range(1, days + 1):
                if not cycle:
                    cycle = normal[:]
                    day_rng.shuffle(cycle)
                first = cycle.pop()
                second = day_rng.choice([l for l in normal if l["bg"] != first["bg"]])
                content[f"{year}{month:02d}{d:02d}"] = [entry(first), entry(second)] if d % 3 == 0 else [entry(first)]
            write_json(os.path.join(config, f"{year}{month:02d}{suffix}ChallengeLevelList.json"), content)
    for name in os.listdir(config):
        if name != "1LevelList.json":
            shutil.copy(os.path.join(config, name), os.path.join(packaged, name))
    print(f"ai content: {len(levels)} levels ({sum(l['scan'] for l in levels)} scan, {len(bonus)} bonus), "
          f"{len(os.listdir(config))} list files, {len(os.listdir(packaged))} starter files -> {OUT}")
    if sheet:
        write_sheets(levels, manifest, sheet)


def write_sheets(levels, manifest, out):
    os.makedirs(out, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        pngs = []
        for l in levels:
            with zipfile.ZipFile(io.BytesIO(l["data"])) as z:
                for n in z.namelist():
                    z.extract(n, tmp)
            rec = l["record"]
            parts = [f'<image href="{rec["decorations"][0]["itemID"]}.svg" x="0" y="0" width="{W}" height="{H}"/>']
            pieces = sorted(rec["items"] + rec["decorationsBlock"], key=lambda p: -p["localPosition"]["z"])
            tasks = {t["itemIDs"][0] for t in rec["taskConfig"]["taskItems"]}
            for p in pieces:
                e = manifest[p["itemID"]]
                s = abs(p["localScale"]["x"])
                flip = p["localScale"]["x"] < 0
                w, h = e["width"] * s, e["height"] * s
                cx = p["localPosition"]["x"] * 100 + W / 2
                cy = H / 2 - p["localPosition"]["y"] * 100
                deg = -math.degrees(2 * math.atan2(p["rotation"]["z"], p["rotation"]["w"]))
                mirror = f" translate({2 * cx:.1f},0) scale(-1,1)" if flip else ""
                parts.append(f'<g transform="rotate({deg:.1f} {cx:.1f} {cy:.1f}){mirror}"><image href="{p["itemID"]}.svg" '
                             f'x="{cx - w / 2:.1f}" y="{cy - h / 2:.1f}" width="{w:.1f}" height="{h:.1f}"/>')
                if p["itemID"] in tasks:
                    parts.append(f'<rect x="{cx - w / 2:.1f}" y="{cy - h / 2:.1f}" width="{w:.1f}" height="{h:.1f}" '
                                 f'fill="none" stroke="#ff00ff" stroke-width="5"/>')
                parts.append("</g>")
            comp = os.path.join(tmp, l["id"] + "_sheet.svg")
            with open(comp, "w") as f:
                f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}">' + "".join(parts) + "</svg>")
            png = os.path.join(tmp, l["id"] + ".png")
            subprocess.run(["rsvg-convert", "-w", "300", "-o", png, comp], check=True, cwd=tmp)
            pngs.append((l, png))
        for page in range(0, len(pngs), 12):
            chunk = pngs[page:page + 12]
            args = ["montage"]
            for l, png in chunk:
                args += ["-label", f'{l["id"]} {l["bg"]} {l["look"]}{" scan" if l["scan"] else ""}{" bonus" if l["bonus"] else ""}', png]
            args += ["-tile", "6x2", "-geometry", "+6+6", os.path.join(out, f"ai_levels_{page // 12 + 1}.png")]
            subprocess.run(args, check=True)


if __name__ == "__main__":
    main()
