"""Decorations: pieces a level lays over and around its items so they can hide.

Also the source of the background decoration sets (four at a time), so there
are enough of them for seven sets.
"""
import math
import random

from registry import decoration
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, UNION, PAL, INK, shade


def _blob(cx, cy, r, n, seed, jitter=0.18):
    """A lumpy closed outline, for bushes, clouds and rocks."""
    rnd = random.Random(seed)
    pts = []
    for k in range(n):
        a = 2 * math.pi * k / n
        rr = r * (1 + rnd.uniform(-jitter, jitter))
        pts.append((cx + rr * math.cos(a), cy + rr * 0.8 * math.sin(a)))
    d = f"M{(pts[0][0] + pts[-1][0]) / 2:.1f},{(pts[0][1] + pts[-1][1]) / 2:.1f} "
    for i, (x, y) in enumerate(pts):
        nx, ny = pts[(i + 1) % n]
        d += f"Q{x:.1f},{y:.1f} {(x + nx) / 2:.1f},{(y + ny) / 2:.1f} "
    return d + "Z"


@decoration("bush", themes=["garden", "forest", "winter_town"])
def bush():
    g = PAL["green"]
    return [
        UNION([("circle", 'cx="70" cy="170" r="56"'), ("circle", 'cx="128" cy="130" r="66"'),
               ("circle", 'cx="186" cy="168" r="58"'), ("rect", 'x="20" y="170" width="216" height="60" rx="24"')], g),
        *[C(x, y, 5, PAL["red"], INK, 2) for x, y in [(80, 150), (140, 110), (190, 170), (110, 196), (164, 136)]],
        HLE(110, 100, 24, 14, 0.25, rot=-20),
    ]


@decoration("fern", themes=["forest", "garden"])
def fern():
    g = PAL["darkgreen"]
    out = []
    for ang in (-60, -30, 0, 30, 60):
        a = math.radians(ang - 90)
        x2, y2 = 128 + 120 * math.cos(a), 240 + 200 * math.sin(a)
        out.append(TUBE(f"M128,240 L{x2:.0f},{y2:.0f}", g, 4))
        for t in (0.35, 0.55, 0.75):
            px, py = 128 + (x2 - 128) * t, 240 + (y2 - 240) * t
            out.append(E(px, py, 26 * (1.1 - t), 8, PAL["green"], INK, 3, f'transform="rotate({ang - 30} {px:.0f} {py:.0f})"'))
            out.append(E(px, py, 26 * (1.1 - t), 8, PAL["green"], INK, 3, f'transform="rotate({ang + 30} {px:.0f} {py:.0f})"'))
    return out


@decoration("potted_plant", themes=["kitchen", "library", "attic", "workshop"])
def potted_plant():
    out = []
    for ang in (-50, -25, 0, 25, 50, -70, 70):
        out.append(E(128 + ang * 1.2, 100 - (60 - abs(ang)) * 0.8, 20, 52, PAL["green"], INK, 5,
                     f'transform="rotate({ang} {128 + ang * 1.2:.0f} {100 - (60 - abs(ang)) * 0.8:.0f})"'))
    out += [P("M64,150 L192,150 L176,244 L80,244 Z", PAL["blue"]), R(56, 142, 144, 24, shade(PAL["blue"], 1.2), 8),
            S("M74,190 L182,190", "#ffffff", 5)]
    return out


@decoration("rock", themes=["forest", "beach", "harbour", "garden"])
def rock():
    g = PAL["grey"]
    return [
        P("M16,220 Q20,140 70,110 Q110,70 160,90 Q220,110 238,170 Q244,220 230,226 Z", g),
        P("M70,110 Q90,150 80,224", "none", shade(g, 0.75), 4),
        P("M160,90 Q150,140 170,224", "none", shade(g, 0.75), 4),
        HL("M60,130 Q86,96 120,94 Q92,110 76,140 Z", 0.35),
    ]


@decoration("rock_pile", themes=["beach", "harbour", "forest", "workshop"])
def rock_pile():
    return [
        E(70, 200, 58, 40, "#8f9aa2"), E(180, 196, 64, 44, "#a5afb6"), E(126, 142, 58, 48, "#b8c1c7"),
        E(126, 214, 40, 26, "#7d8890"), HLE(110, 126, 18, 10, 0.4, rot=-20),
    ]


