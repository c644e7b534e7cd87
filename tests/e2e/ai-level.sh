#!/usr/bin/env bash
# The AI level's in-level parts in the real window: the first level's free hint (its ring and words), the
# progress bar (played by the debug key "p"), the hand over the hint button after ten idle seconds, a paid hint's
# dark spotlight, three misses emptying the hearts into the out-of-hearts popup, the refill by an advertisement,
# then the lens level (debug key "m") with the lens's hand and the lens dragged over a cloud. Each screen is
# checked here and kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init ai-level
# A level's frames are slow on a busy machine: presses and drags are held across several of them.
PRESS_SETTLE=0.3 PRESS_HOLD=0.4 DRAG_SETTLE=0.3 DRAG_GRAB=0.3 DRAG_RELEASE=0.4

launch --data-dir "$data/game" --chain ai --debug --frames 90000

find_task() { # name: tap its logged point, wait for the find
  local p; p=$(log_point "AIGameDebugTaps:PIECE:$1:")
  local before; before=$(seen "CanvasGameItem:$1:$1:")
  press $p
  wait_for "CanvasGameItem:$1:" "$before" 20
}

wait_for "GameEventTrigger:MASK:HIDDEN" 0 120
# The home tab's Play button (canvas 360, 925) starts a level once the one after it is ready too.
lobby_ready() { shot "$data/lobby.png" && looks "$data/lobby.png" 200x40+260+905 231 111 81 30; }
poll 30 lobby_ready || true
sleep 2
n=$(seen "AIGameDebugTaps:TASK:")
press 360 925
wait_for "AIGameDebugTaps:BACKGROUND:" 0 90

# The free first hint: no dark veil, a ring round the target and the words above it.
wait_for "AIGameUseHintStartGuide" 0 30
sleep 2.5
shot "$out/ai-hint-first.png"
first=$(grep "AIGameDebugTaps:TASK:" "$log" | tail -n +$((n + 1)) | head -1 | sed 's/.*TASK://' | tr -d '\r')
second=$(grep "AIGameDebugTaps:TASK:" "$log" | tail -n +$((n + 1)) | sed -n 2p | sed 's/.*TASK://' | tr -d '\r')
read -r tx ty <<<"$(log_point "AIGameDebugTaps:PIECE:$first:")"
check "first hint bubble" "$out/ai-hint-first.png" "300x8+$((tx - 150))+$((ty - 208))" 255 255 255 30
find_task "$first"

# The progress bar, played by the debug key: both markers lit, the bar full.
key p
wait_for "AIGameDebugTaps:PROGRESS" 0 20
sleep 0.5
shot "$out/ai-progress.png"
check_soon "end marker lit" "$out/ai-progress.png" 12x12+502+931 233 196 106 50 20 0.5
check "progress bar filled" "$out/ai-progress.png" 100x8+362+934 42 157 143 40

# Ten seconds without a find: the hand comes down onto the hint button.
wait_for "HandTipMove:PLAY" 0 40
# The hand swings up and down over the button: look along its path for the skin of finger and palm.
m=""
for _ in $(seq 1 10); do
  sleep 0.3
  shot "$out/ai-hand.png"
  m=$(mean "$out/ai-hand.png" 12x100+658+770); echo "ai-level: hand path $m"
  near "$m" 251 246 238 25 || break
done
near "$m" 251 246 238 25 && fail "no hand over the hint button ($m)"
echo "ai-level: hand over the hint button ok ($m)"

# A paid hint (the first visit's gift): the dark spotlight round the target.
guides=$(seen "AIGameUseHintStartGuide")
press 630 938
wait_for "AIGameUseHintStartGuide" "$guides" 20
sleep 2.5
shot "$out/ai-hint-mask.png"
check "spotlight veil" "$out/ai-hint-mask.png" 80x80+20+120 60 60 60 60
read -r sx sy <<<"$(log_point "AIGameDebugTaps:PIECE:$second:")"
differs "$out/ai-hint-first.png" "$out/ai-hint-mask.png" 80x80+20+120
find_task "$second"
sleep 1.5

# Three misses: the hearts empty and the out-of-hearts popup offers the refill.
read -r bx by <<<"$(log_point "AIGameDebugTaps:BACKGROUND:")"
for _ in 1 2 3; do press "$bx" "$by"; sleep 0.7; done
wait_for "BI::View::Fail_Popup" 0 20
sleep 0.8
shot "$out/ai-fail.png"
check "refill button" "$out/ai-fail.png" 200x30+260+675 231 111 81 50
check "dimmed play page" "$out/ai-fail.png" 60x60+20+1060 100 100 100 80
press 360 700
wait_for "Orvane.AI.AIGameGetHeart" 0 30
sleep 1
shot "$data/refilled.png"
differs "$out/ai-fail.png" "$data/refilled.png" 200x30+260+675

# The lens level: the lens shows its hand the first time; dragged over a cloud, the cloud thins under it.
n=$(seen "AIGameDebugTaps:LENS:")
key m
wait_for "AIGameDebugTaps:LENS:" "$n" 60
# The first lens level opens its note; its OK button (canvas 360, 800) closes it.
wait_for "BI::View::Perspective_Popup" 0 20
sleep 1
press 360 800
sleep 1.5
shot "$out/ai-magnifier.png"
read -r lx ly <<<"$(log_point "AIGameDebugTaps:LENS:")"
read -r cx cy <<<"$(log_point "AIGameDebugTaps:CLOUD:")"
drag "$lx" "$ly" "$cx" "$cy" 12 0.08
sleep 0.8
shot "$out/ai-magnifier-drag.png"
differs "$out/ai-magnifier.png" "$out/ai-magnifier-drag.png" "80x80+$((cx - 40))+$((cy - 40))"
echo "ai-level: all in-level screens shown"
