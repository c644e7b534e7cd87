#!/usr/bin/env bash
# The AI lobby in the real window, in English and Arabic: a first start reaches the lobby with its first-login coins,
# a locked tab shows its bubble, the settings switch the music off; after a restart (with the save moved on to
# level 50) the switch is still off, every tab opens (the calendar with its note of a new day), a level from the home tab is played (the development build's
# skip button finds its tasks; ai-chain.sh plays by taps) and the rating popup follows it (level 51), three stars
# open the feedback popup; the next level (a lens level, which opens its note) ends with the bonus offer, and taking
# it starts the bonus level. Screenshots of every screen are kept as ai-lobby-<lang>-<screen>.png.
# Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/none.log"
pid=""
stop() { if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi; pid=""; }
cleanup() { stop; rm -rf "$data"; }
trap cleanup EXIT
fail() { echo "ai-lobby: $code: $*" >&2; tail -40 "$log" >&2; cp "$log" "$out/ai-lobby-$code-failed.log" 2>/dev/null || true; exit 1; }

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960.
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { # canvas x y (from the top), held across several frames
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.4 mousedown 1 sleep 0.7 mouseup 1
}
press_until() { # pattern x y: presses again (at most three times) until the pattern is logged once more
  local before; before=$(seen "$1")
  for _ in 1 2 3; do
    press "$2" "$3"
    for _ in $(seq 1 40); do [ "$(seen "$1")" -gt "$before" ] && return 0; sleep 0.1; done
  done
  fail "pressing $2 $3 never led to \"$1\""
}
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
}
# Share of pixels darker than half grey (drawn text) in a region.
dark() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 50% -format '%[fx:1-mean]' info:; }
ink() { # name file crop min
  local v; v=$(dark "$2" "$3")
  awk -v v="$v" -v t="$4" 'BEGIN { exit !(v > t) }' || fail "$1 shows no text in $(basename "$2") ($v in $3)"
}
view() { # name file: wait until that screen (step) is on, then shoot it
  sleep "${3:-0.8}"
  shot "$out/ai-lobby-$code-$1.png"
}
start() {
  log="$data/$code-$1.log"
  ORVANE_DEV=1 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$game" --chain ai --debug --frames 200000 >"$log" 2>&1 &
  pid=$!
  wid=$(timeout 60 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
  wait_for "GameEventTrigger:MASK:HIDDEN" 0 180
  sleep 1
}
save_json() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(eval(sys.argv[2]))' "$game/GameSave.json" "$1"; }
wait_save() { # python expression on d that must become true
  for _ in $(seq 1 100); do
    [ -f "$game/GameSave.json" ] && [ "$(save_json "bool($1)" 2>/dev/null)" = "True" ] && return 0
    sleep 0.2
  done
  fail "the save never held $1"
}
play_level() { # press x y: starts a level; the development build's skip button then finds every task at once
  local n hidden notes done_before
  n=$(seen "AIGameDebugTaps:TASK:")
  hidden=$(seen "GameEventTrigger:MASK:HIDDEN")
  notes=$(seen "BI::View::Perspective_Popup")
  done_before=$(seen "AIUIGameControl:COMPLETE:SHOWN")
  press "$1" "$2"
  wait_for "AIGameDebugTaps:TASK:" "$n" 90
  wait_for "GameEventTrigger:MASK:HIDDEN" "$hidden" 30
  sleep 1
  levels=$((levels + 1))
  view "level-$levels" 0
  if [ "$(seen "BI::View::Perspective_Popup")" -gt "$notes" ]; then
    view perspective 0.3
    press $PERSPECTIVE_OK
    sleep 0.6
  fi
  press $SKIP
  wait_for "AIUIGameControl:COMPLETE:SHOWN" "$done_before" 60
}

# Canvas points: header settings button; tabs shop, home, daily, collection along the bar above the banner.
SETTINGS="115 55"; TAB_Y=1095
MUSIC="610 346"; SETTINGS_CLOSE="360 1100"; LANGUAGE="217 630"; LANGUAGE_CLOSE="360 1036"
PLAY="360 870"; NEXT="220 1110"; STAR3="360 640"; FEEDBACK_CLOSE="500 790"; BONUS_PLAY="500 1020"
SKIP="340 55"; PERSPECTIVE_OK="360 800"; NOTE_OK="360 800"

for code in en ar; do
  levels=0
  game="$data/$code"
  mkdir -p "$game"
  printf '{"currentLang":"%s"}\n' "$code" > "$game/Preferences.json"

  # First start: the lobby of a new player, tabs locked, the coins of the first login.
  start first
  wait_save 'd["UserBagSave"]["Coin"] == 300'
  view home-new
  check "selected home tab" "$out/ai-lobby-$code-home-new.png" 100x12+220+1040 231 111 81 30
  press 90 $TAB_Y
  view locked 0.4
  ink "lock bubble" "$out/ai-lobby-$code-locked.png" 150x50+20+940 0.5
  ! grep -q "BI::View::PageShop" "$log" || fail "a locked tab opened"

  press_until "BI::View::setting_popup" $SETTINGS
  view settings
  for _ in 1 2 3; do
    press $MUSIC
    sleep 1.5
    [ "$(save_json 'd["GameSettingSave"]["IsMusicOn"]' 2>/dev/null)" = "False" ] && break
  done
  wait_save 'd["GameSettingSave"]["IsMusicOn"] == False'
  view settings-music-off 0.3
  press $SETTINGS_CLOSE
  sleep 0.6
  stop

  # The save moves on to level 50 (its version above the server's, so the local progress wins).
  python3 - "$game/GameSave.json" <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
d["UserLevelSave"]["Level"] = 49
d["SaveInfo"]["DataVersion"] += 100
json.dump(d, open(sys.argv[1], "w"), indent=2)
PY

  start second
  [ "$(save_json 'd["GameSettingSave"]["IsMusicOn"]')" = "False" ] || fail "the music switch did not survive the restart"
  press_until "BI::View::setting_popup" $SETTINGS
  view settings-kept
  press_until "BI::View::language_change_popup" $LANGUAGE
  view language
  press $LANGUAGE_CLOSE
  sleep 0.6
  press $SETTINGS_CLOSE
  sleep 0.6
  for tab in "shop 90 PageShop" "daily 450 PageChallenge" "collection 630 PageCollect" "home 270 PageHome"; do
    read -r name x panel <<<"$tab"
    press_until "BI::View::$panel" "$x" $TAB_Y
    view "tab-$name" 0.6
    if [ "$name" = daily ]; then
      # The calendar's note on the first showing of a new day.
      wait_for "BI::View::DailyChallenge_Popup" 0 20
      view daily-note 0.6
      press $NOTE_OK
      sleep 0.8
    fi
  done
  check "home tab back" "$out/ai-lobby-$code-tab-home.png" 100x12+220+1040 231 111 81 30

  # A level from the home tab; the rating follows at level 51, three stars lead to the feedback popup.
  rated=$(seen "BI::View::RateUs_Popup")
  play_level $PLAY
  wait_for "BI::View::RateUs_Popup" "$rated" 30
  view rate
  press_until "BI::View::FeedBack_Popup" $STAR3
  view feedback
  press $FEEDBACK_CLOSE
  sleep 0.8

  # The bonus offer waits until the rating dialogs are closed; when its level was not fetched yet, the check
  # fetches it and the next level ends with the offer. Taking it starts the bonus level.
  offers=$(seen "BI::View::Bonus_Popup")
  for _ in $(seq 1 30); do [ "$(seen "BI::View::Bonus_Popup")" -gt "$offers" ] && break; sleep 0.1; done
  if [ "$(seen "BI::View::Bonus_Popup")" -eq "$offers" ]; then
    play_level $NEXT
    wait_for "BI::View::Bonus_Popup" "$offers" 60
  fi
  wait_for "Bonus_Popup:BUTTONS:ON" 0 10
  view bonus 0.5
  starts=$(seen "AIGameDebugTaps:TASK:")
  press_until "Bonus_Popup:START:" $BONUS_PLAY
  wait_for "AIGameDebugTaps:TASK:" "$starts" 60
  view bonus-level 1
  stop
  echo "ai-lobby: $code ok"
done