@decoration("cloud", themes=["garden", "beach", "harbour", "winter_town", "market"])
def cloud():
    return [UNION([("circle", 'cx="80" cy="150" r="46"'), ("circle", 'cx="130" cy="116" r="62"'),
                   ("circle", 'cx="186" cy="146" r="50"'), ("rect", 'x="34" y="140" width="196" height="56" rx="28"')], "#ffffff"),
            HLE(150, 110, 30, 14, 0.5)]


@decoration("cloud_long", themes=["garden", "beach", "harbour", "winter_town"])
def cloud_long():
    return [UNION([("circle", f'cx="{x}" cy="{y}" r="{r}"') for x, y, r in
                   [(34, 140, 26), (74, 122, 38), (124, 110, 44), (176, 122, 36), (220, 138, 28)]] +
                  [("rect", 'x="10" y="132" width="236" height="36" rx="18"')], "#f4f8ff")]


@decoration("crate", themes=["harbour", "market", "workshop", "attic"])
def crate():
    w = PAL["tan"]
    d = shade(w, 0.72)
    return [
        R(24, 24, 208, 208, w, 6),
        R(24, 24, 208, 28, d, 0), R(24, 204, 208, 28, d, 0), R(24, 24, 28, 208, d, 0), R(204, 24, 28, 208, d, 0),
        P("M52,64 L64,52 L204,192 L192,204 Z", d, INK, 4),
        S("M60,100 H196 M60,156 H196", shade(w, 0.85), 4),
        R(24, 24, 208, 208, "none", 6),
        *[C(x, y, 5, INK, None) for x, y in [(38, 38), (218, 38), (38, 218), (218, 218)]],
    ]


@decoration("barrel", themes=["harbour", "market", "workshop"])
def barrel():
    w = PAL["brown"]
    return [
        P("M56,24 L200,24 Q232,128 200,232 L56,232 Q24,128 56,24 Z", w),
        S("M96,24 Q86,128 96,232 M128,24 V232 M160,24 Q170,128 160,232", shade(w, 0.72), 4),
        P("M44,64 L212,64 L216,84 L40,84 Z", PAL["darkgrey"]), P("M40,172 L216,172 L212,192 L44,192 Z", PAL["darkgrey"]),
        E(128, 24, 72, 10, shade(w, 1.2)),
    ]


@decoration("rug", themes=["kitchen", "library", "attic"])
def rug():
    r = PAL["red"]
    fringe = "".join(L(x, 60, x, 48, PAL["cream"], 4) + L(x, 196, x, 208, PAL["cream"], 4) for x in range(34, 230, 12))
    return [
        fringe,
        R(24, 60, 208, 136, r, 10),
        R(40, 74, 176, 108, "none", 6, PAL["gold"], 6),
        PL([(128, 92), (176, 128), (128, 164), (80, 128)], PAL["navy"], PAL["gold"], 5),
        C(128, 128, 10, PAL["gold"], None),
    ]


@decoration("shelf", themes=["kitchen", "library", "attic", "workshop"])
def shelf():
    w = PAL["brown"]
    cols = [PAL["red"], PAL["blue"], PAL["green"], PAL["yellow"], PAL["purple"], PAL["teal"]]
    books = []
    x = 36
    rnd = random.Random(7)
    for k in range(7):
        bw = rnd.randint(14, 22)
        bh = rnd.randint(62, 86)
        books.append(R(x, 138 - bh, bw, bh, cols[k % len(cols)], 2, INK, 4))
        x += bw + 2
    return [
        *books,
        P("M160,138 Q160,88 190,88 Q220,88 220,138 Z", PAL["cream"]), C(190, 78, 10, PAL["cream"]),
        R(16, 136, 224, 18, w, 4),
        PL([(40, 152), (60, 152), (40, 190)], shade(w, 0.8)), PL([(216, 152), (196, 152), (216, 190)], shade(w, 0.8)),
    ]


