"""More indoor level scenes, portrait 1440 x 2560, in the style of scenes.py."""
import random

from registry import scene
from scenes import WD, HT, SW, deco, front, boards, window, jar, book_row
from svg import C, E, R, P, PL, L, S, TUBE, HL, PAL, INK, shade
from zones import zone, shelf, top


def wallpaper(color, stripe):
    return R(0, 0, WD, HT, color, 0, None) + "".join(R(x, 0, 60, 1900, stripe, 0, None) for x in range(0, WD, 140))


def wall_shelf(x0, x1, y, color=PAL["brown"]):
    return R(x0, y, x1 - x0, 26, color, 4, INK, SW) + R(x0 + 30, y + 26, 20, 40, shade(color, 0.7), 0, INK, 5) \
        + R(x1 - 50, y + 26, 20, 40, shade(color, 0.7), 0, INK, 5)


def table_at(x0, x1, y, legs, color="#b07a46"):
    out = [R(x0, y, x1 - x0, 40, color, 8, INK, SW)]
    for lx in legs:
        out.append(R(lx, y + 40, 36, 300, shade(color, 0.8), 0, INK, SW))
    return "".join(out)


@scene("living_room", "background", (WD, HT), "living room", themes=["living_room", "attic", "library"],
       zones=[zone("wall", 40, 200, 440, 800, 100), zone("wall", 1000, 200, 1400, 800, 100),
              shelf(60, 460, 1000, 95), shelf(980, 1380, 1000, 95), top(460, 980, 1690, 110),
              top(160, 1280, 1330, 95), zone("floor", 20, 1920, 1420, 2200, 125, 150)])
def living_room(defs):
    out = [wallpaper("#f3e3c8", "#ecd6b4"), window(480, 180, 480, 640, defs, "win")]
    out.append(deco("curtain", 720, 500, 2.6))
    out += [wall_shelf(60, 460, 1000), wall_shelf(980, 1380, 1000)]
    out += [deco("picture_frame", 240, 560, 1.2), deco("picture_frame", 1200, 600, 1.0, rot=4)]
    # the sofa, its back a ledge for small things
    out += [R(140, 1330, 1160, 360, PAL["teal"], 40, INK, SW), R(100, 1480, 160, 300, shade(PAL["teal"], 0.85), 30, INK, SW),
            R(1180, 1480, 160, 300, shade(PAL["teal"], 0.85), 30, INK, SW), R(260, 1560, 920, 200, shade(PAL["teal"], 1.15), 24, INK, SW)]
    out.append(boards(0, 1900, WD, 660, "#b88250", 6))
    out.append(deco("rug", 720, 2150, 4.6))
    # coffee table in front of the sofa
    out.append(table_at(460, 980, 1690, (490, 910), "#8a5a36"))
    out += [front("cushion", 420, 1560, 1.1, rot=-8), front("cushion", 1020, 1560, 1.0, rot=6), front("potted_plant", 100, 1800, 1.3),
            front("stool", 1280, 2080, 1.2), front("book_stack", 620, 1650, 0.7), front("vase_flowers", 1260, 930, 0.8),
            front("book_stack", 180, 950, 0.7)]
    return out


@scene("bedroom", "background", (WD, HT), "bedroom", themes=["bedroom", "playroom"],
       zones=[zone("wall", 760, 160, 1400, 760, 100), shelf(780, 1380, 900, 95), top(80, 420, 1500, 100),
              top(560, 1380, 1420, 100), zone("floor", 20, 1900, 1420, 2200, 125, 150)])
