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
source tests/e2e/lib/window.sh
e2e_init ai-lobby
log="$data/none.log"
on_fail() { cp "$log" "$out/ai-lobby-${code:-none}-failed.log" 2>/dev/null; }
# The lobby's frames are slow on a busy machine: presses are held across several of them.
PRESS_SETTLE=0.4 PRESS_HOLD=0.7

view() { # name file: wait until that screen (step) is on, then shoot it
  sleep "${3:-0.8}"
  shot "$out/ai-lobby-$code-$1.png"
}
start() {
  log="$data/$code-$1.log"
  ORVANE_DEV=1 launch --data-dir "$game" --chain ai --debug --frames 200000
  wait_for "GameEventTrigger:MASK:HIDDEN" 0 180
  sleep 1
}
save_json() { save_value "$game/GameSave.json" "$1"; }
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
  what=$code
  levels=0
  game="$data/$code"
  mkdir -p "$game"
  printf '{"currentLang":"%s"}\n' "$code" > "$game/Preferences.json"

  # First start: the lobby of a new player, tabs locked, the coins of the first login.
  start first
  wait_save "$game/GameSave.json" 'd["UserBagSave"]["Coin"] == 300'
  view home-new
  check "selected home tab" "$out/ai-lobby-$code-home-new.png" 100x12+220+1040 231 111 81 30
  press 90 $TAB_Y
  view locked 0.4
  ink "lock bubble" "$out/ai-lobby-$code-locked.png" 150x50+20+940 0.5 50%
  ! grep -q "BI::View::PageShop" "$log" || fail "a locked tab opened"

  press_until "BI::View::setting_popup" $SETTINGS
  view settings
  for _ in 1 2 3; do
    press $MUSIC
    sleep 1.5
    [ "$(save_json 'd["GameSettingSave"]["IsMusicOn"]' 2>/dev/null)" = "False" ] && break
  done
  wait_save "$game/GameSave.json" 'd["GameSettingSave"]["IsMusicOn"] == False'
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
