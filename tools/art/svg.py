"""Small drawing vocabulary shared by all picture modules.

Every helper returns SVG markup as a string. Shapes get the dark ink outline by
default so pieces stay readable when a level shrinks them to phone size.
"""

INK = "#3b2b2b"
W = 6  # outline width in a 256-unit drawing

PAL = {
    "red": "#e5483f", "darkred": "#a82a2a", "orange": "#f29a2e", "yellow": "#f7cf3e",
    "gold": "#f0b429", "lime": "#a6d64b", "green": "#5cb848", "darkgreen": "#2f7d3a",
    "teal": "#2bb3a3", "sky": "#8fd3f4", "blue": "#3f86d8", "navy": "#2a4a7f",
    "purple": "#9464d0", "pink": "#f497b6", "magenta": "#d9468f", "brown": "#9c6236",
    "darkbrown": "#5e3a22", "tan": "#d9a86c", "cream": "#fbefd2", "white": "#ffffff",
    "grey": "#9aa6ae", "darkgrey": "#5d6870", "black": "#2b2b33", "silver": "#cfd8dd",
}


def _a(fill, stroke, w, extra):
    s = f' fill="{fill}"'
    if stroke:
        s += f' stroke="{stroke}" stroke-width="{w:g}" stroke-linejoin="round" stroke-linecap="round"'
    if extra:
        s += " " + extra
    return s


def C(cx, cy, r, fill, stroke=INK, w=W, extra=""):
    return f'<circle cx="{cx:g}" cy="{cy:g}" r="{r:g}"{_a(fill, stroke, w, extra)}/>'


def E(cx, cy, rx, ry, fill, stroke=INK, w=W, extra=""):
    return f'<ellipse cx="{cx:g}" cy="{cy:g}" rx="{rx:g}" ry="{ry:g}"{_a(fill, stroke, w, extra)}/>'


def R(x, y, w_, h, fill, rx=0, stroke=INK, w=W, extra=""):
    r = f' rx="{rx:g}"' if rx else ""
    return f'<rect x="{x:g}" y="{y:g}" width="{w_:g}" height="{h:g}"{r}{_a(fill, stroke, w, extra)}/>'


def P(d, fill, stroke=INK, w=W, extra=""):
    return f'<path d="{d}"{_a(fill, stroke, w, extra)}/>'


def PL(points, fill, stroke=INK, w=W, extra=""):
    pts = " ".join(f"{x:g},{y:g}" for x, y in points)
    return f'<polygon points="{pts}"{_a(fill, stroke, w, extra)}/>'


def L(x1, y1, x2, y2, color=INK, w=W, extra=""):
    return (f'<line x1="{x1:g}" y1="{y1:g}" x2="{x2:g}" y2="{y2:g}" stroke="{color}" '
            f'stroke-width="{w:g}" stroke-linecap="round"{(" " + extra) if extra else ""}/>')


def S(d, color=INK, w=W, extra=""):
    """Open stroked path (no fill)."""
    return (f'<path d="{d}" fill="none" stroke="{color}" stroke-width="{w:g}" '
            f'stroke-linecap="round" stroke-linejoin="round"{(" " + extra) if extra else ""}/>')


def TUBE(d, color, w=10, ink=INK, iw=W):
    """A stroked line drawn twice so it carries its own outline."""
    return S(d, ink, w + iw) + S(d, color, w)


def HL(d, op=0.35):
    """Soft white highlight without outline."""
    return f'<path d="{d}" fill="#ffffff" fill-opacity="{op}"/>'


def HLE(cx, cy, rx, ry, op=0.35, rot=0):
    t = f' transform="rotate({rot:g} {cx:g} {cy:g})"' if rot else ""
    return f'<ellipse cx="{cx:g}" cy="{cy:g}" rx="{rx:g}" ry="{ry:g}" fill="#ffffff" fill-opacity="{op}"{t}/>'


def G(parts, transform="", extra=""):
    t = f' transform="{transform}"' if transform else ""
    e = f" {extra}" if extra else ""
    return f"<g{t}{e}>" + "".join(parts) + "</g>"


def UNION(shapes, fill, w=W, ink=INK):
    """Outline a group of overlapping shapes as one silhouette.

    `shapes` are (tag, attrs) pairs; the ink pass is drawn under the fill pass so
    the seams between the shapes vanish.
    """
    out = []
    for tag, attrs in shapes:
        out.append(f'<{tag} {attrs} fill="{ink}" stroke="{ink}" stroke-width="{2 * w:g}" stroke-linejoin="round"/>')
    for tag, attrs in shapes:
        out.append(f'<{tag} {attrs} fill="{fill}"/>')
    return "".join(out)


def shade(hex_color, k):
    """Darken (k<1) or lighten (k>1) a #rrggbb colour."""
    h = hex_color.lstrip("#")
    rgb = [int(h[i:i + 2], 16) for i in (0, 2, 4)]
    if k <= 1:
        rgb = [int(v * k) for v in rgb]
    else:
        t = k - 1
        rgb = [int(v + (255 - v) * t) for v in rgb]
    return "#" + "".join(f"{max(0, min(255, v)):02x}" for v in rgb)


class Defs:
    """Per-file gradient store; ids are prefixed with the picture id so they never clash."""

    def __init__(self, prefix):
        self.prefix = prefix
        self.items = []

    def lin(self, name, stops, x1=0, y1=0, x2=0, y2=1):
        gid = f"{self.prefix}_{name}"
        st = "".join(f'<stop offset="{o:g}" stop-color="{c}"/>' for o, c in stops)
        self.items.append(f'<linearGradient id="{gid}" x1="{x1:g}" y1="{y1:g}" x2="{x2:g}" y2="{y2:g}">{st}</linearGradient>')
        return f"url(#{gid})"

    def rad(self, name, stops, cx=0.5, cy=0.5, r=0.5):
        gid = f"{self.prefix}_{name}"
        st = "".join(f'<stop offset="{o:g}" stop-color="{c}"/>' for o, c in stops)
        self.items.append(f'<radialGradient id="{gid}" cx="{cx:g}" cy="{cy:g}" r="{r:g}">{st}</radialGradient>')
        return f"url(#{gid})"

    def markup(self):
        return "<defs>" + "".join(self.items) + "</defs>" if self.items else ""


def document(body, vb, width, height, defs=None):
    x, y, w, h = vb
    d = defs.markup() if defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width:g}" height="{height:g}" '
            f'viewBox="{x:g} {y:g} {w:g} {h:g}">{d}{body}</svg>\n')
