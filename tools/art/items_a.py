"""Findable pieces, first set: fruit, kitchen and household things.

Each drawing lives in a 256 x 256 box; the builder trims it to its ink later.
"""
import math

from registry import item
from svg import C, E, R, P, PL, L, S, TUBE, HL, HLE, UNION, PAL, INK, shade


@item("apple", themes=["kitchen", "garden", "market", "bakery"], variants=[
    ("red", "red apple", {"c": PAL["red"]}),
    ("green", "green apple", {"c": PAL["lime"]}),
])
def apple(c):
    return [
        P("M128,78 C92,52 36,66 38,132 C40,196 92,234 128,212 C164,234 216,196 218,132 C220,66 164,52 128,78 Z", c),
        HLE(86, 118, 16, 28, rot=20),
        S("M128,80 Q124,54 136,34", INK, 12), S("M128,80 Q124,54 136,34", PAL["darkbrown"], 6),
        P("M136,50 Q160,22 196,34 Q172,66 136,50 Z", PAL["green"]),
        S("M142,48 Q166,40 186,38", shade(PAL["green"], 0.7), 3),
    ]


@item("pear", themes=["kitchen", "market", "garden", "bakery"])
def pear():
    c = "#c9d84a"
    return [
        P("M128,58 C104,58 100,92 96,112 C90,138 50,150 52,192 C54,226 90,240 128,238 "
          "C166,240 202,226 204,192 C206,150 166,138 160,112 C156,92 152,58 128,58 Z", c),
        HLE(86, 182, 14, 26, rot=15),
        TUBE("M128,60 Q130,40 122,24", PAL["darkbrown"], 6),
        P("M130,44 Q156,20 186,30 Q166,56 130,44 Z", PAL["green"]),
    ]


@item("banana", themes=["kitchen", "market", "beach", "bakery"])
def banana():
    y = PAL["yellow"]
    return [
        P("M40,70 C40,160 110,214 218,186 C226,184 228,172 220,170 C140,176 88,140 70,70 Z", y),
        S("M62,96 C74,150 126,182 196,182", shade(y, 0.75), 4),
        R(32, 52, 14, 24, PAL["darkbrown"], 3, extra='transform="rotate(-12 39 64)"'),
        C(222, 178, 6, PAL["darkbrown"], w=3),
        HL("M52,84 C58,136 96,170 150,184 C100,160 70,130 60,82 Z", 0.4),
    ]


@item("cherries", themes=["kitchen", "market", "garden", "bakery"])
def cherries():
    r = PAL["red"]
    return [
        S("M84,170 Q96,90 150,42", INK, 11), S("M84,170 Q96,90 150,42", PAL["darkgreen"], 5),
        S("M170,178 Q168,100 150,42", INK, 11), S("M170,178 Q168,100 150,42", PAL["darkgreen"], 5),
        P("M150,44 Q186,14 222,38 Q190,70 150,44 Z", PAL["green"]),
        C(82, 186, 42, r), HLE(66, 172, 9, 14, rot=30),
        C(172, 190, 42, shade(r, 0.88)), HLE(156, 176, 9, 14, rot=30),
    ]


@item("strawberry", themes=["kitchen", "market", "garden", "bakery"])
def strawberry():
    seeds = []
    for i, (x, y) in enumerate([(92, 110), (128, 104), (164, 110), (78, 140), (110, 138), (146, 138),
                                (178, 140), (96, 170), (128, 168), (160, 170), (112, 198), (144, 198)]):
        seeds.append(E(x, y, 4, 6, PAL["yellow"], INK, 1.5))
    return [
        P("M128,236 C84,216 38,160 42,118 C46,84 84,82 128,90 C172,82 210,84 214,118 C218,160 172,216 128,236 Z", PAL["red"]),
        *seeds,
        PL([(128, 98), (84, 88), (70, 62), (102, 70), (128, 44), (154, 70), (186, 62), (172, 88)], PAL["green"]),
        TUBE("M128,56 L128,28", PAL["darkgreen"], 6),
    ]


