#!/usr/bin/env bash
# The play page's own controls in the real window, on the second level (the save starts there): the zoom overlay it opens with, three
# wrong taps and the fail popup, its continue paid by an advertisement (three hearts back), the pause popup, and
# the hint button, which must point the level at an item (the camera flies there and the rest goes dark) and
# charge the hint. Screenshots of each are kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init hint
on_fail() { [ -n "$pid" ] && ps -o pid,pcpu,stat,etime -p "$pid" >&2; shot_once "$out/hint-failed.png"; cp "$log" "$out/hint-run.log" 2>/dev/null; }

# A player at the second level with one hint: the first level's guides are behind them.
mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<'JSON'
{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":2,"NowBigLevelIndex":0,"NowBigLevelChildIndex":1}},
 "GuideState":{"FIRST_GINTSTIPS":true,"FIRST_NORMAL_LEVEL":true},"CoinSave":{"TotalHintsNum":1}}
JSON

launch --data-dir "$data/game" --debug --frames 30000

luma() { convert "$1" -crop "$2" +repage -colorspace Gray -resize 1x1\! -format '%[fx:int(255*r)]' info:; }

wait_for "BI::View::normalGameMainView" 0 90
sleep 1.5
games=$(seen "BI::View::gamePlayView")
press 360 1020
wait_for "BI::View::gamePlayView" "$games" 40

# The second level opens with the zoom overlay for 2 s, a second after the page: it dims the picture and goes by
# itself.
wait_for "ScaleGuid, the zoom overlay shows" 0 20
shot "$out/hint-zoom-start.png"
sleep 0.7
shot "$out/hint-zoom-guide.png"
base=$(luma "$out/hint-zoom-start.png" 600x400+60+300)
dimmed=$(luma "$out/hint-zoom-guide.png" 600x400+60+300)
awk -v b="$base" -v l="$dimmed" 'BEGIN { exit !(l < b - 20) }' || fail "the zoom overlay did not dim the level (luma $base -> $dimmed)"
echo "hint: the zoom overlay dims the level (luma $base -> $dimmed)"
wait_for "ScaleGuid, the zoom overlay closed" 0 10
sleep 0.5

# Three wrong taps on pieces of no task: the hearts break and the fail popup opens.
n=0
while read -r x y; do
  [ "$n" -lt 3 ] || break
  press "$x" "$y"; n=$((n + 1))
  if [ "$n" -eq 1 ]; then
    # The first wrong tap breaks the last heart (grey).
    sleep 0.8
    shot "$out/hint-wrong-tap.png"
    read -r hr hg hb <<<"$(mean "$out/hint-wrong-tap.png" 16x16+416+42)"
    [ $((hr - hg)) -lt 40 ] || fail "the last heart is still red after a wrong tap ($hr $hg $hb)"
    echo "hint: the last heart broken ($hr $hg $hb)"
    check "the first hearts whole" "$out/hint-wrong-tap.png" 16x16+288+42 231 111 81 60
  else
    sleep 0.6
  fi
done < <(taps_of Lvl_0002 decoys)
wait_for "BI::View::heart_game_fail_popup" 0 10
sleep 0.8
shot "$out/hint-fail-heart.png"
check_soon "fail popup continue" "$out/hint-fail-heart.png" 24x24+250+640 231 111 81 40
check_soon "fail popup restart" "$out/hint-fail-heart.png" 24x24+250+760 42 157 143 40
press 360 650
wait_for "StateHeart, continued with 3 hearts" 0 15
sleep 0.8
shot "$out/hint-continued.png"
check_soon "hearts back after the advertisement" "$out/hint-continued.png" 16x16+416+42 231 111 81 60

# The pause popup with its switches; Continue goes on playing.
pauses=$(seen "BI::View::pause_popup")
press 620 50
wait_for "BI::View::pause_popup" "$pauses" 10
sleep 0.8
shot "$out/hint-pause.png"
check_soon "pause continue" "$out/hint-pause.png" 24x24+250+780 42 157 143 40
press 360 790
sleep 1

# The hint: the button spends one, the camera flies to the item and the level around it goes dark.
shot "$out/hint-before.png"
before=$(luma "$out/hint-before.png" 600x800+60+200)
press 565 1190
wait_for '"reason":"use hint"' 0 10
sleep 2
shot "$out/hint-in-use.png"
after=$(luma "$out/hint-in-use.png" 600x800+60+200)
awk -v b="$before" -v a="$after" 'BEGIN { exit !(a < b - 20) }' || fail "the level did not darken around the hint (luma $before -> $after)"
echo "hint: the level darkens around the hinted item (luma $before -> $after)"
grep -q "GamePage.*hint_use\|eventName:hint_use\|hint_use" "$log" || fail "no hint_use report"

stop
echo "hint: ok"
