#!/usr/bin/env bash
# The settings and language popups in the real window, in a Latin, an Arabic and a Thai text: from the lobby the
# header's settings button opens the settings popup (title, four switches on, the button rows with their captions
# inside them), its language button opens the language popup, where the language of the game is the chosen one and
# every other language is a box of its own. Screens are kept in the output folder (settings-<code>.png,
# language-<code>.png). Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init settings-language
log="$data/none.log"

bare() { # name file crop: nothing but the card's paper there (a text spilling out of its box would show)
  local v; v=$(dark "$2" "$3")
  above 0.002 "$v" || fail "$1: something is drawn in the gap $3 (ink share $v)"
}

# Canvas places (720 x 1280, y down). Settings card 640 x 1080 from (40, 100): title row 130..200, switch rows
# centred at 250 + 86 i with the switch at 570, the language (217) and support (503) buttons at 620, the close
# button at 360, 1100. Language card 640 x 932 from (40, 174): toggles 280 x 74 in two columns at 214 and 506,
# row r centred at 324 + 84 r; in reading order English is the first toggle, Arabic the 12th, Thai the 14th.
declare -A chosen=([en]="214 324" [ar]="506 744" [th]="506 828")
for code in en ar th; do
  what=$code
  game="$data/$code"
  mkdir -p "$game"
  printf '{"currentLang":"%s"}\n' "$code" > "$game/Preferences.json"
  log="$data/$code.log"
  launch --data-dir "$game" --debug --frames 30000

  wait_for "BI::View::normalGameMainView" 0 90
  sleep 1.5
  press 605 55
  wait_for "BI::View::setting_popup" 0 20
  sleep 1
  f="$out/settings-$code.png"
  shot "$f"
  check "settings card" "$f" 40x30+80+1010 251 246 238 12
  ink "settings title" "$f" 400x60+160+135 0.03
  for i in 0 1 2 3; do
    y=$((250 + 86 * i))
    check "switch $i" "$f" 8x12+523+$((y - 6)) 42 157 143 30
    ink "switch label $i" "$f" 320x50+100+$((y - 25)) 0.02
  done
  check "language button" "$f" 20x10+100+600 42 157 143 30
  caption "language button" "$f" 230x56+100+592 0.02
  caption "support button" "$f" 230x56+390+592 0.02
  bare "between language and support" "$f" 8x40+356+600
  caption "close button" "$f" 260x60+230+1070 0.02

  press 217 620
  wait_for "BI::View::language_change_popup" 0 20
  sleep 1
  f="$out/language-$code.png"
  shot "$f"
  ink "language title" "$f" 400x60+160+205 0.03
  read -r cx cy <<<"${chosen[$code]}"
  check "chosen language ($code)" "$f" 10x10+$((cx - 125))+$((cy - 25)) 42 157 143 30
  ink "chosen language's name" "$f" 200x50+$((cx - 100))+$((cy - 25)) 0.02
  # Every language is a box: the first toggle of the other column is the track, with its name in it.
  [ "$cx" = 214 ] && ox=506 || ox=214
  check "another language's box" "$f" 10x10+$((ox - 125))+299 230 216 195 20
  ink "another language's name" "$f" 200x50+$((ox - 100))+299 0.02
  # Names stay inside their boxes: the gap between the columns stays empty down all the rows.
  bare "between the language columns" "$f" 8x660+356+290
  echo "settings-language: $code ok"

  stop
done
echo "settings-language: ok"
