"""Level scene pictures, portrait 1440 x 2560.

Each one is busy on purpose: shelves, plants and piles give items places to hide.
Only decorations are reused inside scenes (never findable pieces), so a player is
not fooled by a painted copy of something on the task list.
"""
import math
import random

import registry
from registry import scene
from zones import zone, shelf, top
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, UNION, PAL, INK, shade

WD, HT = 1440, 2560
SW = 8  # outline width at scene scale


def deco(name, x, y, s=1.0, flip=False, rot=0):
    """Place a registered decoration centred at (x, y), `s` times its 256-unit size."""
    fn = next(e["fn"] for e in registry.ENTRIES if e["id"] == name)
    sx = -s if flip else s
    r = f" rotate({rot})" if rot else ""
    return f'<g transform="translate({x:g} {y:g}){r} scale({sx:g} {s:g}) translate(-128 -128)">' + "".join(fn()) + "</g>"


def front(name, x, y, s=1.0, rot=0):
    """A decoration of the scene's front layer: painted here, and laid again over the level's items."""
    return f"<!--front {name} {x:g} {y:g} {s:g} {rot:g}-->" + deco(name, x, y, s, rot=rot)


def sky(defs, top, bottom, h=HT):
    return R(0, 0, WD, h, defs.lin("sky", [(0, top), (1, bottom)]), 0, None)


def sun(x, y, r):
    rays = "".join(L(x + (r + 20) * math.cos(a), y + (r + 20) * math.sin(a), x + (r + 60) * math.cos(a),
                     y + (r + 60) * math.sin(a), PAL["gold"], 14) for a in [k * math.pi / 6 for k in range(12)])
    return rays + C(x, y, r, PAL["yellow"], INK, SW)


def hills(y, color, seed, amp=120, n=5):
    rnd = random.Random(seed)
    d = f"M0,{y}"
    step = WD / n
    for k in range(n):
        x0 = k * step
        d += f" Q{x0 + step / 2:.0f},{y - rnd.uniform(0.4, 1) * amp:.0f} {x0 + step:.0f},{y + rnd.uniform(-20, 20):.0f}"
    d += f" L{WD},{HT} L0,{HT} Z"
    return P(d, color, INK, SW)


def boards(x, y, w, h, color, n, vertical=False):
    out = [R(x, y, w, h, color, 0, INK, SW)]
    for k in range(1, n):
        if vertical:
            xx = x + w * k / n
            out.append(L(xx, y, xx, y + h, shade(color, 0.75), 6))
        else:
            yy = y + h * k / n
            out.append(L(x, yy, x + w, yy, shade(color, 0.75), 6))
    return "".join(out)


def window(x, y, w, h, defs, name, frame=PAL["white"], arch=False):
    glass = defs.lin(name, [(0, "#bfe8fb"), (1, "#eaf8ff")])
    if arch:
        d = f"M{x},{y + h} L{x},{y + w / 2} A{w / 2},{w / 2} 0 0,1 {x + w},{y + w / 2} L{x + w},{y + h} Z"
        return (P(d, frame, INK, SW) + P(f"M{x + 24},{y + h - 24} L{x + 24},{y + w / 2} A{w / 2 - 24},{w / 2 - 24} 0 0,1 "
                                            f"{x + w - 24},{y + w / 2} L{x + w - 24},{y + h - 24} Z", glass, INK, 6)
                + L(x + w / 2, y + 24, x + w / 2, y + h - 24, frame, 16) + L(x + 24, y + h * 0.6, x + w - 24, y + h * 0.6, frame, 16))
    return (R(x, y, w, h, frame, 10, INK, SW) + R(x + 24, y + 24, w - 48, h - 48, glass, 4, INK, 6)
            + L(x + w / 2, y + 24, x + w / 2, y + h - 24, frame, 16) + L(x + 24, y + h / 2, x + w - 24, y + h / 2, frame, 16)
            + HL(f"M{x + 40},{y + 40} L{x + 90},{y + 40} L{x + 40},{y + 110} Z", 0.6))


def jar(x, y, w, h, color):
    return (R(x, y, w, h, color, 14, INK, 6) + R(x - 6, y - 18, w + 12, 24, shade(color, 0.7), 6, INK, 6)
            + HL(f"M{x + 10},{y + 14} L{x + 20},{y + 14} L{x + 20},{y + h - 14} L{x + 10},{y + h - 14} Z", 0.45))


def book_row(x, y, width, rnd, hmin=120, hmax=190):
    cols = [PAL["red"], PAL["blue"], PAL["green"], PAL["gold"], PAL["purple"], PAL["teal"], PAL["navy"], PAL["darkred"], PAL["orange"]]
    out = []
    cx = x
    while cx < x + width - 30:
        bw = rnd.randint(28, 50)
        bh = rnd.randint(hmin, hmax)
        if cx + bw > x + width:
            break
        col = rnd.choice(cols)
        if rnd.random() < 0.12:
            out.append(R(cx + 6, y - bh + 10, bw, bh - 10, col, 4, INK, 6,
                         f'transform="rotate(8 {cx + 6} {y})"'))
        else:
            out.append(R(cx, y - bh, bw, bh, col, 4, INK, 6))
            out.append(L(cx + 8, y - bh + 22, cx + bw - 8, y - bh + 22, shade(col, 1.6), 5))
            out.append(L(cx + 8, y - 26, cx + bw - 8, y - 26, shade(col, 1.6), 5))
        cx += bw + 4
    return "".join(out)


@scene("kitchen", "background", (WD, HT), "kitchen", themes=["kitchen"],
       zones=[shelf(50, 430, 820, 90), shelf(1010, 1390, 820, 90),
                zone("wall", 20, 1090, 540, 1380, 100), zone("wall", 900, 1090, 1420, 1380, 100),
                top(20, 1420, 1500, 110), top(340, 1100, 1985, 120), zone("floor", 20, 2000, 1420, 2200, 130, 150)])
