#!/usr/bin/env bash
# The daily challenge in the real window: on a save at level 26 the challenge tab opens the calendar on this month
# (today proposed, the play button free), a swipe shows the month before and a swipe back returns; Play starts
# today's first level, xdotool taps its task items, and the success page must follow with the day's count saved as
# 1. Screenshots of the calendar (this month and the month before) and the success page are kept in the output
# folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init challenge

mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<'JSON'
{"CoinSave": {"TotalHintsNum": 0, "TotalPuzzlesNum": 0},
 "GameMainSave": {"NormallGame": {"LevelCount": 26, "NowBigLevelIndex": 5, "NowBigLevelChildIndex": 0}},
 "GuideState": {"FIRST_COMPENSATE": true, "FIRST_CHALLENGE": true, "FIRST_CHRISTMAS": true}}
JSON

launch --data-dir "$data/game" --scene main2 --debug --frames 30000
# swipe x0 x1 y: a quick swipe across the calendar.
swipe() { DRAG_RELEASE=0.1 drag "$1" "$3" "$2" "$3" 10 0.03; }

wait_for "BI::View::normalGameMainView" 0 90
sleep 1.5
press 271 1205                       # the challenge tab
wait_for "Page.AfterEnter:ChallengePage" 0 30
sleep 1
shot "$out/challenge-calendar.png"
# Today proposed: the play button in its accent colour (no advertisement), the month's sheet on paper.
check "play button" "$out/challenge-calendar.png" 60x20+240+1020 231 111 81 40
check "month sheet" "$out/challenge-calendar.png" 40x20+340+880 251 246 238 20

changes=$(seen "ShowBtnPlay check unlock")
swipe 150 600 560                    # to the month before
wait_for "ShowBtnPlay check unlock" "$changes" 10
sleep 1.2
shot "$out/challenge-calendar-earlier.png"
# A past month's proposed day was never played: the button waits for an advertisement.
grep -q "isSelectToday:False" "$log" || fail "the month before proposed no past day"
todays=$(seen "isSelectToday:True")
swipe 560 150 600                    # back to this month
wait_for "isSelectToday:True" "$todays" 10
sleep 1.2

# Today's first level: the first challenge day plays the first group.
level=$(python3 - <<'PY'
import json
c = json.load(open("content/levels/catalogue.json"))
g = json.load(open("content/levels/" + c["dicCBLevels"][c["firstCBLevel"]]))
print(g["levelList"][0])
PY
)
games=$(seen "BI::View::gamePlayView")
press 360 1000                       # Play
wait_for "BI::View::gamePlayView" "$games" 40
# The items answer taps once the level's opening has run.
sleep 2.5
shot "$out/challenge-level.png"
# The challenge plays a level at its record's scale, its root 0.5 units low; 100 canvas units per unit. Each tap
# waits past the tap cool-down and the found item's flight on a busy machine.
tap_all "$level" 0.6 dicCLevels 690
wait_for "BI::View::challengGameSuccessProcessView" 0 40
sleep 1.5
shot "$out/challenge-success.png"
check "success page next" "$out/challenge-success.png" 20x20+235+880 231 111 81 40

today=$(date +%Y/%m/%d)
wait_until 10 "the save to hold today's first won level" save_holds "$data/game/GameSave.json" "str(d['GameMainSave']['ChallengeGame']['ChallengeDate'].get('$today', '')) == '1'"
echo "challenge: today's won level saved"
