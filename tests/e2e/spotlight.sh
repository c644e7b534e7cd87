#!/usr/bin/env bash
# The spotlight tip in the real window: on a save with today's challenge two levels in, Play opens the day's last
# level, xdotool taps its task items, and the day's complete page must open the tip over its button (the first time
# only): the screen goes dark but for the button, a tap away does nothing, and a tap on the button works it (back to
# the calendar) and the darkness goes. Screenshots are kept in the output folder. Run it inside xvfb-run (".ci/run"
# does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init spotlight

today=$(date +%Y/%m/%d)
mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<JSON
{"SaveInfo": {"DataVersion": 1}, "CoinSave": {"TotalHintsNum": 0},
 "GameMainSave": {"NormallGame": {"LevelCount": 26, "NowBigLevelIndex": 5, "NowBigLevelChildIndex": 0},
                  "ChallengeGame": {"FirstDay": "$today", "ChallengeDate": {"$today": 2}}},
 "GuideState": {"FIRST_COMPENSATE": true, "FIRST_CHALLENGE": true, "FIRST_CHRISTMAS": true, "FIRST_SCALEGUID": true}}
JSON

launch --data-dir "$data/game" --scene main2 --debug --frames 30000

wait_for "BI::View::normalGameMainView" 0 90
sleep 1.5
press 271 1205                       # the challenge tab
wait_for "Page.AfterEnter:ChallengePage" 0 30
sleep 1

# The first challenge day plays the first group; two of its levels are done.
level=$(python3 - <<'PY'
import json
c = json.load(open("content/levels/catalogue.json"))
g = json.load(open("content/levels/" + c["dicCBLevels"][c["firstCBLevel"]]))
print(g["levelList"][-1])
PY
)
games=$(seen "BI::View::gamePlayView")
press 360 1000                       # Play
wait_for "BI::View::gamePlayView" "$games" 40
sleep 2.5
# The challenge root sits 0.5 units low: its pieces show 50 canvas units below the level's own centre.
tap_all "$level" 0.6 dicCLevels 690

# The complete page shows the tip half a second after it opens; the darkness takes a second to come.
wait_for "GameTip_Popup, highlighting BtnComplete" 0 60
at=$(grep -m1 "GameTip_Popup, highlighting BtnComplete at" "$log" | sed -E 's/.*at <([-0-9.]+), ([-0-9.]+),.*/\1 \2/')
read -r bx by <<<"$at"
# Canvas points from the bottom in the log; the checks count from the top.
bx=${bx%.*}; by=$(( 1280 - ${by%.*} ))
echo "spotlight: the tip lights the button at $bx $by"
sleep 1.5
shot "$out/spotlight.png"
# The button shows in its own colour through the hole (beside its caption); the tab bar far from it goes dark.
check "lit button" "$out/spotlight.png" "20x20+$(( bx - 110 ))+$(( by - 10 ))" 231 111 81 50
read -r tr tg tb <<<"$(mean "$out/spotlight.png" 600x60+60+1180)"
below "$(( (tr + tg + tb) / 3 ))" 130 || fail "the tab bar is not darkened under the tip (mean $tr $tg $tb)"
echo "spotlight: the rest is dark ($tr $tg $tb)"

# A tap on the dark part does nothing: still the complete page, still dark.
pages=$(seen "Page.AfterEnter:ChallengePage")
press 150 300
sleep 1
[ "$(seen "Page.AfterEnter:ChallengePage")" -eq "$pages" ] || fail "a tap beside the button left the complete page"
shot "$out/spotlight-tap-away.png"
read -r tr tg tb <<<"$(mean "$out/spotlight-tap-away.png" 600x60+60+1180)"
below "$(( (tr + tg + tb) / 3 ))" 130 || fail "the tip closed at a tap beside the button (mean $tr $tg $tb)"

# The button through the hole works as itself: back to the calendar, and the tip goes.
press "$bx" "$by"
wait_for "Page.AfterEnter:ChallengePage" "$pages" 15
sleep 1.2
shot "$out/spotlight-after.png"
read -r tr tg tb <<<"$(mean "$out/spotlight-after.png" 600x60+60+1180)"
above "$(( (tr + tg + tb) / 3 ))" 170 || fail "the darkness stayed after the button's tap (mean $tr $tg $tb)"
echo "spotlight: the button led back to the calendar and the tip closed"
echo "spotlight: ok"
