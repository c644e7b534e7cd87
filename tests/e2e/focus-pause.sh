#!/usr/bin/env bash
# Focus, minimise and quit in the real window: a plain start reaches the lobby of Main2; a small window manager
# lets xdotool minimise and restore the window, which must write the pause save, log the pause and the resume
# and schedule the week's reminders on the focus loss; a quit from the lobby (the desktop session asks the
# program to end) must store "lastAccessedDate" with the session tracker made in the loading scene. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/run.log"
pid=""; wm=""
cleanup() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill -9 "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi
  if [ -n "$wm" ]; then kill "$wm" 2>/dev/null || true; fi
  rm -rf "$data" || true
}
trap cleanup EXIT
fail() { echo "focus-pause: $*" >&2; tail -40 "$log" >&2; exit 1; }
command -v openbox >/dev/null || fail "openbox is missing (.ci/run installs it)"

openbox --sm-disable >/dev/null 2>&1 &
wm=$!
seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}

# The program itself, not "dotnet run", so the quit signal reaches the game.
dll="src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll"
[ -f "$dll" ] || fail "build first ($dll is missing)"
dotnet "$dll" --data-dir "$data/game" --debug --frames 30000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
wait_for "Main2: scene ready" 0 90
wait_for "BI::View::normalGameMainView" 0 30
sleep 1
save="$data/game/GameSave.json"

before=$(date +%s.%N)
sleep 0.2

pauses=$(seen "游戏暂停:True")
xdotool windowminimize "$wid"
wait_for "AppManager.OnApplicationFocus, focus:False" 0 15
wait_for "游戏暂停:True" "$pauses" 15
# Losing focus schedules the week's reminders: 35 weekly ones and one five minutes later.
wait_for "Noti: LocalNotificationsManager.SendSomeNotifications called" 0 15
[ "$(seen "Noti: EndHandleNotifications, repeatWeekNotis")" -eq 35 ] || fail "the focus loss did not schedule 35 weekly reminders"
[ "$(seen "Noti: EndHandleNotifications, todayNotis, delayMinuts:5,")" -eq 1 ] || fail "no reminder five minutes after the focus loss"
# The pause asks for a save at the next frame; the file is written off the main thread.
for _ in $(seq 1 100); do
  [ -s "$save" ] && awk -v a="$(stat -c %.9Y "$save")" -v b="$before" 'BEGIN { exit !(a > b) }' && break
  sleep 0.1
done
[ -s "$save" ] && awk -v a="$(stat -c %.9Y "$save")" -v b="$before" 'BEGIN { exit !(a > b) }' || fail "the pause wrote no save"
python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$save" || fail "the pause save does not parse"
echo "focus-pause: minimised, pause logged and saved"
prefs="$data/game/Preferences.json"
accessed() { python3 - "$prefs" <<'PY'
import json, sys
raw = json.load(open(sys.argv[1])).get("lastAccessedDate", 0)
print(int(str(raw.get("value", raw) if isinstance(raw, dict) else raw)))
PY
}
at_pause=$(accessed)

resumes=$(seen "游戏暂停:False")
xdotool windowactivate "$wid" 2>/dev/null || xdotool windowmap "$wid"
wait_for "游戏暂停:False" "$resumes" 15
wait_for "AppManager.OnApplicationFocus, focus:True" 0 15
sleep 0.5
import -window "$wid" "$out/focus-restored.png" 2>/dev/null || true
echo "focus-pause: restored, resume logged"

kill -TERM "$pid"
for _ in $(seq 1 150); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
kill -0 "$pid" 2>/dev/null && fail "the program did not quit on the quit signal"
wait "$pid" || fail "the program quit with an error code"
pid=""
python3 - "$prefs" "$at_pause" <<'PY' || fail "no lastAccessedDate stored at quit"
import json, sys, time
prefs = json.load(open(sys.argv[1]))
raw = prefs.get("lastAccessedDate")
v = raw.get("value", raw) if isinstance(raw, dict) else raw
ticks = int(str(v))
# .NET ticks of local time: within a few minutes of now.
now = time.time() - time.timezone
stored = (ticks - 621355968000000000) / 1e7
assert abs(stored - now) < 600, (stored, now)
assert ticks > int(sys.argv[2]), "not written again at quit"
PY
echo "focus-pause: quit stored lastAccessedDate"
echo "focus-pause: ok"
