#!/usr/bin/env bash
# The AI lobby's tab panels in the real window, each on the debug scene "ai-tabs:<panel>" over a seeded save and the
# embedded server: the calendar (a past day picked shows the advertisement badge; Play watches the advertisement
# and opens the day in the save), the shop (a 200-coin hint exchange, kept in the save) and the collection (a
# picture opened, saved to the pictures folder as IMG_….png after the advertisement, then shared into the share
# folder). Screenshots ai-tabs-*.png are checked here and kept in the output folder. Run it inside xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
work="$(mktemp -d)"
export XDG_PICTURES_DIR="$work/Pictures"
mkdir -p "$XDG_PICTURES_DIR"
pid=""
log=""
cleanup() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "ai-tabs: $*" >&2; [ -n "$log" ] && tail -40 "$log" >&2; exit 1; }

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { # canvas x y (from the top)
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.2 mousedown 1 sleep 0.25 mouseup 1
}
at() { # the last logged middle of an object: "x y" from the top of the canvas
  local line; line=$(grep "ai-tabs:AT:$1:" "$log" | tail -1 | sed 's/.*ai-tabs:AT://' | tr -d '\r')
  [ -n "$line" ] || fail "no position of $1"
  IFS=: read -r _ x y <<<"$line"
  echo "$x $((1280 - y))"
}
press_at() { local x y; read -r x y <<<"$(at "$1")"; press "$x" "$y"; }
shot() {
  for _ in $(seq 1 30); do
    import -window "$wid" "$1" 2>/dev/null && convert "$1" -resize 720x1280\! "$1" && return 0
    sleep 0.2
  done
  fail "no screenshot $1"
}
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() {
  read -r r g b <<<"$1"
  awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'
}
check() { # name file crop R G B tolerance
  local m; m=$(mean "$2" "$3")
  near "$m" "$4" "$5" "$6" "$7" || fail "$1 looks wrong in $(basename "$2"): mean $m, expected near $4 $5 $6"
  echo "ai-tabs: $1 ok ($m)"
}
start() { # panel
  data="$work/$1"
  log="$work/$1.log"
  dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data" --scene "ai-tabs:$1" --debug --frames 60000 >"$log" 2>&1 &
  pid=$!
  wid=$(timeout 60 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
  wait_for "ai-tabs: panel shown, $1" 0 120
  wait_for "ai-tabs:AT:" 0 30
}
stop() {
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=""
}
save_has() { # python expression over the save d, waited for
  for _ in $(seq 1 100); do
    [ -f "$data/GameSave.json" ] && python3 - "$data/GameSave.json" "$1" <<'PY' && return 0
import json, sys
d = json.load(open(sys.argv[1]))
sys.exit(0 if eval(sys.argv[2]) else 1)
PY
    sleep 0.2
  done
  fail "the save never held: $1"
}

# ---- calendar ----
start calendar
wait_for "ai-tabs:AT:BtnPlay:" 0 30
read -r px py <<<"$(at BtnPlay)"
# Play turns from its disabled loading look to its colour once today's level has loaded.
for _ in $(seq 1 60); do
  shot "$out/ai-tabs-calendar.png"
  near "$(mean "$out/ai-tabs-calendar.png" "120x22+$((px - 60))+$((py + 28))")" 231 111 81 40 && break
  sleep 0.5
done
check "play button" "$out/ai-tabs-calendar.png" "120x22+$((px - 60))+$((py + 28))" 231 111 81 40
m=$(mean "$out/ai-tabs-calendar.png" 600x200+60+150)
near "$m" 251 246 238 12 && fail "the banner shows no picture ($m)"
# A past day never started: yesterday when today is the 8th or later, else the 15th of last month.
day=$(date +%-d)
if [ "$day" -ge 8 ]; then target=$((day - 1)); else press_at BtnLeft; sleep 1.5; target=15; fi
n=$(seen "ai-tabs:AT:Day$target:")
wait_for "ai-tabs:AT:Day$target:" "$n" 10
press_at "Day$target"
# The day's level loads, then the badge comes on at the play button's top right.
for _ in $(seq 1 60); do
  sleep 0.5
  shot "$out/ai-tabs-calendar-past.png"
  near "$(mean "$out/ai-tabs-calendar-past.png" "56x5+$((px + 144))+$((py - 62))")" 42 157 143 50 && break
done
# The badge at the play button's top right, ready (teal).
check "advertisement badge" "$out/ai-tabs-calendar-past.png" "56x5+$((px + 144))+$((py - 62))" 42 157 143 50
key=$(python3 -c "import datetime as d; t=d.date.today(); m=(t.replace(day=1)-d.timedelta(days=1)) if $day < 8 else t; print(m.strftime('%Y%m') + '%02d' % $target)")
press "$px" "$py"
save_has "d['UserLevelSave']['ChallengeSave'].get('$key') == 0"
echo "ai-tabs: the past day $key was opened by the advertisement"
# A swipe to the right over the month (beside the title, where no cell is) pages one month back.
month=$(grep "ai-tabs:STATE:" "$log" | tail -1 | sed 's/.*:\([0-9]\{6\}\)[0-9][0-9]$/\1/' | tr -d '\r')
before=$(python3 -c "import datetime as d; y, m = int('$month'[:4]), int('$month'[4:]); print('%04d%02d' % ((y, m - 1) if m > 1 else (y - 1, 12)))")
read -r fx fy <<<"$(win 200 432)"
xdotool mousemove --window "$wid" "$fx" "$fy" sleep 0.2 mousedown 1 sleep 0.1
for i in $(seq 1 12); do xdotool mousemove --window "$wid" $(( fx + i * 25 )) "$fy" sleep 0.05; done
xdotool sleep 0.2 mouseup 1
n=$(seen "ai-tabs:STATE:.*:$before")
wait_for "ai-tabs:STATE:.*:$before" "$n" 15
sleep 1
shot "$out/ai-tabs-calendar-swiped.png"
echo "ai-tabs: swiped back to $before"
stop

# ---- shop ----
start shop
wait_for "ai-tabs:AT:ShopItem3:" 0 30
sleep 1
shot "$out/ai-tabs-shop.png"
read -r sx sy <<<"$(at ShopItem3)"
check "exchange button" "$out/ai-tabs-shop.png" "60x14+$((sx + 150))+$((sy + 30))" 231 111 81 40
press $((sx + 180)) "$sy"
save_has "d['UserBagSave'].get('Coin') == 250 and d['UserBagSave'].get('Hint') == 1"
sleep 1
shot "$out/ai-tabs-shop-after.png"
echo "ai-tabs: 200 coins exchanged for a hint"
stop

# ---- collection ----
start collect
wait_for "ai-tabs:AT:Cell0:" 0 30
sleep 2
shot "$out/ai-tabs-collect.png"
read -r cx cy <<<"$(at Cell0)"
m=$(mean "$out/ai-tabs-collect.png" "200x200+$((cx - 100))+$((cy - 100))")
near "$m" 255 255 255 12 && fail "the first cell shows no picture ($m)"
press "$cx" "$cy"
n=$(seen "ai-tabs:AT:BtnDownLoad:")
wait_for "ai-tabs:AT:BtnDownLoad:" "$n" 10
sleep 1
shot "$out/ai-tabs-picture.png"
press_at BtnDownLoad
wait_for "SAVEPIC:True:" 0 20
ls "$XDG_PICTURES_DIR"/*/IMG_*.png >/dev/null 2>&1 || fail "no IMG_ picture in the pictures folder"
file=$(ls "$XDG_PICTURES_DIR"/*/IMG_*.png | head -1)
size=$(identify -format '%w %h' "$file")
echo "ai-tabs: saved $(basename "$file") ($size)"
sleep 0.5
shot "$out/ai-tabs-saved.png"
press_at BtnShare
for _ in $(seq 1 100); do [ -f "$data/share/Image.png" ] && break; sleep 0.2; done
[ -f "$data/share/Image.png" ] || fail "nothing shared"
echo "ai-tabs: shared $(identify -format '%w x %h' "$data/share/Image.png")"
save_has "len(d['UserPicArchive']['UnLockImage']) == 2 and len(d['UserPicArchive']['ShareImage']) == 1"
stop
echo "ai-tabs: ok"