@item("carrot", themes=["kitchen", "market", "garden"])
def carrot():
    o = PAL["orange"]
    return [
        P("M118,78 Q106,36 78,22 Q112,30 128,70 Q130,28 158,16 Q142,46 140,78 Q170,44 206,48 Q170,62 150,88 Z", PAL["green"]),
        P("M96,86 C128,70 176,76 184,98 C190,116 126,192 64,236 C52,240 48,232 54,222 C78,170 80,104 96,86 Z", o),
        S("M100,120 L120,124", shade(o, 0.7), 4), S("M90,160 L112,162", shade(o, 0.7), 4),
        S("M128,150 L148,146", shade(o, 0.7), 4), S("M80,196 L96,198", shade(o, 0.7), 4),
        HL("M104,96 C120,88 140,90 150,96 C126,100 112,116 96,150 Z", 0.35),
    ]


@item("mushroom", themes=["forest", "garden", "kitchen"], variants=[
    ("red", "red mushroom", {"c": PAL["red"]}),
    ("brown", "brown mushroom", {"c": PAL["tan"]}),
])
def mushroom(c):
    spots = "#ffffff" if c == PAL["red"] else PAL["cream"]
    return [
        P("M98,140 C96,180 90,210 84,228 Q128,244 172,228 C166,210 160,180 158,140 Z", PAL["cream"]),
        P("M26,142 C26,72 76,28 128,28 C180,28 230,72 230,142 C200,158 56,158 26,142 Z", c),
        C(84, 88, 16, spots, w=3), C(144, 62, 13, spots, w=3), C(184, 108, 14, spots, w=3), C(120, 118, 10, spots, w=3),
        HL("M48,116 C52,80 78,52 108,42 C86,64 70,90 64,120 Z", 0.3),
    ]


@item("fish", themes=["harbour", "beach", "market", "kitchen"], variants=[
    ("orange", "orange fish", {"c": PAL["orange"]}),
    ("blue", "blue fish", {"c": PAL["blue"]}),
])
def fish(c):
    d = shade(c, 0.75)
    return [
        P("M176,128 L234,84 Q222,128 234,172 Z", d),
        P("M104,96 Q124,56 160,82 Z", d),
        P("M20,128 C50,70 150,66 190,128 C150,190 50,186 20,128 Z", c),
        S("M96,88 Q110,128 96,168", d, 5), S("M126,86 Q140,128 126,170", d, 5),
        C(58, 118, 11, "#ffffff", w=4), C(60, 118, 5, INK, None),
        S("M30,140 Q40,146 48,142", INK, 4),
        P("M110,168 Q124,196 146,176 Z", d),
    ]


@item("teapot", themes=["kitchen", "attic", "market", "bakery"])
def teapot():
    c = PAL["teal"]
    return [
        S("M188,116 Q238,112 232,156 Q226,196 180,186", INK, 22), S("M188,116 Q238,112 232,156 Q226,196 180,186", c, 10),
        P("M76,136 Q44,136 26,96 L40,88 Q60,118 80,170 Z", c),
        E(128, 156, 72, 60, c),
        S("M60,148 Q128,172 196,148", shade(c, 0.7), 6),
        P("M88,102 Q128,82 168,102 Z", shade(c, 0.85)),
        E(128, 100, 42, 12, shade(c, 0.85)),
        C(128, 80, 11, PAL["gold"]),
        E(128, 214, 46, 8, shade(c, 0.7)),
        HLE(90, 140, 12, 22, rot=30),
    ]


