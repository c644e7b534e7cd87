#!/usr/bin/env bash
# The AI chain in the real window: --chain ai shows its loading screen, logs in against the embedded server,
# reaches "MainAI" and its lobby (first-login gift of 300 coins); the home tab's Play button starts the first level on the picture canvas; the mouse wheel
# zooms the picture around the pointer and zooming back out lets it spring back; xdotool then finds every task
# piece by taps (the debug log names a point of each piece), the completion screen shows and the save holds the
# win and its ten coins. Screenshots of the loading screen, the level, the zoomed level and the completion are
# checked here and kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init ai-chain
# A level's frames are slow on a busy machine: presses are held across several of them.
PRESS_SETTLE=0.4 PRESS_HOLD=0.6

launch --data-dir "$data/game" --chain ai --debug --frames 60000
wheel() { # canvas x y button times
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1
  for _ in $(seq 1 "$4"); do xdotool click "$3"; sleep 0.25; done
}

# The loading screen: paper with the title, the teal bar filling.
wait_for "UserLogin sucess" 0 60
shot "$out/ai-loading.png"
check "loading paper" "$out/ai-loading.png" 40x40+20+200 251 246 238 12

wait_for "MainAI: scene ready" 0 120
# The lobby shows once the mask has gone: the home tab's Play button (canvas 360, 870) in its colour.
wait_for "GameEventTrigger:MASK:HIDDEN" 0 60
shot "$out/ai-lobby.png"
check_soon "lobby play button" "$out/ai-lobby.png" 200x40+260+850 231 111 81 30 100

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
  read -r x y <<<"$(log_point "AIGameDebugTaps:PIECE:$t:")"
  before=$(seen "CanvasGameItem:$t:")
  press "$x" "$y"
  wait_for "CanvasGameItem:$t:" "$before" 20
done
wait_for "AIUIGameControl:COMPLETE:SHOWN" 0 60
sleep 0.5
shot "$out/ai-complete.png"
# The completion title in teal at the top and the next and home buttons.
check "completion next button" "$out/ai-complete.png" 160x30+140+1095 231 111 81 60
check "completion home button" "$out/ai-complete.png" 160x30+420+1095 42 157 143 60

save="$data/game/GameSave.json"
poll 20 save_holds "$save" 'd.get("UserLevelSave", {}).get("Level") == 1 and d.get("UserBagSave", {}).get("Coin") == 310' || true
python3 - "$save" <<'PY' || fail "the save does not hold the win"
import json, sys
d = json.load(open(sys.argv[1]))
assert d["UserLevelSave"]["Level"] == 1, d.get("UserLevelSave")
assert d["UserBagSave"]["Coin"] == 310, d.get("UserBagSave")
assert d["UserPicArchive"]["ArchiveImage"], d.get("UserPicArchive")
PY
echo "ai-chain: level won, save holds level 1 and the 300 first-login coins plus 10"
