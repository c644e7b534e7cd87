"""Findable pieces, third set: vehicles, music, storybook and everyday objects."""
import math

from registry import item
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, UNION, PAL, INK, shade


@item("key", themes=["attic", "library", "workshop"], name="golden key")
def key():
    g = PAL["gold"]
    return [
        P("M104,116 H232 V170 H216 V138 H206 V160 H192 V138 H104 Z", g),
        P("M22,128 a46,46 0 1,0 92,0 a46,46 0 1,0 -92,0 Z M48,128 a20,20 0 1,1 40,0 a20,20 0 1,1 -40,0 Z", g,
          extra='fill-rule="evenodd"'),
        HL("M34,110 Q44,90 64,86 Q48,100 44,118 Z", 0.5),
    ]


@item("umbrella", themes=["harbour", "garden", "winter_town", "beach"], variants=[
    ("red", "red umbrella", {"c": PAL["red"]}),
    ("blue", "blue umbrella", {"c": PAL["blue"]}),
])
def umbrella(c):
    d = shade(c, 0.75)
    canopy = ("M24,132 Q24,44 128,38 Q232,44 232,132 Q206,112 180,132 Q154,112 128,132 "
              "Q102,112 76,132 Q50,112 24,132 Z")
    return [
        TUBE("M128,130 V214 a16,16 0 0,1 -32,0", PAL["darkbrown"], 7),
        P(canopy, c),
        P("M128,38 Q96,70 76,132 Q102,112 128,132 Z", d, None),
        P("M128,38 Q160,70 180,132 Q154,112 128,132 Z", d, None),
        P(canopy, "none"),
        S("M128,38 Q96,70 76,132 M128,38 L128,132 M128,38 Q160,70 180,132", INK, 4),
        TUBE("M128,38 L128,18", PAL["darkgrey"], 5),
    ]


@item("anchor", themes=["harbour", "beach"])
def anchor():
    n = PAL["navy"]
    return [
        C(128, 36, 18, "none", INK, 18), C(128, 36, 18, "none", n, 8),
        TUBE("M128,56 V214", n, 14), TUBE("M82,86 H174", n, 12),
        TUBE("M46,150 Q50,216 128,218 Q206,216 210,150", n, 12),
        PL([(28, 160), (52, 130), (66, 164)], n), PL([(228, 160), (204, 130), (190, 164)], n),
    ]


@item("lantern", themes=["harbour", "attic", "winter_town", "forest"])
def lantern():
    f = PAL["darkgrey"]
    return [
        S("M96,52 Q128,0 160,52", INK, 8),
        P("M80,60 L176,60 L160,40 L96,40 Z", f),
        R(84, 60, 88, 136, "#ffe9a0"),
        P("M128,92 C150,122 146,152 128,158 C110,152 106,122 128,92 Z", PAL["orange"]),
        P("M128,118 C138,132 136,148 128,150 C120,148 118,132 128,118 Z", PAL["yellow"], None),
        R(84, 60, 88, 136, "none"),
        S("M114,60 V196 M142,60 V196", f, 6),
        R(72, 190, 112, 20, f, 4), R(84, 208, 88, 14, shade(f, 0.8), 4),
        HL("M92,70 L102,70 L102,186 L92,186 Z", 0.5),
    ]


@item("alarm_clock", themes=["attic", "library", "kitchen"])
def alarm_clock():
    c = PAL["red"]
    ticks = "".join(L(128 + 58 * math.cos(math.radians(a)), 140 + 58 * math.sin(math.radians(a)),
                      128 + 66 * math.cos(math.radians(a)), 140 + 66 * math.sin(math.radians(a)), INK, 5)
                    for a in range(0, 360, 30))
    return [
        TUBE("M70,206 L52,236", INK, 6), TUBE("M186,206 L204,236", INK, 6),
        P("M44,70 A40,40 0 0,1 100,30 Z", PAL["gold"]), P("M212,70 A40,40 0 0,0 156,30 Z", PAL["gold"]),
        TUBE("M128,44 V32", INK, 6),
        C(128, 140, 96, c), C(128, 140, 76, "#fffaf0", INK, 5), ticks,
        TUBE("M128,140 L128,92", INK, 4), TUBE("M128,140 L160,156", INK, 4), C(128, 140, 7, INK, None),
        HLE(76, 92, 12, 22, 0.4, rot=40),
    ]


