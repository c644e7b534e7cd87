#!/usr/bin/env bash
# The picture strip in the real window: on a save at the first picture-strip level of the road, Play opens it with
# its task pictures along the bottom bar; xdotool taps the piece of a one-find task, and its picture leaves the
# strip (the next task's picture takes its slot). Screenshots before and after the find are kept in the output
# folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init picture-strip

# The first level of the road shown as a picture strip, where it stands on the road, and the screen place of the
# piece of its first one-find task (100 canvas units per world unit around the canvas centre, at the level's scale).
read -r level count world child slot x y <<<"$(python3 - <<'PY'
import json
c = json.load(open("content/levels/catalogue.json"))
n = 0
for w, b in enumerate(c["listBLevels"]):
    world = json.load(open("content/levels/" + c["dicBLevels"][b]))
    for ch, ref in enumerate(world["itemRefs"]):
        n += 1
        l = json.load(open("content/levels/" + c["dicLevels"][ref["levelID"]]))
        t = l["taskConfig"]
        if l["levelType"] == 4 or t["taskShowType"] != 3 or t["taskItemShowType"] != 2 or n < 2: continue
        s = l["levelTransform"]["localScale"]["x"]
        for k, task in enumerate(t["taskItems"][:4]):
            if task["taskNum"] != 1 or task["descriptionKey"] == "minigame": continue
            p = next(i for i in l["items"] if i["itemID"] in task["itemIDs"])["localPosition"]
            print(ref["levelID"], n, w, ch, k, round(360 + p["x"] * s * 100), round(640 - p["y"] * s * 100))
            raise SystemExit
raise SystemExit("no picture-strip level with a one-find task")
PY
)" || fail "could not choose the level"

mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<JSON
{"CoinSave": {"TotalHintsNum": 0},
 "GameMainSave": {"NormallGame": {"LevelCount": $count, "NowBigLevelIndex": $world, "NowBigLevelChildIndex": $child}},
 "GuideState": {"FIRST_COMPENSATE": true, "FIRST_NORMAL_LEVEL": true, "FIRST_GINTSTIPS": true, "FIRST_SCALEGUID": true}}
JSON

launch --data-dir "$data/game" --scene main2 --debug --frames 30000

# A card of the strip: slot n of 102 canvas units from the strip's left edge (16), in the bottom bar.
card() { convert "$1" -crop "94x104+$(( 20 + 102 * $2 ))+1124" +repage "$3"; }
# Root-mean-square difference of two crops, 0 (same) .. 1.
diff_of() { { compare -metric RMSE "$1" "$2" null: 2>&1 || true; } | sed -E 's/.*\((.*)\).*/\1/'; }

wait_for "Main2: scene ready" 0 60
sleep 1
before_enter=$(seen "Page.AfterEnter:GamePage")
press 360 1020
wait_for "Page.AfterEnter:GamePage" "$before_enter" 30
grep -q "GamePage, no FindHorizontalImg" "$log" && fail "the page has no picture strip"
# The start banner goes and the level's pieces take taps.
sleep 5
shot "$out/picture-strip-before.png"
for n in 0 1 2 3; do card "$out/picture-strip-before.png" "$n" "$data/before-$n.png"; done
# The strip shows pictures: every card has many colours, not a blank frame.
for n in 0 1 2; do
  c=$(colours "$data/before-$n.png")
  [ "$c" -ge 12 ] || fail "card $n looks empty ($c colours)"
done

press "$x" "$y"
# The find: the bar fills (0.2 s), then the picture leaves its slot and the ones after it move up (0.5 s, each
# 0.2 s after the one before); a slow frame rate stretches that, so the strip is watched until it settles.
moved=0; next=1
for _ in $(seq 1 24); do
  sleep 0.5
  shot "$out/picture-strip-after.png"
  card "$out/picture-strip-after.png" "$slot" "$data/after.png"
  moved=$(diff_of "$data/before-$slot.png" "$data/after.png")
  next=$(diff_of "$data/before-$(( slot + 1 )).png" "$data/after.png")
  below "$next" 0.05 && break
done
echo "picture-strip: $level slot $slot after the find: differs from its old picture by $moved, from the next one by $next"
below "$next" 0.08 || fail "slot $slot does not show the next task's picture after the find (difference $next)"
below "$next" "$moved" || fail "the found task's picture is still in slot $slot"
echo "picture-strip: ok"
