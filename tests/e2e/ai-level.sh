#!/usr/bin/env bash
# The AI level's in-level parts in the real window: the first level's free hint (its ring and words), the
# progress bar (played by the debug key "p"), the hand over the hint button after ten idle seconds, a paid hint's
# dark spotlight, three misses emptying the hearts into the out-of-hearts popup, the refill by an advertisement,
# then the lens level (debug key "m") with the lens's hand and the lens dragged over a cloud. Each screen is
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
fail() { echo "ai-level: $*" >&2; tail -40 "$log" >&2; exit 1; }

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --chain ai --debug --frames 90000 >"$log" 2>&1 &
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
press() { # canvas x y (from the top), held across several frames
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.3 mousedown 1 sleep 0.4 mouseup 1
}
drag() { # canvas x0 y0 x1 y1 (from the top)
  local ax ay bx by; read -r ax ay <<<"$(win "$1" "$2")"; read -r bx by <<<"$(win "$3" "$4")"
  xdotool mousemove --window "$wid" "$ax" "$ay" sleep 0.3 mousedown 1 sleep 0.3
  for k in $(seq 1 12); do
    xdotool mousemove --window "$wid" $(( ax + (bx - ax) * k / 12 )) $(( ay + (by - ay) * k / 12 )) sleep 0.08
  done
  xdotool sleep 0.4 mouseup 1
}
key() { xdotool type --window "$wid" --delay 200 "$1"; }
shot() {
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
  echo "ai-level: $1 ok ($m)"
}
differs() { # a b crop
  local d; d=$(compare -metric RMSE -crop "$3" "$1" "$2" null: 2>&1 | sed 's/.*(\(.*\)).*/\1/' || true)
  awk -v d="$d" 'BEGIN { exit !(d > 0.02) }' || fail "$(basename "$1") and $(basename "$2") do not differ in $3 (rmse $d)"
  echo "ai-level: $(basename "$1") and $(basename "$2") differ in $3 ($d)"
}
point() { # log prefix and name -> "x y" in canvas coordinates from the top (the log has them from the bottom)
  local line; line=$(grep "$1" "$log" | tail -1 | sed "s/.*$1//" | tr -d '\r')
  [ -n "$line" ] || fail "no $1 in the log"
  local x y; IFS=: read -r x y <<<"${line#*:}"
  [ "${2:-}" = "bare" ] && IFS=: read -r x y <<<"$line"
  echo "$x $((1280 - y))"
}
find_task() { # name: tap its logged point, wait for the find
  local p; p=$(point "AIGameDebugTaps:PIECE:$1:" bare)
  local before; before=$(seen "CanvasGameItem:$1:$1:")
  press $p
  wait_for "CanvasGameItem:$1:" "$before" 20
}

wait_for "GameEventTrigger:MASK:HIDDEN" 0 120
# The home tab's Play button (canvas 360, 925) starts a level once the one after it is ready too.
for _ in $(seq 1 100); do
  shot "$data/lobby.png"
  near "$(mean "$data/lobby.png" 200x40+260+905)" 231 111 81 30 && break
  sleep 0.3
done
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
read -r tx ty <<<"$(point "AIGameDebugTaps:PIECE:$first:" bare)"
check "first hint bubble" "$out/ai-hint-first.png" "300x8+$((tx - 150))+$((ty - 208))" 255 255 255 30
find_task "$first"

# The progress bar, played by the debug key: both markers lit, the bar full.
key p
wait_for "AIGameDebugTaps:PROGRESS" 0 20
for _ in $(seq 1 20); do
  sleep 0.5
  shot "$out/ai-progress.png"
  near "$(mean "$out/ai-progress.png" 12x12+502+931)" 233 196 106 50 && break
done
check "end marker lit" "$out/ai-progress.png" 12x12+502+931 233 196 106 50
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
read -r sx sy <<<"$(point "AIGameDebugTaps:PIECE:$second:" bare)"
differs "$out/ai-hint-first.png" "$out/ai-hint-mask.png" 80x80+20+120
find_task "$second"
sleep 1.5

# Three misses: the hearts empty and the out-of-hearts popup offers the refill.
read -r bx by <<<"$(point "AIGameDebugTaps:BACKGROUND:" bare)"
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
read -r lx ly <<<"$(point "AIGameDebugTaps:LENS:" bare)"
read -r cx cy <<<"$(point "AIGameDebugTaps:CLOUD:" bare)"
drag "$lx" "$ly" "$cx" "$cy"
sleep 0.8
shot "$out/ai-magnifier-drag.png"
differs "$out/ai-magnifier.png" "$out/ai-magnifier-drag.png" "80x80+$((cx - 40))+$((cy - 40))"
echo "ai-level: all in-level screens shown"