@item("guitar", themes=["attic", "market", "playroom"])
def guitar():
    body = PAL["orange"]
    return [
        R(116, 16, 24, 130, PAL["darkbrown"], 4),
        R(108, 4, 40, 30, PAL["brown"], 8),
        *[C(x, y, 5, PAL["silver"], INK, 2) for x in (104, 152) for y in (12, 26)],
        UNION([("circle", 'cx="128" cy="130" r="44"'), ("circle", 'cx="128" cy="196" r="56"')], body),
        C(128, 150, 18, PAL["darkbrown"], INK, 3),
        R(106, 200, 44, 12, PAL["darkbrown"], 4, INK, 3),
        *[L(121 + 5 * k, 20, 121 + 5 * k, 206, "#f3f3f3", 1.5) for k in range(3)],
        HLE(100, 186, 10, 22, 0.3, rot=20),
    ]


@item("bicycle", themes=["garden", "harbour", "market", "winter_town"])
def bicycle():
    fr = PAL["teal"]
    rear, front, bb, seat, head = (60, 176), (196, 176), (122, 176), (104, 108), (178, 110)
    spokes = "".join(L(x + 36 * math.cos(math.radians(a)), y + 36 * math.sin(math.radians(a)),
                       x - 36 * math.cos(math.radians(a)), y - 36 * math.sin(math.radians(a)), PAL["grey"], 2)
                     for x, y in (rear, front) for a in (0, 45, 90, 135))
    tubes = " ".join(f"M{a[0]},{a[1]} L{b[0]},{b[1]}" for a, b in
                     [(rear, bb), (rear, seat), (seat, bb), (seat, head), (bb, head), (head, front)])
    return [
        spokes,
        C(*rear, 44, "none", INK, 12), C(*front, 44, "none", INK, 12),
        C(*rear, 44, "none", PAL["darkgrey"], 5), C(*front, 44, "none", PAL["darkgrey"], 5),
        TUBE(tubes, fr, 8),
        TUBE("M178,110 L172,86 L196,80", PAL["darkgrey"], 6),
        E(98, 98, 22, 8, PAL["black"], INK, 4),
        C(*bb, 12, PAL["silver"], INK, 4), C(*rear, 6, INK, None), C(*front, 6, INK, None),
    ]


@item("car", themes=["market", "harbour", "winter_town", "playroom"], variants=[
    ("red", "red car", {"c": PAL["red"]}),
    ("blue", "blue car", {"c": PAL["blue"]}),
])
def car(c):
    return [
        P("M20,168 L24,130 Q28,114 50,112 L74,110 L100,70 Q106,62 118,62 L176,62 Q190,62 198,74 L222,110 "
          "Q240,114 240,134 L238,168 Z", c),
        P("M108,76 L90,108 L140,108 L140,76 Z", PAL["sky"], INK, 4),
        P("M152,76 L152,108 L206,108 L188,80 Q184,76 178,76 Z", PAL["sky"], INK, 4),
        R(112, 122, 20, 6, shade(c, 0.7), 3, None), R(166, 122, 20, 6, shade(c, 0.7), 3, None),
        E(232, 134, 7, 10, PAL["yellow"], INK, 3), R(16, 130, 10, 14, PAL["orange"], 3, INK, 3),
        C(70, 172, 28, PAL["black"]), C(70, 172, 12, PAL["silver"], INK, 4),
        C(190, 172, 28, PAL["black"]), C(190, 172, 12, PAL["silver"], INK, 4),
        HL("M34,126 L220,126 L220,132 L34,132 Z", 0.3),
    ]


@item("sailboat", themes=["harbour", "beach", "playroom"])
def sailboat():
    return [
        TUBE("M126,24 L126,180", PAL["darkbrown"], 7),
        P("M134,30 L134,170 L222,170 Z", "#ffffff"),
        P("M118,52 L118,170 L44,170 Z", PAL["yellow"]),
        P("M126,24 L160,34 L126,44 Z", PAL["red"], INK, 3),
        P("M16,176 L240,176 Q222,232 188,232 L62,232 Q32,232 16,176 Z", PAL["red"]),
        S("M30,196 L228,196", "#ffffff", 6),
        C(80, 208, 7, PAL["sky"], INK, 3), C(128, 208, 7, PAL["sky"], INK, 3), C(176, 208, 7, PAL["sky"], INK, 3),
    ]


