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
sys.path.insert(0, HERE)
from zones import ZONES, COVERS, SKY, WATER, GROUND, SURFACE, INDOOR, zone_kind_for  # noqa: E402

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


class Placer:
    """Keeps pieces apart; decorations cover part of one piece and never more than half of any."""

    def __init__(self, rng):
        self.rng = rng
        self.items = []   # (x0, y0, x1, y1) in picture pixels
        self.cover = []
        self.decos = []

    @staticmethod
    def overlap(a, b):
        dx = min(a[2], b[2]) - max(a[0], b[0])
        dy = min(a[3], b[3]) - max(a[1], b[1])
        return dx * dy if dx > 0 and dy > 0 else 0

    @staticmethod
    def area(a):
        return (a[2] - a[0]) * (a[3] - a[1])

    def box_for(self, zone, w, h, mirror):
        kind = zone[0]
        x0, x1 = zone[2], zone[3]
        if mirror:
            x0, x1 = 1 - x1, 1 - x0
        x0, x1 = x0 * W + w / 2, x1 * W - w / 2
        if x1 <= x0:
            return None
        cx = self.rng.uniform(x0, x1)
        if kind == "line":
            foot = zone[4] * H
            return (cx - w / 2, foot - h, cx + w / 2, foot)
        y0, y1 = zone[4] * H, zone[5] * H
        if zone[1] in (SKY, WATER):
            if y1 - y0 < 1:
                return None
            cy = self.rng.uniform(min(y0 + h / 2, (y0 + y1) / 2), max(y1 - h / 2, (y0 + y1) / 2))
            return (cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2)
        foot = self.rng.uniform(y0, y1)
        return (cx - w / 2, foot - h, cx + w / 2, foot)

    def place_item(self, zones, pw, ph, scale_range, mirror):
        for _ in range(400):
            zone = self.rng.choice(zones)
            s = self.rng.uniform(*scale_range) * (0.62 if zone[0] == "line" else 1.0)
            box = self.box_for(zone, pw * s, ph * s, mirror)
            if box is None or box[0] < 0 or box[2] > W or box[1] < 0 or box[3] > H:
                continue
            if any(self.overlap(box, o) > 0.05 * min(self.area(box), self.area(o)) for o in self.items):
                continue
            self.items.append(box)
            self.cover.append(0.0)
            return box, s, zone
        return None

    def place_cover(self, target, pw, ph, scale):
        t = self.items[target]
        w, h = pw * scale, ph * scale
        for _ in range(300):
            cx = self.rng.uniform(t[0] - w / 3, t[2] + w / 3)
            # Covers stand in front, on the same ground: their foot a little below the piece's.
            foot = t[3] + self.rng.uniform(0, 0.25) * h
            box = (cx - w / 2, foot - h, cx + w / 2, foot)
            if box[0] < 0 or box[2] > W or box[3] > H:
                continue
            c = self.overlap(box, t) / self.area(t)
            if not 0.2 <= c <= 0.42:
                continue
            ok = True
            for i, o in enumerate(self.items):
                ci = self.overlap(box, o) / self.area(o)
                if ci > 0.42 or self.cover[i] + ci > 0.5:
                    ok = False
                    break
            if not ok or any(self.overlap(box, d) > 0.2 * self.area(box) for d in self.decos):
                continue
            for i, o in enumerate(self.items):
                self.cover[i] += self.overlap(box, o) / self.area(o)
            self.decos.append(box)
            return box
        return None


def to_record_piece(item_id, box, scale, degrees, z):
    cx, cy = (box[0] + box[2]) / 2, (box[1] + box[3]) / 2
    half = math.radians(degrees) / 2
    r4 = lambda v: round(v, 4)  # noqa: E731
    return {
        "itemID": item_id,
        "localPosition": {"x": r4((cx - W / 2) / 100), "y": r4((H / 2 - cy) / 100), "z": z},
        "localScale": {"x": r4(scale), "y": r4(scale), "z": 1.0},
        "rotation": {"x": 0.0, "y": 0.0, "z": r4(math.sin(half)), "w": r4(math.cos(half))},
    }


def build_level(rng, manifest, level_id, picture, bg, look, scan):
    mirror = look.startswith("mirror")
    zones = ZONES[bg]
    kinds = {z[1] for z in zones}
    pool = [e for e in manifest.values() if e["kind"] == "item" and bg in e["themes"]
            and zone_kind_for(e["id"], bg) & kinds]
    # Indoor scenes never get sky or water pieces from another theme; outdoor scenes take a few more to vary.
    if bg not in INDOOR:
        extra = [e for e in manifest.values() if e["kind"] == "item" and e not in pool and zone_kind_for(e["id"], bg) & kinds
                 and (zone_kind_for(e["id"], bg) & {SKY, WATER})]
        pool += rng.sample(extra, min(3, len(extra)))
    rng.shuffle(pool)
    placer = Placer(rng)
    placed = []
    for e in pool:
        if len(placed) >= 12:
            break
        accept = [z for z in zones if z[1] in zone_kind_for(e["id"], bg)]
        got = placer.place_item(accept, e["width"], e["height"], (0.52, 0.72), mirror)
        if got is None:
            continue
        box, s, zone = got
        placed.append((e["id"], box, s, zone))
    if len(placed) < 9:
        raise ValueError(f"{level_id}: only {len(placed)} pieces fit {bg}")
    tasks = placed[:7]
    items = [to_record_piece(pid, box, s, rng.uniform(-10, 10), 0.2) for pid, box, s, _ in placed]
    blocks = []
    used = set()
    covers = [c for c in COVERS[bg] if c in manifest]
    grounded = [i for i, p in enumerate(placed) if p[3][1] == GROUND]
    rng.shuffle(grounded)
    for i in grounded[:5]:
        deco = manifest[rng.choice(covers)]
        box = placer.place_cover(i, deco["width"], deco["height"], rng.uniform(0.55, 0.75))
        if box is not None:
            blocks.append(to_record_piece(deco["id"], box, (box[2] - box[0]) / deco["width"], 0, 0.1))
            used.add(deco["id"])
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
    assets = sorted({p[0] for p in placed} | used)
    return record, assets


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
                s = p["localScale"]["x"]
                w, h = e["width"] * s, e["height"] * s
                cx = p["localPosition"]["x"] * 100 + W / 2
                cy = H / 2 - p["localPosition"]["y"] * 100
                deg = -math.degrees(2 * math.atan2(p["rotation"]["z"], p["rotation"]["w"]))
                parts.append(f'<g transform="rotate({deg:.1f} {cx:.1f} {cy:.1f})"><image href="{p["itemID"]}.svg" '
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