@item("mug", themes=["kitchen", "library", "workshop", "bakery"], variants=[
    ("blue", "blue mug", {"c": PAL["blue"]}),
    ("red", "red mug", {"c": PAL["red"]}),
])
def mug(c):
    return [
        S("M176,98 Q228,96 226,140 Q224,182 176,180", INK, 24), S("M176,98 Q228,96 226,140 Q224,182 176,180", c, 12),
        P("M44,64 L184,64 L178,206 Q176,226 154,226 L74,226 Q52,226 50,206 Z", c),
        E(114, 66, 70, 12, shade(c, 0.6)),
        C(114, 146, 24, "#ffffff", w=4), P("M114,160 C96,146 100,132 114,140 C128,132 132,146 114,160 Z", PAL["red"] if c != PAL["red"] else PAL["pink"], None),
        HL("M60,84 L74,84 L72,200 L64,200 Z", 0.35),
        S("M110,40 Q100,24 112,12", PAL["grey"], 4, 'stroke-opacity="0.7"'), S("M134,44 Q124,28 136,16", PAL["grey"], 4, 'stroke-opacity="0.7"'),
    ]


@item("spoon", themes=["kitchen", "bakery"])
def spoon():
    s = PAL["silver"]
    return [
        P("M120,104 L112,238 Q128,248 144,238 L136,104 Z", s),
        E(128, 66, 38, 54, s),
        HLE(116, 56, 10, 24, 0.6),
    ]


@item("fork", themes=["kitchen", "bakery"])
def fork():
    s = PAL["silver"]
    return [
        P("M120,128 L114,238 Q128,248 142,238 L136,128 Z", s),
        P("M88,20 L98,20 L100,82 L112,82 L112,20 L122,20 L124,82 L134,82 L134,20 L144,20 L146,82 "
          "L158,82 L158,20 L168,20 L168,96 Q166,132 128,136 Q90,132 88,96 Z", s),
        HL("M96,92 L104,92 L106,122 L98,118 Z", 0.6),
    ]


@item("frying_pan", themes=["kitchen"])
def frying_pan():
    return [
        TUBE("M160,150 L240,230", PAL["darkbrown"], 16),
        C(100, 110, 84, PAL["black"]),
        C(100, 110, 64, PAL["darkgrey"], w=4),
        E(70, 84, 14, 26, "#ffffff", None, extra='fill-opacity="0.18" transform="rotate(40 70 84)"'),
        C(110, 104, 26, "#ffffff", INK, 3), C(112, 106, 11, PAL["yellow"], INK, 3),
    ]


@item("bottle", themes=["kitchen", "harbour", "attic", "market", "bakery"])
def bottle():
    g = "#4fae7a"
    return [
        P("M108,20 L148,20 L148,70 Q196,100 196,150 L196,220 Q196,240 176,240 L80,240 Q60,240 60,220 "
          "L60,150 Q60,100 108,70 Z", g, extra='fill-opacity="0.92"'),
        R(104, 12, 48, 22, PAL["tan"], 6),
        R(72, 140, 112, 60, PAL["cream"], 6),
        C(128, 170, 16, PAL["red"], INK, 3),
        HL("M76,132 Q80,108 106,92 L112,100 Q90,116 88,132 L88,222 L76,222 Z", 0.4),
    ]


@item("cupcake", themes=["kitchen", "market", "bakery"], variants=[
    ("pink", "pink cupcake", {"c": PAL["pink"]}),
    ("mint", "mint cupcake", {"c": "#8fe0c4"}),
])
def cupcake(c):
    return [
        P("M60,140 L196,140 L176,236 L80,236 Z", PAL["tan"]),
        S("M92,146 L100,232", shade(PAL["tan"], 0.7), 4), S("M128,146 L128,232", shade(PAL["tan"], 0.7), 4),
        S("M164,146 L156,232", shade(PAL["tan"], 0.7), 4),
        P("M52,146 C30,120 56,96 74,100 C70,72 104,58 120,72 C128,46 170,52 172,80 C200,80 214,118 202,146 Z", c),
        C(128, 50, 16, PAL["red"]), S("M132,36 Q140,20 152,18", INK, 5),
        HLE(86, 110, 12, 8, 0.45),
        R(92, 112, 8, 4, PAL["yellow"], 2, None), R(150, 98, 8, 4, PAL["blue"], 2, None), R(126, 124, 8, 4, PAL["white"], 2, None),
    ]


