"""More outdoor level scenes, portrait 1440 x 2560, in the style of scenes.py."""
import math
import random

from registry import scene
from scenes import WD, HT, SW, deco, front, sky, sun, hills, boards
from svg import C, E, R, P, PL, L, S, TUBE, HL, PAL, INK, shade
from zones import zone, top


def grass_floor(y, color):
    return R(0, y, WD, HT - y, color, 0, INK, SW)


def waves(y0, y1, seed, step=80, color="#ffffff"):
    rnd = random.Random(seed)
    out = []
    for y in range(y0, y1, step):
        for j in range(6):
            x = (j * 260 + rnd.randint(0, 200)) % WD
            out.append(S(f"M{x},{y} q30,-18 60,0 q30,18 60,0", color, 5, 'stroke-opacity="0.6"'))
    return "".join(out)


@scene("orchard", "background", (WD, HT), "orchard", themes=["orchard", "garden"],
       zones=[zone("sky", 40, 150, 1400, 620, 100, 120), zone("ground", 20, 1180, 1420, 2200, 90, 150)])
def orchard(defs):
    out = [sky(defs, "#8fd0f5", "#e6f6ff"), sun(260, 240, 100), deco("cloud_long", 980, 260, 1.5)]
    out += [hills(820, "#b5de8a", 13, 120), hills(980, "#93cd6a", 14, 100)]
    out.append(grass_floor(1120, "#7cc35a"))
    # rows of trees going back: the far row small, the near row big
    for k in range(6):
        out.append(deco("tree", 130 + k * 240, 950, 1.3))
    for x in (220, 720, 1220):
        out.append(front("tree", x, 1330, 2.2))
    # a grass track between the rows
    out.append(P("M640,1120 Q600,1700 420,2560 L1020,2560 Q840,1700 800,1120 Z", "#d9c48e", INK, SW))
    for x, y, s in [(120, 1900, 1.3), (1330, 1980, 1.2), (300, 2180, 1.0)]:
        out.append(front("bush", x, y, s))
    for x, y in [(520, 1700), (980, 1640), (1200, 1820), (200, 1620), (820, 2050)]:
        out.append(front("grass_tuft", x, y, 0.8))
    out += [front("fence", 1180, 2320, 1.4), front("fence", 250, 2330, 1.4), front("rock", 1100, 2100, 0.9)]
    # fallen apples painted in the grass
    rnd = random.Random(3)
    for _ in range(14):
        out.append(C(rnd.randint(60, 1380), rnd.randint(1500, 2400), 12, PAL["red"], INK, 4))
    return out


@scene("pond", "background", (WD, HT), "pond", themes=["pond", "garden", "forest"],
       zones=[zone("sky", 40, 150, 1400, 700, 100, 120), zone("water", 160, 1320, 1280, 1930, 90, 120),
              zone("ground", 20, 1980, 1420, 2200, 135, 150), zone("ground", 20, 1030, 1420, 1250, 85, 100)])
def pond(defs):
    out = [sky(defs, "#9fd8f4", "#effaff"), deco("cloud", 1100, 260, 1.3), deco("cloud", 340, 420, 1.0)]
    out += [hills(900, "#a7d57f", 21, 140)]
    out.append(grass_floor(1000, "#6dbb4c"))
    for k in range(5):
        out.append(deco("pine_tree", 80 + k * 320, 860, 1.6))
    out.append(E(720, 1620, 680, 360, defs.lin("water", [(0, "#5cb9e6"), (1, "#8fd6f2")]), INK, SW))
    out.append(waves(1380, 1900, 7, 90))
    # lily pads and a little jetty
    for x, y in [(380, 1500), (1040, 1760), (700, 1860), (1180, 1480)]:
        out += [E(x, y, 60, 24, PAL["green"], INK, 5), C(x + 20, y - 6, 10, PAL["pink"], INK, 4)]
    out.append(boards(1100, 1860, 330, 80, "#b07a46", 2, vertical=True))
    # reeds and stones round the banks, in front
    for x, y in [(120, 1500), (230, 1800), (1330, 1620), (1260, 1920), (520, 1990), (900, 2000)]:
        out.append(front("grass_tuft", x, y, 1.0))
    out += [front("rock_pile", 140, 2100, 1.1), front("rock", 1300, 2150, 1.0), front("bush", 300, 1120, 1.0),
            front("bush", 1160, 1110, 0.9), front("flower_clump", 700, 2180, 1.2), front("fern", 1000, 1160, 0.9)]
    return out


