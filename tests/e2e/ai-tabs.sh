#!/usr/bin/env bash
# The AI lobby's tab panels in the real window, each on the debug scene "ai-tabs:<panel>" over a seeded save and the
# embedded server: the calendar (a past day picked shows the advertisement badge; Play watches the advertisement
# and opens the day in the save), the shop (a 200-coin hint exchange, kept in the save) and the collection (a
# picture opened, saved to the pictures folder as IMG_….png after the advertisement, then shared into the share
# folder). Screenshots ai-tabs-*.png are checked here and kept in the output folder. Run it inside xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init ai-tabs
export XDG_PICTURES_DIR="$data/Pictures"
mkdir -p "$XDG_PICTURES_DIR"
log=""
PRESS_SETTLE=0.2

at() { log_point "ai-tabs:AT:$1:"; } # the last logged middle of an object: "x y" from the top of the canvas
press_at() { local x y; read -r x y <<<"$(at "$1")"; press "$x" "$y"; }
start() { # panel
  game="$data/$1"
  log="$data/$1.log"
  launch --data-dir "$game" --scene "ai-tabs:$1" --debug --frames 60000
  wait_for "ai-tabs: panel shown, $1" 0 120
  wait_for "ai-tabs:AT:" 0 30
}
save_has() { wait_save "$game/GameSave.json" "$1"; }

# ---- calendar ----
start calendar
wait_for "ai-tabs:AT:BtnPlay:" 0 30
read -r px py <<<"$(at BtnPlay)"
# Play turns from its disabled loading look to its colour once today's level has loaded.
shot "$out/ai-tabs-calendar.png"
check_soon "play button" "$out/ai-tabs-calendar.png" "120x22+$((px - 60))+$((py + 28))" 231 111 81 40 60 0.5
m=$(mean "$out/ai-tabs-calendar.png" 600x200+60+150)
near "$m" 251 246 238 12 && fail "the banner shows no picture ($m)"
# A past day never started: yesterday when today is the 8th or later, else the 15th of last month.
day=$(date +%-d)
if [ "$day" -ge 8 ]; then target=$((day - 1)); else press_at BtnLeft; sleep 1.5; target=15; fi
n=$(seen "ai-tabs:AT:Day$target:")
wait_for "ai-tabs:AT:Day$target:" "$n" 10
press_at "Day$target"
# The day's level loads, then the badge comes on at the play button's top right.
# The badge at the play button's top right, ready (teal).
sleep 0.5
shot "$out/ai-tabs-calendar-past.png"
check_soon "advertisement badge" "$out/ai-tabs-calendar-past.png" "56x5+$((px + 144))+$((py - 62))" 42 157 143 50 60 0.5
key=$(python3 -c "import datetime as d; t=d.date.today(); m=(t.replace(day=1)-d.timedelta(days=1)) if $day < 8 else t; print(m.strftime('%Y%m') + '%02d' % $target)")
press "$px" "$py"
save_has "d['UserLevelSave']['ChallengeSave'].get('$key') == 0"
echo "ai-tabs: the past day $key was opened by the advertisement"
# A swipe to the right over the month (beside the title, where no cell is) pages one month back.
month=$(grep "ai-tabs:STATE:" "$log" | tail -1 | sed 's/.*:\([0-9]\{6\}\)[0-9][0-9]$/\1/' | tr -d '\r')
before=$(python3 -c "import datetime as d; y, m = int('$month'[:4]), int('$month'[4:]); print('%04d%02d' % ((y, m - 1) if m > 1 else (y - 1, 12)))")
DRAG_SETTLE=0.2 drag 200 432 600 432 12 0.05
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
wait_file "$game/share/Image.png"
echo "ai-tabs: shared $(identify -format '%w x %h' "$game/share/Image.png")"
save_has "len(d['UserPicArchive']['UnLockImage']) == 2 and len(d['UserPicArchive']['ShareImage']) == 1"
stop
echo "ai-tabs: ok"
