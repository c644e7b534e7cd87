"""Findable pieces, second set: animals, toys, clothes and small nature things."""
import math

from registry import item
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, UNION, PAL, INK, shade


def _eye(x, y, r=9):
    return [C(x, y, r, "#ffffff", INK, 3), C(x + r * 0.25, y, r * 0.5, INK, None), C(x + r * 0.45, y - r * 0.3, r * 0.18, "#ffffff", None)]


@item("cat", themes=["kitchen", "attic", "garden", "winter_town", "library", "bakery"], variants=[
    ("orange", "orange cat", {"c": PAL["orange"]}),
    ("grey", "grey cat", {"c": PAL["grey"]}),
])
def cat(c):
    d = shade(c, 0.72)
    return [
        S("M168,214 Q236,214 226,150 Q222,120 204,128", INK, 26), S("M168,214 Q236,214 226,150 Q222,120 204,128", c, 14),
        P("M76,236 C60,200 66,150 96,126 L160,126 C190,150 196,200 180,236 Z", c),
        E(128, 204, 30, 34, shade(c, 1.35), None),
        PL([(70, 80), (76, 22), (112, 52)], c), PL([(186, 80), (180, 22), (144, 52)], c),
        PL([(80, 66), (82, 38), (100, 54)], PAL["pink"], None), PL([(176, 66), (174, 38), (156, 54)], PAL["pink"], None),
        E(128, 92, 64, 54, c),
        S("M110,44 L114,60", d, 5), S("M128,40 L128,58", d, 5), S("M146,44 L142,60", d, 5),
        E(102, 88, 11, 14, "#d6f08a", INK, 3), E(154, 88, 11, 14, "#d6f08a", INK, 3),
        E(104, 90, 4, 9, INK, None), E(156, 90, 4, 9, INK, None),
        PL([(120, 110), (136, 110), (128, 120)], PAL["pink"], INK, 3),
        S("M128,120 Q120,130 112,126", INK, 3), S("M128,120 Q136,130 144,126", INK, 3),
        S("M92,112 L56,106", INK, 3), S("M92,120 L58,124", INK, 3), S("M164,112 L200,106", INK, 3), S("M164,120 L198,124", INK, 3),
        E(100, 236, 20, 10, c), E(156, 236, 20, 10, c),
    ]


@item("owl", themes=["forest", "attic", "library"])
def owl():
    b = PAL["brown"]
    return [
        PL([(60, 70), (56, 24), (100, 50)], b), PL([(196, 70), (200, 24), (156, 50)], b),
        E(128, 140, 76, 98, b),
        E(128, 170, 46, 58, PAL["tan"], None),
        *[S(f"M{x - 8},{y} Q{x},{y + 8} {x + 8},{y}", shade(b, 0.7), 4) for x, y in [(112, 150), (144, 150), (128, 172), (112, 194), (144, 194)]],
        E(54, 150, 18, 50, shade(b, 0.75), extra='transform="rotate(12 54 150)"'),
        E(202, 150, 18, 50, shade(b, 0.75), extra='transform="rotate(-12 202 150)"'),
        C(96, 90, 30, PAL["cream"]), C(160, 90, 30, PAL["cream"]),
        C(98, 92, 14, INK, None), C(158, 92, 14, INK, None), C(103, 86, 5, "#ffffff", None), C(163, 86, 5, "#ffffff", None),
        PL([(118, 112), (138, 112), (128, 132)], PAL["orange"], INK, 3),
        *[E(x, 236, 8, 6, PAL["orange"], INK, 3) for x in (100, 114, 142, 156)],
    ]


@item("bird", themes=["garden", "forest", "winter_town"], variants=[
    ("blue", "blue bird", {"c": PAL["blue"]}),
    ("red", "red bird", {"c": PAL["red"]}),
])
def bird(c):
    return [
        S("M100,200 L92,236 M92,236 L80,240 M92,236 L100,242", PAL["orange"], 5),
        S("M136,204 L136,238 M136,238 L124,242 M136,238 L146,242", PAL["orange"], 5),
        P("M40,150 L8,120 L14,170 Z", shade(c, 0.72)),
        E(124, 148, 92, 64, c),
        E(130, 170, 56, 34, shade(c, 1.45), None),
        P("M86,130 Q120,96 164,132 Q128,170 86,130 Z", shade(c, 0.78)),
        C(176, 100, 44, c),
        PL([(214, 96), (248, 108), (214, 120)], PAL["orange"]),
        *_eye(190, 92, 10),
    ]