def bedroom(defs):
    rnd = random.Random(71)
    out = [wallpaper("#e3e0f6", "#d7d3f0")]
    out += [P(f"M{x},{y} l20,40 l44,6 l-32,30 l8,44 l-40,-22 l-40,22 l8,-44 l-32,-30 l44,-6 Z", "#fff4b8", INK, 5)
            for x, y in [(160, 220), (520, 140), (360, 520)]]
    out.append(window(120, 760, 380, 520, defs, "win"))
    out.append(wall_shelf(780, 1380, 900, PAL["purple"]))
    out.append(deco("picture_frame", 1080, 480, 1.3))
    # the bed
    out += [R(540, 1100, 880, 420, PAL["darkbrown"], 20, INK, SW), R(560, 1420, 860, 300, "#ffffff", 24, INK, SW),
            R(560, 1500, 860, 420, PAL["blue"], 30, INK, SW), E(740, 1400, 140, 60, "#ffffff", INK, SW)]
    for k in range(5):
        out.append(L(600 + k * 170, 1540, 600 + k * 170, 1900, shade(PAL["blue"], 1.25), 10))
    # the nightstand
    out += [R(80, 1500, 340, 40, "#b07a46", 8, INK, SW), R(100, 1540, 300, 360, shade("#b07a46", 0.9), 8, INK, SW),
            R(220, 1640, 60, 16, PAL["gold"], 8, INK, 4)]
    out.append(boards(0, 1900, WD, 660, "#d9a86c", 6))
    out.append(deco("rug", 700, 2180, 4.2))
    out += [front("cushion", 900, 1410, 1.0), front("stool", 1250, 2120, 1.1), front("book_stack", 340, 1460, 0.6),
            front("potted_plant", 1300, 860, 0.8), front("cushion", 260, 2200, 1.1, rot=-10), front("toolbox", 800, 2060, 0.7)]
    for _ in range(20):
        out.append(C(rnd.randint(40, 1400), rnd.randint(1960, 2540), rnd.randint(8, 14), rnd.choice([PAL["red"], PAL["yellow"], PAL["teal"]]), INK, 4))
    return out


@scene("cafe", "background", (WD, HT), "cafe", themes=["cafe", "bakery", "kitchen"],
       zones=[shelf(60, 620, 700, 95), shelf(60, 620, 960, 95), zone("wall", 720, 180, 1400, 700, 100),
              top(40, 1400, 1260, 105), top(120, 620, 1760, 110), top(820, 1320, 1760, 110),
              zone("floor", 20, 1950, 1420, 2200, 125, 150)])
