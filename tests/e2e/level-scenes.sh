#!/usr/bin/env bash
# Level screenshots in the real window: a garden, an indoor scene, a water scene, a zoom-in level and a large scene,
# each opened in the level viewer and kept in the output folder for a look. Each must show its picture with its
# pieces drawn over it (many colours, not a flat frame). Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init level-scenes

# One level of each kind, chosen from the packaged catalogue so a new generation of the levels keeps the check.
picks=$(python3 - <<'PY'
import json
c = json.load(open("content/levels/catalogue.json"))
def level(rel): return json.load(open("content/levels/" + rel))
normal = [level(f) for f in list(c["dicLevels"].values()) + list(c["dicCLevels"].values())]
def first(pred, what):
    for l in normal:
        if pred(l): return l["levelID"]
    raise SystemExit("no " + what + " level")
indoor = ("kitchen", "attic", "library", "playroom", "living_room", "bedroom", "cafe", "classroom", "toy_shop", "ski_lodge")
print("garden", first(lambda l: l["maskItem"]["itemID"] in ("garden", "orchard") and l["levelType"] in (1, 2), "garden"))
print("indoor", first(lambda l: l["maskItem"]["itemID"] in indoor and l["levelType"] in (1, 2), "indoor"))
print("water", first(lambda l: l["maskItem"]["itemID"] in ("harbour", "beach", "lake_dock", "lighthouse", "pond") and l["levelType"] in (1, 2), "water"))
print("zoom-in", first(lambda l: l["levelType"] == 5, "zoom-in"))
print("large", c["listLargeLevels"][0])
PY
) || fail "could not choose the levels"

while read -r kind id; do
  what="$kind ($id)"
  shot="$out/level-$kind.png"
  log="$data/$kind.log"
  render "$shot" --data-dir "$data/$kind" --scene "level:$id" --frames 150
  # The picture area between the viewer's bar and the bottom: a scene with pieces has hundreds of colours.
  n=$(colours "$shot" 640x900+40+160 256)
  [ "$n" -ge 120 ] || fail "the picture looks empty ($n colours)"
  echo "level-scenes: $kind $id shows its scene ($n colours) -> $shot"
done <<<"$picks"
echo "level-scenes: ok"