@item("ice_cream", themes=["beach", "market", "bakery"])
def ice_cream():
    return [
        P("M78,120 L178,120 L130,242 Z", PAL["tan"]),
        S("M98,132 L150,212", shade(PAL["tan"], 0.7), 4), S("M158,132 L110,212", shade(PAL["tan"], 0.7), 4),
        S("M124,132 L146,176", shade(PAL["tan"], 0.7), 4),
        C(128, 96, 48, PAL["pink"]),
        C(128, 50, 36, "#fff1c8"),
        C(140, 20, 10, PAL["red"]),
        HLE(108, 82, 12, 9, 0.45), HLE(114, 40, 9, 7, 0.6),
    ]


@item("donut", themes=["kitchen", "market", "bakery"], variants=[
    ("pink", "pink donut", {"c": PAL["pink"]}),
    ("chocolate", "chocolate donut", {"c": "#7a4a2e"}),
])
def donut(c):
    ring = "M20,128 a108,96 0 1,0 216,0 a108,96 0 1,0 -216,0 Z M100,128 a28,22 0 1,1 56,0 a28,22 0 1,1 -56,0 Z"
    icing = ("M34,120 C40,60 220,60 222,120 C224,150 206,146 200,160 C190,176 176,150 160,168 C146,182 130,164 114,172 "
             "C96,180 86,160 70,166 C50,172 32,150 34,120 Z M100,128 a28,22 0 1,0 56,0 a28,22 0 1,0 -56,0 Z")
    sprinkles = []
    for x, y, a, col in [(70, 100, 20, PAL["yellow"]), (100, 80, -30, PAL["blue"]), (160, 84, 40, PAL["white"]),
                         (190, 110, -20, PAL["green"]), (170, 140, 60, PAL["yellow"]), (84, 146, -50, PAL["blue"]),
                         (130, 76, 10, PAL["green"]), (56, 130, 70, PAL["white"])]:
        sprinkles.append(R(x - 8, y - 3, 16, 6, col, 3, None, extra=f'transform="rotate({a} {x} {y})"'))
    return [P(ring, PAL["tan"], extra='fill-rule="evenodd"'),
            P(icing, c, extra='fill-rule="evenodd"'), *sprinkles]


@item("cheese", themes=["kitchen", "market", "bakery"])
def cheese():
    y = PAL["yellow"]
    return [
        P("M20,170 L226,110 L236,200 L28,232 Z", shade(y, 0.85)),
        P("M20,170 L226,110 L150,64 Z", shade(y, 1.25)),
        E(80, 196, 14, 10, shade(y, 0.62), None), E(150, 184, 18, 13, shade(y, 0.62), None), E(206, 190, 9, 12, shade(y, 0.62), None),
        E(140, 104, 14, 6, shade(y, 0.8), None), E(110, 214, 8, 6, shade(y, 0.62), None),
    ]


@item("croissant", themes=["kitchen", "market", "bakery"])
def croissant():
    c = "#e0a450"
    return [
        P("M20,160 C10,120 40,100 60,112 C64,80 100,64 128,66 C156,64 192,80 196,112 C216,100 246,120 236,160 "
          "C228,176 206,172 190,162 C170,170 150,176 128,176 C106,176 86,170 66,162 C50,172 28,176 20,160 Z", c),
        S("M60,112 Q74,140 66,162", shade(c, 0.7), 5), S("M96,74 Q110,130 98,172", shade(c, 0.7), 5),
        S("M160,74 Q146,130 158,172", shade(c, 0.7), 5), S("M196,112 Q182,140 190,162", shade(c, 0.7), 5),
        HL("M104,84 Q128,76 152,84 Q128,92 104,96 Z", 0.45),
    ]


@item("egg", themes=["kitchen", "garden", "market", "bakery"])
def egg():
    return [
        P("M128,22 C180,22 212,110 212,156 C212,206 176,236 128,236 C80,236 44,206 44,156 C44,110 76,22 128,22 Z", "#fbf3e4"),
        HLE(92, 112, 12, 30, 0.9, rot=15),
        E(160, 190, 6, 4, shade("#fbf3e4", 0.85), None), E(176, 160, 4, 3, shade("#fbf3e4", 0.85), None),
    ]