@item("rocket", themes=["attic", "workshop", "playroom"])
def rocket():
    return [
        P("M128,210 Q112,236 128,252 Q144,236 128,210 Z", PAL["yellow"]),
        P("M128,200 Q100,226 116,250 Q110,226 128,200 Z", PAL["orange"], None),
        P("M84,150 L40,206 L92,196 Z", PAL["red"]), P("M172,150 L216,206 L164,196 Z", PAL["red"]),
        P("M128,8 C176,48 182,140 168,206 L88,206 C74,140 80,48 128,8 Z", "#eef2f5"),
        P("M128,8 C150,26 162,48 168,66 L88,66 C94,48 106,26 128,8 Z", PAL["red"]),
        C(128, 110, 22, PAL["sky"], INK, 7),
        HLE(116, 102, 6, 10, 0.6),
        P("M108,206 L148,206 L140,222 L116,222 Z", PAL["darkgrey"]),
    ]


@item("airplane", themes=["beach", "harbour", "playroom"])
def airplane():
    c = "#ffffff"
    return [
        P("M112,126 L64,212 L94,212 L160,130 Z", shade(PAL["sky"], 0.8)),
        P("M112,130 L64,44 L94,44 L160,126 Z", PAL["sky"]),
        P("M24,120 L10,82 L30,82 L56,112 Z", PAL["sky"]),
        P("M16,128 C16,108 60,110 120,110 L214,112 Q246,118 246,128 Q246,138 214,144 L120,146 C60,146 16,148 16,128 Z", c),
        *[C(x, 124, 6, PAL["blue"], INK, 3) for x in (110, 132, 154, 176)],
        P("M214,112 Q236,116 240,122 L212,122 Z", PAL["navy"], INK, 3),
        S("M24,136 L210,136", PAL["red"], 5),
    ]


@item("bell", themes=["winter_town", "harbour", "attic", "playroom"])
def bell():
    g = PAL["gold"]
    return [
        C(128, 28, 14, "none", INK, 12), C(128, 28, 14, "none", g, 5),
        C(128, 212, 20, shade(g, 0.7)),
        P("M128,36 C80,36 70,80 70,130 C70,170 52,182 30,200 L226,200 C204,182 186,170 186,130 C186,80 176,36 128,36 Z", g),
        R(26, 194, 204, 18, shade(g, 0.82), 8),
        HL("M92,70 Q104,50 120,48 Q102,70 98,150 L86,156 Q84,100 92,70 Z", 0.45),
    ]


@item("drum", themes=["attic", "market", "playroom"])
def drum():
    c = PAL["red"]
    zig = " ".join(f"L{64 + k * 16},{ 112 if k % 2 == 0 else 204}" for k in range(9))
    return [
        TUBE("M150,70 L222,10", PAL["tan"], 8), TUBE("M110,70 L48,16", PAL["tan"], 8),
        C(222, 10, 9, PAL["cream"]), C(48, 16, 9, PAL["cream"]),
        P("M30,96 L30,200 Q128,250 226,200 L226,96 Z", c),
        S("M30,112 " + zig.replace("L64,112", "L46,112", 1) + " L210,112", "#ffffff", 5),
        E(128, 96, 98, 28, "#fbf4e6"),
        R(24, 198, 208, 16, PAL["gold"], 6, extra='transform="skewY(0)"'),
        S("M30,206 Q128,250 226,206", INK, 6),
    ]


@item("magnifying_glass", themes=["library", "workshop", "attic"])
def magnifying_glass():
    return [
        TUBE("M150,150 L232,232", PAL["darkbrown"], 22),
        C(98, 98, 76, PAL["sky"], INK, 10), C(98, 98, 76, "none", PAL["silver"], 5),
        HL("M60,80 Q70,50 100,42 Q76,66 72,96 Z", 0.7),
    ]


@item("glasses", themes=["library", "attic"])
def glasses():
    f = PAL["darkbrown"]
    return [
        TUBE("M40,110 L10,92 L8,150", f, 7), TUBE("M216,110 L246,92 L248,150", f, 7),
        C(76, 134, 48, "#dff3ff", INK, 14), C(180, 134, 48, "#dff3ff", INK, 14),
        C(76, 134, 48, "none", f, 7), C(180, 134, 48, "none", f, 7),
        TUBE("M118,124 Q128,110 138,124", f, 7),
        HLE(60, 118, 8, 16, 0.8, rot=35), HLE(164, 118, 8, 16, 0.8, rot=35),
    ]


