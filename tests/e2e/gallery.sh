#!/usr/bin/env bash
# Gallery screenshot check: the UI gallery renders every widget kind and a line in each shipped language.
# Run it inside xvfb-run (".ci/run" does). The screenshot is kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init gallery

shot="$out/ui-gallery.png"
render "$shot" --data-dir "$data/game" --scene ui-gallery --frames 60
n=$(identify -format '%k' "$shot")
echo "gallery: screenshot $shot has $n colours"
[ "$n" -ge 500 ] || fail "the screenshot has too few colours to hold the widgets"

# Solid widgets: a corner of the button, the simple image, the slider fill, a grid cell.
check "button" "$shot" 20x20+40+110 231 111 81 30
check "simple image" "$shot" 40x40+50+250 42 157 143 25
check "slider fill" "$shot" 60x10+100+200 42 157 143 25
check "grid cell" "$shot" 40x30+400+370 231 111 81 25
# The horizontal fill covers 60% of its tile: its left part is filled, its right part shows the panel.
check "horizontal fill, filled part" "$shot" 20x40+230+250 231 111 81 30
check "horizontal fill, empty part" "$shot" 15x40+285+250 239 228 210 25

# Every language line draws dark glyphs in its band of the card.
for i in $(seq 0 13); do
  y=$((670 + i * 41 + 6))
  ink=$(dark "$shot" "650x28+34+$y")
  above "$ink" 0.02 || fail "language line $i draws nothing (dark share $ink)"
done
echo "gallery: 14 language lines have glyphs"

# The Arabic line is right-aligned: its band's right half holds more ink than its left half.
left=$(dark "$shot" "300x28+34+$((670 + 10 * 41 + 6))")
right=$(dark "$shot" "300x28+384+$((670 + 10 * 41 + 6))")
above "$right" "$left" || fail "the Arabic line is not right-aligned ($left vs $right)"
echo "gallery: ok"