@item("candle", themes=["attic", "library", "winter_town", "bakery"])
def candle():
    return [
        E(128, 214, 86, 24, PAL["gold"]),
        E(128, 208, 60, 12, shade(PAL["gold"], 0.8)),
        TUBE("M212,212 Q244,212 236,190", PAL["gold"], 8),
        R(98, 100, 60, 110, PAL["cream"], 8),
        P("M100,112 Q112,124 120,110 Q122,134 132,122 L132,100 L100,100 Z", "#ffffff", None),
        S("M128,100 L128,86", INK, 5),
        P("M128,28 C150,56 146,84 128,88 C110,84 106,56 128,28 Z", PAL["orange"]),
        P("M128,52 C138,66 136,80 128,82 C120,80 118,66 128,52 Z", PAL["yellow"], None),
    ]


@item("light_bulb", themes=["workshop", "attic", "library"])
def light_bulb():
    return [
        P("M128,20 C184,20 214,64 208,108 C204,138 172,154 168,184 L88,184 C84,154 52,138 48,108 C42,64 72,20 128,20 Z", PAL["yellow"]),
        S("M110,180 L104,130 Q128,110 152,130 L146,180", shade(PAL["gold"], 0.7), 4),
        R(86, 182, 84, 40, PAL["grey"], 6),
        S("M88,196 L168,196", INK, 4), S("M88,208 L168,208", INK, 4),
        P("M106,222 L150,222 Q146,240 128,240 Q110,240 106,222 Z", PAL["darkgrey"]),
        HLE(88, 76, 14, 26, 0.5, rot=25),
    ]


@item("book", themes=["library", "attic", "playroom"], variants=[
    ("red", "red book", {"c": PAL["red"]}),
    ("blue", "blue book", {"c": PAL["blue"]}),
    ("green", "green book", {"c": PAL["green"]}),
])
def book(c):
    return [
        P("M40,60 L196,40 L222,66 L222,206 L66,226 L40,200 Z", shade(c, 0.7)),
        P("M62,74 L210,56 L210,196 L62,214 Z", PAL["cream"]),
        P("M40,60 L196,40 L196,184 L40,204 Z", c),
        P("M54,60 L54,200", PAL["gold"], PAL["gold"], 4),
        R(96, 86, 76, 30, shade(c, 1.5), 6, INK, 3, extra='transform="skewY(-7)"'),
        HL("M62,66 L186,50 L186,58 L62,74 Z", 0.3),
    ]


@item("pencil", themes=["library", "workshop", "playroom"])
def pencil():
    return [
        P("M70,186 L186,30 L226,60 L110,216 Z", PAL["yellow"]),
        S("M90,198 L206,44", shade(PAL["yellow"], 0.75), 4),
        P("M70,186 L110,216 L50,240 Z", PAL["tan"]),
        P("M50,240 L58,220 L68,228 Z", PAL["black"], INK, 3),
        P("M186,30 L226,60 L238,44 Q242,30 228,20 L214,12 Q202,6 196,16 Z", PAL["pink"]),
        P("M178,42 L218,72 L230,56 L190,26 Z", PAL["silver"]),
    ]


@item("scissors", themes=["workshop", "library", "playroom"])
def scissors():
    ring = lambda cx, cy: (f"M{cx - 34},{cy} a34,34 0 1,0 68,0 a34,34 0 1,0 -68,0 Z "
                           f"M{cx - 18},{cy} a18,18 0 1,1 36,0 a18,18 0 1,1 -36,0 Z")
    return [
        P("M118,132 L226,20 L236,30 L136,146 Z", PAL["silver"]),
        P("M138,132 L30,20 L20,30 L120,146 Z", PAL["silver"]),
        P(ring(80, 196), PAL["red"], extra='fill-rule="evenodd"'),
        P(ring(176, 196), PAL["red"], extra='fill-rule="evenodd"'),
        S("M106,172 L120,150", INK, 12), S("M150,172 L136,150", INK, 12),
        C(128, 140, 7, PAL["darkgrey"], INK, 3),
    ]