@item("camera", themes=["harbour", "beach", "attic"])
def camera():
    b = PAL["black"]
    return [
        R(40, 44, 50, 30, PAL["darkgrey"], 6), R(150, 50, 60, 24, PAL["silver"], 6),
        R(16, 66, 224, 154, b, 20),
        R(16, 100, 224, 86, "#8c5a38", 0), R(16, 66, 224, 154, "none", 20),
        C(128, 142, 62, PAL["silver"]), C(128, 142, 44, PAL["navy"], INK, 5), C(128, 142, 22, "#1b2438", None),
        HLE(110, 126, 10, 14, 0.6, rot=-30),
        R(190, 82, 30, 16, PAL["yellow"], 4, INK, 3),
    ]


@item("telephone", themes=["attic", "library"])
def telephone():
    c = PAL["green"]
    holes = "".join(C(128 + 30 * math.cos(math.radians(a)), 150 + 30 * math.sin(math.radians(a)), 7, "#ffffff", INK, 3)
                    for a in range(-60, 240, 36))
    return [
        P("M46,232 L70,112 L186,112 L210,232 Z", c),
        P("M20,84 Q20,40 128,40 Q236,40 236,84 L236,92 Q236,104 220,104 L186,104 Q176,104 176,90 L176,80 "
          "Q128,70 80,80 L80,90 Q80,104 70,104 L36,104 Q20,104 20,92 Z", shade(c, 0.8)),
        C(128, 150, 48, "#fff7e6"), holes, C(128, 150, 12, shade(c, 0.8), INK, 3),
    ]


@item("envelope", themes=["library", "attic"])
def envelope():
    return [
        R(16, 56, 224, 150, "#fbf3e0", 8),
        P("M22,62 L128,142 L234,62", "none"),
        S("M22,200 L104,126 M234,200 L152,126", INK, 4),
        C(128, 142, 16, PAL["red"], INK, 4),
        R(190, 70, 34, 40, PAL["pink"], 3, INK, 3),
    ]


@item("gift_box", themes=["winter_town", "attic", "market"], variants=[
    ("red", "red gift box", {"c": PAL["red"], "r": PAL["gold"]}),
    ("green", "green gift box", {"c": PAL["green"], "r": PAL["red"]}),
])
def gift_box(c, r):
    return [
        P("M128,70 C100,20 54,30 70,62 C80,78 110,74 128,70 Z", r),
        P("M128,70 C156,20 202,30 186,62 C176,78 146,74 128,70 Z", r),
        R(40, 110, 176, 126, c, 4),
        R(28, 72, 200, 44, shade(c, 1.2), 6),
        R(112, 72, 32, 164, r, 0),
        R(40, 110, 176, 126, "none", 4), R(28, 72, 200, 44, "none", 6),
        HL("M50,122 L62,122 L62,226 L50,226 Z", 0.3),
    ]


@item("hourglass", themes=["library", "attic"])
def hourglass():
    w = PAL["brown"]
    return [
        P("M68,40 L188,40 Q186,100 140,128 Q186,156 188,216 L68,216 Q70,156 116,128 Q70,100 68,40 Z", "#e8f6fb"),
        P("M92,76 L164,76 Q150,108 128,118 Q106,108 92,76 Z", PAL["yellow"], None),
        P("M82,212 Q128,170 174,212 Z", PAL["yellow"], None),
        S("M128,124 L128,200", PAL["yellow"], 3),
        P("M68,40 L188,40 Q186,100 140,128 Q186,156 188,216 L68,216 Q70,156 116,128 Q70,100 68,40 Z", "none"),
        R(44, 18, 168, 24, w, 8), R(44, 214, 168, 24, w, 8),
        TUBE("M56,42 V214", w, 8), TUBE("M200,42 V214", w, 8),
    ]


@item("pumpkin", themes=["garden", "market", "forest"])
def pumpkin():
    o = PAL["orange"]
    return [
        TUBE("M128,66 Q126,40 140,26", PAL["darkgreen"], 12),
        E(70, 150, 54, 78, shade(o, 0.9)), E(186, 150, 54, 78, shade(o, 0.9)),
        E(128, 150, 62, 84, o),
        S("M128,70 Q104,150 128,232 M128,70 Q152,150 128,232", shade(o, 0.7), 4),
        P("M150,40 Q190,30 200,60 Q170,64 150,40 Z", PAL["green"]),
        HLE(104, 110, 8, 24, 0.35),
    ]