@item("butterfly", themes=["garden", "forest"], variants=[
    ("purple", "purple butterfly", {"c": PAL["purple"]}),
    ("orange", "orange butterfly", {"c": PAL["orange"]}),
])
def butterfly(c):
    k = shade(c, 1.4)
    return [
        P("M124,120 C80,40 20,30 24,80 C26,120 70,130 124,128 Z", c),
        P("M132,120 C176,40 236,30 232,80 C230,120 186,130 132,128 Z", c),
        P("M124,132 C70,134 42,170 58,206 C74,232 112,200 124,140 Z", shade(c, 0.85)),
        P("M132,132 C186,134 214,170 198,206 C182,232 144,200 132,140 Z", shade(c, 0.85)),
        C(70, 82, 16, k, INK, 3), C(186, 82, 16, k, INK, 3), C(84, 180, 10, k, INK, 3), C(172, 180, 10, k, INK, 3),
        E(128, 140, 10, 62, PAL["black"]),
        S("M124,84 Q108,40 96,30", INK, 4), S("M132,84 Q148,40 160,30", INK, 4),
        C(96, 30, 5, INK, None), C(160, 30, 5, INK, None),
    ]


@item("snail", themes=["garden", "forest"])
def snail():
    body = "#cfe09a"
    return [
        P("M14,228 Q14,206 44,206 L190,206 Q206,206 208,186 L210,120 Q212,92 232,94 Q250,98 248,124 "
          "L244,200 Q240,232 204,234 L40,234 Q14,234 14,228 Z", body),
        S("M214,100 L200,62", INK, 5), S("M238,98 L248,60", INK, 5), C(200, 60, 7, INK, None), C(248, 58, 7, INK, None),
        C(226, 118, 5, INK, None), S("M220,140 Q228,148 236,140", INK, 4),
        C(112, 136, 76, PAL["orange"]),
        S("M112,136 m0,-8 a8,8 0 1,1 -8,8 a18,18 0 1,1 18,18 a30,30 0 1,1 -30,-30 a44,44 0 1,1 44,44 a58,58 0 1,1 -58,-58",
          shade(PAL["orange"], 0.65), 6),
        HLE(80, 96, 14, 10, 0.4, rot=-30),
    ]


@item("rubber_duck", themes=["beach", "kitchen", "playroom"])
def rubber_duck():
    y = PAL["yellow"]
    return [
        P("M30,150 C30,120 60,112 90,128 C100,90 130,70 160,80 C200,60 240,96 218,140 C240,150 236,220 180,230 "
          "L80,230 C40,226 24,190 30,150 Z", y),
        P("M196,112 L246,118 Q240,134 200,132 Z", PAL["orange"]),
        C(170, 96, 8, INK, None), C(172, 93, 3, "#ffffff", None),
        P("M70,166 C100,140 150,150 160,180 C130,200 90,196 70,166 Z", shade(y, 0.85)),
        HLE(120, 96, 14, 8, 0.5, rot=-20),
    ]


@item("teddy_bear", themes=["attic", "winter_town", "playroom"])
def teddy_bear():
    b = "#b87a46"
    l = "#e6c08e"
    return [
        C(66, 54, 26, b), C(190, 54, 26, b), C(66, 54, 12, l, None), C(190, 54, 12, l, None),
        E(60, 150, 22, 36, b, extra='transform="rotate(30 60 150)"'), E(196, 150, 22, 36, b, extra='transform="rotate(-30 196 150)"'),
        E(128, 170, 62, 66, b), E(128, 180, 36, 40, l, None),
        E(82, 222, 28, 24, b), E(174, 222, 28, 24, b), E(82, 226, 14, 12, l, None), E(174, 226, 14, 12, l, None),
        C(128, 86, 58, b),
        E(128, 104, 26, 20, l, None), E(128, 96, 10, 7, INK, None), S("M128,104 L128,114 M118,116 Q128,122 138,116", INK, 4),
        C(104, 78, 7, INK, None), C(152, 78, 7, INK, None),
        PL([(128, 140), (102, 126), (102, 154)], PAL["red"], INK, 4), PL([(128, 140), (154, 126), (154, 154)], PAL["red"], INK, 4),
        C(128, 140, 7, PAL["red"], INK, 4),
    ]