@item("hammer", themes=["workshop"])
def hammer():
    return [
        R(114, 80, 28, 160, PAL["tan"], 8, extra='transform="rotate(-30 128 160)"'),
        P("M60,52 L150,2 Q160,0 166,10 L196,62 Q200,72 190,78 L110,124 Q100,128 94,120 L58,62 Q54,56 60,52 Z",
          PAL["darkgrey"], extra='transform="translate(0 20)"'),
        HL("M72,76 L150,30 L156,40 L80,86 Z", 0.35),
    ]


@item("wrench", themes=["workshop", "harbour"])
def wrench():
    s = PAL["silver"]
    return [
        P("M60,220 Q36,220 36,196 Q36,180 52,170 L150,86 Q136,50 160,26 Q180,8 206,14 L178,42 L186,70 L214,78 "
          "L242,50 Q248,76 230,96 Q206,120 170,106 L86,204 Q76,220 60,220 Z", s),
        C(58, 198, 8, PAL["darkgrey"], INK, 3),
        HL("M66,182 L154,104 L160,110 L72,190 Z", 0.5),
    ]


@item("paintbrush", themes=["workshop", "attic"])
def paintbrush():
    return [
        P("M40,232 L130,128 L150,146 L56,246 Q40,250 40,232 Z", PAL["red"]),
        P("M124,134 L150,110 L176,134 L152,156 Z", PAL["silver"]),
        P("M150,110 Q170,60 226,20 Q212,86 176,134 Z", PAL["blue"]),
        HL("M50,228 L128,140 L134,146 L56,234 Z", 0.35),
    ]


@item("bucket", themes=["garden", "beach", "workshop", "bakery"], variants=[
    ("red", "red bucket", {"c": PAL["red"]}),
    ("blue", "blue bucket", {"c": PAL["blue"]}),
])
def bucket(c):
    return [
        S("M54,100 Q128,-10 202,100", INK, 12), S("M54,100 Q128,-10 202,100", PAL["grey"], 5),
        P("M44,96 L212,96 L190,232 Q128,248 66,232 Z", c),
        E(128, 96, 84, 16, shade(c, 0.6)),
        S("M56,140 Q128,154 200,140", shade(c, 0.75), 5),
        HL("M64,112 L80,112 L86,220 L76,218 Z", 0.35),
    ]


@item("watering_can", themes=["garden"])
def watering_can():
    g = PAL["green"]
    return [
        S("M100,80 Q128,26 170,80", INK, 20), S("M100,80 Q128,26 170,80", g, 9),
        P("M66,140 L24,72 L12,78 L8,62 L40,52 L40,66 L86,120 Z", g),
        R(70, 78, 128, 150, g, 14),
        S("M196,110 Q244,110 238,160 Q234,196 196,196", INK, 20), S("M196,110 Q244,110 238,160 Q234,196 196,196", g, 9),
        R(70, 120, 128, 24, shade(g, 0.7), 0),
        HL("M84,92 L98,92 L98,210 L84,210 Z", 0.35),
    ]


@item("flower_pot", themes=["garden", "kitchen", "library", "bakery"])
def flower_pot():
    petals = []
    for k in range(6):
        a = k * math.pi / 3
        petals.append(C(128 + 26 * math.cos(a), 70 + 26 * math.sin(a), 20, PAL["pink"]))
    return [
        TUBE("M128,90 L128,160", PAL["darkgreen"], 7),
        P("M128,140 Q90,120 76,140 Q98,160 128,150 Z", PAL["green"]),
        P("M128,128 Q166,104 184,122 Q160,146 128,138 Z", PAL["green"]),
        *petals, C(128, 70, 16, PAL["yellow"]),
        P("M70,160 L186,160 L170,240 L86,240 Z", "#d9733e"),
        R(62, 150, 132, 26, shade("#d9733e", 1.15), 6),
    ]
