"""Large scenes, 4096 x 4096, played over several visits; the last is the festive event scene.

They are dense everywhere, because a player pans across them looking for dozens of items.
"""
import math
import random

from registry import scene
from scenes import deco
from zones import zone, top
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, PAL, INK, shade

N = 4096
SW = 12


def house(x, y, w, h, wall, roof, rnd, snow=False):
    out = [R(x, y - h, w, h, wall, 0, INK, SW),
           PL([(x - 30, y - h), (x + w / 2, y - h - w * 0.55), (x + w + 30, y - h)], roof, INK, SW)]
    if snow:
        out.append(P(f"M{x - 30},{y - h} L{x + w / 2},{y - h - w * 0.55} L{x + w + 30},{y - h} Q{x + w * 0.7},{y - h + 40} "
                     f"{x + w / 2},{y - h - 20} Q{x + w * 0.3},{y - h + 44} {x - 30},{y - h} Z", "#ffffff", INK, 8))
    cols = max(1, int(w // 110))
    rows = max(1, int((h - 140) // 150))
    for r_ in range(rows):
        for c_ in range(cols):
            wx = x + 30 + c_ * (w - 60) / cols + ((w - 60) / cols - 60) / 2
            wy = y - h + 40 + r_ * 150
            lit = "#ffe9a0" if rnd.random() < 0.5 else "#dff3ff"
            out.append(R(wx, wy, 60, 84, lit, 6, INK, 7))
    out.append(R(x + w / 2 - 40, y - 130, 80, 130, shade(wall, 0.6), 8, INK, 8))
    return "".join(out)


def boat(x, y, s, hull, sail="#ffffff"):
    return (f'<g transform="translate({x} {y}) scale({s})">' + TUBE("M0,-40 L0,-320", PAL["darkbrown"], 10)
            + P("M10,-300 L10,-60 L170,-60 Z", sail, INK, 8) + P("M-10,-260 L-10,-60 L-130,-60 Z", shade(sail, 0.9), INK, 8)
            + P("M-200,-40 L200,-40 Q170,60 120,60 L-120,60 Q-170,60 -200,-40 Z", hull, INK, 8)
            + L(-180, -10, 180, -10, "#ffffff", 10) + "</g>")


def bench(x, y, s):
    return (f'<g transform="translate({x} {y}) scale({s})">' + R(-120, -60, 240, 24, PAL["brown"], 6, INK, 7)
            + R(-120, -20, 240, 24, PAL["brown"], 6, INK, 7) + R(-110, 4, 16, 60, PAL["darkgrey"], 0, INK, 6)
            + R(94, 4, 16, 60, PAL["darkgrey"], 0, INK, 6) + "</g>")


@scene("large_park", "large", (N, N), "city park", themes=["garden", "forest", "market"],
       zones=[zone("ground", 100, 700, 4000, 3560, 120, 150), zone("water", 1860, 1950, 2740, 2350, 110)])
def large_park(defs):
    rnd = random.Random(101)
    out = [R(0, 0, N, N, "#7cc35a", 0, None)]
    # streets and houses round the edge
    out += [R(0, 0, N, 560, "#cdbfa8", 0, INK, SW), R(0, N - 420, N, 420, "#cdbfa8", 0, INK, SW)]
    cols = ["#f29e7a", "#f5d47a", "#9ad0c2", "#c7a6e0", "#a9c9f0", "#f7b3c3"]
    x = 0
    while x < N:
        w_ = rnd.randint(300, 440)
        out.append(house(x, 520, w_, rnd.randint(300, 380), rnd.choice(cols), PAL["darkred"], rnd))
        x += w_ + 20
    out.append(R(0, 540, N, 80, "#9a8a78", 0, INK, SW))
    # paths
    for d in ["M0,1400 Q1200,1200 2048,1700 Q2900,2200 4096,1900", "M1500,620 Q1700,1800 1300,3676",
              "M2800,620 Q2500,1800 3000,3676", "M0,3000 Q1500,2800 2048,2600 Q2700,2400 4096,2900"]:
        out.append(S(d, INK, 190))
        out.append(S(d, "#e8d3a8", 170))
    # pond with a bridge
    out.append(E(2300, 2150, 560, 300, "#7fcdee", INK, SW))
    out.append(E(2160, 2080, 160, 40, "#ffffff", None, extra='fill-opacity="0.45"'))
    out += [E(2550, 2250, 70, 26, PAL["green"], INK, 6), E(2050, 2280, 60, 22, PAL["green"], INK, 6)]
    out.append(P("M2000,2100 Q2300,1960 2600,2100 L2600,2160 Q2300,2020 2000,2160 Z", PAL["darkred"], INK, 10))
    # fountain
    out += [C(1000, 2150, 260, "#b8c1c7", INK, SW), C(1000, 2150, 210, "#7fcdee", INK, 10), C(1000, 2150, 70, "#b8c1c7", INK, 10)]
    for a in range(0, 360, 45):
        r_ = math.radians(a)
        out.append(S(f"M1000,2110 Q{1000 + 90 * math.cos(r_):.0f},{2000 + 40 * math.sin(r_):.0f} {1000 + 150 * math.cos(r_):.0f},{2150 + 90 * math.sin(r_):.0f}",
                     "#ffffff", 10, 'stroke-opacity="0.85"'))
    # playground: sandbox and swing
    out += [R(3250, 2450, 560, 380, "#f2dca4", 20, INK, SW), TUBE("M3300,2400 L3420,1960 L3540,2400", PAL["red"], 22),
            TUBE("M3620,2400 L3740,1960 L3860,2400", PAL["red"], 22), TUBE("M3420,1960 L3740,1960", PAL["red"], 22),
            S("M3520,1960 L3520,2240 M3640,1960 L3640,2240", INK, 6), R(3500, 2230, 160, 26, PAL["blue"], 6, INK, 6)]
    # trees, bushes, flowers, benches
    spots = []
    for k in range(400):
        x, y = rnd.randint(80, N - 80), rnd.randint(700, N - 520)
        if math.hypot((x - 2300) / 560, (y - 2150) / 300) < 1.25 or math.hypot(x - 1000, y - 2150) < 340:
            continue
        if 3200 < x < 3900 and 1900 < y < 2900:
            continue
        if any(math.hypot(x - a, y - b) < 230 for a, b in spots):
            continue
        spots.append((x, y))
    spots.sort(key=lambda p: p[1])
    for k, (x, y) in enumerate(spots):
        kind = ["tree", "bush", "flower_clump", "tree", "grass_tuft", "rock", "bush", "fern"][k % 8]
        s = {"tree": 1.7, "bush": 1.2, "flower_clump": 1.0, "grass_tuft": 0.8, "rock": 0.8, "fern": 1.0}[kind]
        out.append(deco(kind, x, y, s * rnd.uniform(0.85, 1.15), flip=rnd.random() < 0.5))
    for x, y in [(1800, 1500), (700, 1700), (2600, 2600), (1700, 3000), (3400, 1500)]:
        out.append(bench(x, y, 1.3))
    for x in range(200, N, 700):
        out.append(deco("lamp_post", x, 3620, 1.5))
    for x in range(500, N, 900):
        out.append(deco("potted_plant", x, 3820, 1.0))
    return out


@scene("large_harbour_town", "large", (N, N), "harbour town", themes=["harbour", "market", "beach"],
       zones=[*[zone("ground", 100, y + 10, 4000, y + 85, 120) for y in (700, 1300, 1900)],
              zone("ground", 100, 2040, 4000, 2350, 125, 140), zone("water", 100, 2420, 3700, 3990, 120, 150),
              *[zone("ground", x + 20, 2450, x + 180, 3540, 110) for x in (600, 2000, 3400)]])
def large_harbour_town(defs):
    rnd = random.Random(202)
    out = [R(0, 0, N, N, "#cdbfa8", 0, None)]
    cols = ["#f29e7a", "#f5d47a", "#9ad0c2", "#c7a6e0", "#a9c9f0", "#f7b3c3", "#e57a6a"]
    roofs = [PAL["darkred"], PAL["navy"], PAL["brown"], "#5a7d3a"]
    # three rows of houses up the hill
    for row, base in enumerate([700, 1300, 1900]):
        out.append(R(0, base, N, 90, "#9a8a78", 0, INK, SW))
        x = -60 + row * 90
        while x < N:
            w_ = rnd.randint(300, 420)
            out.append(house(x, base, w_, rnd.randint(360, 460), rnd.choice(cols), rnd.choice(roofs), rnd))
            x += w_ + rnd.randint(30, 120)
        for k in range(8):
            out.append(deco(rnd.choice(["barrel", "crate", "sack", "potted_plant", "lamp_post"]), rnd.randint(100, N - 100), base + 20, 0.8))
    # quay
    out.append(R(0, 2000, N, 360, "#b8a88f", 0, INK, SW))
    for k in range(60):
        out.append(R(rnd.randint(0, N - 120), rnd.randint(2020, 2320), 110, 56, shade("#b8a88f", 1.1), 12, shade("#b8a88f", 0.7), 5))
    for k in range(14):
        out.append(deco(rnd.choice(["barrel", "crate", "net", "sack", "rock_pile", "crate"]), 150 + k * 285 + rnd.randint(-40, 40), 2200, rnd.uniform(0.9, 1.3)))
    # water and piers
    out.append(R(0, 2360, N, N - 2360, defs.lin("sea", [(0, "#2b7fb8"), (1, "#4db0d6")]), 0, INK, SW))
    for k in range(22):
        y = 2420 + k * 75
        for j in range(9):
            xx = (j * 480 + k * 170) % N
            out.append(S(f"M{xx},{y} q40,-24 80,0 q40,24 80,0", "#ffffff", 7, 'stroke-opacity="0.6"'))
    for px in (600, 2000, 3400):
        out.append(R(px, 2360, 200, 1200, "#b07a46", 0, INK, SW))
        for k in range(1, 12):
            out.append(L(px, 2360 + k * 100, px + 200, 2360 + k * 100, shade("#b07a46", 0.7), 7))
        out += [R(px - 20, 3560, 40, 160, shade("#b07a46", 0.7), 0, INK, 8), R(px + 180, 3560, 40, 160, shade("#b07a46", 0.7), 0, INK, 8)]
        out += [deco("crate", px + 100, 2600, 0.7), deco("barrel", px + 100, 3100, 0.7)]
    hulls = [PAL["red"], PAL["yellow"], PAL["teal"], PAL["blue"], "#ffffff", PAL["orange"]]
    for k, (bx, by) in enumerate([(300, 2800), (1150, 2700), (1500, 3300), (2450, 2800), (2800, 3500), (2150, 3300), (1000, 3800), (3200, 3950)]):
        out.append(boat(bx, by, rnd.uniform(1.4, 1.9), hulls[k % len(hulls)]))
    # lighthouse on rocks
    out += [deco("rock_pile", 3850, 3700, 2.0), R(3770, 3000, 160, 560, "#ffffff", 10, INK, SW),
            R(3770, 3150, 160, 90, PAL["red"], 0, INK, 8), R(3770, 3360, 160, 90, PAL["red"], 0, INK, 8),
            R(3750, 2900, 200, 110, "#ffe9a0", 8, INK, SW), PL([(3730, 2900), (3850, 2780), (3970, 2900)], PAL["red"], INK, SW)]
    for x, y in [(1400, 2500), (2600, 2480), (3600, 2600), (700, 3400)]:
        out.append(S(f"M{x - 50},{y} q25,-30 50,0 q25,-30 50,0", INK, 9))
    return out


@scene("large_festival", "large", (N, N), "winter festival", themes=["winter_town", "market"], event=True,
       zones=[zone("sky", 100, 150, 4000, 1350, 130), zone("ground", 100, 1800, 4000, 4000, 120, 150),
              *[top(sx + 30, sx + 870, sy + 560, 130) for sx, sy in ((200, 2000), (2900, 2000), (300, 3000), (2800, 3050), (1560, 2950))]])
def large_festival(defs):
    rnd = random.Random(303)
    out = [R(0, 0, N, 1500, defs.lin("sky", [(0, "#1f2f66"), (1, "#6f7fc0")]), 0, None)]
    for k in range(120):
        out.append(C(rnd.randint(0, N), rnd.randint(0, 1400), rnd.randint(3, 8), "#ffffff", None, 0, 'fill-opacity="0.8"'))
    # fireworks
    for fx, fy, col in [(700, 400, PAL["pink"]), (2000, 260, PAL["yellow"]), (3400, 420, "#8fe0c4"), (1400, 700, PAL["orange"])]:
        for a in range(0, 360, 20):
            r_ = math.radians(a)
            out.append(L(fx + 40 * math.cos(r_), fy + 40 * math.sin(r_), fx + 190 * math.cos(r_), fy + 190 * math.sin(r_), col, 10))
        out.append(C(fx, fy, 20, "#ffffff", None))
    # town behind
    cols = ["#e57a6a", "#f0c26a", "#7fb7a8", "#a88fd0", "#6f9ad6"]
    x = -40
    while x < N:
        w_ = rnd.randint(300, 420)
        out.append(house(x, 1500, w_, rnd.randint(340, 480), rnd.choice(cols), PAL["darkred"], rnd, snow=True))
        x += w_ + 40
    out.append(R(0, 1480, N, N - 1480, "#f4fbff", 0, INK, SW))
    # a hedge of little firs and snow along the houses
    for k in range(15):
        x = 100 + k * 280 + rnd.randint(-30, 30)
        if 1750 < x < 2350:
            continue
        out.append(deco("pine_tree", x, 1640, rnd.uniform(0.8, 1.1)))
        out.append(deco("snow_pile", x + 140, 1760, 0.6))
    # garlands of lights
    for y0 in (1650, 2700):
        d = f"M0,{y0} Q1024,{y0 + 260} 2048,{y0} Q3072,{y0 + 260} 4096,{y0}"
        out.append(S(d, INK, 8))
        for k in range(40):
            t = k / 40
            seg = t * 2
            i = min(1, int(seg))
            u = seg - i
            x0 = i * 2048
            px = x0 + 2048 * u
            py = (1 - u) ** 2 * y0 + 2 * (1 - u) * u * (y0 + 260) + u * u * y0
            out.append(E(px, py + 30, 18, 28, [PAL["red"], PAL["yellow"], "#8fe0c4", PAL["pink"]][k % 4], INK, 6))
    # big decorated tree in the middle
    out += [R(1980, 2500, 140, 300, PAL["brown"], 0, INK, SW),
            PL([(2048, 1900), (2500, 2560), (1596, 2560)], PAL["darkgreen"], INK, SW),
            PL([(2048, 1650), (2400, 2200), (1696, 2200)], shade(PAL["darkgreen"], 1.15), INK, SW),
            PL([(2048, 1450), (2300, 1880), (1796, 1880)], shade(PAL["darkgreen"], 1.3), INK, SW)]
    for k in range(26):
        t = rnd.random()
        y = 1520 + t * 1000
        half = 60 + t * 400
        out.append(C(2048 + rnd.uniform(-half * 0.8, half * 0.8), y, 24, [PAL["red"], PAL["gold"], PAL["blue"], PAL["pink"]][k % 4], INK, 6))
    # stalls round the square
    stalls = [(200, 2000, PAL["red"]), (2900, 2000, PAL["green"]), (300, 3000, PAL["blue"]), (2800, 3050, PAL["purple"]),
              (1560, 2950, PAL["red"])]
    for sx, sy, awn in stalls:
        w_ = 900
        out += [R(sx + 40, sy + 200, 40, 600, PAL["brown"], 0, INK, 8), R(sx + w_ - 80, sy + 200, 40, 600, PAL["brown"], 0, INK, 8)]
        out.append("".join(R(sx + k * 100, sy, 100, 200, awn if k % 2 == 0 else "#ffffff", 0, None) for k in range(9)) + R(sx, sy, w_, 200, "none", 0, INK, SW))
        out.append("".join(P(f"M{sx + k * 100},{sy + 200} a50,50 0 0,0 100,0 Z", awn if k % 2 == 0 else "#ffffff", INK, 6) for k in range(9)))
        out.append(R(sx, sy + 560, w_, 260, "#b8865a", 10, INK, SW))
        out += [deco("orange_crate", sx + 200, sy + 520, 1.0), deco("sack", sx + 450, sy + 500, 0.8), deco("vase_flowers", sx + 700, sy + 480, 0.9)]
    # snow piles, trees, lamps, benches
    for k in range(60):
        x, y = rnd.randint(80, N - 80), rnd.randint(1700, N - 80)
        name = ["snow_pile", "pine_tree", "lamp_post", "log", "bush", "snow_pile"][k % 6]
        if 1500 < x < 2600 and 1400 < y < 2850:
            continue
        if any(sx - 150 < x < sx + 1050 and sy - 150 < y < sy + 950 for sx, sy, _ in stalls):
            continue
        out.append(deco(name, x, y, {"snow_pile": 1.2, "pine_tree": 1.8, "lamp_post": 1.6, "log": 1.0, "bush": 1.0}[name]))
    for x, y in [(1200, 2900), (2900, 2900), (900, 3900), (3300, 3950)]:
        out.append(bench(x, y, 1.3))
    # skating pond
    out.append(E(2048, 3960, 700, 120, "#cfe8f6", INK, SW))
    for k in range(6):
        out.append(S(f"M{1700 + k * 120},{3930 + (k % 2) * 50} q60,-30 120,0", "#ffffff", 6))
    for k in range(120):
        out.append(C(rnd.randint(0, N), rnd.randint(1400, N), rnd.randint(5, 12), "#ffffff", None, 0, 'fill-opacity="0.9"'))
    return out
