#!/usr/bin/env bash
# Focus, minimise and quit in the real window: a plain start reaches the lobby of Main2; a small window manager
# lets xdotool minimise and restore the window, which must write the pause save, log the pause and the resume
# and schedule the week's reminders on the focus loss; a quit from the lobby (the desktop session asks the
# program to end) must store "lastAccessedDate" with the session tracker made in the loading scene. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init focus-pause
command -v openbox >/dev/null || fail "openbox is missing (.ci/run installs it)"

openbox --sm-disable >/dev/null 2>&1 &
also_kill+=($!)

# launch runs the program itself, not "dotnet run": the quit signal reaches the game.
launch --data-dir "$data/game" --debug --frames 30000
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
written() { [ -s "$save" ] && above "$(stat -c %.9Y "$save")" "$before"; }
wait_until 10 "the pause to write a save" written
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
shot_once "$out/focus-restored.png" || true
echo "focus-pause: restored, resume logged"

kill -TERM "$pid"
gone() { ! kill -0 "$pid" 2>/dev/null; }
poll 15 gone || fail "the program did not quit on the quit signal"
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