@decoration("tree", themes=["garden", "forest", "market"])
def tree():
    return [
        R(108, 150, 40, 96, PAL["brown"], 6),
        S("M128,200 L100,170 M128,186 L156,160", PAL["brown"], 10),
        UNION([("circle", 'cx="128" cy="80" r="66"'), ("circle", 'cx="70" cy="122" r="50"'), ("circle", 'cx="186" cy="122" r="50"'),
               ("circle", 'cx="128" cy="140" r="50"')], PAL["green"]),
        *[C(x, y, 8, PAL["red"], INK, 3) for x, y in [(90, 100), (150, 70), (176, 130), (112, 150), (60, 130)]],
        HLE(110, 52, 26, 14, 0.25, rot=-20),
    ]


@decoration("pine_tree", themes=["forest", "winter_town"])
def pine_tree():
    g = PAL["darkgreen"]
    return [
        R(114, 210, 28, 40, PAL["brown"], 4),
        PL([(128, 90), (224, 222), (32, 222)], g), PL([(128, 50), (204, 160), (52, 160)], shade(g, 1.15)),
        PL([(128, 10), (184, 100), (72, 100)], shade(g, 1.3)),
    ]


@decoration("grass_tuft", themes=["garden", "forest", "beach"])
def grass_tuft():
    out = []
    for k, x in enumerate(range(40, 230, 22)):
        h = 120 + 60 * math.sin(k * 1.7)
        out.append(P(f"M{x - 12},236 Q{x + (k % 3 - 1) * 20},{236 - h * 0.6:.0f} {x + (k % 3 - 1) * 30},{236 - h:.0f} "
                     f"Q{x + 4},{236 - h * 0.5:.0f} {x + 12},236 Z", PAL["green"] if k % 2 else PAL["lime"], INK, 4))
    return out


@decoration("flower_clump", themes=["garden", "forest"])
def flower_clump():
    out = [UNION([("ellipse", 'cx="128" cy="210" rx="110" ry="34"')], PAL["darkgreen"])]
    for x, y, col in [(60, 150, PAL["pink"]), (104, 120, PAL["yellow"]), (152, 136, "#ffffff"), (196, 160, PAL["purple"]),
                      (128, 176, PAL["red"])]:
        out.append(TUBE(f"M{x},{y} L{x + 4},212", PAL["green"], 4))
        for k in range(5):
            a = k * 2 * math.pi / 5
            out.append(C(x + 14 * math.cos(a), y + 14 * math.sin(a), 11, col, INK, 3))
        out.append(C(x, y, 7, PAL["orange"], INK, 3))
    return out


@decoration("sack", themes=["market", "workshop", "attic", "kitchen"])
def sack():
    t = "#d6b98a"
    return [
        P("M80,70 Q60,40 84,30 L172,30 Q196,40 176,70 Q236,130 224,206 Q216,240 128,240 Q40,240 32,206 Q20,130 80,70 Z", t),
        TUBE("M80,70 Q128,84 176,70", PAL["darkbrown"], 6),
        S("M70,120 Q80,180 66,220 M180,120 Q176,180 190,220", shade(t, 0.8), 4),
        HLE(90, 150, 12, 30, 0.35, rot=10),
    ]


@decoration("book_stack", themes=["library", "attic"])
def book_stack():
    cols = [PAL["navy"], PAL["red"], PAL["green"], PAL["gold"], PAL["purple"]]
    out = []
    y = 236
    rnd = random.Random(3)
    for k, col in enumerate(cols):
        h = rnd.randint(24, 34)
        w = rnd.randint(150, 200)
        x = 128 - w / 2 + rnd.randint(-16, 16)
        y -= h
        out.append(R(x, y, w, h, col, 4))
        out.append(R(x + w - 16, y + 4, 10, h - 8, PAL["cream"], 2, None))
        out.append(L(x + 12, y + h / 2, x + 40, y + h / 2, shade(col, 1.6), 3))
    return out


@decoration("cushion", themes=["library", "attic", "kitchen"])
def cushion():
    c = PAL["teal"]
    return [
        P("M28,60 Q128,40 228,60 Q212,128 228,196 Q128,216 28,196 Q44,128 28,60 Z", c),
        *[C(x, y, 6, shade(c, 0.7), None) for x in (76, 128, 180) for y in (90, 128, 166)],
        C(28, 60, 9, PAL["gold"]), C(228, 60, 9, PAL["gold"]), C(28, 196, 9, PAL["gold"]), C(228, 196, 9, PAL["gold"]),
    ]