@item("snowman", themes=["winter_town"])
def snowman():
    return [
        C(128, 182, 62, "#ffffff"), C(128, 98, 44, "#ffffff"),
        TUBE("M74,150 L30,120", PAL["darkbrown"], 6), TUBE("M182,150 L226,120", PAL["darkbrown"], 6),
        R(78, 128, 100, 18, PAL["red"], 8), R(146, 136, 20, 46, PAL["red"], 6),
        R(94, 30, 68, 40, PAL["black"], 4), R(80, 64, 96, 12, PAL["black"], 5),
        C(112, 92, 6, INK, None), C(144, 92, 6, INK, None),
        PL([(128, 102), (164, 112), (128, 114)], PAL["orange"], INK, 3),
        *[C(128, y, 6, INK, None) for y in (166, 190, 214)],
    ]


@item("lollipop", themes=["market", "beach", "playroom", "bakery"])
def lollipop():
    return [
        TUBE("M128,140 L128,250", "#ffffff", 10),
        C(128, 92, 80, PAL["pink"]),
        S("M128,92 m0,-10 a10,10 0 1,1 -10,10 a22,22 0 1,1 22,22 a36,36 0 1,1 -36,-36 a52,52 0 1,1 52,52", PAL["magenta"], 9),
        C(128, 92, 80, "none"),
        HLE(90, 56, 12, 18, 0.5, rot=-40),
    ]


@item("dice", themes=["attic", "library", "playroom"], name="die")
def dice():
    pips = [(96, 96), (160, 96), (128, 128), (96, 160), (160, 160)]
    return [R(40, 40, 176, 176, "#ffffff", 30), R(52, 52, 152, 152, "none", 22, shade("#ffffff", 0.9), 4),
            *[C(x, y, 14, PAL["red"], None) for x, y in pips]]


@item("horseshoe", themes=["workshop", "market"])
def horseshoe():
    s = PAL["grey"]
    return [
        TUBE("M64,222 L52,150 Q40,40 128,36 Q216,40 204,150 L192,222", s, 38),
        *[C(x, y, 6, INK, None) for x, y in [(66, 190), (60, 140), (76, 86), (190, 190), (196, 140), (180, 86)]],
        S("M64,220 H44 M192,220 H212", INK, 8),
    ]


@item("candy_cane", themes=["winter_town", "market", "bakery"])
def candy_cane():
    d = "M96,240 L96,86 Q96,30 146,30 Q196,30 196,86 L196,100"
    return [
        S(d, INK, 46), S(d, "#ffffff", 34),
        f'<path d="{d}" fill="none" stroke="{PAL["red"]}" stroke-width="34" stroke-dasharray="18 18"/>',
    ]


@item("shovel", themes=["garden", "beach", "winter_town"])
def shovel():
    return [
        TUBE("M128,20 L128,150", PAL["tan"], 12),
        TUBE("M104,20 L152,20", PAL["darkbrown"], 12),
        P("M84,140 L172,140 L172,196 Q172,236 128,244 Q84,236 84,196 Z", PAL["grey"]),
        R(112, 128, 32, 24, shade(PAL["grey"], 0.8), 4),
        HL("M96,154 L106,154 L106,214 L96,206 Z", 0.4),
    ]


@item("table_lamp", themes=["library", "attic"])
def table_lamp():
    return [
        E(128, 226, 64, 16, PAL["darkbrown"]),
        TUBE("M128,220 L128,120", PAL["gold"], 10),
        P("M70,30 L186,30 L226,134 L30,134 Z", "#f6c9a0"),
        S("M60,60 L196,60", shade("#f6c9a0", 0.75), 5),
        TUBE("M160,134 L160,170", PAL["gold"], 3), C(160, 176, 7, PAL["gold"], INK, 3),
    ]


