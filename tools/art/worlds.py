"""Round world pictures of big levels, 2048 x 2048 with a transparent outside.

A world turns slowly while shown, so it is drawn as a little planet: things on
its rim stand outwards and nothing has a fixed "up". Five clearings, listed in
the manifest as slots in play order, are where the child levels sit.
"""
import math
import random

from registry import scene
from scenes import deco
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, PAL, INK, shade

SIZE = 2048
MID = SIZE / 2
RADIUS = 960
LAND = 820  # land disc; rim things stand out past it
SW = 10


def slot_points(phase_deg=-90, ring=0.46, r=160):
    """Five clearings evenly round the centre, the first at the top."""
    out = []
    for k in range(5):
        a = math.radians(phase_deg + k * 72)
        out.append({"x": round(MID + RADIUS * ring * math.cos(a)), "y": round(MID + RADIUS * ring * math.sin(a)), "r": r})
    return out


def standing(name, angle_deg, dist, s):
    """A decoration on the planet, its feet towards the centre."""
    a = math.radians(angle_deg)
    x, y = MID + dist * math.cos(a), MID + dist * math.sin(a)
    return deco(name, x, y, s, rot=angle_deg + 90)


def clearing(slot, ground, edge):
    x, y, r = slot["x"], slot["y"], slot["r"]
    stones = "".join(E(x + (r + 14) * math.cos(math.radians(a)), y + (r + 14) * math.sin(math.radians(a)), 16, 11, edge, INK, 5)
                     for a in range(0, 360, 30))
    return (C(x, y, r + 30, shade(ground, 0.8), INK, SW) + stones + C(x, y, r, ground, INK, 6)
            + C(x, y, r - 40, "none", shade(ground, 0.9), 6, 'stroke-dasharray="24 20"'))


def far_from(slots, x, y, gap):
    return all(math.hypot(x - s["x"], y - s["y"]) > s["r"] + gap for s in slots)


def scatter(slots, rnd, n, names, smin, smax, rmin=280, rmax=780, gap=110):
    out = []
    tries = 0
    placed = []
    while len(out) < n and tries < n * 200:
        tries += 1
        a = rnd.uniform(0, 2 * math.pi)
        d = rnd.uniform(rmin, rmax)
        x, y = MID + d * math.cos(a), MID + d * math.sin(a)
        s = rnd.uniform(smin, smax)
        if not far_from(slots, x, y, gap + 128 * s) or any(math.hypot(x - px, y - py) < 128 * (s + ps) * 0.7 for px, py, ps in placed):
            continue
        placed.append((x, y, s))
        out.append(deco(rnd.choice(names), x, y, s, rot=math.degrees(a) + 90))
    return out


def planet(defs, pid, sea, land, rim, ground, edge, slots, rim_names, inner_names, seed, extra=()):
    rnd = random.Random(seed)
    out = [C(MID, MID, LAND + 60, sea, None, 0, 'fill-opacity="0.35"')]
    # rim things first, so the crust hides their feet
    count = len(rim_names) * 6
    for k in range(count):
        ang = k * 360 / count + rnd.uniform(-3, 3)
        s = rnd.uniform(0.55, 0.7)
        out.append(standing(rim_names[k % len(rim_names)], ang, LAND + 128 * s * 0.78, s))
    out.append(C(MID, MID, LAND, rim, INK, SW))
    out.append(C(MID, MID, LAND - 46, defs.rad("land", [(0, shade(land, 1.12)), (1, land)]), INK, SW))
    for k in range(36):
        a = math.radians(k * 10 + 5)
        out.append(C(MID + (LAND - 23) * math.cos(a), MID + (LAND - 23) * math.sin(a), 7, shade(rim, 0.75), None))
    out += list(extra)
    out += scatter(slots, rnd, 34, inner_names, 0.4, 0.75, rmin=230, rmax=LAND - 110, gap=16)
    # paths joining the clearings in play order
    for a, b in zip(slots, slots[1:]):
        mx, my = (a["x"] + b["x"]) / 2, (a["y"] + b["y"]) / 2
        cx, cy = MID + (mx - MID) * 0.55, MID + (my - MID) * 0.55
        out.append(S(f"M{a['x']},{a['y']} Q{cx:.0f},{cy:.0f} {b['x']},{b['y']}", shade(ground, 0.9), 44))
        out.append(S(f"M{a['x']},{a['y']} Q{cx:.0f},{cy:.0f} {b['x']},{b['y']}", "#ffffff", 10, 'stroke-dasharray="30 30" stroke-opacity="0.8"'))
    out += [clearing(s, ground, edge) for s in slots]
    return out