@decoration("curtain", themes=["kitchen", "library", "attic"])
def curtain():
    c = PAL["magenta"]
    return [
        TUBE("M10,16 L246,16", PAL["darkbrown"], 8),
        P("M20,16 L110,16 Q96,100 120,150 Q80,170 60,244 L20,244 Z", c),
        P("M236,16 L146,16 Q160,100 136,150 Q176,170 196,244 L236,244 Z", c),
        S("M48,20 Q40,130 40,240 M76,20 Q70,110 78,160 M208,20 Q216,130 216,240 M180,20 Q186,110 178,160", shade(c, 0.75), 4),
        R(92, 140, 32, 16, PAL["gold"], 6, INK, 4), R(132, 140, 32, 16, PAL["gold"], 6, INK, 4),
    ]


@decoration("log", themes=["forest", "winter_town", "workshop"])
def log():
    b = PAL["brown"]
    return [
        R(40, 96, 190, 90, b, 10),
        S("M60,120 H200 M80,150 H216 M56,170 H150", shade(b, 0.7), 4),
        E(40, 141, 30, 45, PAL["tan"]),
        S("M40,141 m-6,0 a6,6 0 1,1 12,0 a14,18 0 1,1 -28,0 a22,30 0 1,1 44,0", shade(PAL["tan"], 0.7), 3),
        TUBE("M150,96 Q156,70 176,64", b, 8), E(184, 60, 12, 8, PAL["green"], INK, 3),
    ]


@decoration("fence", themes=["garden", "market", "winter_town"])
def fence():
    w = "#f0e2c4"
    out = [R(8, 110, 240, 20, w, 4), R(8, 190, 240, 20, w, 4)]
    for x in (14, 74, 134, 194):
        out.append(P(f"M{x},{230} L{x},{70} L{x + 24},{46} L{x + 48},{70} L{x + 48},{230} Z", w))
    return out


@decoration("lamp_post", themes=["winter_town", "harbour", "market", "garden"])
def lamp_post():
    g = PAL["navy"]
    return [
        R(108, 226, 40, 20, g, 4), TUBE("M128,226 L128,90", g, 10),
        S("M128,150 Q96,150 96,130 M128,150 Q160,150 160,130", g, 5),
        PL([(100, 90), (156, 90), (146, 40), (110, 40)], "#ffe9a0"),
        PL([(96, 40), (160, 40), (128, 12)], g), R(96, 88, 64, 10, g, 3),
    ]


@decoration("snow_pile", themes=["winter_town"])
def snow_pile():
    return [UNION([("ellipse", 'cx="128" cy="200" rx="116" ry="40"'), ("circle", 'cx="90" cy="168" r="46"'),
                   ("circle", 'cx="160" cy="156" r="56"')], "#f4fbff"),
            P("M40,206 Q128,236 216,206 Q128,250 40,206 Z", "#cfe3f1", None),
            HLE(150, 130, 24, 12, 0.8)]


@decoration("stool", themes=["kitchen", "workshop", "attic"])
def stool():
    w = PAL["tan"]
    return [
        TUBE("M80,120 L52,244 M176,120 L204,244 M128,124 L128,240", shade(w, 0.8), 10),
        TUBE("M70,190 L186,190", shade(w, 0.8), 6),
        E(128, 110, 92, 26, w), P("M36,110 L36,124 Q128,160 220,124 L220,110 Q128,140 36,110 Z", shade(w, 0.8)),
    ]


@decoration("table", themes=["kitchen", "library", "market", "attic"])
def table():
    w = PAL["brown"]
    return [
        R(44, 110, 18, 130, shade(w, 0.8), 4), R(194, 110, 18, 130, shade(w, 0.8), 4),
        P("M14,100 L242,100 L234,124 L22,124 Z", w),
        P("M30,100 L226,100 L214,116 L42,116 Z", PAL["cream"], None),
        S("M48,100 L64,120 M96,100 L112,120 M144,100 L160,120 M192,100 L208,120", PAL["red"], 4),
    ]


