#!/usr/bin/env bash
# The normal road in the real window: a plain start (loading scene, embedded server) reaches the lobby, xdotool
# plays every child level of the first world by tapping each task item at the place its level record gives,
# passes the complete pages, closes the world and lands in the lobby of the next world. Screenshots of the
# lobby (its world map among them), a level and the complete page are checked here and kept in the output folder for a look; the save
# file must hold the five wins. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init normal-road

# --debug writes the info lines (page views among them) to the console; --frames is a safety stop.
launch --data-dir "$data/game" --debug --frames 30000

# The share of green land (green well above red and blue) in a crop.
green() { convert "$1" -crop "$2" +repage -fx 'g > r + 0.12 && g > b + 0.12 ? 1 : 0' -format '%[fx:mean]' info:; }
world_map() { # file: the world's round picture shows around its middle, not only its level cards on the backdrop
  local v; v=$(green "$1" 400x400+160+480)
  above "$v" 0.25 || fail "the world's map does not show in $(basename "$1") (green share $v)"
  echo "normal-road: world map shows in $(basename "$1") (green share $v)"
}
# Canvas places of the buttons (from the top): lobby play 360,1020 (above the tab bar); complete pages' next
# 210,1000 and home 510,1000; the postcard's envelope 360,550 and Continue 360,1030; the rating's "no, thanks"
# 220,840; the world popup's OK 360,760.
play=(360 1020); next=(210 1000); ok=(360 760); envelope=(360 550); continue=(360 1030); nothanks=(220 840)

# The child levels of the first world, in play order; taps_of gives where each one's task items show (a level is
# played centred, upright and at its record's scale on a camera of half-height 6.4 units).
levels=$(world_levels 0)

wait_for "BI::View::normalGameMainView" 0 90
sleep 1.5
shot "$out/road-lobby.png"
check "lobby play button" "$out/road-lobby.png" 120x20+300+1052 231 111 81 40
check "lobby level bar" "$out/road-lobby.png" 40x20+190+135 247 244 236 20
# The normal tab is the selected one (accent), the locked challenge tab grey.
check "lobby normal tab" "$out/road-lobby.png" 20x20+20+1150 231 111 81 40
check "lobby locked tab" "$out/road-lobby.png" 20x20+196+1150 199 194 184 25
world_map "$out/road-lobby.png"

first=1
for id in $levels; do
  games=$(seen "BI::View::gamePlayView")
  if [ "$first" -eq 1 ]; then press "${play[@]}"; else press "${next[@]}"; fi
  wait_for "BI::View::gamePlayView" "$games" 40
  # The items answer taps once the level's opening has run (1 s after the page shows); on the very first level
  # the free hint flies to its button first, and the scene takes no taps until it has landed.
  if [ "$first" -eq 1 ]; then wait_for '"reason":"First Free!"' 0 20; sleep 0.3; else sleep 1.8; fi
  if [ "$first" -eq 1 ]; then
    shot "$out/road-level.png"
    check "level pause button" "$out/road-level.png" 24x40+545+30 42 157 143 40
    # The task rows are dark text on the light bar at the bottom; the picture shows between the bars.
    ink=$(dark "$out/road-level.png" 320x150+10+1110)
    above "$ink" 0.02 || fail "the task list draws nothing (ink share $ink)"
    n=$(colours "$out/road-level.png" 600x800+60+200)
    above "$n" 20 || fail "the level picture looks empty ($n colours)"
    echo "normal-road: level shows its picture ($n colours) and task rows (ink $ink)"
  fi
  completes=$(seen "BI::View::normalGame.*CompleteView")
  tap_all "$id" 0.25
  wait_for "BI::View::normalGame.*CompleteView" "$completes" 40
  # The bar of ten grows before Next takes taps.
  sleep 1.5
  if [ "$first" -eq 1 ]; then
    shot "$out/road-complete.png"
    check "complete page next button" "$out/road-complete.png" 24x30+90+965 231 111 81 40
    check "complete page home button" "$out/road-complete.png" 24x30+390+965 42 157 143 40
    ink=$(dark "$out/road-complete.png" 420x70+150+595)
    above "$ink" 0.03 || fail "the complete page shows no title (ink share $ink)"
    # One level of ten: the bar's first tenth is filled (teal), the rest is its track.
    check "complete page bar" "$out/road-complete.png" 20x20+110+775 42 157 143 40
    check "complete page bar track" "$out/road-complete.png" 20x20+400+775 230 216 195 25
  fi
  first=0
done
grep -q "BI::View::normalGameLastCompleteView" "$log" || fail "the world's last level did not open its page"

# The world's end: the postcard opens over the rating once the bar is full. Open it, read it, continue; decline
# the rating.
wait_for "BI::View::Letter_Popup" 0 20
grep -q "BI::View::RateUs_Popup" "$log" || fail "the world's end offered no rating"
sleep 1
press "${envelope[@]}"
sleep 1.2
shot "$out/road-postcard.png"
check "postcard continue button" "$out/road-postcard.png" 24x24+210+1040 231 111 81 40
ink=$(dark "$out/road-postcard.png" 480x90+120+680)
above "$ink" 0.01 || fail "the postcard shows no text (ink share $ink)"
press "${continue[@]}"
# The hint flies to the header and holds taps meanwhile.
sleep 3
shot "$out/road-rateus.png"
check "rating no-thanks button" "$out/road-rateus.png" 24x24+110+850 230 216 195 25
press "${nothanks[@]}"
sleep 1
popups=$(seen "BI::View::BigLevel_Complete_Effect_Popup")
press "${next[@]}"
wait_for "BI::View::BigLevel_Complete_Effect_Popup" "$popups" 30
sleep 1
lobbies=$(seen "BI::View::normalGameMainView")
press "${ok[@]}"
wait_for "BI::View::normalGameMainView" "$lobbies" 30
sleep 1.5
shot "$out/road-next-world.png"
check "next world's lobby play button" "$out/road-next-world.png" 120x20+300+1052 231 111 81 40
world_map "$out/road-next-world.png"

# Five wins saved: the next level to play is the sixth.
save="$data/game/GameSave.json"
[ -s "$save" ] || fail "no save file"
count=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["GameMainSave"]["NormallGame"]["LevelCount"])' "$save")
[ "$count" = "6" ] || fail "the save holds LevelCount $count, expected 6"
hints=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["CoinSave"]["TotalHintsNum"])' "$save")
[ "$hints" -ge 1 ] || fail "the postcard's hint is not in the save (hints $hints)"
grep -q "SaveProgressToServer, recv data:" "$log" || fail "no save reached the server"
echo "normal-road: save holds LevelCount $count"

stop
echo "normal-road: ok"