def kitchen(defs):
    rnd = random.Random(11)
    tiles = "".join(R(x, y, 120, 120, "#e9f3f5" if (x // 120 + y // 120) % 2 else "#d3e6ea", 0, shade("#d3e6ea", 0.85), 4)
                    for x in range(0, WD, 120) for y in range(1080, 1560, 120))
    floor = "".join(R(x, y, 160, 160, "#f4ead7" if (x // 160 + y // 160) % 2 else PAL["darkred"], 0, None)
                    for x in range(0, WD, 160) for y in range(1920, HT, 160))
    out = [R(0, 0, WD, 1080, "#f7e4c0", 0, None), tiles, floor, L(0, 1920, WD, 1920, INK, SW)]
    out.append(window(480, 220, 480, 560, defs, "win"))
    out.append(deco("curtain", 720, 500, 2.6))
    for x0 in (40, 1000):
        out.append(R(x0, 120, 400, 420, PAL["teal"], 16, INK, SW))
        out.append(L(x0 + 200, 140, x0 + 200, 520, INK, 6))
        out += [C(x0 + 180, 460, 14, PAL["gold"], INK, 5), C(x0 + 220, 460, 14, PAL["gold"], INK, 5)]
    out.append(R(0, 560, 440, 30, PAL["brown"], 0, INK, SW))
    # open shelf with jars under the left cupboard
    out.append(R(40, 820, 400, 24, PAL["brown"], 4, INK, SW))
    out += [jar(60 + k * 95, 730, 70, 90, c) for k, c in enumerate(["#f2c36b", "#e7a3b8", "#a9d89a", "#9cc9e8"])]
    out.append(R(1000, 820, 400, 24, PAL["brown"], 4, INK, SW))
    out += [E(1080 + k * 110, 790, 44, 28, c, INK, 6) for k, c in enumerate(["#ffffff", "#f4d08a", "#ffffff"])]
    # counter with drawers and stove
    out.append(R(0, 1500, WD, 60, "#c9a27a", 0, INK, SW))
    out.append(R(0, 1560, WD, 360, PAL["teal"], 0, INK, SW))
    for k in range(5):
        x = 20 + k * 284
        out.append(R(x, 1590, 260, 130, shade(PAL["teal"], 1.15), 10, INK, 6))
        out.append(R(x + 100, 1640, 60, 16, PAL["gold"], 8, INK, 4))
        out.append(R(x, 1750, 260, 150, shade(PAL["teal"], 1.15), 10, INK, 6))
    out.append(R(560, 1520, 320, 40, PAL["darkgrey"], 6, INK, 6))
    out += [E(640, 1515, 60, 14, PAL["black"], INK, 5), E(800, 1515, 60, 14, PAL["black"], INK, 5)]
    out.append(R(560, 1100, 320, 200, PAL["silver"], 16, INK, SW))
    out.append(P("M600,1300 L840,1300 L880,1400 L560,1400 Z", shade(PAL["silver"], 0.85), INK, SW))
    # things on the counter
    out.append(front("potted_plant", 180, 1400, 0.9))
    out.append(front("vase_flowers", 1260, 1400, 0.9))
    out.append(front("orange_crate", 420, 1430, 0.6))
    out.append(front("sack", 1040, 1420, 0.6))
    # table and chairs in the front
    out.append(deco("rug", 720, 2330, 4.2))
    out.append(deco("table", 720, 2100, 3.4))
    out.append(front("stool", 260, 2300, 1.3))
    out.append(front("stool", 1180, 2300, 1.3))
    out.append(deco("picture_frame", 1240, 980, 0.9))
    out.append(deco("picture_frame", 200, 980, 0.8))
    out.append(deco("cushion", 980, 2480, 0.7))
    return out


@scene("garden", "background", (WD, HT), "garden", themes=["garden"],
       zones=[zone("sky", 60, 150, 1380, 800, 100, 120), zone("ground", 20, 1270, 1420, 2200, 90, 150),
                zone("water", 970, 1640, 1330, 1760, 90)])
def garden(defs):
    out = [sky(defs, "#7cc8f2", "#d8f1ff"), sun(1180, 260, 110)]
    out += [deco("cloud", 300, 300, 1.4), deco("cloud_long", 820, 180, 1.6)]
    out += [hills(900, "#9fd67a", 3, 160), hills(1080, "#7cc35a", 4, 120)]
    out.append(R(0, 1240, WD, HT - 1240, "#6dbb4c", 0, INK, SW))
    for k in range(7):
        out.append(deco("fence", 100 + k * 210, 1160, 0.9))
    out += [front("tree", 200, 900, 2.4), front("tree", 1250, 980, 2.0)]
    out.append(P("M600,1240 Q560,1700 380,2560 L1060,2560 Q860,1700 840,1240 Z", "#e8d3a8", INK, SW))
    rnd = random.Random(5)
    for k in range(14):
        y = 1300 + k * 90
        x = 720 + (k % 2) * 60 - 30 + (y - 1240) * 0.0
        out.append(E(x + rnd.randint(-60, 60), y + 40, 40 + k * 2, 16 + k, shade("#e8d3a8", 0.85), INK, 5))
    # pond
    out.append(E(1150, 1700, 240, 110, "#7fcdee", INK, SW))
    out.append(E(1100, 1680, 70, 22, "#ffffff", None, extra='fill-opacity="0.4"'))
    out += [E(1240, 1720, 36, 16, PAL["green"], INK, 5), C(1240, 1710, 10, PAL["pink"], INK, 4)]
    # flower beds and bushes
    for x, y, s in [(180, 1420, 1.3), (520, 1380, 0.8), (1000, 1380, 0.9), (1300, 1420, 1.1)]:
        out.append(front("bush", x, y, s))
    for x, y, s in [(200, 1760, 1.4), (260, 2160, 1.6), (1180, 2060, 1.4), (1200, 2400, 1.3)]:
        out.append(front("flower_clump", x, y, s))
    for x, y in [(500, 1640), (950, 1560), (120, 1980), (1320, 1900), (600, 2380), (900, 2300)]:
        out.append(front("grass_tuft", x, y, 0.7))
    out.append(front("rock", 520, 2000, 0.9))
    out.append(front("rock_pile", 940, 1960, 0.8))
    # birdhouse on a pole
    out += [TUBE("M1000,1360 L1000,1040", PAL["brown"], 16),
            R(930, 900, 140, 140, PAL["red"], 8, INK, SW), PL([(910, 910), (1000, 820), (1090, 910)], PAL["darkbrown"], INK, SW),
            C(1000, 970, 26, INK, None)]
    return out


@scene("beach", "background", (WD, HT), "beach", themes=["beach"],
       zones=[zone("sky", 40, 150, 1400, 840, 100, 120), zone("water", 20, 930, 1420, 1500, 80, 120),
                zone("ground", 20, 1620, 1420, 2200, 100, 150)])
def beach(defs):
    out = [sky(defs, "#58b7ef", "#cdeeff", 1100), sun(260, 300, 120)]
    out += [deco("cloud", 1000, 260, 1.5), deco("cloud_long", 600, 460, 1.2)]
    out.append(R(0, 900, WD, 700, defs.lin("sea", [(0, "#2f8fd0"), (1, "#6fd0ea")]), 0, INK, SW))
    for k in range(9):
        y = 960 + k * 70
        for j in range(6):
            x = (j * 260 + k * 90) % WD
            out.append(S(f"M{x},{y} q30,-20 60,0 q30,20 60,0", "#ffffff", 6, 'stroke-opacity="0.7"'))
    out.append(P("M1100,900 L1120,860 L1240,860 L1260,900 Z", PAL["white"], INK, 6))
    out.append(PL([(1180, 860), (1180, 760), (1240, 850)], PAL["white"], INK, 6))
    out.append(P(f"M0,1560 Q360,1480 720,1540 Q1080,1600 1440,1520 L1440,{HT} L0,{HT} Z", "#f2dca4", INK, SW))
    out.append(P("M0,1560 Q360,1480 720,1540 Q1080,1600 1440,1520 L1440,1580 Q1080,1660 720,1600 Q360,1540 0,1620 Z",
                 "#ffffff", None, extra='fill-opacity="0.6"'))
    rnd = random.Random(9)
    for k in range(60):
        out.append(C(rnd.randint(20, 1420), rnd.randint(1700, 2540), rnd.randint(3, 7), shade("#f2dca4", 0.8), None))
    # palm tree
    out.append(P("M1210,2000 Q1160,1600 1250,1240 L1290,1250 Q1210,1600 1260,2000 Z", PAL["brown"], INK, SW))
    for a in (-160, -120, -60, -20, 30):
        r = math.radians(a)
        x2, y2 = 1270 + 300 * math.cos(r), 1240 + 220 * math.sin(r) + 80
        out.append(P(f"M1270,1240 Q{1270 + 200 * math.cos(r):.0f},{1240 + 200 * math.sin(r) - 60:.0f} {x2:.0f},{y2:.0f} "
                     f"Q{1270 + 140 * math.cos(r):.0f},{1240 + 100 * math.sin(r):.0f} 1270,1250 Z", PAL["green"], INK, SW))
    out += [C(1250, 1260, 26, PAL["darkbrown"], INK, 6), C(1290, 1270, 26, PAL["darkbrown"], INK, 6)]
    # towels, parasols, rocks
    out.append(R(200, 2000, 420, 220, PAL["blue"], 16, INK, SW, 'transform="rotate(-8 410 2110)"'))
    out.append(R(200, 2060, 420, 40, "#ffffff", 0, None, 0, 'transform="rotate(-8 410 2110)"'))
    out.append(R(200, 2130, 420, 40, "#ffffff", 0, None, 0, 'transform="rotate(-8 410 2110)"'))
    out.append(front("beach_parasol", 420, 1800, 2.6))
    out.append(deco("beach_parasol", 900, 2200, 2.2, flip=True))
    out += [front("rock_pile", 150, 1640, 1.1), front("rock", 1360, 1700, 0.9), deco("rock", 700, 2460, 1.0, flip=True)]
    out.append(front("grass_tuft", 1100, 1640, 0.8))
    out.append(front("net", 1000, 1800, 0.8))
    # sand castle
    out += [R(500, 2300, 220, 160, "#e4c27c", 6, INK, SW), R(470, 2220, 80, 100, "#e4c27c", 6, INK, SW),
            R(670, 2220, 80, 100, "#e4c27c", 6, INK, SW), P("M580,2400 L580,2350 A30,30 0 0,1 640,2350 L640,2400 Z", "#b98d4a", INK, 6),
            TUBE("M510,2220 L510,2150", INK, 4), PL([(510, 2150), (560, 2165), (510, 2180)], PAL["red"], INK, 4)]
    return out


@scene("attic", "background", (WD, HT), "attic", themes=["attic"],
       zones=[zone("wall", 330, 700, 1110, 1140, 100), zone("wall", 20, 1000, 250, 1450, 100),
                zone("wall", 1190, 1000, 1420, 1450, 100), shelf(480, 960, 1280, 95), top(590, 850, 1600, 100),
                top(90, 350, 1595, 100), top(1120, 1360, 1635, 100), zone("floor", 20, 1910, 1420, 2200, 115, 150)])
def attic(defs):
    wood = "#c08a58"
    out = [R(0, 0, WD, HT, "#e9d2ad", 0, None)]
    for k in range(12):
        x = k * 130
        out.append(L(x, 0, x, 1900, shade("#e9d2ad", 0.9), 5))
    out.append(P("M0,0 L0,900 L520,0 Z", shade(wood, 0.8), INK, SW))
    out.append(P("M1440,0 L1440,900 L920,0 Z", shade(wood, 0.8), INK, SW))
    out += [L(0, 900, 520, 0, wood, 40), L(1440, 900, 920, 0, wood, 40)]
    out.append(R(0, 600, WD, 60, wood, 0, INK, SW))
    out += [R(260, 660, 50, 1260, wood, 0, INK, SW), R(1130, 660, 50, 1260, wood, 0, INK, SW)]
    out.append(C(720, 340, 200, wood, INK, SW))
    out.append(C(720, 340, 160, defs.lin("win", [(0, "#ffd98a"), (1, "#ffeccc")]), INK, SW))
    out += [L(560, 340, 880, 340, wood, 20), L(720, 180, 720, 500, wood, 20)]
    out.append(boards(0, 1900, WD, 660, "#a86f3f", 6))
    for k in range(6):
        out.append(L(200 + k * 230 + (k % 2) * 80, 1900 + k * 110, 200 + k * 230 + (k % 2) * 80, 2010 + k * 110, shade("#a86f3f", 0.7), 6))
    # hanging bulb
    out += [L(720, 660, 720, 880, INK, 6), R(700, 860, 40, 40, PAL["darkgrey"], 4, INK, 6), C(720, 930, 40, "#fff2b0", INK, 6)]
    # cobwebs in corners
    for cx, cy, sx in [(40, 680, 1), (1400, 680, -1)]:
        for k in range(4):
            a = math.radians(k * 25)
            out.append(L(cx, cy, cx + sx * 200 * math.cos(a), cy + 200 * math.sin(a), "#ffffff", 3))
        for rr in (60, 110, 160):
            out.append(S(f"M{cx + sx * rr},{cy} Q{cx + sx * rr * 0.8},{cy + rr * 0.4} {cx + sx * rr * 0.64},{cy + rr * 0.77}", "#ffffff", 3))
    # boxes, trunk and clutter
    out += [front("crate", 220, 1760, 1.5), deco("crate", 300, 1520, 1.0, rot=-6), front("crate", 1240, 1780, 1.3)]
    out.append(R(480, 1600, 480, 320, PAL["darkred"], 20, INK, SW))
    out.append(P("M480,1640 Q720,1480 960,1640 Z", shade(PAL["darkred"], 1.2), INK, SW))
    out += [R(520, 1600, 40, 320, PAL["gold"], 0, INK, 6), R(880, 1600, 40, 320, PAL["gold"], 0, INK, 6),
            R(690, 1660, 60, 70, PAL["gold"], 8, INK, 6)]
    out += [front("book_stack", 1000, 1840, 1.0), deco("book_stack", 1100, 1560, 0.8), deco("rug", 720, 2260, 4.0)]
    out += [front("cushion", 380, 2100, 1.0, rot=-10), deco("picture_frame", 1000, 1000, 1.3, rot=6),
            deco("picture_frame", 420, 1100, 0.9, rot=-8), front("stool", 1180, 2280, 1.2), front("sack", 180, 2300, 1.2)]
    out.append(deco("shelf", 720, 1260, 2.2))
    out.append(deco("toolbox", 840, 2460, 0.8))
    return out


@scene("forest", "background", (WD, HT), "forest", themes=["forest"],
       zones=[zone("sky", 520, 160, 1240, 640, 100), zone("ground", 20, 1430, 1420, 2200, 90, 150)])
def forest(defs):
    out = [sky(defs, "#bfe3c0", "#eaf6d8")]
    rnd = random.Random(21)
    for k in range(9):
        x = k * 180 + rnd.randint(-40, 40)
        out.append(PL([(x, 1200), (x + 110, 420 + rnd.randint(0, 200)), (x + 220, 1200)], "#93c08a", None))
    out.append(hills(1150, "#7fb06b", 8, 100))
    for k in range(7):
        x = 60 + k * 220 + rnd.randint(-30, 30)
        out.append(deco("pine_tree", x, 1000 + rnd.randint(-60, 60), 2.2 + rnd.random() * 0.6))
    out.append(R(0, 1400, WD, HT - 1400, "#5e9e48", 0, INK, SW))
    out.append(P("M520,1400 Q420,1900 640,2560 L980,2560 Q760,1900 760,1400 Z", "#c9a873", INK, SW))
    # stream
    out.append(P("M1440,1500 Q1100,1560 1180,1800 Q1260,2020 1000,2120 L1120,2160 Q1380,2050 1300,1800 Q1240,1600 1440,1580 Z",
                 "#7fcdee", INK, SW))
    # big trunks at the sides
    for x, w_ in [(40, 160), (1260, 150)]:
        out.append(R(x, 0, w_, 1700, PAL["brown"], 0, INK, SW))
        for k in range(6):
            out.append(S(f"M{x + 30 + (k % 3) * 40},{200 + k * 240} q10,60 0,120", shade(PAL["brown"], 0.7), 6))
    out += [UNION([("circle", f'cx="{x}" cy="{y}" r="{r}"') for x, y, r in [(100, 160, 220), (320, 60, 200), (1340, 140, 220), (1120, 40, 180)]],
                  "#4d8f3e", 8)]
    for x, y, s in [(200, 1520, 1.4), (1100, 1460, 1.2), (300, 2000, 1.7), (1220, 2350, 1.5), (860, 1700, 0.9)]:
        out.append(front("bush", x, y, s))
    for x, y, s in [(120, 1800, 1.3), (1340, 2100, 1.2), (460, 2400, 1.2), (1000, 2460, 1.0)]:
        out.append(front("fern", x, y, s))
    out += [front("log", 900, 2000, 1.6), front("rock", 300, 2280, 1.0), front("rock_pile", 1100, 1660, 0.9),
            front("grass_tuft", 680, 1560, 0.7), front("grass_tuft", 400, 1700, 0.8), front("flower_clump", 1240, 1900, 0.9)]
    return out


@scene("harbour", "background", (WD, HT), "harbour", themes=["harbour"],
       zones=[zone("sky", 20, 150, 1420, 470, 100), zone("water", 20, 930, 1420, 1770, 80, 130),
                zone("ground", 20, 1830, 1420, 1995, 115, 130), zone("ground", 20, 2130, 1420, 2200, 135, 145)])
def harbour(defs):
    out = [sky(defs, "#7fbfe8", "#e2f2fb", 1200), deco("cloud", 1100, 220, 1.4), deco("cloud_long", 380, 300, 1.3)]
    rnd = random.Random(31)
    house_cols = ["#f29e7a", "#f5d47a", "#9ad0c2", "#c7a6e0", "#f7b3c3", "#a9c9f0"]
    x = 0
    while x < WD:
        w_ = rnd.randint(150, 220)
        h = rnd.randint(260, 420)
        col = rnd.choice(house_cols)
        out.append(R(x, 900 - h, w_, h, col, 0, INK, SW))
        out.append(PL([(x - 10, 900 - h), (x + w_ / 2, 900 - h - 110), (x + w_ + 10, 900 - h)], PAL["darkred"], INK, SW))
        for r_ in range(2):
            for c_ in range(2):
                out.append(R(x + 26 + c_ * (w_ / 2 - 10), 900 - h + 50 + r_ * 110, 50, 70, "#eaf8ff", 4, INK, 5))
        x += w_
    out.append(R(0, 900, WD, 1000, defs.lin("sea", [(0, "#2b7fb8"), (1, "#4db0d6")]), 0, INK, SW))
    for k in range(12):
        y = 960 + k * 80
        for j in range(5):
            xx = (j * 320 + k * 110) % WD
            out.append(S(f"M{xx},{y} q30,-18 60,0 q30,18 60,0", "#ffffff", 5, 'stroke-opacity="0.6"'))
    # boats
    for bx, by, col, s in [(300, 1180, PAL["red"], 1.0), (1000, 1300, PAL["yellow"], 1.3), (600, 1550, PAL["teal"], 1.1)]:
        out.append(f'<g transform="translate({bx} {by}) scale({s})">'
                   + TUBE("M0,-40 L0,-320", PAL["darkbrown"], 10)
                   + P("M10,-300 L10,-60 L170,-60 Z", "#ffffff", INK, SW)
                   + P("M-200,-40 L200,-40 Q170,60 120,60 L-120,60 Q-170,60 -200,-40 Z", col, INK, SW)
                   + L(-180, -10, 180, -10, "#ffffff", 10) + "</g>")
    # pier
    out.append(boards(0, 1800, WD, 200, "#b07a46", 3))
    for k in range(8):
        out.append(R(40 + k * 190, 2000, 40, 160, shade("#b07a46", 0.7), 0, INK, SW))
    out.append(R(0, 2120, WD, HT - 2120, "#8e9aa3", 0, INK, SW))
    for k in range(40):
        out.append(E(rnd.randint(0, WD), rnd.randint(2160, 2540), rnd.randint(30, 60), rnd.randint(16, 26), shade("#8e9aa3", 1.15), INK, 4))
    out += [front("barrel", 200, 1700, 1.0), front("barrel", 330, 1730, 0.9), front("crate", 520, 1700, 0.9),
            front("crate", 1260, 1700, 1.1), front("crate", 1200, 2300, 1.3), front("net", 900, 1720, 1.0),
            front("lamp_post", 720, 1560, 1.6), deco("rock_pile", 160, 2400, 1.2), front("sack", 500, 2380, 1.0),
            front("barrel", 900, 2400, 1.1)]
    for x, y in [(400, 600), (900, 500), (1200, 700)]:
        out.append(S(f"M{x - 40},{y} q20,-24 40,0 q20,-24 40,0", INK, 7))
    return out


@scene("library", "background", (WD, HT), "library", themes=["library"],
       zones=[*[shelf(30, 420, y, 95) for y in (520, 780, 1040, 1300, 1560, 1820)],
                *[shelf(1030, 1410, y, 95) for y in (520, 780, 1040, 1300, 1560, 1820)],
                shelf(510, 930, 1260, 95), top(400, 1040, 1763, 105), zone("wall", 450, 940, 990, 1230, 100),
                zone("floor", 20, 2010, 1420, 2200, 125, 150)])
def library(defs):
    wood = "#8a5a36"
    rnd = random.Random(41)
    out = [R(0, 0, WD, HT, "#e9dcc3", 0, None)]
    for x0, w_ in [(0, 440), (1000, 440)]:
        out.append(R(x0, 0, w_, 2000, wood, 0, INK, SW))
        for k in range(7):
            y = 260 + k * 260
            out.append(R(x0 + 20, y - 240, w_ - 40, 240, shade(wood, 0.6), 0, None))
            out.append(book_row(x0 + 30, y, w_ - 60, rnd))
            out.append(R(x0, y, w_, 24, shade(wood, 1.2), 0, INK, 6))
    out.append(window(520, 160, 400, 760, defs, "win", PAL["white"], arch=True))
    out.append(deco("curtain", 720, 560, 2.4))
    # ladder against the right shelves
    out += [TUBE("M1040,2000 L1120,300", "#c9995e", 18), TUBE("M1200,2000 L1280,300", "#c9995e", 18)]
    for k in range(9):
        t = k / 9
        out.append(TUBE(f"M{1040 + 80 * t + 10:.0f},{2000 - 1700 * t:.0f} L{1200 + 80 * t - 10:.0f},{2000 - 1700 * t:.0f}", "#c9995e", 12))
    out.append(boards(0, 2000, WD, 560, "#a0683c", 5))
    out.append(deco("rug", 720, 2260, 4.6))
    # reading table with a globe
    out.append(deco("table", 720, 1850, 3.0))
    out += [TUBE("M720,1700 L720,1640", PAL["gold"], 12), C(720, 1560, 90, "#7fc8e8", INK, SW),
            P("M660,1520 Q700,1490 740,1530 Q760,1580 700,1600 Q650,1580 660,1520 Z", PAL["green"], INK, 5),
            S("M630,1560 A90,90 0 0,0 810,1560", INK, 5), E(720, 1710, 60, 14, PAL["gold"], INK, 6)]
    out += [front("book_stack", 480, 1680, 0.9), front("book_stack", 960, 1690, 0.7), front("potted_plant", 620, 1180, 0.9),
            front("cushion", 300, 2300, 1.1, rot=-8), front("stool", 1180, 2200, 1.2), deco("book_stack", 200, 2460, 1.0),
            front("vase_flowers", 860, 1170, 0.8)]
    out.append(R(500, 1260, 440, 24, wood, 4, INK, SW))
    return out


@scene("market", "background", (WD, HT), "market", themes=["market"],
       zones=[zone("sky", 20, 150, 1420, 320, 100), top(50, 670, 1480, 105), top(770, 1390, 1540, 105),
                top(390, 1010, 2180, 120), zone("ground", 20, 1710, 370, 2200, 110, 145),
                zone("ground", 1030, 1720, 1420, 2200, 110, 145)])
def market(defs):
    rnd = random.Random(51)
    out = [sky(defs, "#86c8f0", "#e6f5ff", 1000), deco("cloud", 300, 200, 1.3), sun(1200, 200, 90)]
    cols = ["#f29e7a", "#f5d47a", "#9ad0c2", "#c7a6e0", "#a9c9f0"]
    x = -40
    while x < WD:
        w_ = rnd.randint(220, 300)
        h = rnd.randint(500, 700)
        out.append(R(x, 1000 - h, w_, h + 200, rnd.choice(cols), 0, INK, SW))
        out.append(PL([(x - 10, 1000 - h), (x + w_ / 2, 1000 - h - 140), (x + w_ + 10, 1000 - h)], PAL["darkred"], INK, SW))
        for r_ in range(3):
            out.append(R(x + 40, 1000 - h + 60 + r_ * 170, 60, 100, "#eaf8ff", 4, INK, 5))
            out.append(R(x + w_ - 100, 1000 - h + 60 + r_ * 170, 60, 100, "#eaf8ff", 4, INK, 5))
        x += w_
    # bunting
    out.append(S("M0,420 Q720,620 1440,420", INK, 5))
    for k in range(16):
        t = (k + 0.5) / 16
        bx = 1440 * t
        by = 420 + 200 * 4 * t * (1 - t) * 0.5 * 2 * 0.5
        by = (1 - t) ** 2 * 420 + 2 * (1 - t) * t * 620 + t * t * 420
        out.append(PL([(bx - 30, by), (bx + 30, by), (bx, by + 60)], [PAL["red"], PAL["yellow"], PAL["blue"], PAL["green"]][k % 4], INK, 5))
    # cobblestones
    out.append(R(0, 1200, WD, HT - 1200, "#cdbfa8", 0, INK, SW))
    for y in range(1230, HT, 70):
        off = (y // 70) % 2 * 60
        for xx in range(-60 + off, WD, 120):
            out.append(R(xx + 6, y, 108, 60, shade("#cdbfa8", 1.1), 14, shade("#cdbfa8", 0.75), 4))
    # three stalls
    for sx, sy, awn in [(40, 1000, PAL["red"]), (760, 1060, PAL["blue"]), (380, 1700, PAL["green"])]:
        w_ = 640
        out.append(R(sx + 20, sy + 160, 30, 520, PAL["brown"], 0, INK, 6))
        out.append(R(sx + w_ - 50, sy + 160, 30, 520, PAL["brown"], 0, INK, 6))
        stripes = "".join(R(sx + k * 80, sy, 80, 160, awn if k % 2 == 0 else "#ffffff", 0, None) for k in range(8))
        out.append(stripes + R(sx, sy, w_, 160, "none", 0, INK, SW))
        out.append("".join(P(f"M{sx + k * 80},{sy + 160} a40,40 0 0,0 80,0 Z", awn if k % 2 == 0 else "#ffffff", INK, 5) for k in range(8)))
        out.append(R(sx, sy + 480, w_, 200, "#b8865a", 8, INK, SW))
        out.append(front("orange_crate", sx + 150, sy + 440, 0.9))
        out.append(front("sack", sx + 470, sy + 420, 0.8))
    out += [front("crate", 1200, 2300, 1.2), front("barrel", 200, 2350, 1.1), deco("sack", 1000, 2420, 1.0),
            front("orange_crate", 1250, 1900, 0.9), front("crate", 150, 1850, 0.9), front("lamp_post", 1300, 1500, 1.6),
            deco("potted_plant", 700, 2450, 0.9)]
    return out


@scene("workshop", "background", (WD, HT), "workshop", themes=["workshop"],
       zones=[zone("wall", 150, 290, 1290, 880, 105), shelf(50, 410, 1180, 90), shelf(1030, 1390, 1180, 90),
                shelf(50, 410, 1460, 90), shelf(1030, 1390, 1460, 90), top(90, 1350, 1560, 110),
                zone("floor", 20, 1910, 1420, 2200, 120, 150)])
def workshop(defs):
    out = [R(0, 0, WD, HT, "#d7c3a3", 0, None)]
    out.append(boards(0, 0, WD, 1900, "#c9a57a", 10, vertical=True))
    # pegboard
    out.append(R(120, 260, 1200, 640, "#e2c391", 12, INK, SW))
    out += [C(x, y, 6, shade("#e2c391", 0.6), None) for x in range(170, 1300, 60) for y in range(300, 880, 60)]
    for x, y in [(300, 380), (500, 380), (700, 380), (900, 380), (1100, 380)]:
        out.append(TUBE(f"M{x},{y} l0,-30", PAL["darkgrey"], 8))
    # hanging coils of rope and a saw-shaped board (plain shapes, not findable tools)
    out += [C(300, 520, 90, "none", INK, 34), C(300, 520, 90, "none", PAL["tan"], 24),
            P("M460,400 L720,400 L720,470 L480,560 Z", PAL["silver"], INK, SW),
            R(880, 400, 60, 360, PAL["orange"], 8, INK, SW), R(1040, 400, 180, 120, PAL["teal"], 8, INK, SW),
            R(1040, 560, 180, 200, PAL["yellow"], 8, INK, SW)]
    out.append(window(500, 960, 440, 400, defs, "win", "#e8e2d2"))
    # shelves with jars
    for y in (1180, 1460):
        out.append(R(40, y, 380, 26, PAL["brown"], 4, INK, SW))
        out.append(R(1020, y, 380, 26, PAL["brown"], 4, INK, SW))
    for k, c in enumerate(["#e9b97a", "#9cc9e8", "#a9d89a", "#f2a5a5"]):
        out.append(jar(60 + k * 90, 1090, 70, 90, c))
        out.append(jar(1040 + k * 90, 1370, 70, 90, c))
    out += [front("book_stack", 1200, 1120, 0.6), front("potted_plant", 220, 1370, 0.7)]
    # workbench
    out.append(R(0, 1900, WD, HT - 1900, "#9a8a78", 0, INK, SW))
    out.append(R(80, 1560, 1280, 90, "#b07a46", 10, INK, SW))
    out += [R(140, 1650, 60, 560, shade("#b07a46", 0.8), 0, INK, SW), R(1240, 1650, 60, 560, shade("#b07a46", 0.8), 0, INK, SW)]
    out.append(R(200, 1700, 360, 200, shade("#b07a46", 1.1), 8, INK, 6))
    out.append(R(360, 1790, 50, 16, PAL["gold"], 8, INK, 4))
    out += [front("toolbox", 1000, 1480, 1.0), front("crate", 300, 2300, 1.3), front("crate", 1150, 2320, 1.1, rot=5),
            front("barrel", 720, 2330, 1.1), deco("sack", 900, 2430, 0.9), front("stool", 720, 1900, 1.2),
            deco("log", 460, 2460, 1.0), deco("rock_pile", 1320, 2450, 0.6)]
    rnd = random.Random(61)
    for k in range(50):
        out.append(E(rnd.randint(0, WD), rnd.randint(1940, 2540), rnd.randint(6, 14), rnd.randint(3, 6), "#e8d9a8", None))
    return out


@scene("winter_town", "background", (WD, HT), "winter town", themes=["winter_town"],
       zones=[zone("sky", 20, 150, 1420, 800, 100, 120), zone("ground", 20, 1730, 1420, 2200, 100, 150)])
def winter_town(defs):
    rnd = random.Random(71)
    out = [sky(defs, "#4b6fa8", "#b9d3ee", 1400)]
    out.append(P("M1150,200 C1090,210 1060,260 1060,310 C1060,370 1110,420 1170,410 C1130,390 1110,350 1120,300 C1126,260 1140,230 1150,200 Z",
                 "#fff4b8", INK, SW))
    out.append(hills(900, "#e8f2fb", 12, 160))
    cols = ["#e57a6a", "#f0c26a", "#7fb7a8", "#a88fd0", "#6f9ad6"]
    for row, (base, n, scale) in enumerate([(1250, 5, 1.0), (1650, 4, 1.25)]):
        for k in range(n):
            w_ = int(260 * scale)
            h = int(rnd.randint(240, 320) * scale)
            x = k * (WD / n) + rnd.randint(-20, 40)
            col = rnd.choice(cols)
            out.append(R(x, base - h, w_, h, col, 0, INK, SW))
            out.append(PL([(x - 30, base - h), (x + w_ / 2, base - h - 150 * scale), (x + w_ + 30, base - h)], PAL["darkred"], INK, SW))
            out.append(P(f"M{x - 30},{base - h} L{x + w_ / 2},{base - h - 150 * scale} L{x + w_ + 30},{base - h} "
                         f"Q{x + w_ * 0.75},{base - h + 30} {x + w_ / 2},{base - h - 10} Q{x + w_ * 0.25},{base - h + 34} {x - 30},{base - h} Z",
                         "#ffffff", INK, 6))
            out.append(R(x + w_ * 0.2, base - h * 0.7, w_ * 0.22, h * 0.28, "#ffe9a0", 4, INK, 5))
            out.append(R(x + w_ * 0.6, base - h * 0.45, w_ * 0.22, h * 0.45, shade(col, 0.7), 4, INK, 5))
    out.append(P(f"M0,1700 Q720,1620 1440,1720 L1440,{HT} L0,{HT} Z", "#f4fbff", INK, SW))
    out.append(P("M560,1700 Q520,2100 380,2560 L1000,2560 Q900,2100 880,1690 Z", "#dbe8f3", INK, 6))
    for x, y, s in [(140, 1760, 1.8), (1300, 1800, 2.0), (220, 2300, 2.4), (1250, 2400, 2.2)]:
        out.append(front("pine_tree", x, y, s))
        out.append(front("snow_pile", x, y + 240 * s / 2, s * 0.6))
    out += [front("lamp_post", 480, 1880, 1.7), deco("lamp_post", 1000, 1900, 1.7, flip=True), front("fence", 700, 2200, 1.2),
            deco("snow_pile", 760, 2460, 1.4), front("log", 1000, 2240, 0.9), front("bush", 620, 1760, 0.7)]
    for k in range(90):
        out.append(C(rnd.randint(0, WD), rnd.randint(0, HT), rnd.randint(5, 12), "#ffffff", None, 0, 'fill-opacity="0.85"'))
    return out


@scene("playroom", "background", (WD, HT), "playroom", themes=["playroom"],
       zones=[zone("wall", 40, 150, 440, 850, 100), zone("wall", 1000, 150, 1400, 850, 100),
                zone("wall", 360, 1340, 1420, 1840, 105), shelf(50, 550, 980, 95), shelf(890, 1390, 980, 95),
                shelf(50, 550, 1280, 95), shelf(890, 1390, 1280, 95), zone("floor", 20, 1890, 1420, 2200, 120, 150)])
def playroom(defs):
    rnd = random.Random(81)
    out = [R(0, 0, WD, 1880, "#cfe8f6", 0, None)]
    for x in range(0, WD, 160):
        out.append(R(x, 0, 80, 1880, "#bfe0f2", 0, None))
    out += [P(f"M{x},{y} l20,40 l44,6 l-32,30 l8,44 l-40,-22 l-40,22 l8,-44 l-32,-30 l44,-6 Z", "#fff4b8", INK, 5)
            for x, y in [(260, 120), (1180, 200), (700, 80), (1300, 640)]]
    out.append(window(480, 200, 480, 520, defs, "win"))
    out.append(deco("curtain", 720, 460, 2.5))
    # toy shelves
    for y in (980, 1280):
        out.append(R(40, y, 520, 26, PAL["orange"], 4, INK, SW))
        out.append(R(880, y, 520, 26, PAL["orange"], 4, INK, SW))
    out += [R(80, 860, 120, 120, PAL["red"], 10, INK, SW), R(220, 880, 100, 100, PAL["blue"], 10, INK, SW),
            R(340, 860, 120, 120, PAL["green"], 10, INK, SW), PL([(480, 980), (540, 880), (560, 980)], PAL["yellow"], INK, SW),
            C(960, 920, 60, PAL["purple"], INK, SW), R(1050, 880, 100, 100, PAL["yellow"], 10, INK, SW),
            PL([(1180, 980), (1250, 860), (1320, 980)], PAL["teal"], INK, SW)]
    out += [front("book_stack", 200, 1210, 0.8), front("potted_plant", 440, 1190, 0.8), front("book_stack", 1000, 1210, 0.7),
            front("cushion", 1250, 1220, 0.6)]
    # block tower and train track on the floor
    out.append(boards(0, 1880, WD, 680, "#e0b07a", 6))
    out.append(deco("rug", 720, 2230, 5.0))
    out.append(E(720, 2260, 520, 180, "none", INK, 22) + E(720, 2260, 520, 180, "none", PAL["silver"], 10))
    for k, col in enumerate([PAL["red"], PAL["yellow"], PAL["blue"], PAL["green"], PAL["purple"]]):
        out.append(R(150 + (k % 2) * 20, 1980 - k * 110, 150, 110, col, 10, INK, SW))
    out += [R(1100, 1900, 240, 180, PAL["blue"], 14, INK, SW), R(1080, 1880, 280, 50, shade(PAL["blue"], 1.2), 10, INK, SW),
            C(1160, 2100, 40, PAL["black"], INK, 6), C(1290, 2100, 40, PAL["black"], INK, 6)]
    out += [front("cushion", 420, 2450, 1.2, rot=-8), front("stool", 1240, 2420, 1.1), deco("picture_frame", 1260, 1560, 0.9),
            deco("picture_frame", 480, 1560, 0.8, rot=-5), front("toolbox", 820, 1900, 0.8)]
    for k in range(30):
        out.append(C(rnd.randint(40, WD - 40), rnd.randint(1920, 2540), rnd.randint(10, 18),
                     rnd.choice([PAL["red"], PAL["yellow"], PAL["blue"], PAL["green"]]), INK, 4))
    return out


@scene("bakery", "background", (WD, HT), "bakery", themes=["bakery"],
       zones=[*[shelf(60, 1380, y, 95) for y in (640, 940, 1240)], top(70, 1370, 1500, 105),
                top(130, 1310, 1650, 80), top(130, 1310, 1850, 80), zone("floor", 20, 2030, 1420, 2200, 115, 130)])
def bakery(defs):
    rnd = random.Random(91)
    out = [R(0, 0, WD, HT, "#f8e1e6", 0, None)]
    for x in range(0, WD, 120):
        out.append(L(x, 0, x, 1500, "#f1cdd5", 30))
    # awning over the counter window
    out.append("".join(R(k * 160, 80, 160, 220, PAL["pink"] if k % 2 == 0 else "#ffffff", 0, None) for k in range(9)))
    out.append(R(0, 80, WD, 220, "none", 0, INK, SW))
    out.append("".join(P(f"M{k * 160},300 a80,60 0 0,0 160,0 Z", PAL["pink"] if k % 2 == 0 else "#ffffff", INK, 6) for k in range(9)))
    # shelves of bread loaves and jars
    for y in (640, 940, 1240):
        out.append(R(40, y, WD - 80, 30, PAL["brown"], 4, INK, SW))
        x = 80
        while x < WD - 200:
            if rnd.random() < 0.6:
                w_ = rnd.randint(150, 210)
                out.append(P(f"M{x},{y} Q{x},{y - 130} {x + w_ / 2},{y - 130} Q{x + w_},{y - 130} {x + w_},{y} Z", "#d99a55", INK, SW))
                for j in range(3):
                    sx = x + w_ * (0.3 + j * 0.2)
                    out.append(L(sx - 14, y - 100, sx + 14, y - 70, shade("#d99a55", 0.7), 6))
                x += w_ + 30
            else:
                out.append(jar(x, y - 120, 90, 120, rnd.choice(["#f2c36b", "#e7a3b8", "#a9d89a", "#f0a06a"])))
                x += 130
    # glass counter with trays
    out.append(R(60, 1500, WD - 120, 520, "#dff3ff", 20, INK, SW))
    out.append(R(60, 1500, WD - 120, 60, PAL["pink"], 20, INK, SW))
    for y in (1650, 1850):
        out.append(R(120, y, WD - 240, 24, PAL["silver"], 6, INK, 6))
        for k in range(7):
            cx = 220 + k * 170
            out.append(E(cx, y - 30, 62, 34, rnd.choice(["#e8b66f", "#c98a4b", "#f4c2d0", "#fff1c8"]), INK, 6))
            out.append(E(cx, y - 44, 30, 12, "#ffffff", None, extra='fill-opacity="0.4"'))
    out.append(HL("M100,1580 L180,1580 L120,1980 L100,1980 Z", 0.5))
    out.append(R(0, 2020, WD, HT - 2020, "#8a5a36", 0, INK, SW))
    for y in range(2060, HT, 120):
        for x in range(-60 + (y // 120) % 2 * 80, WD, 160):
            out.append(R(x, y, 150, 110, "#f4ead7" if (x // 160) % 2 else "#e0cfae", 0, INK, 4))
    out += [front("sack", 200, 2250, 1.2), front("sack", 360, 2300, 1.0), front("crate", 1200, 2280, 1.1),
            front("potted_plant", 1300, 1380, 0.8), front("vase_flowers", 150, 1390, 0.8), front("stool", 720, 2380, 1.3),
            front("orange_crate", 980, 2430, 0.9)]
    return out