@decoration("picture_frame", themes=["library", "attic", "kitchen"])
def picture_frame():
    g = PAL["gold"]
    return [
        R(28, 40, 200, 176, g, 8), R(50, 62, 156, 132, PAL["sky"], 2, INK, 4),
        P("M52,192 L104,120 L140,160 L166,134 L204,192 Z", PAL["green"], INK, 4),
        C(170, 94, 14, PAL["yellow"], INK, 3),
        TUBE("M98,40 L128,10 L158,40", INK, 2),
    ]


@decoration("vase_flowers", themes=["kitchen", "library", "attic"])
def vase_flowers():
    out = []
    for x, y, col in [(80, 56, PAL["red"]), (128, 34, PAL["yellow"]), (176, 56, PAL["pink"]), (104, 84, PAL["purple"]), (154, 84, "#ffffff")]:
        out.append(TUBE(f"M128,150 Q{(x + 128) / 2:.0f},{(y + 150) / 2:.0f} {x},{y}", PAL["green"], 4))
    for x, y, col in [(80, 56, PAL["red"]), (128, 34, PAL["yellow"]), (176, 56, PAL["pink"]), (104, 84, PAL["purple"]), (154, 84, "#ffffff")]:
        for k in range(5):
            a = k * 2 * math.pi / 5
            out.append(C(x + 12 * math.cos(a), y + 12 * math.sin(a), 10, col, INK, 3))
        out.append(C(x, y, 6, PAL["orange"], INK, 3))
    out += [P("M96,140 L160,140 Q150,170 176,200 Q196,244 128,246 Q60,244 80,200 Q106,170 96,140 Z", PAL["teal"]),
            HLE(100, 210, 8, 18, 0.4)]
    return out


@decoration("beach_parasol", themes=["beach"])
def parasol():
    cols = [PAL["red"], "#ffffff", PAL["red"], "#ffffff", PAL["red"], "#ffffff"]
    out = [TUBE("M128,80 L140,250", PAL["tan"], 8)]
    for k, col in enumerate(cols):
        x0 = 12 + k * 38.7
        x1 = x0 + 38.7
        out.append(P(f"M128,22 L{x0:.0f},104 Q{(x0 + x1) / 2:.0f},92 {x1:.0f},104 Z", col, INK, 4))
    return out


@decoration("net", themes=["harbour", "beach"], name="fishing net")
def net():
    out = [P("M20,40 Q128,70 236,40 L220,220 Q128,250 36,220 Z", PAL["tan"], extra='fill-opacity="0.25"')]
    for k in range(1, 8):
        t = k / 8
        out.append(S(f"M{20 + 16 * t:.0f},{40 + 180 * t:.0f} Q128,{70 + 180 * t + 4:.0f} {236 - 16 * t:.0f},{40 + 180 * t:.0f}", PAL["tan"], 4))
        out.append(S(f"M{20 + 216 * t:.0f},{40 + 30 * math.sin(math.pi * t):.0f} L{36 + 184 * t:.0f},{220 + 30 * math.sin(math.pi * t):.0f}", PAL["tan"], 4))
    out += [P("M20,40 Q128,70 236,40 L220,220 Q128,250 36,220 Z", "none", PAL["darkbrown"], 6)]
    out += [C(x, y, 10, PAL["orange"], INK, 3) for x, y in [(20, 40), (236, 40), (128, 56)]]
    return out


@decoration("toolbox", themes=["workshop", "attic"])
def toolbox():
    r = PAL["red"]
    return [
        TUBE("M92,80 L92,54 L164,54 L164,80", PAL["darkgrey"], 10),
        R(24, 80, 208, 140, r, 8),
        R(24, 80, 208, 40, shade(r, 0.8), 8),
        R(112, 108, 32, 24, PAL["silver"], 4),
        HL("M36,132 L48,132 L48,208 L36,208 Z", 0.3),
    ]


@decoration("orange_crate", themes=["market", "kitchen"], name="crate of oranges")
def fruit_crate():
    t = PAL["tan"]
    fruit = [C(x, y, 22, PAL["orange"], INK, 4) for x, y in [(60, 110), (104, 100), (150, 106), (196, 112), (82, 80), (128, 74), (174, 82)]]
    return [*fruit, R(24, 110, 208, 112, t, 6), S("M24,148 H232 M24,186 H232", shade(t, 0.7), 5),
            R(24, 110, 208, 112, "none", 6)]
