#!/usr/bin/env bash
# Window input check: in the UI gallery, xdotool clicks the button and drags the list, and the scene's log
# says the click arrived and the list moved. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init gallery-input

# --debug writes the scene's info lines to the console; --frames is a safety stop.
launch --data-dir "$data/game" --scene ui-gallery --debug --frames 3600
wait_for "ui-gallery: ready" 0 10
sleep 1

# Click "Tap me" (canvas 30..230 x 94..160).
PRESS_SETTLE=0.2 press 130 127
wait_for "ui-gallery: button clicked 1" 0 5
echo "gallery-input: button click arrived"

# Drag the list (canvas 20..350 x 344..644) upwards by 200 canvas units in small steps.
DRAG_SETTLE=0.2 DRAG_RELEASE=0.1 drag 185 600 185 400 10 0.05
wait_for "ui-gallery: list at" 0 30
line=$(grep -m1 "ui-gallery: list at" "$log")
pos=$(sed -E 's/.*list at ([0-9.]+).*/\1/' <<<"$line")
# Dragging up scrolls towards the end: the normalised position falls below 1 (the top).
below "$pos" 0.99 || fail "the list is at $pos, expected below the top"
# The drag started on a list item, so the button count must not have changed.
[ "$(seen "ui-gallery: button clicked 2")" -eq 0 ] || fail "the drag counted as a click"
echo "gallery-input: list dragged to $pos"
stop
echo "gallery-input: ok"
