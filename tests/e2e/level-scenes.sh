#!/usr/bin/env bash
# Level screenshots in the real window: a garden, an indoor scene, a water scene, a zoom-in level and a large scene,
# each opened in the level viewer and kept in the output folder for a look. Each must show its picture with its
# pieces drawn over it (many colours, not a flat frame). Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

fail() { echo "level-scenes: $*" >&2; exit 1; }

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
  shot="$out/level-$kind.png"
  rm -f "$shot"
  rc=0
  timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/$kind" --scene "level:$id" --frames 150 --screenshot "$shot" >"$data/$kind.log" 2>&1 || rc=$?
  [ "$rc" -eq 0 ] || { cat "$data/$kind.log" >&2; fail "$kind ($id): the program exited with $rc"; }
  [ -s "$shot" ] || fail "$kind ($id): no screenshot"
  size=$(identify -format '%wx%h' "$shot")
  [ "$size" = "720x1280" ] || fail "$kind ($id): unexpected screenshot size $size"
  # The picture area between the viewer's bar and the bottom: a scene with pieces has hundreds of colours.
  colours=$(convert "$shot" -crop 640x900+40+160 +repage -colors 256 -unique-colors -format '%w' info:)
  awk -v c="$colours" 'BEGIN { exit !(c >= 120) }' || fail "$kind ($id): the picture looks empty ($colours colours)"
  echo "level-scenes: $kind $id shows its scene ($colours colours) -> $shot"
done <<<"$picks"
echo "level-scenes: ok"
