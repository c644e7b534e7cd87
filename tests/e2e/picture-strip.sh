#!/usr/bin/env bash
# The picture strip in the real window: on a save at the first picture-strip level of the road, Play opens it with
# its task pictures along the bottom bar; xdotool taps the piece of a one-find task, and its picture leaves the
# strip (the next task's picture takes its slot). Screenshots before and after the find are kept in the output
# folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/run.log"
pid=""
cleanup() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi
  rm -rf "$data" || true
}
trap cleanup EXIT
fail() { echo "picture-strip: $*" >&2; tail -40 "$log" >&2; exit 1; }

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

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --scene main2 --debug --frames 30000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960: canvas point (x, y from the top) -> window (0.75 x, 0.75 y).
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() {
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.25 mouseup 1
}
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
# A card of the strip: slot n of 102 canvas units from the strip's left edge (16), in the bottom bar.
card() { convert "$1" -crop "94x104+$(( 20 + 102 * $2 ))+1124" +repage "$3"; }
# Root-mean-square difference of two crops, 0 (same) .. 1.
diff_of() { { compare -metric RMSE "$1" "$2" null: 2>&1 || true; } | sed -E 's/.*\((.*)\).*/\1/'; }
below() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v < t) }'; }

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
  colours=$(convert "$data/before-$n.png" -colors 64 -unique-colors -format '%w' info:)
  [ "$colours" -ge 12 ] || fail "card $n looks empty ($colours colours)"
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
