"""Where things can stand in a scene.

A scene declares placement zones: rectangles in its own pixels (origin top-left, y down) of one kind each.
Standing kinds (ground, floor, table, shelf) hold a piece's foot: its bottom edge lies inside the rectangle.
Hanging or floating kinds (wall, water, sky) hold the whole piece. `far` and `near` are the long side, in scene
pixels, of a piece whose foot (or centre) is at the top and at the bottom of the rectangle.

Every findable object and decoration declares the zone kinds it accepts (`ACCEPTS`, by group).
A scene's front layer is the decorations it marks with `front(...)`: they are painted into the picture and
laid again over the level's items, so a piece standing behind a bush or a crate is partly hidden.
"""

KINDS = ("ground", "floor", "table", "shelf", "water", "sky", "wall")
STANDING = ("ground", "floor", "table", "shelf")

_SMALL = ("table", "shelf")
_INDOOR_DOWN = ("table", "shelf", "floor")

ACCEPTS = {
    # up in the air
    "airplane": ("sky",), "balloon": ("sky",), "bird": ("sky", "ground"), "butterfly": ("sky", "ground"),
    "kite": ("sky",), "paper_plane": ("sky", "floor", "table"), "star": ("sky", "wall", "shelf"), "moon": ("sky",),
    "bee": ("sky", "ground"), "feather": ("sky", "ground", "floor", "table"), "rocket": ("sky", "shelf", "floor"),
    "leaf": ("sky", "ground", "water"),
    # on or in the water
    "sailboat": ("water", "shelf"), "rubber_duck": ("water", "shelf", "floor"), "fish": ("water",),
    "beach_ball": ("ground", "water", "floor"), "frog": ("ground", "water"), "crab": ("ground",),
    "anchor": ("ground", "floor"), "seashell": ("ground", "table", "shelf"), "starfish": ("ground", "water"),
    # kitchen and table things
    "mug": _SMALL, "teapot": _SMALL, "cupcake": _SMALL, "donut": _SMALL, "croissant": _SMALL, "cheese": _SMALL,
    "apple": ("table", "shelf", "ground"), "pear": ("table", "shelf", "ground"), "banana": _SMALL,
    "cherries": _SMALL, "strawberry": ("table", "shelf", "ground"), "egg": ("table", "shelf", "ground"),
    "fork": _SMALL, "spoon": _SMALL, "frying_pan": ("table", "wall"), "bottle": ("table", "shelf", "ground"),
    "candle": _SMALL, "alarm_clock": _SMALL, "hourglass": _SMALL, "camera": _SMALL, "compass": _SMALL,
    "glasses": _SMALL, "ring": _SMALL, "envelope": ("table", "shelf", "floor"), "pencil": _SMALL,
    "paintbrush": _SMALL, "magnifying_glass": _SMALL, "dice": _INDOOR_DOWN, "light_bulb": _SMALL,
    "table_lamp": _SMALL, "telephone": _SMALL, "lollipop": _SMALL, "candy_cane": ("table", "shelf", "wall"),
    "ice_cream": ("table", "shelf"), "book": _INDOOR_DOWN, "crown": _SMALL, "gift_box": ("table", "shelf", "floor", "ground"),
    "flower_pot": ("table", "shelf", "floor", "ground"),
    # hanging on hooks, or lying about
    "key": ("table", "shelf", "wall"), "horseshoe": ("wall", "ground", "shelf"), "heart": ("wall", "shelf", "sky"),
    "bell": ("table", "shelf", "wall"), "mitten": ("wall", "floor", "ground", "table"), "sock": ("wall", "floor", "table"),
    "top_hat": ("wall", "floor", "shelf", "table"), "umbrella": ("wall", "floor", "ground"), "guitar": ("wall", "floor"),
    # tools
    "hammer": ("wall", "table", "floor"), "wrench": ("wall", "table", "floor"), "screwdriver": ("wall", "table"),
    "scissors": ("wall", "table", "shelf"), "shovel": ("ground", "wall", "floor"), "watering_can": ("ground", "floor", "shelf"),
    # on the floor or the ground
    "chair": ("floor",), "teddy_bear": ("floor", "shelf"), "drum": ("floor", "shelf"), "rain_boot": ("ground", "floor"),
    "basket": ("ground", "floor", "table"), "bucket": ("ground", "floor"), "cat": ("ground", "floor"),
    "mouse": ("ground", "floor", "shelf"), "treasure_chest": ("ground", "floor"), "bicycle": ("ground",),
    "car": ("ground", "floor", "shelf"), "pumpkin": ("ground", "floor", "table"), "carrot": ("ground", "table"),
    "snowman": ("ground",), "lantern": ("ground", "floor", "table", "wall"), "mushroom": ("ground",),
    "acorn": ("ground", "table"), "pine_cone": ("ground", "table", "shelf"), "snail": ("ground",),
    "ladybug": ("ground", "sky"), "owl": ("sky", "ground", "shelf"),
    # decorations
    "bush": ("ground",), "fern": ("ground",), "flower_clump": ("ground",), "grass_tuft": ("ground",),
    "rock": ("ground",), "rock_pile": ("ground",), "log": ("ground", "floor"), "snow_pile": ("ground",),
    "cloud": ("sky",), "cloud_long": ("sky",), "crate": ("ground", "floor"), "barrel": ("ground", "floor"),
    "sack": ("ground", "floor"), "orange_crate": ("ground", "floor", "table"), "stool": ("floor",),
    "toolbox": ("floor", "table"), "cushion": ("floor",), "book_stack": ("floor", "table", "shelf"),
    "potted_plant": ("floor", "table", "shelf"), "vase_flowers": ("table", "shelf"), "net": ("ground",),
    "tree": ("ground",), "pine_tree": ("ground",), "lamp_post": ("ground",), "beach_parasol": ("ground",),
    "fence": ("ground",), "picture_frame": ("wall",), "curtain": ("wall",), "shelf": ("wall",), "rug": ("floor",),
    "table": ("floor",),
}


def zone(kind, x0, y0, x1, y1, far, near=None):
    if kind not in KINDS:
        raise ValueError(f"unknown zone kind {kind}")
    return {"kind": kind, "x0": x0, "y0": y0, "x1": x1, "y1": y1, "far": far, "near": near if near is not None else far}


def shelf(x0, x1, y, size):
    """A shelf board or a counter top at height `y`: the foot of a piece stands on it."""
    return zone("shelf", x0, y - 6, x1, y + 4, size)


def top(x0, x1, y, size):
    return zone("table", x0, y - 6, x1, y + 4, size)
