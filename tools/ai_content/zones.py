"""Where pieces can stand in each scene picture (fractions of the 1440 x 2560 picture, y down).

band: a piece's foot (ground, floor) or centre (sky, water) lies inside the box.
line: a piece stands on a shelf, counter or table top at height y between x0 and x1.
"""

GROUND, SURFACE, SKY, WATER = "ground", "surface", "sky", "water"

ZONES = {
    "attic": [("band", GROUND, 0.06, 0.94, 0.80, 0.96), ("line", SURFACE, 0.36, 0.66, 0.470)],
    "bakery": [("band", GROUND, 0.05, 0.95, 0.86, 0.97), ("line", SURFACE, 0.06, 0.94, 0.253),
               ("line", SURFACE, 0.06, 0.94, 0.372), ("line", SURFACE, 0.08, 0.92, 0.580)],
    "beach": [("band", SKY, 0.08, 0.92, 0.05, 0.27), ("band", WATER, 0.06, 0.94, 0.38, 0.52),
              ("band", GROUND, 0.05, 0.95, 0.66, 0.96)],
    "forest": [("band", SKY, 0.22, 0.78, 0.04, 0.14), ("band", GROUND, 0.05, 0.95, 0.70, 0.96)],
    "garden": [("band", SKY, 0.06, 0.94, 0.04, 0.19), ("band", GROUND, 0.05, 0.95, 0.60, 0.96),
               ("band", WATER, 0.66, 0.88, 0.625, 0.655)],
    "harbour": [("band", SKY, 0.06, 0.94, 0.03, 0.10), ("band", WATER, 0.05, 0.95, 0.40, 0.58),
                ("band", GROUND, 0.05, 0.95, 0.82, 0.96)],
    "kitchen": [("band", GROUND, 0.05, 0.95, 0.86, 0.97), ("line", SURFACE, 0.04, 0.30, 0.330),
                ("line", SURFACE, 0.70, 0.96, 0.330), ("line", SURFACE, 0.06, 0.94, 0.545)],
    "library": [("band", GROUND, 0.05, 0.95, 0.86, 0.97), ("line", SURFACE, 0.36, 0.64, 0.628)],
    "market": [("band", SKY, 0.06, 0.94, 0.03, 0.10), ("band", GROUND, 0.05, 0.95, 0.86, 0.97),
               ("line", SURFACE, 0.06, 0.50, 0.560), ("line", SURFACE, 0.52, 0.94, 0.560),
               ("line", SURFACE, 0.26, 0.70, 0.755)],
    "playroom": [("band", GROUND, 0.05, 0.95, 0.86, 0.97), ("line", SURFACE, 0.06, 0.38, 0.375),
                 ("line", SURFACE, 0.62, 0.94, 0.375), ("line", SURFACE, 0.06, 0.38, 0.465),
                 ("line", SURFACE, 0.62, 0.94, 0.465)],
    "winter_town": [("band", SKY, 0.06, 0.70, 0.04, 0.24), ("band", GROUND, 0.05, 0.95, 0.74, 0.96)],
    "workshop": [("band", GROUND, 0.05, 0.95, 0.86, 0.97), ("line", SURFACE, 0.01, 0.28, 0.472),
                 ("line", SURFACE, 0.76, 0.99, 0.472), ("line", SURFACE, 0.12, 0.80, 0.610)],
}

SKY_ITEMS = {"airplane", "balloon_blue", "balloon_red", "balloon_yellow", "bird_blue", "bird_red",
             "butterfly_orange", "butterfly_purple", "kite", "paper_plane", "bee", "moon", "star", "rocket"}
WATER_ITEMS = {"fish_blue", "fish_orange", "sailboat", "rubber_duck", "beach_ball"}
# Too big or too heavy for a shelf.
GROUND_ONLY = {"bicycle", "chair", "car_blue", "car_red", "snowman", "treasure_chest", "pumpkin", "drum", "guitar",
               "watering_can", "bucket_blue", "bucket_red", "rain_boot_green", "rain_boot_yellow", "cat_grey",
               "cat_orange", "basket", "shovel", "teddy_bear", "frog", "snail", "crab", "starfish", "seashell",
               "mushroom_brown", "mushroom_red", "pine_cone", "acorn", "leaf_green", "leaf_orange", "ladybug", "mouse"}
INDOOR = {"attic", "bakery", "kitchen", "library", "playroom", "workshop"}

# Decorations that hide pieces in part, by scene.
COVERS = {
    "attic": ["cushion", "book_stack", "crate", "sack", "stool"],
    "bakery": ["sack", "orange_crate", "stool"],
    "beach": ["rock", "rock_pile", "grass_tuft", "net"],
    "forest": ["bush", "fern", "rock", "log", "flower_clump", "grass_tuft"],
    "garden": ["bush", "fern", "flower_clump", "grass_tuft", "rock"],
    "harbour": ["barrel", "crate", "net", "rock_pile"],
    "kitchen": ["cushion", "sack", "orange_crate", "stool"],
    "library": ["book_stack", "cushion", "potted_plant"],
    "market": ["barrel", "crate", "orange_crate", "sack"],
    "playroom": ["cushion", "book_stack"],
    "winter_town": ["snow_pile", "bush", "log"],
    "workshop": ["toolbox", "crate", "barrel", "sack", "log"],
}


# Night pieces only in the night scene.
NIGHT_ONLY = {"moon", "star"}


def zone_kind_for(item_id, bg=None):
    if item_id in NIGHT_ONLY and bg not in (None, "winter_town"):
        return set()
    if item_id in SKY_ITEMS:
        return {SKY}
    if item_id in WATER_ITEMS:
        return {WATER}
    if item_id in GROUND_ONLY:
        return {GROUND}
    return {GROUND, SURFACE}
