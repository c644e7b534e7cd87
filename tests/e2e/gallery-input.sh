#!/usr/bin/env bash
# Window input check: in the UI gallery, xdotool clicks the button and drags the list, and the scene's log
# says the click arrived and the list moved. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
data="$(mktemp -d)"
log="$data/run.log"
pid=""
cleanup() { if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; fi; rm -rf "$data"; }
trap cleanup EXIT

# --debug writes the scene's info lines to the console; --frames is a safety stop.
dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --scene ui-gallery --debug --frames 3600 >"$log" 2>&1 &
pid=$!

wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || { echo "gallery-input: no window" >&2; cat "$log" >&2; exit 1; }
for _ in $(seq 1 100); do grep -q "ui-gallery: ready" "$log" && break; sleep 0.1; done
grep -q "ui-gallery: ready" "$log" || { echo "gallery-input: the scene did not start" >&2; cat "$log" >&2; exit 1; }
sleep 1

# The window shows the 720 x 1280 canvas at 540 x 960: canvas point (x, y from the top) -> window (0.75 x, 0.75 y).
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }

# Click "Tap me" (canvas 30..230 x 94..160); hold it for a few frames, a zero-length click is missed.
read -r bx by <<<"$(win 130 127)"
xdotool mousemove --window "$wid" "$bx" "$by" sleep 0.2 mousedown 1 sleep 0.25 mouseup 1
for _ in $(seq 1 50); do grep -q "ui-gallery: button clicked 1" "$log" && break; sleep 0.1; done
grep -q "ui-gallery: button clicked 1" "$log" || { echo "gallery-input: the button click did not arrive" >&2; cat "$log" >&2; exit 1; }
echo "gallery-input: button click arrived"

# Drag the list (canvas 20..350 x 344..644) upwards by 200 canvas units in small steps.
read -r sx sy <<<"$(win 185 600)"
xdotool mousemove --window "$wid" "$sx" "$sy" sleep 0.2 mousedown 1 sleep 0.1
for i in $(seq 1 10); do
  read -r mx my <<<"$(win 185 $((600 - i * 20)))"
  xdotool mousemove --window "$wid" "$mx" "$my" sleep 0.05
done
xdotool sleep 0.1 mouseup 1
for _ in $(seq 1 300); do grep -q "ui-gallery: list at" "$log" && break; sleep 0.1; done
line=$(grep -m1 "ui-gallery: list at" "$log" || true)
[ -n "$line" ] || { echo "gallery-input: the list did not move" >&2; cat "$log" >&2; exit 1; }
pos=$(sed -E 's/.*list at ([0-9.]+).*/\1/' <<<"$line")
# Dragging up scrolls towards the end: the normalised position falls below 1 (the top).
awk -v p="$pos" 'BEGIN { exit !(p < 0.99) }' || { echo "gallery-input: the list is at $pos, expected below the top" >&2; exit 1; }
# The drag started on a list item, so the button count must not have changed.
if grep -q "ui-gallery: button clicked 2" "$log"; then echo "gallery-input: the drag counted as a click" >&2; exit 1; fi
echo "gallery-input: list dragged to $pos"

kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
pid=""
echo "gallery-input: ok"