def cafe(defs):
    rnd = random.Random(81)
    out = [R(0, 0, WD, HT, "#f6e6d2", 0, None)]
    out += [R(0, 1060, WD, 300, "#8a5a36", 0, INK, SW)]
    # the blackboard menu and shelves of jars behind the counter
    out += [R(760, 200, 600, 440, "#2f4a3a", 16, INK, SW), R(760, 200, 600, 440, "none", 16, "#b07a46", 20)]
    for y in (260, 340, 420, 500, 580):
        out.append(L(820, y, 820 + rnd.randint(200, 460), y, "#e8efe6", 6))
    out += [wall_shelf(60, 620, 700), wall_shelf(60, 620, 960)]
    for y in (700, 960):
        out += [jar(90 + k * 130, y - 100, 80, 100, c) for k, c in enumerate(["#f2c36b", "#e7a3b8", "#a9d89a", "#9cc9e8"])]
    # the counter
    out += [R(0, 1260, WD, 50, "#c9a27a", 0, INK, SW), R(0, 1310, WD, 380, PAL["red"], 0, INK, SW)]
    for k in range(6):
        out.append(R(30 + k * 240, 1350, 200, 300, shade(PAL["red"], 1.15), 10, INK, 6))
    out.append(R(0, 1690, WD, HT - 1690, "#e0cfae", 0, INK, SW))
    for y in range(1720, HT, 120):
        for x in range(-60 + (y // 120) % 2 * 80, WD, 160):
            out.append(R(x, y, 150, 110, "#f4ead7" if (x // 160) % 2 else "#d9c29a", 0, INK, 4))
    # two round tables in front
    for x0 in (120, 820):
        out.append(table_at(x0, x0 + 500, 1760, (x0 + 230,), "#6e4a2e"))
    out += [front("stool", 100, 2000, 1.3), front("stool", 720, 2020, 1.3), front("stool", 1360, 2000, 1.3),
            front("vase_flowers", 520, 1700, 0.8), front("potted_plant", 1240, 1200, 0.9), front("sack", 1300, 2160, 1.0),
            front("orange_crate", 900, 1220, 0.7)]
    return out


@scene("greenhouse", "background", (WD, HT), "greenhouse", themes=["greenhouse", "garden"],
       zones=[zone("sky", 60, 160, 1380, 620, 100), top(60, 660, 1300, 100), top(780, 1380, 1300, 100),
              top(60, 660, 1700, 110), top(780, 1380, 1700, 110), zone("floor", 20, 1960, 1420, 2200, 125, 150)])
def greenhouse(defs):
    out = [R(0, 0, WD, HT, defs.lin("sky", [(0, "#bfe6f7"), (1, "#effaff")]), 0, None)]
    # glass panes and their frame
    for x in range(0, WD + 1, 240):
        out.append(L(x, 0, x, 1900, "#ffffff", 14))
    for y in (300, 700, 1100, 1500):
        out.append(L(0, y, WD, y, "#ffffff", 14))
    out.append(HL("M80,120 L260,120 L120,520 L80,520 Z", 0.5))
    # hanging baskets of ivy
    for x in (360, 1080):
        out += [L(x, 0, x, 760, INK, 4), E(x, 800, 90, 50, PAL["brown"], INK, SW), E(x, 770, 90, 40, PAL["green"], INK, 6)]
    # potting tables
    for y in (1300, 1700):
        out.append(R(40, y, 640, 36, "#9c6236", 6, INK, SW) + R(760, y, 640, 36, "#9c6236", 6, INK, SW))
    for x in (80, 620, 800, 1340):
        out.append(R(x, 1336, 30, 600, shade("#9c6236", 0.8), 0, INK, SW))
    out.append(R(0, 1940, WD, HT - 1940, "#b8a88f", 0, INK, SW))
    rnd = random.Random(91)
    for _ in range(40):
        out.append(E(rnd.randint(0, WD), rnd.randint(1980, 2540), rnd.randint(30, 60), rnd.randint(14, 24), shade("#b8a88f", 1.15), INK, 4))
    out += [front("potted_plant", 200, 1220, 0.9), front("potted_plant", 1200, 1230, 0.8), front("fern", 520, 1620, 1.0),
            front("potted_plant", 960, 1630, 1.0), front("flower_clump", 300, 1640, 0.8), front("sack", 1260, 2100, 1.1),
            front("fern", 200, 2120, 1.3), front("potted_plant", 720, 2200, 1.1)]
    return out


@scene("bathroom", "background", (WD, HT), "bathroom", themes=["bathroom", "playroom"],
       zones=[shelf(80, 560, 820, 90), shelf(80, 560, 1120, 90), zone("wall", 760, 200, 1380, 760, 100),
              zone("water", 620, 1470, 1360, 1640, 90), top(80, 480, 1460, 100), zone("floor", 20, 1960, 1420, 2200, 125, 150)])
def bathroom(defs):
    out = [R(0, 0, WD, HT, "#eaf6f8", 0, None)]
    out.append("".join(R(x, y, 120, 120, "#ffffff" if (x // 120 + y // 120) % 2 else "#d5eef3", 0, shade("#d5eef3", 0.85), 3)
                       for x in range(0, WD, 120) for y in range(1200, 1920, 120)))
    # the mirror and the shelves
    out += [E(1070, 460, 260, 300, "#bfe6f7", INK, SW), HL("M930,300 L1000,280 L960,520 L920,500 Z", 0.6)]
    out += [R(80, 820, 480, 24, "#ffffff", 4, INK, SW), R(80, 1120, 480, 24, "#ffffff", 4, INK, SW)]
    out += [jar(110, 730, 70, 90, "#9cc9e8"), jar(430, 730, 70, 90, "#f2a5a5"), jar(260, 1030, 70, 90, "#a9d89a")]
    # the bath full of water and foam
    out += [R(600, 1440, 780, 420, "#ffffff", 60, INK, SW), R(620, 1460, 740, 180, defs.lin("bath", [(0, "#8fd6f2"), (1, "#bfe9f7")]), 40, INK, 6)]
    for x, y, r in [(700, 1470, 40), (780, 1450, 50), (1240, 1460, 46), (1300, 1480, 36)]:
        out.append(C(x, y, r, "#ffffff", INK, 5))
    out += [R(660, 1860, 40, 80, PAL["silver"], 6, INK, 6), R(1280, 1860, 40, 80, PAL["silver"], 6, INK, 6),
            TUBE("M1340,1440 L1340,1320 L1260,1320", PAL["silver"], 14)]
    # a little cabinet with a top
    out += [R(80, 1460, 400, 40, "#b07a46", 8, INK, SW), R(100, 1500, 360, 420, shade("#b07a46", 0.9), 8, INK, SW)]
    out.append(R(0, 1920, WD, HT - 1920, "#9cc9e8", 0, INK, SW))
    out += [front("potted_plant", 1360, 2060, 1.2), front("cushion", 300, 2140, 1.0, rot=-6), front("stool", 760, 2180, 1.1),
            front("vase_flowers", 400, 1400, 0.7), front("book_stack", 480, 1080, 0.5)]
    return out


@scene("classroom", "background", (WD, HT), "classroom", themes=["classroom", "library", "playroom"],
       zones=[zone("wall", 140, 160, 1300, 620, 100), shelf(60, 660, 900, 95), shelf(60, 660, 1180, 95),
              shelf(780, 1380, 900, 95), top(80, 660, 1560, 105), top(780, 1360, 1560, 105),
              zone("floor", 20, 1960, 1420, 2200, 125, 150)])
def classroom(defs):
    rnd = random.Random(101)
    out = [R(0, 0, WD, HT, "#f2efd8", 0, None)]
    out += [R(120, 140, 1200, 500, "#2f4a3a", 16, INK, SW), R(120, 140, 1200, 500, "none", 16, "#b07a46", 22)]
    for k in range(5):
        x = 200 + k * 220
        out.append(S(f"M{x},{300 + (k % 2) * 80} q40,-60 80,0 q40,60 80,0", "#e8efe6", 7))
    out += [R(60, 900, 600, 24, PAL["brown"], 4, INK, SW), R(60, 1180, 600, 24, PAL["brown"], 4, INK, SW), R(780, 900, 600, 24, PAL["brown"], 4, INK, SW)]
    out.append(book_row(80, 900, 560, rnd, 100, 150))
    out.append(book_row(800, 900, 560, rnd, 100, 150))
    out.append(window(820, 1000, 520, 380, defs, "win"))
    # two desks
    for x0 in (80, 780):
        out += [R(x0, 1560, 580, 40, "#c98a4b", 8, INK, SW), R(x0 + 20, 1600, 540, 200, shade("#c98a4b", 0.85), 8, INK, 6),
                R(x0 + 30, 1800, 30, 160, shade("#c98a4b", 0.7), 0, INK, 6), R(x0 + 520, 1800, 30, 160, shade("#c98a4b", 0.7), 0, INK, 6)]
    out.append(boards(0, 1950, WD, 610, "#c49a6c", 5))
    out += [front("stool", 370, 2060, 1.4), front("stool", 1070, 2060, 1.4), front("book_stack", 560, 1520, 0.7),
            front("potted_plant", 140, 1120, 0.8), front("book_stack", 1200, 1520, 0.6), front("crate", 1320, 2160, 1.0)]
    return out


@scene("toy_shop", "background", (WD, HT), "toy shop", themes=["toy_shop", "playroom", "market"],
       zones=[*[shelf(40, 1400, y, 95) for y in (560, 860, 1160)], top(60, 1380, 1520, 105),
              zone("floor", 20, 1950, 1420, 2200, 125, 150)])
def toy_shop(defs):
    rnd = random.Random(111)
    out = [wallpaper("#fde7c9", "#f9dcb4")]
    out.append("".join(R(k * 160, 60, 160, 200, PAL["teal"] if k % 2 == 0 else "#ffffff", 0, None) for k in range(9)))
    out.append(R(0, 60, WD, 200, "none", 0, INK, SW))
    out.append("".join(P(f"M{k * 160},260 a80,60 0 0,0 160,0 Z", PAL["teal"] if k % 2 == 0 else "#ffffff", INK, 6) for k in range(9)))
    for y in (560, 860, 1160):
        out.append(R(30, y, WD - 60, 30, PAL["orange"], 4, INK, SW))
        x = 60
        while x < WD - 160:
            kind = rnd.random()
            col = rnd.choice([PAL["red"], PAL["blue"], PAL["green"], PAL["yellow"], PAL["purple"]])
            if kind < 0.4:
                out.append(R(x, y - 110, 110, 110, col, 12, INK, SW))
                x += 150
            elif kind < 0.7:
                out.append(C(x + 50, y - 52, 50, col, INK, SW))
                x += 140
            else:
                out.append(PL([(x, y), (x + 60, y - 120), (x + 120, y)], col, INK, SW))
                x += 160
    # the counter and its till
    out += [R(40, 1520, 1360, 40, "#c98a4b", 8, INK, SW), R(60, 1560, 1320, 380, PAL["blue"], 10, INK, SW)]
    for k in range(4):
        out.append(R(100 + k * 320, 1610, 260, 280, shade(PAL["blue"], 1.2), 10, INK, 6))
    out.append(R(0, 1940, WD, HT - 1940, "#e0b07a", 0, INK, SW))
    out.append(deco("rug", 720, 2220, 4.6))
    out += [front("crate", 200, 2120, 1.2), front("cushion", 1220, 2160, 1.1, rot=8), front("stool", 720, 2100, 1.2),
            front("book_stack", 1200, 1480, 0.7), front("potted_plant", 160, 1450, 0.9), front("toolbox", 980, 2200, 0.8)]
    return out


@scene("ski_lodge", "background", (WD, HT), "ski lodge", themes=["ski_lodge", "winter_town", "attic"],
       zones=[shelf(380, 1060, 1000, 95), zone("wall", 40, 200, 360, 900, 100), zone("wall", 1080, 200, 1400, 900, 100),
              top(80, 560, 1640, 105), zone("floor", 20, 1900, 1420, 2200, 125, 150)])
def ski_lodge(defs):
    out = [R(0, 0, WD, HT, "#c98a5a", 0, None)]
    for y in range(0, 1900, 90):
        out.append(R(0, y, WD, 80, shade("#c98a5a", 1.08), 30, INK, 5))
    out.append(window(60, 980, 300, 420, defs, "win"))
    # the stone fireplace with its mantel
    out += [R(400, 300, 640, 700, "#9aa6ae", 0, INK, SW), R(380, 1000, 680, 40, PAL["darkbrown"], 6, INK, SW),
            R(400, 1040, 640, 840, "#8e9aa3", 0, INK, SW), R(540, 1280, 360, 600, "#3a2a2a", 30, INK, SW),
            P("M600,1880 Q640,1600 720,1520 Q800,1600 840,1880 Z", PAL["orange"], INK, 6),
            P("M660,1880 Q680,1700 720,1640 Q760,1700 780,1880 Z", PAL["yellow"], INK, 5)]
    rnd = random.Random(121)
    for _ in range(30):
        out.append(R(rnd.randint(410, 980), rnd.randint(320, 960), 60, 30, shade("#9aa6ae", rnd.uniform(0.9, 1.15)), 8, INK, 4))
    out.append(deco("picture_frame", 1240, 560, 1.3))
    # a side table and an armchair
    out += [R(80, 1640, 480, 36, "#8a5a36", 6, INK, SW), R(110, 1676, 30, 260, "#6e4a2e", 0, INK, 6), R(500, 1676, 30, 260, "#6e4a2e", 0, INK, 6)]
    out += [R(1080, 1500, 340, 420, PAL["darkred"], 40, INK, SW), R(1060, 1660, 380, 260, shade(PAL["darkred"], 1.2), 30, INK, SW)]
    out.append(boards(0, 1900, WD, 660, "#8a5a36", 6))
    out.append(deco("rug", 720, 2200, 4.4))
    out += [front("log", 260, 2060, 1.3), front("log", 1000, 2040, 1.2, rot=-6), front("cushion", 1250, 1700, 1.1),
            front("snow_pile", 210, 1330, 0.6), front("potted_plant", 1000, 950, 0.7), front("book_stack", 440, 960, 0.6),
            front("stool", 640, 2200, 1.1)]
    return out
