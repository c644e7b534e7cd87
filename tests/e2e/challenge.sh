#!/usr/bin/env bash
# The daily challenge in the real window: on a save at level 26 the challenge tab opens the calendar on this month
# (today proposed, the play button free), a swipe shows the month before and a swipe back returns; Play starts
# today's first level, xdotool taps its task items, and the success page must follow with the day's count saved as
# 1. Screenshots of the calendar (this month and the month before) and the success page are kept in the output
# folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/run.log"
pid=""
cleanup() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi
  rm -rf "$data" || true
}
trap cleanup EXIT

fail() { echo "challenge: $*" >&2; tail -40 "$log" >&2; exit 1; }

mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<'JSON'
{"CoinSave": {"TotalHintsNum": 0, "TotalPuzzlesNum": 0},
 "GameMainSave": {"NormallGame": {"LevelCount": 26, "NowBigLevelIndex": 5, "NowBigLevelChildIndex": 0}},
 "GuideState": {"FIRST_COMPENSATE": true, "FIRST_CHALLENGE": true, "FIRST_CHRISTMAS": true}}
JSON

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --scene main2 --debug --frames 30000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960: canvas point (x, y from the top) -> window (0.75 x, 0.75 y).
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() {
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.25 mouseup 1
}
swipe() { # canvas from x to x at y
  local fx fy tx ty; read -r fx fy <<<"$(win "$1" "$3")"; read -r tx ty <<<"$(win "$2" "$3")"
  xdotool mousemove --window "$wid" "$fx" "$fy" sleep 0.1 mousedown 1 sleep 0.1
  for i in $(seq 1 10); do xdotool mousemove --window "$wid" $(( fx + (tx - fx) * i / 10 )) "$fy" sleep 0.03; done
  xdotool sleep 0.1 mouseup 1
}
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() {
  read -r r g b <<<"$1"
  awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'
}
check() { # name file crop R G B tolerance
  local m; m=$(mean "$2" "$3")
  near "$m" "$4" "$5" "$6" "$7" || fail "$1 looks wrong in $(basename "$2"): mean $m, expected near $4 $5 $6"
  echo "challenge: $1 ok ($m)"
}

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
# The challenge plays a level at its record's scale, its root 0.5 units low; 100 canvas units per unit.
n=0
while read -r x y; do
  press "$x" "$y"
  # Past the tap cool-down and the found item's flight on a busy machine.
  sleep 0.6
  n=$((n + 1))
done < <(python3 - "$level" <<'PY'
import json, sys
c = json.load(open("content/levels/catalogue.json"))
level = json.load(open("content/levels/" + c["dicCLevels"][sys.argv[1]]))
s = level["levelTransform"]["localScale"]["x"]
for task in level["taskConfig"]["taskItems"]:
    for p in [i for i in level["items"] if i["itemID"] in task["itemIDs"]][: task["taskNum"]]:
        print(f"{360 + p['localPosition']['x'] * s * 100:.0f} {690 - p['localPosition']['y'] * s * 100:.0f}")
PY
)
echo "challenge: $level tapped $n task items"
wait_for "BI::View::challengGameSuccessProcessView" 0 40
sleep 1.5
shot "$out/challenge-success.png"
check "success page next" "$out/challenge-success.png" 20x20+235+880 231 111 81 40

today=$(date +%Y/%m/%d)
for _ in $(seq 1 100); do
  got=$(python3 - "$data/game/GameSave.json" "$today" <<'PY' 2>/dev/null || true
import json, sys
d = json.load(open(sys.argv[1]))
print(d["GameMainSave"]["ChallengeGame"]["ChallengeDate"].get(sys.argv[2], ""))
PY
)
  [ "$got" = "1" ] && break
  sleep 0.1
done
[ "$got" = "1" ] || fail "the save does not hold today's first won level (got '$got')"
echo "challenge: today's won level saved"
