#!/usr/bin/env bash
# Pages demo screenshot check: the pause popup over the level page in three scripts (English, Arabic, Chinese).
# Each screenshot must show the popup's title, its button captions and the page title behind the dimmed backdrop,
# and the three titles must differ from each other. Run it inside xvfb-run (".ci/run" does). The screenshots are
# kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

fail=0
# Share of pixels in a region darker (ink) or lighter (white captions) than a grey level.
dark() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 45% -format '%[fx:1-mean]' info:; }
light() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 85% -format '%[fx:mean]' info:; }
above() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v > t) }'; }

for lang in en ar zh_Hans; do
  shot="$out/pages-demo-$lang.png"
  rm -f "$shot"
  timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/$lang" --scene "pages-demo:$lang:popup" \
    --frames 60 --screenshot "$shot"
  if [ ! -s "$shot" ]; then echo "pages: no screenshot for $lang" >&2; fail=1; continue; fi
  size=$(identify -format '%wx%h' "$shot")
  if [ "$size" != "720x1280" ]; then echo "pages: $lang screenshot is $size, expected 720x1280" >&2; fail=1; continue; fi

  # Canvas layout (720 x 1280, from the top): popup panel 110..610 x 380..900, its title band 420..510,
  # the Continue button 160..560 x 570..680, the Home button 720..830, the page title 140..250 behind the backdrop.
  t=$(dark "$shot" 460x90+130+420)
  c=$(light "$shot" 300x80+210+585)
  h=$(light "$shot" 300x80+210+735)
  p=$(dark "$shot" 640x110+40+140)
  echo "pages: $lang popup title ink $t, captions $c / $h, page title ink $p"
  above "$t" 0.02 || { echo "pages: $lang popup title draws nothing" >&2; fail=1; }
  above "$c" 0.02 || { echo "pages: $lang Continue caption draws nothing" >&2; fail=1; }
  above "$h" 0.02 || { echo "pages: $lang Home caption draws nothing" >&2; fail=1; }
  above "$p" 0.01 || { echo "pages: $lang page title draws nothing behind the popup" >&2; fail=1; }
  convert "$shot" -crop 460x90+130+420 +repage "$data/title-$lang.png"
done

# The same title in three scripts: every pair of title bands differs in many pixels.
if [ "$fail" -eq 0 ]; then
  for pair in "en ar" "en zh_Hans" "ar zh_Hans"; do
    read -r a b <<<"$pair"
    diff=$(compare -metric AE -fuzz 10% "$data/title-$a.png" "$data/title-$b.png" null: 2>&1 || true)
    above "${diff%% *}" 300 || { echo "pages: the $a and $b titles look the same ($diff pixels differ)" >&2; fail=1; }
  done
fi

[ "$fail" -eq 0 ] || exit 1
echo "pages: ok"