@item("beach_ball", themes=["beach", "garden", "playroom"])
def beach_ball():
    cols = [PAL["red"], "#ffffff", PAL["blue"], "#ffffff", PAL["yellow"], "#ffffff"]
    out = [C(128, 128, 104, "#ffffff")]
    for k, col in enumerate(cols):
        a0 = math.radians(k * 60 - 90)
        a1 = math.radians(k * 60 - 30)
        out.append(P(f"M128,128 L{128 + 104 * math.cos(a0):.1f},{128 + 104 * math.sin(a0):.1f} "
                     f"A104,104 0 0,1 {128 + 104 * math.cos(a1):.1f},{128 + 104 * math.sin(a1):.1f} Z", col, INK, 3))
    out += [C(128, 128, 104, "none"), C(128, 128, 16, "#ffffff", INK, 4), HLE(82, 76, 20, 12, 0.45, rot=-40)]
    return out


@item("balloon", themes=["market", "garden", "beach", "playroom"], variants=[
    ("red", "red balloon", {"c": PAL["red"]}),
    ("blue", "blue balloon", {"c": PAL["blue"]}),
    ("yellow", "yellow balloon", {"c": PAL["yellow"]}),
])
def balloon(c):
    return [
        S("M128,176 Q108,200 130,218 Q150,236 128,250", INK, 3),
        P("M128,10 C184,10 210,56 206,98 C200,142 160,170 128,176 C96,170 56,142 50,98 C46,56 72,10 128,10 Z", c),
        PL([(128, 172), (118, 188), (138, 188)], shade(c, 0.8), INK, 4),
        HLE(94, 64, 12, 24, 0.45, rot=25),
    ]


@item("kite", themes=["beach", "garden", "playroom"])
def kite():
    tail = "M128,206 Q100,222 120,236 Q146,248 124,256"
    bows = [PL([(x - 12, y - 8), (x + 12, y + 8), (x + 12, y - 8), (x - 12, y + 8)], col, INK, 3)
            for x, y, col in [(112, 220, PAL["blue"]), (134, 240, PAL["green"])]]
    return [
        S(tail, INK, 4), *bows,
        PL([(128, 12), (206, 96), (128, 206), (50, 96)], PAL["red"]),
        PL([(128, 12), (206, 96), (128, 96)], PAL["yellow"], INK, 3),
        PL([(128, 96), (50, 96), (128, 206)], PAL["yellow"], INK, 3),
        S("M128,12 L128,206 M50,96 L206,96", INK, 4),
    ]


@item("top_hat", themes=["attic", "winter_town", "playroom"])
def top_hat():
    return [
        E(128, 206, 112, 28, PAL["black"]),
        P("M66,48 Q128,30 190,48 L180,204 Q128,222 76,204 Z", PAL["black"]),
        P("M72,160 Q128,176 184,160 L182,188 Q128,204 74,188 Z", PAL["red"], INK, 4),
        HL("M84,60 L98,58 L96,156 L86,156 Z", 0.2),
        E(128, 48, 62, 12, "#444450", INK, 4),
    ]


@item("crown", themes=["attic", "library", "playroom"])
def crown():
    g = PAL["gold"]
    return [
        P("M30,196 L18,70 L76,126 L128,40 L180,126 L238,70 L226,196 Z", g),
        R(30, 186, 196, 40, shade(g, 0.85), 6),
        C(18, 66, 12, g), C(128, 36, 12, g), C(238, 66, 12, g),
        C(128, 206, 12, PAL["red"], INK, 4), E(76, 206, 10, 10, PAL["blue"], INK, 4), E(180, 206, 10, 10, PAL["green"], INK, 4),
        PL([(128, 120), (144, 144), (128, 168), (112, 144)], PAL["sky"], INK, 4),
        HL("M44,180 L40,104 L52,116 L56,180 Z", 0.4),
    ]