@item("chair", themes=["kitchen", "attic", "library"])
def chair():
    w = PAL["brown"]
    return [
        R(66, 130, 16, 114, shade(w, 0.8), 4), R(174, 130, 16, 114, shade(w, 0.8), 4),
        R(70, 14, 20, 130, w, 6), R(166, 14, 20, 130, w, 6),
        R(80, 28, 96, 24, w, 6), R(80, 72, 96, 18, w, 6),
        P("M46,136 L210,136 L218,160 L38,160 Z", shade(w, 1.25)),
        R(40, 156, 176, 18, w, 4),
        R(48, 170, 16, 76, w, 4), R(192, 170, 16, 76, w, 4),
    ]


@item("paper_plane", themes=["library", "garden", "playroom"])
def paper_plane():
    return [
        PL([(16, 118), (240, 30), (110, 150)], "#ffffff"),
        PL([(110, 150), (240, 30), (150, 220)], "#e3eef7"),
        PL([(110, 150), (130, 226), (150, 220)], "#c3d6e8"),
    ]


@item("ring", themes=["attic", "library", "market"], name="diamond ring")
def ring():
    g = PAL["gold"]
    return [
        C(128, 164, 66, "none", INK, 26), C(128, 164, 66, "none", g, 14),
        P("M96,56 L160,56 L180,80 L128,132 L76,80 Z", "#bfefff"),
        S("M76,80 L180,80 M110,56 L128,132 L146,56", shade("#bfefff", 0.7), 3),
        R(110, 122, 36, 18, g, 4),
        HL("M100,62 L112,62 L96,78 L86,78 Z", 0.8),
    ]


@item("treasure_chest", themes=["attic", "beach", "harbour"])
def treasure_chest():
    w = PAL["brown"]
    return [
        P("M28,110 L228,110 L228,236 L28,236 Z", w),
        P("M28,110 Q28,40 128,40 Q228,40 228,110 Z", shade(w, 1.15)),
        R(28, 104, 200, 14, PAL["gold"], 2),
        R(44, 40, 24, 196, PAL["gold"], 0, INK, 4), R(188, 40, 24, 196, PAL["gold"], 0, INK, 4),
        R(108, 100, 40, 46, PAL["gold"], 6), C(128, 118, 7, INK, None), R(125, 118, 6, 16, INK, 0, None),
        S("M28,170 L44,170 M68,170 L188,170 M212,170 L228,170", shade(w, 0.7), 5),
        P("M28,110 Q28,40 128,40 Q228,40 228,110 L228,236 L28,236 Z", "none"),
    ]


@item("basket", themes=["garden", "market", "kitchen", "bakery"])
def basket():
    t = PAL["tan"]
    weave = "".join(S(f"M{x},116 L{x + (x - 128) * 0.15:.0f},232", shade(t, 0.7), 4) for x in range(52, 220, 24))
    return [
        S("M52,120 Q128,-20 204,120", INK, 18), S("M52,120 Q128,-20 204,120", t, 8),
        P("M28,112 L228,112 L202,236 L54,236 Z", t), weave,
        S("M40,150 L216,150 M46,190 L210,190", shade(t, 0.7), 4),
        R(20, 102, 216, 24, shade(t, 0.85), 10),
        P("M28,112 L228,112 L202,236 L54,236 Z", "none"),
    ]


@item("compass", themes=["harbour", "library", "forest"])
def compass():
    return [
        C(128, 28, 14, "none", INK, 12), C(128, 28, 14, "none", PAL["gold"], 5),
        C(128, 138, 96, PAL["gold"]), C(128, 138, 76, "#fffaf0", INK, 4),
        PL([(128, 70), (146, 138), (110, 138)], PAL["red"], INK, 4),
        PL([(128, 206), (146, 138), (110, 138)], PAL["silver"], INK, 4),
        *[L(128 + 66 * math.cos(math.radians(a)), 138 + 66 * math.sin(math.radians(a)),
            128 + 74 * math.cos(math.radians(a)), 138 + 74 * math.sin(math.radians(a)), INK, 4) for a in range(0, 360, 45)],
        C(128, 138, 8, INK, None),
    ]


@item("screwdriver", themes=["workshop"])
def screwdriver():
    return [
        TUBE("M128,130 L206,40", PAL["silver"], 12),
        TUBE("M206,40 L226,18", PAL["silver"], 6),
        P("M70,180 L118,120 Q132,108 144,120 L150,126 Q162,138 150,152 L96,210 Q76,226 58,210 L52,204 Q40,190 70,180 Z",
          PAL["orange"]),
        S("M78,188 L122,140 M92,200 L138,150", shade(PAL["orange"], 0.7), 4),
    ]
