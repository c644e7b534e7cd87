#!/usr/bin/env bash
# Gallery screenshot check: the UI gallery renders every widget kind and a line in each shipped language.
# Run it inside xvfb-run (".ci/run" does). The screenshot is kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
shot="$out/ui-gallery.png"
rm -f "$shot"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data" --scene ui-gallery --frames 60 --screenshot "$shot"

if [ ! -s "$shot" ]; then echo "gallery: no screenshot written" >&2; exit 1; fi
size=$(identify -format '%wx%h' "$shot")
colours=$(identify -format '%k' "$shot")
echo "gallery: screenshot $shot is $size with $colours colours"
if [ "$size" != "720x1280" ]; then echo "gallery: unexpected screenshot size $size" >&2; exit 1; fi
if [ "$colours" -lt 500 ]; then echo "gallery: the screenshot has too few colours to hold the widgets" >&2; exit 1; fi

fail=0
# Mean colour of a region as "r g b" in 0..255.
mean() { convert "$shot" -crop "$1" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() { # near "r g b" R G B tolerance
  read -r r g b <<<"$1"
  awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" \
    'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'
}
check() { # check name crop R G B tolerance
  local m; m=$(mean "$2")
  if near "$m" "$3" "$4" "$5" "$6"; then echo "gallery: $1 ok ($m)"; else echo "gallery: $1 looks wrong: mean $m, expected near $3 $4 $5" >&2; fail=1; fi
}
# Solid widgets: a corner of the button, the simple image, the slider fill, a grid cell.
check "button" 20x20+40+110 231 111 81 30
check "simple image" 40x40+50+250 42 157 143 25
check "slider fill" 60x10+100+200 42 157 143 25
check "grid cell" 40x30+400+370 231 111 81 25
# The horizontal fill covers 60% of its tile: its left part is filled, its right part shows the panel.
check "horizontal fill, filled part" 20x40+230+250 231 111 81 30
check "horizontal fill, empty part" 15x40+285+250 239 228 210 25

# Every language line draws dark glyphs in its band of the card.
for i in $(seq 0 13); do
  y=$((670 + i * 41 + 6))
  dark=$(convert "$shot" -crop "650x28+34+$y" +repage -colorspace Gray -threshold 45% -format '%[fx:1-mean]' info:)
  if awk -v d="$dark" 'BEGIN { exit !(d > 0.02) }'; then :; else echo "gallery: language line $i draws nothing (dark share $dark)" >&2; fail=1; fi
done
echo "gallery: 14 language lines have glyphs"

# The Arabic line is right-aligned: its band's right half holds more ink than its left half.
leftInk=$(convert "$shot" -crop "300x28+34+$((670 + 10 * 41 + 6))" +repage -colorspace Gray -threshold 45% -format '%[fx:1-mean]' info:)
rightInk=$(convert "$shot" -crop "300x28+384+$((670 + 10 * 41 + 6))" +repage -colorspace Gray -threshold 45% -format '%[fx:1-mean]' info:)
awk -v l="$leftInk" -v r="$rightInk" 'BEGIN { exit !(r > l) }' || { echo "gallery: the Arabic line is not right-aligned ($leftInk vs $rightInk)" >&2; fail=1; }

[ "$fail" -eq 0 ] || exit 1
echo "gallery: ok"