@scene("farmyard", "background", (WD, HT), "farmyard", themes=["farmyard", "garden"],
       zones=[zone("sky", 40, 150, 1400, 560, 100, 120), zone("ground", 20, 1320, 1420, 2200, 100, 150),
              top(120, 520, 1520, 100)])
def farmyard(defs):
    out = [sky(defs, "#86cbf2", "#e4f5ff"), sun(1180, 220, 100), deco("cloud", 420, 300, 1.2)]
    out.append(hills(860, "#b9de8f", 31, 120))
    # the barn
    out += [R(560, 700, 760, 620, PAL["red"], 0, INK, SW), PL([(520, 720), (940, 420), (1360, 720)], PAL["darkred"], INK, SW),
            R(820, 960, 240, 360, shade(PAL["red"], 0.7), 0, INK, SW), L(820, 960, 1060, 1320, "#ffffff", 14), L(1060, 960, 820, 1320, "#ffffff", 14),
            R(860, 560, 160, 120, "#ffe9a0", 6, INK, SW)]
    out.append(grass_floor(1300, "#84c45e"))
    out.append(P("M300,1300 Q500,1800 260,2560 L900,2560 Q980,1800 940,1320 Z", "#d8b98a", INK, SW))
    # hay bales: a stack to stand things on
    for x, y in [(120, 1520), (320, 1520), (220, 1400)]:
        out += [R(x, y, 200, 140, "#f2d27a", 16, INK, SW), L(x + 20, y + 46, x + 180, y + 46, shade("#f2d27a", 0.7), 5),
                L(x + 20, y + 96, x + 180, y + 96, shade("#f2d27a", 0.7), 5)]
    out.append(R(100, 1520, 440, 6, "none", 0, None))
    for k in range(7):
        out.append(front("fence", 100 + k * 210, 2330, 1.0))
    out += [front("sack", 1180, 1560, 1.1), front("barrel", 1320, 1620, 1.0), front("crate", 560, 1700, 1.0),
            front("bush", 1200, 2000, 1.3), front("grass_tuft", 760, 1960, 0.9), front("grass_tuft", 140, 2060, 0.9),
            front("log", 1000, 1760, 1.1)]
    return out


@scene("campsite", "background", (WD, HT), "campsite", themes=["campsite", "forest"],
       zones=[zone("sky", 40, 150, 1400, 640, 100, 120), zone("water", 20, 1020, 1420, 1180, 80, 90),
              zone("ground", 20, 1260, 1420, 2200, 95, 150)])
def campsite(defs):
    out = [sky(defs, "#f6c891", "#fff0d8"), sun(1140, 640, 120), deco("cloud_long", 420, 260, 1.4)]
    rnd = random.Random(41)
    for k in range(8):
        x = k * 190 + rnd.randint(-30, 30)
        out.append(deco("pine_tree", x, 880 + rnd.randint(-30, 30), 1.7))
    out.append(R(0, 990, WD, 210, defs.lin("lake", [(0, "#4fa6d6"), (1, "#7fc9ea")]), 0, INK, SW))
    out.append(waves(1030, 1180, 5, 60))
    out.append(grass_floor(1200, "#6aa84a"))
    # the tent
    out += [PL([(760, 1700), (1040, 1260), (1320, 1700)], PAL["orange"], INK, SW),
            PL([(960, 1700), (1040, 1400), (1120, 1700)], shade(PAL["orange"], 0.6), INK, SW),
            L(1040, 1260, 1040, 1200, INK, 8)]
    # campfire ring
    out += [E(460, 1800, 150, 50, shade("#8e9aa3", 1.1), INK, SW), E(460, 1790, 110, 34, "#5e3a22", INK, 6),
            P("M420,1790 Q430,1700 460,1660 Q490,1710 500,1790 Z", PAL["orange"], INK, 6)]
    out += [front("log", 240, 1900, 1.4), front("log", 700, 1950, 1.2, rot=8), front("pine_tree", 140, 1500, 2.0),
            front("bush", 1250, 1950, 1.3), front("fern", 560, 2150, 1.2), front("rock_pile", 1000, 2150, 1.0),
            front("grass_tuft", 860, 1380, 0.8), front("rock", 300, 1380, 0.8)]
    return out


@scene("lake_dock", "background", (WD, HT), "lake dock", themes=["lake_dock", "harbour", "beach"],
       zones=[zone("sky", 40, 150, 1400, 640, 100, 120), zone("water", 20, 900, 1420, 1700, 80, 130),
              zone("ground", 420, 1730, 1020, 2200, 125, 150)])