@item("rain_boot", themes=["garden", "winter_town", "harbour"], variants=[
    ("yellow", "yellow rain boot", {"c": PAL["yellow"]}),
    ("green", "green rain boot", {"c": PAL["green"]}),
])
def rain_boot(c):
    return [
        P("M70,20 L160,20 L160,150 Q230,156 236,206 L236,236 L50,236 L56,190 Q66,150 70,120 Z", c),
        R(62, 14, 106, 28, shade(c, 0.8), 8),
        R(46, 222, 194, 20, PAL["black"], 6),
        HL("M84,48 L98,48 L96,180 L82,180 Z", 0.35),
    ]


@item("sock", themes=["winter_town", "attic", "playroom"], variants=[
    ("red", "red sock", {"c": PAL["red"]}),
    ("blue", "blue sock", {"c": PAL["blue"]}),
])
def sock(c):
    body = "M70,20 L160,20 L160,150 L206,180 Q240,204 220,232 Q200,252 168,236 L90,196 Q66,182 70,150 Z"
    stripes = [R(70, y, 90, 16, "#ffffff", 0, None) for y in (54, 90, 126)]
    return [
        P(body, c),
        *stripes,
        P("M168,236 Q200,252 220,232 Q240,204 206,180 L190,170 Q174,210 168,236 Z", shade(c, 0.75), INK, 4),
        R(64, 14, 102, 26, shade(c, 1.35), 8),
        P(body, "none"),
    ]


@item("mitten", themes=["winter_town"])
def mitten():
    c = PAL["purple"]
    return [
        P("M84,180 L80,90 Q80,30 134,28 Q186,30 188,90 L190,180 Z", c),
        P("M82,120 Q46,110 40,140 Q38,168 84,170 Z", c),
        R(72, 170, 128, 54, "#ffffff", 12),
        *[C(x, 197, 8, shade(c, 1.4), INK, 3) for x in (100, 136, 172)],
        HLE(112, 70, 10, 20, 0.35, rot=-20),
    ]


@item("star", themes=["winter_town", "attic", "playroom"], name="gold star")
def star():
    pts = []
    for k in range(10):
        a = math.radians(-90 + k * 36)
        r = 118 if k % 2 == 0 else 50
        pts.append((128 + r * math.cos(a), 136 + r * math.sin(a)))
    return [PL(pts, PAL["gold"]), HLE(104, 108, 14, 24, 0.45, rot=30)]


@item("heart", themes=["market", "attic", "playroom", "bakery"], name="red heart")
def heart():
    return [
        P("M128,228 C40,170 14,120 30,76 C46,34 104,30 128,76 C152,30 210,34 226,76 C242,120 216,170 128,228 Z", PAL["red"]),
        HLE(72, 82, 14, 22, 0.45, rot=-35),
    ]


@item("moon", themes=["winter_town", "forest"])
def moon():
    return [
        P("M150,16 C82,20 36,72 36,132 C36,196 90,244 152,240 C190,238 220,218 236,190 C160,210 104,150 112,90 "
          "C116,56 130,32 150,16 Z", "#f7e27a"),
        C(80, 150, 10, shade("#f7e27a", 0.85), None), C(110, 200, 7, shade("#f7e27a", 0.85), None),
        C(70, 100, 6, shade("#f7e27a", 0.85), None),
    ]


@item("leaf", themes=["forest", "garden"], variants=[
    ("green", "green leaf", {"c": PAL["green"]}),
    ("orange", "orange leaf", {"c": PAL["orange"]}),
])
def leaf(c):
    return [
        TUBE("M70,186 L30,232", PAL["darkbrown"], 6),
        P("M70,186 C40,100 100,30 226,22 C230,140 170,210 70,186 Z", c),
        S("M70,186 Q150,120 210,40", shade(c, 0.65), 5),
        S("M110,150 L104,100 M140,120 L140,76 M170,90 L176,56 M110,150 L160,156 M140,120 L190,122", shade(c, 0.65), 3),
    ]


