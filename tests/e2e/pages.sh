#!/usr/bin/env bash
# Pages demo screenshot check: the pause popup over the level page in three scripts (English, Arabic, Chinese).
# Each screenshot must show the popup's title, its button captions and the page title behind the dimmed backdrop,
# and the three titles must differ from each other. Run it inside xvfb-run (".ci/run" does). The screenshots are
# kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init pages

for lang in en ar zh_Hans; do
  what=$lang
  shot="$out/pages-demo-$lang.png"
  log="$data/$lang.log"
  render "$shot" --data-dir "$data/$lang" --scene "pages-demo:$lang:popup" --frames 60
  # Canvas layout (720 x 1280, from the top): popup panel 110..610 x 380..900, its title band 420..510,
  # the Continue button 160..560 x 570..680, the Home button 720..830, the page title 140..250 behind the backdrop.
  t=$(dark "$shot" 460x90+130+420)
  c=$(light "$shot" 300x80+210+585)
  h=$(light "$shot" 300x80+210+735)
  p=$(dark "$shot" 640x110+40+140)
  echo "pages: $lang popup title ink $t, captions $c / $h, page title ink $p"
  above "$t" 0.02 || fail "popup title draws nothing"
  above "$c" 0.02 || fail "Continue caption draws nothing"
  above "$h" 0.02 || fail "Home caption draws nothing"
  above "$p" 0.01 || fail "page title draws nothing behind the popup"
  convert "$shot" -crop 460x90+130+420 +repage "$data/title-$lang.png"
done
what=""

# The same title in three scripts: every pair of title bands differs in many pixels.
for pair in "en ar" "en zh_Hans" "ar zh_Hans"; do
  read -r a b <<<"$pair"
  diff=$(compare -metric AE -fuzz 10% "$data/title-$a.png" "$data/title-$b.png" null: 2>&1 || true)
  above "${diff%% *}" 300 || fail "the $a and $b titles look the same ($diff pixels differ)"
done
echo "pages: ok"