def lake_dock(defs):
    out = [sky(defs, "#7fc3ee", "#e3f4ff"), deco("cloud", 360, 300, 1.3), deco("cloud_long", 1080, 220, 1.4)]
    out.append(hills(760, "#6fae62", 51, 90, n=7))
    for k in range(9):
        out.append(deco("pine_tree", 60 + k * 170, 760, 1.0))
    out.append(R(0, 860, WD, HT - 860, defs.lin("lake", [(0, "#3f95cc"), (1, "#86d2ee")]), 0, INK, SW))
    out.append(waves(920, 2500, 9, 90))
    # the dock runs from the front into the lake
    out.append(P("M440,1720 L1000,1720 L1160,2560 L280,2560 Z", "#b98552", INK, SW))
    for k in range(1, 9):
        y = 1720 + k * 100
        out.append(L(440 - k * 20, y, 1000 + k * 20, y, shade("#b98552", 0.72), 6))
    for x in (470, 970):
        out.append(R(x - 14, 1640, 28, 120, shade("#b98552", 0.7), 4, INK, 6))
    # boats moored on the water
    for bx, by, col, s in [(260, 1400, PAL["red"], 0.8), (1180, 1320, PAL["yellow"], 1.0)]:
        out.append(f'<g transform="translate({bx} {by}) scale({s})">'
                   + TUBE("M0,-40 L0,-300", PAL["darkbrown"], 10) + P("M10,-280 L10,-60 L160,-60 Z", "#ffffff", INK, SW)
                   + P("M-200,-40 L200,-40 Q170,60 120,60 L-120,60 Q-170,60 -200,-40 Z", col, INK, SW) + "</g>")
    out += [front("barrel", 520, 1980, 1.0), front("crate", 900, 2080, 1.1), front("net", 730, 1800, 0.9),
            front("lamp_post", 460, 1700, 1.2), front("sack", 960, 1860, 0.8)]
    return out


@scene("lighthouse", "background", (WD, HT), "lighthouse", themes=["lighthouse", "beach", "harbour"],
       zones=[zone("sky", 40, 150, 880, 700, 100, 120), zone("water", 20, 1020, 1420, 1560, 80, 120),
              zone("ground", 20, 1640, 1420, 2200, 105, 150), zone("ground", 960, 1000, 1420, 1040, 90)])
def lighthouse(defs):
    out = [sky(defs, "#6db5e8", "#d9f0ff"), deco("cloud", 300, 260, 1.3), sun(600, 520, 80)]
    out.append(R(0, 960, WD, 700, defs.lin("sea", [(0, "#2f8fd0"), (1, "#6fd0ea")]), 0, INK, SW))
    out.append(waves(1000, 1600, 13, 70))
    # the cliff and the lighthouse on it
    out.append(P("M900,1040 Q960,980 1440,960 L1440,1700 L1000,1700 Q940,1400 900,1040 Z", "#9a8a78", INK, SW))
    out.append(P("M920,1040 Q980,1000 1440,990 L1440,1040 Z", "#7cc35a", INK, 6))
    out += [P("M1100,1000 L1140,300 L1300,300 L1340,1000 Z", "#ffffff", INK, SW),
            P("M1118,680 L1322,680 L1330,800 L1110,800 Z", PAL["red"], INK, 6),
            P("M1130,420 L1310,420 L1316,520 L1124,520 Z", PAL["red"], INK, 6),
            R(1120, 200, 200, 100, "#ffe9a0", 10, INK, SW), PL([(1100, 200), (1220, 100), (1340, 200)], PAL["red"], INK, SW),
            R(1190, 880, 60, 120, shade(PAL["red"], 0.6), 8, INK, 6)]
    # the beach in front
    out.append(P(f"M0,1620 Q500,1560 900,1640 Q1200,1700 1440,1660 L1440,{HT} L0,{HT} Z", "#f2dca4", INK, SW))
    rnd = random.Random(17)
    for _ in range(40):
        out.append(C(rnd.randint(20, 1420), rnd.randint(1720, 2540), rnd.randint(3, 7), shade("#f2dca4", 0.8), None))
    out += [front("rock_pile", 1100, 1760, 1.6), front("rock", 200, 1700, 1.0), front("grass_tuft", 520, 1700, 0.9),
            front("beach_parasol", 420, 2000, 2.2), front("net", 900, 1980, 0.9), front("rock", 1300, 2160, 1.1),
            front("grass_tuft", 1250, 1020, 0.6)]
    return out