@item("seashell", themes=["beach", "harbour"])
def seashell():
    c = "#f6b49a"
    ribs = "".join(S(f"M128,224 L{128 + 110 * math.cos(math.radians(a)):.0f},{140 - 110 * math.sin(math.radians(a)):.0f}",
                     shade(c, 0.7), 4) for a in (30, 55, 80, 100, 125, 150))
    return [
        PL([(96, 214), (160, 214), (150, 240), (106, 240)], shade(c, 0.85)),
        P("M128,224 C60,222 16,170 24,118 C36,60 88,28 128,28 C168,28 220,60 232,118 C240,170 196,222 128,224 Z", c),
        ribs,
        HLE(84, 92, 12, 20, 0.4, rot=-30),
    ]


@item("starfish", themes=["beach", "harbour"])
def starfish():
    pts = []
    for k in range(10):
        a = math.radians(-90 + k * 36)
        r = 118 if k % 2 == 0 else 56
        pts.append((128 + r * math.cos(a), 136 + r * math.sin(a)))
    d = "M" + " ".join(f"{x:.1f},{y:.1f}" for x, y in pts) + " Z"
    dots = [C(128 + rr * math.cos(math.radians(-90 + k * 72)), 136 + rr * math.sin(math.radians(-90 + k * 72)), 5, "#ffffff", None)
            for k in range(5) for rr in (40, 70)]
    return [P(d, PAL["orange"], INK, 8), *dots, C(128, 136, 8, "#ffffff", None)]


@item("crab", themes=["beach", "harbour"])
def crab():
    r = PAL["red"]
    legs = []
    for s in (-1, 1):
        for k in range(3):
            x0 = 128 + s * 56
            legs.append(TUBE(f"M{x0},{170 + k * 14} Q{x0 + s * 40},{166 + k * 18} {x0 + s * 56},{196 + k * 16}", r, 8))
    return [
        *legs,
        TUBE("M80,140 Q50,120 52,84", r, 12), TUBE("M176,140 Q206,120 204,84", r, 12),
        P("M52,90 C20,84 18,40 44,30 L58,64 L72,40 C90,52 84,88 52,90 Z", r),
        P("M204,90 C236,84 238,40 212,30 L198,64 L184,40 C166,52 172,88 204,90 Z", r),
        E(128, 164, 74, 50, r),
        S("M108,126 L104,100 M148,126 L152,100", INK, 5), *_eye(104, 96, 11), *_eye(152, 96, 11),
        S("M110,176 Q128,190 146,176", INK, 5),
    ]


@item("frog", themes=["garden", "forest"])
def frog():
    g = PAL["green"]
    return [
        E(60, 214, 44, 22, shade(g, 0.8)), E(196, 214, 44, 22, shade(g, 0.8)),
        E(128, 170, 88, 62, g),
        E(128, 190, 52, 36, "#d9f0a0", None),
        C(84, 92, 32, g), C(172, 92, 32, g),
        *_eye(84, 92, 18), *_eye(172, 92, 18),
        S("M84,146 Q128,176 172,146", INK, 6),
        C(96, 138, 6, "#f59ab5", None), C(160, 138, 6, "#f59ab5", None),
        E(92, 230, 18, 10, g), E(164, 230, 18, 10, g),
    ]


@item("ladybug", themes=["garden", "forest"])
def ladybug():
    return [
        *[TUBE(f"M{a},{b} L{c},{d}", INK, 2) for a, b, c, d in [(60, 110, 26, 96), (56, 150, 20, 154), (60, 190, 28, 214),
                                                                 (196, 110, 230, 96), (200, 150, 236, 154), (196, 190, 228, 214)]],
        C(128, 62, 40, PAL["black"]),
        S("M112,30 Q100,10 88,12 M144,30 Q156,10 168,12", INK, 5),
        C(128, 150, 86, PAL["red"]),
        S("M128,66 L128,236", INK, 6),
        *[C(x, y, r, PAL["black"], None) for x, y, r in [(88, 116, 16), (168, 116, 16), (80, 176, 13), (176, 176, 13), (110, 212, 10), (146, 212, 10)]],
        C(112, 54, 7, "#ffffff", None), C(144, 54, 7, "#ffffff", None),
        HLE(90, 100, 10, 16, 0.35, rot=-30),
    ]


