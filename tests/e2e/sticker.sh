#!/usr/bin/env bash
# The sticker mini-game in the real window: the sticker of the teapot opens on its own, xdotool holds and drags
# a finger on the card until each outline is traced, and the done button hands the sticker back. Screenshots of a
# line half traced and of the traced outlines are kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init sticker

launch --data-dir "$data/game" --scene sticker:teapot --debug --frames 30000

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

# A first sticker opens with its intro popup; its button starts the game.
wait_for "StickerViewer: intro shown" 0 60
sleep 0.8
shot "$out/sticker-intro.png"
# Holds a finger at canvas point 1 and drags it to canvas point 2 in small steps; an optional screenshot half way.
drag_card() { DRAG_SETTLE=0.15 DRAG_GRAB=0.25 DRAG_RELEASE=0.25 drag "$1" "$2" "$3" "$4" 16 0.06 "${5:-}" 10; }
press 360 860
wait_for "StickerViewer: started" 0 20
sleep 1
lines=$(python3 -c "import re,sys;print(len(re.findall(r'class=\"line\"',open('content/minigame/teapot.svg').read())))")
for k in $(seq 1 "$lines"); do
  before=$(seen "StickerViewer: traced")
  # The pen takes a finger only once it is armed and framed.
  wait_for "StickerViewer: pen armed $k" 0 20
  sleep 0.3
  if [ "$k" = 1 ]; then trace_until "StickerViewer: traced" "$before" 30 "$out/sticker-tracing.png"
  else trace_until "StickerViewer: traced" "$before" 30; fi
  wait_for "StickerViewer: traced" "$before" 20
done
# Colouring: each region takes the first colour of its palette, then a finger paints back and forth over the
# picture until the region counts as painted, and its OK button confirms it.
svg=content/minigame/teapot.svg
regions=$(python3 -c "import re;print(len(re.findall(r'class=\"region\"',open('$svg').read())))")
for k in $(seq 1 "$regions"); do
  colours=$(python3 -c "import re;print(len(re.findall(r'class=\"region\"[^>]*data-colors=\"([^\"]*)\"',open('$svg').read())[$k-1].split()))")
  wait_for "StickerViewer: step ColorPick $k" 0 20
  sleep 1.2
  if [ "$k" = 1 ]; then shot "$out/sticker-traced.png"; fi
  press $(( 360 - (colours - 1) * 50 )) 910
  sleep 0.4
  before=$(seen "StickerViewer: region $k painted")
  read -r x0 y0 <<<"$(win 150 380)"
  read -r x1 y1 <<<"$(win 570 800)"
  xdotool mousemove --window "$wid" "$x0" "$y0" sleep 0.1 mousedown 1
  done_k=""; moves=0; y=$y0; dir=1
  for pass in 1 2 3; do
    y=$(( y0 + pass * 4 ))
    while [ "$y" -le "$y1" ] && [ -z "$done_k" ]; do
      for s in $(seq 0 12); do
        if [ "$dir" = 1 ]; then x=$(( x0 + (x1 - x0) * s / 12 )); else x=$(( x1 - (x1 - x0) * s / 12 )); fi
        xdotool mousemove --window "$wid" "$x" "$y" sleep 0.06
        moves=$(( moves + 1 ))
        if [ "$k" = 1 ] && [ "$moves" = 105 ]; then shot "$out/sticker-colouring.png"; fi
        if [ "$(seen "StickerViewer: region $k painted")" -gt "$before" ]; then done_k=1; break; fi
      done
      dir=$(( -dir )); y=$(( y + 24 ))
    done
    [ -n "$done_k" ] && break
  done
  xdotool mouseup 1
  wait_for "StickerViewer: region $k painted" "$before" 10
  sleep 0.3
  press 360 1010
done
# Decorating: the picture stands 120 units higher at full size (its centre at canvas y 490); the first choice's
# button sits at (240, 815) and is dragged onto its slot.
slots=$(python3 -c "import re;print(len(re.findall(r'class=\"slot\"',open('$svg').read())))")
for k in $(seq 1 "$slots"); do
  read -r cx cy <<<"$(python3 -c "import re;m=re.findall(r'<circle class=\"slot\" cx=\"([0-9.]+)\" cy=\"([0-9.]+)\"',open('$svg').read())[$k-1];print(int(360+float(m[0])-200),int(490+float(m[1])-200))")"
  wait_for "StickerViewer: step ItemPick $k" 0 20
  sleep 1.2
  if [ "$k" = 1 ]; then shot "$out/sticker-choices.png"; fi
  if [ "$k" = 1 ]; then drag_card 240 815 "$cx" "$cy" "$out/sticker-decorating.png"; else drag_card 240 815 "$cx" "$cy"; fi
  wait_for "StickerViewer: placed decoration $k" 0 10
done
wait_for "ready" 0 20
sleep 0.8
shot "$out/sticker-decorated.png"
press 360 1010
# Print: a swipe down; five dots light up while the sheet covers the picture, then it slides away.
wait_for "StickerViewer: print state 0" 0 20
sleep 1
shot "$out/sticker-print-tip.png"
drag_card 360 420 360 760
wait_for "StickerViewer: print state 3" 0 10
wait_for "StickerViewer: dots lit 2" 0 20
shot "$out/sticker-printing.png"
wait_for "StickerViewer: print state 1" 0 20
sleep 0.4
shot "$out/sticker-printed.png"
# Peel: a swipe up and to the right; the close button comes last.
drag_card 230 760 480 510
wait_for "StickerViewer: print state 3" 1 10
sleep 1.2
shot "$out/sticker-peeling.png"
wait_for "StickerViewer: close shown" 0 20
sleep 0.5
shot "$out/sticker-peeled.png"
press 360 1010
wait_for "StickerViewer: sticker done" 0 20
echo "sticker: traced $lines lines, coloured $regions regions, placed $slots decorations, printed, peeled and handed the sticker back"