def _house(x, y, s, wall, roof, rot=0):
    return (f'<g transform="translate({x:.0f} {y:.0f}) rotate({rot:.0f}) scale({s})">'
            + R(-60, -50, 120, 100, wall, 0, INK, 8) + PL([(-80, -50), (0, -130), (80, -50)], roof, INK, 8)
            + R(-18, 0, 36, 50, shade(wall, 0.6), 4, INK, 6) + R(22, -30, 28, 28, "#fff4b0", 3, INK, 5) + "</g>")


def _pond(x, y, rx, ry):
    return E(x, y, rx, ry, "#7fcdee", INK, SW) + E(x - rx * 0.3, y - ry * 0.3, rx * 0.3, ry * 0.15, "#ffffff", None, extra='fill-opacity="0.5"')


WORLDS = [
    ("world_meadow", "meadow world", ["garden", "orchard", "farmyard", "greenhouse", "pond"], dict(sea="#6fc6ee", land="#8fd36a", rim="#5fa847", ground="#e9d9a8", edge="#c9b27a",
                                                     rim_names=["tree", "bush", "fence"], inner_names=["bush", "flower_clump", "grass_tuft", "rock"]),
     lambda: [_pond(MID, MID, 150, 100)]),
    ("world_seaside", "seaside world", ["beach", "harbour", "lighthouse", "lake_dock", "bathroom"], dict(sea="#3fa6e0", land="#f2dca4", rim="#d9bd7a", ground="#fff1cf", edge="#9aa6ae",
                                                                  rim_names=["beach_parasol", "rock_pile", "grass_tuft"], inner_names=["rock", "rock_pile", "grass_tuft", "crate"]),
     lambda: [E(MID, MID, 170, 120, "#7fcdee", INK, SW), R(MID - 40, MID - 180, 80, 180, "#ffffff", 6, INK, SW),
              R(MID - 40, MID - 120, 80, 40, PAL["red"], 0, INK, 6), PL([(MID - 60, MID - 180), (MID, MID - 250), (MID + 60, MID - 180)], PAL["red"], INK, SW)]),
    ("world_snowy", "snowy world", ["winter_town", "snowy_forest", "ski_lodge", "living_room", "bedroom"], dict(sea="#9cc8ea", land="#eef6fc", rim="#c3d9ea", ground="#dbe8f3", edge="#9aa6ae",
                                                         rim_names=["pine_tree", "snow_pile", "lamp_post"], inner_names=["pine_tree", "snow_pile", "log"]),
     lambda: [_house(MID, MID, 1.4, "#e57a6a", PAL["darkred"])]),
    ("world_forest", "forest world", ["forest", "campsite", "pond", "autumn_park", "greenhouse"], dict(sea="#5fb6c9", land="#5e9e48", rim="#3f7d33", ground="#c9a873", edge="#7d8890",
                                                      rim_names=["pine_tree", "tree", "fern"], inner_names=["fern", "bush", "log", "rock", "pine_tree"]),
     lambda: [_pond(MID, MID, 130, 130)]),
    ("world_town", "town world", ["market", "bakery", "cafe", "toy_shop", "library"], dict(sea="#6fb6e8", land="#cdbfa8", rim="#a8977e", ground="#f0e6d2", edge="#8a7a66",
                                                                         rim_names=["lamp_post", "tree", "crate"], inner_names=["crate", "barrel", "sack", "potted_plant"]),
     lambda: [_house(MID - 70, MID + 20, 1.1, "#f5d47a", PAL["darkred"]), _house(MID + 90, MID - 10, 1.2, "#9ad0c2", PAL["navy"])]),
    ("world_autumn", "autumn world", ["autumn_park", "orchard", "workshop", "attic", "classroom"], dict(sea="#78b8d8", land="#d9a24a", rim="#b57a2a", ground="#f1dcaa", edge="#8a6a46",
                                                                            rim_names=["tree", "fence", "sack"], inner_names=["log", "rock", "sack", "grass_tuft", "orange_crate"]),
     lambda: [R(MID - 110, MID - 60, 220, 170, PAL["darkred"], 0, INK, SW), PL([(MID - 140, MID - 60), (MID, MID - 190), (MID + 140, MID - 60)], PAL["brown"], INK, SW),
              R(MID - 40, MID + 20, 80, 90, "#ffffff", 0, INK, 6), L(MID - 40, MID + 20, MID + 40, MID + 110, INK, 6)]),
]


def _register(pid, name, themes, cfg, centre, seed):
    slots = slot_points(phase_deg=-90 + seed * 7)

    @scene(pid, "world", (SIZE, SIZE), name, themes=themes, slots=slots)
    def draw(defs):
        return planet(defs, pid, cfg["sea"], cfg["land"], cfg["rim"], cfg["ground"], cfg["edge"], slots,
                      cfg["rim_names"], cfg["inner_names"], seed, extra=centre())
    return draw


for _i, (_pid, _name, _themes, _cfg, _centre) in enumerate(WORLDS):
    _register(_pid, _name, _themes, _cfg, _centre, _i + 1)
