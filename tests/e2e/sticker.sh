#!/usr/bin/env bash
# The sticker mini-game in the real window: the sticker of the teapot opens on its own, xdotool holds and drags
# a finger on the card until each outline is traced, and the done button hands the sticker back. Screenshots of a
# line half traced and of the traced outlines are kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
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
fail() { echo "sticker: $*" >&2; tail -40 "$log" >&2; exit 1; }

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --scene sticker:teapot --debug --frames 30000 >"$log" 2>&1 &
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
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
# Holds a finger on the card and wanders with it until the next step shows in the log, then lets go.
trace_until() { # pattern count-before seconds [screenshot-after-half-a-second]
  local x y; read -r x y <<<"$(win 360 640)"
  xdotool mousemove --window "$wid" "$x" "$y" sleep 0.1 mousedown 1
  local n=$(( $3 * 10 )) i=0 ends; ends=$(seen "StickerViewer: at the end")
  for _ in $(seq 1 "$n"); do
    i=$(( i + 1 ))
    xdotool mousemove --window "$wid" $(( x + (i % 20) * 4 - 40 )) $(( y + (i % 7) * 5 )) sleep 0.1
    if [ "$i" = 8 ] && [ -n "${4:-}" ]; then shot "$4"; fi
    # The pen stands at the end once the log has moved on; the finger is lifted there.
    if [ "$(seen "$1")" -gt "$2" ]; then break; fi
    if [ "$(seen "StickerViewer: at the end")" -gt "$ends" ]; then break; fi
  done
  xdotool mouseup 1
}

wait_for "StickerViewer: started" 0 60
sleep 1
lines=$(python3 -c "import re,sys;print(len(re.findall(r'class=\"line\"',open('content/minigame/teapot.svg').read())))")
for k in $(seq 1 "$lines"); do
  before=$(seen "StickerViewer: traced")
  # The pen takes a finger only once it is armed and framed.
  wait_for "StickerViewer: step LineDraw $k" 0 20
  sleep 0.8
  if [ "$k" = 1 ]; then trace_until "StickerViewer: traced" "$before" 30 "$out/sticker-tracing.png"
  else trace_until "StickerViewer: traced" "$before" 30; fi
  wait_for "StickerViewer: traced" "$before" 20
done
wait_for "ready" 0 20
sleep 0.8
shot "$out/sticker-traced.png"
read -r bx by <<<"$(win 360 1010)"
xdotool mousemove --window "$wid" "$bx" "$by" sleep 0.1 mousedown 1 sleep 0.08 mouseup 1
wait_for "StickerViewer: sticker done" 0 20
echo "sticker: traced $lines lines and handed the sticker back"