@scene("snowy_forest", "background", (WD, HT), "snowy forest", themes=["snowy_forest", "winter_town", "forest"],
       zones=[zone("sky", 40, 150, 1400, 700, 100, 120), zone("ground", 20, 1300, 1420, 2200, 95, 150)])
def snowy_forest(defs):
    rnd = random.Random(61)
    out = [sky(defs, "#9db8de", "#e9f1fb")]
    out.append(P("M1150,200 C1090,210 1060,260 1060,310 C1060,370 1110,420 1170,410 C1130,390 1110,350 1120,300 C1126,260 1140,230 1150,200 Z",
                 "#fff4b8", INK, SW))
    out += [hills(980, "#eef6fc", 63, 140), hills(1140, "#e2eef8", 64, 100)]
    for k in range(8):
        out.append(deco("pine_tree", 90 + k * 180 + rnd.randint(-20, 20), 1000 + rnd.randint(-40, 40), 1.5))
    out.append(R(0, 1240, WD, HT - 1240, "#f6fbff", 0, INK, SW))
    out.append(P("M560,1240 Q480,1800 380,2560 L1020,2560 Q900,1800 860,1240 Z", "#dbe8f3", INK, 6))
    for x, y, s in [(160, 1500, 2.2), (1280, 1540, 2.1), (420, 1320, 1.3), (1020, 1330, 1.2)]:
        out.append(front("pine_tree", x, y, s))
    for x, y, s in [(260, 1900, 1.2), (1180, 2000, 1.3), (700, 2180, 1.0), (120, 2200, 1.1)]:
        out.append(front("snow_pile", x, y, s))
    out += [front("log", 900, 1760, 1.2), front("rock", 1300, 2150, 0.9), front("bush", 520, 1660, 0.8)]
    for _ in range(80):
        out.append(C(rnd.randint(0, WD), rnd.randint(0, HT), rnd.randint(5, 12), "#ffffff", None, 0, 'fill-opacity="0.85"'))
    return out


@scene("autumn_park", "background", (WD, HT), "autumn park", themes=["autumn_park", "forest", "garden"],
       zones=[zone("sky", 40, 150, 1400, 560, 100, 120), zone("ground", 20, 1280, 1420, 2200, 95, 150),
              top(470, 970, 1560, 100)])
def autumn_park(defs):
    rnd = random.Random(71)
    out = [sky(defs, "#f3d9a4", "#fff4de"), sun(1180, 260, 90), deco("cloud_long", 420, 240, 1.3)]
    out += [hills(900, "#d9b66a", 73, 120), hills(1060, "#c7a45a", 74, 90)]
    out.append(R(0, 1200, WD, HT - 1200, "#b9c65a", 0, INK, SW))
    out.append(P("M0,1700 Q720,1500 1440,1760 L1440,1900 Q720,1640 0,1840 Z", "#e4cf9c", INK, SW))
    # autumn trees: the tree picture in warm colours
    for x, y, s, col in [(200, 1000, 2.4, "#e98b3a"), (1240, 1040, 2.2, "#d9542f"), (720, 900, 1.6, "#f0b429")]:
        out.append(deco("tree", x, y, s).replace("#5cb848", col).replace("#2f7d3a", shade(col, 0.7)))
    # a bench to set things on
    out += [R(460, 1560, 520, 30, PAL["brown"], 6, INK, SW), R(460, 1470, 520, 30, PAL["brown"], 6, INK, SW),
            R(500, 1590, 24, 120, PAL["darkgrey"], 0, INK, 6), R(916, 1590, 24, 120, PAL["darkgrey"], 0, INK, 6)]
    for _ in range(60):
        out.append(E(rnd.randint(20, 1420), rnd.randint(1260, 2540), 16, 9, rnd.choice(["#e98b3a", "#d9542f", "#f0b429"]), INK, 3,
                     f'transform="rotate({rnd.randint(0, 180)} 0 0)"' if False else ""))
    out += [front("bush", 140, 1420, 1.2), front("bush", 1300, 1440, 1.1), front("lamp_post", 1100, 1600, 1.4),
            front("grass_tuft", 360, 1980, 0.9), front("rock", 1180, 2120, 1.0), front("log", 520, 2160, 1.2),
            front("flower_clump", 900, 2080, 1.0)]
    return out
