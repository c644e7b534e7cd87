#!/usr/bin/env bash
# The AI chain in the real window: --chain ai shows its loading screen, logs in against the embedded server,
# reaches "MainAI" and its lobby (first-login gift of 300 coins); the home tab's Play button starts the first level on the picture canvas; the mouse wheel
# zooms the picture around the pointer and zooming back out lets it spring back; xdotool then finds every task
# piece by taps (the debug log names a point of each piece), the completion screen shows and the save holds the
# win and its ten coins. Screenshots of the loading screen, the level, the zoomed level and the completion are
# checked here and kept in the output folder. Run it inside xvfb-run (".ci/run" does).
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
  rm -rf "$data"
}
trap cleanup EXIT
fail() { echo "ai-chain: $*" >&2; tail -40 "$log" >&2; exit 1; }

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --chain ai --debug --frames 60000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 60 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960.
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { # canvas x y (from the top), held across several frames: a level's frames are slow on a busy machine
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.4 mousedown 1 sleep 0.6 mouseup 1
}
wheel() { # canvas x y button times
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1
  for _ in $(seq 1 "$4"); do xdotool click "$3"; sleep 0.25; done
}
shot() { # the first frames of a new window may not be readable yet: try again
  for _ in $(seq 1 30); do
    import -window "$wid" "$1" 2>/dev/null && convert "$1" -resize 720x1280\! "$1" && return 0
    sleep 0.2
  done
  fail "no screenshot $1"
}
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() {
  read -r r g b <<<"$1"
  awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'
}
check() { # name file crop R G B tolerance
  local m; m=$(mean "$2" "$3")
  near "$m" "$4" "$5" "$6" "$7" || fail "$1 looks wrong in $(basename "$2"): mean $m, expected near $4 $5 $6"
  echo "ai-chain: $1 ok ($m)"
}
differs() { # a b crop: the two shots differ in that area
  local d; d=$(compare -metric RMSE -crop "$3" "$1" "$2" null: 2>&1 | sed 's/.*(\(.*\)).*/\1/' || true)
  awk -v d="$d" 'BEGIN { exit !(d > 0.02) }' || fail "$(basename "$1") and $(basename "$2") do not differ in $3 (rmse $d)"
}

# The loading screen: paper with the title, the teal bar filling.
wait_for "UserLogin sucess" 0 60
shot "$out/ai-loading.png"
check "loading paper" "$out/ai-loading.png" 40x40+20+200 251 246 238 12

wait_for "MainAI: scene ready" 0 120
# The lobby shows once the mask has gone: the home tab's Play button (canvas 360, 870) in its colour.
wait_for "GameEventTrigger:MASK:HIDDEN" 0 60
for _ in $(seq 1 100); do
  shot "$data/lobby.png"
  near "$(mean "$data/lobby.png" 200x40+260+850)" 231 111 81 30 && break
  sleep 0.3
done
cp "$data/lobby.png" "$out/ai-lobby.png"
check "lobby play button" "$out/ai-lobby.png" 200x40+260+850 231 111 81 30

n=$(seen "AIGameDebugTaps:TASK:")
hidden=$(seen "GameEventTrigger:MASK:HIDDEN")
press 360 870
wait_for "AIGameDebugTaps:TASK:" "$n" 90
wait_for "GameEventTrigger:MASK:HIDDEN" "$hidden" 30
sleep 0.5
shot "$out/ai-level.png"
# The task row along the bottom (above the banner) and a picture in the play area (not plain paper).
t=$(mean "$out/ai-level.png" 560x100+20+1030)
near "$t" 251 246 238 6 && fail "no task icons in the row above the banner ($t)"
echo "ai-chain: task row shown ($t)"
m=$(mean "$out/ai-level.png" 600x600+60+300)
near "$m" 251 246 238 10 && fail "the play area is empty ($m)"
echo "ai-chain: picture shown ($m)"

# Zoom in with the wheel around the picture's middle, look, zoom back out: it springs back to rest.
wheel 360 604 4 4
sleep 1
shot "$out/ai-zoomed.png"
differs "$out/ai-level.png" "$out/ai-zoomed.png" 600x600+60+300
wheel 360 604 5 6
sleep 3
shot "$data/rest.png"

tasks=$(grep "AIGameDebugTaps:TASK:" "$log" | tail -n +$((n + 1)) | sed 's/.*AIGameDebugTaps:TASK://' | tr -d '\r')
[ -n "$tasks" ] || fail "no tasks logged"
for t in $tasks; do
  line=$(grep "AIGameDebugTaps:PIECE:$t:" "$log" | tail -1 | sed 's/.*AIGameDebugTaps:PIECE://' | tr -d '\r')
  [ -n "$line" ] || fail "no tap point of $t"
  IFS=: read -r _ x y <<<"$line"
  before=$(seen "CanvasGameItem:$t:")
  press "$x" "$((1280 - y))"
  wait_for "CanvasGameItem:$t:" "$before" 20
done
wait_for "AIUIGameControl:COMPLETE:SHOWN" 0 60
sleep 0.5
shot "$out/ai-complete.png"
# The completion title in teal at the top and the next and home buttons.
check "completion next button" "$out/ai-complete.png" 160x30+140+1095 231 111 81 60
check "completion home button" "$out/ai-complete.png" 160x30+420+1095 42 157 143 60

save="$data/game/GameSave.json"
for _ in $(seq 1 100); do
  [ -f "$save" ] && python3 - "$save" <<'PY' && break
import json, sys
d = json.load(open(sys.argv[1]))
sys.exit(0 if d.get("UserLevelSave", {}).get("Level") == 1 and d.get("UserBagSave", {}).get("Coin") == 310 else 1)
PY
  sleep 0.2
done
python3 - "$save" <<'PY' || fail "the save does not hold the win"
import json, sys
d = json.load(open(sys.argv[1]))
assert d["UserLevelSave"]["Level"] == 1, d.get("UserLevelSave")
assert d["UserBagSave"]["Coin"] == 310, d.get("UserBagSave")
assert d["UserPicArchive"]["ArchiveImage"], d.get("UserPicArchive")
PY
echo "ai-chain: level won, save holds level 1 and the 300 first-login coins plus 10"