@item("bee", themes=["garden", "forest"])
def bee():
    y = PAL["yellow"]
    return [
        E(100, 66, 34, 50, "#dff3ff", extra='fill-opacity="0.9" transform="rotate(-25 100 66)"'),
        E(160, 66, 34, 50, "#dff3ff", extra='fill-opacity="0.9" transform="rotate(25 160 66)"'),
        PL([(224, 150), (250, 158), (224, 168)], PAL["black"]),
        E(140, 156, 86, 62, y),
        P("M110,98 Q100,156 110,214 L134,216 Q124,156 134,96 Z", PAL["black"], None),
        P("M160,98 Q150,156 160,214 L184,206 Q172,156 182,104 Z", PAL["black"], None),
        E(140, 156, 86, 62, "none"),
        C(62, 150, 40, y),
        *_eye(52, 140, 10),
        S("M40,166 Q52,176 64,168", INK, 4),
        S("M52,114 Q40,80 26,76 M70,112 Q72,80 86,70", INK, 4),
    ]


@item("mouse", themes=["kitchen", "attic", "library", "bakery"])
def mouse():
    g = "#b5b9c2"
    return [
        S("M196,196 Q250,180 236,130 Q226,100 244,84", INK, 9), S("M196,196 Q250,180 236,130 Q226,100 244,84", PAL["pink"], 4),
        P("M30,200 C30,130 90,100 140,110 C200,118 220,170 206,220 L44,220 C34,218 30,210 30,200 Z", g),
        C(84, 108, 30, g), C(84, 108, 16, PAL["pink"], None),
        P("M14,186 Q20,150 60,150 L72,200 Z", g),
        C(14, 184, 8, PAL["pink"], INK, 3),
        C(50, 170, 7, INK, None),
        S("M20,176 L-4,166 M20,186 L-6,190", INK, 3),
    ]


@item("acorn", themes=["forest", "garden"])
def acorn():
    return [
        P("M64,110 L192,110 C196,180 160,230 128,240 C96,230 60,180 64,110 Z", "#c98a4b"),
        HLE(100, 160, 10, 28, 0.35, rot=10),
        P("M40,112 C40,60 80,40 128,40 C176,40 216,60 216,112 Q128,130 40,112 Z", "#7a5230"),
        S("M70,70 L90,110 M110,52 L120,112 M146,52 L136,112 M186,70 L166,110", shade("#7a5230", 0.7), 4),
        TUBE("M128,42 Q130,22 148,14", PAL["darkbrown"], 8),
    ]


@item("feather", themes=["attic", "library", "forest"])
def feather():
    c = PAL["teal"]
    return [
        P("M40,232 C60,150 110,60 214,22 C230,90 190,180 80,208 Z", c),
        S("M30,246 Q120,120 210,30", INK, 5),
        *[S(f"M{x},{y} L{x + dx},{y + dy}", shade(c, 0.65), 3)
          for x, y, dx, dy in [(90, 170, 30, 10), (120, 130, 36, 6), (150, 96, 36, 0), (80, 180, -10, -40), (110, 140, -4, -44), (140, 104, 0, -40)]],
        C(190, 50, 10, PAL["navy"], None),
    ]


@item("pine_cone", themes=["forest", "winter_town"])
def pine_cone():
    c = "#9c6236"
    out = [TUBE("M128,28 L128,8", PAL["darkbrown"], 8), E(128, 130, 70, 104, c)]
    for row, (y, n, w) in enumerate([(56, 2, 28), (86, 3, 30), (118, 4, 30), (152, 4, 28), (186, 3, 26), (214, 2, 20)]):
        for k in range(n):
            x = 128 + (k - (n - 1) / 2) * w * 1.6
            out.append(P(f"M{x - w / 2:.0f},{y} Q{x:.0f},{y + 26} {x + w / 2:.0f},{y}", shade(c, 1.25), INK, 4))
    return out
