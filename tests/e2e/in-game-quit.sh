#!/usr/bin/env bash
# The game's own quit in the real window: with --debug the lobby's settings popup offers "delete progress"; its tap
# empties the server's copy and the local save, and the game quits by itself. The quit must end the program
# cleanly through the window loop, so the quit handlers run ("lastAccessedDate" stored), while the emptied save
# is not written over by them. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init in-game-quit

game="$data/game"
save="$game/GameSave.json"
prefs="$game/Preferences.json"
launch --data-dir "$game" --debug --frames 30000
wait_for "Main2: scene ready" 0 90
wait_for "BI::View::normalGameMainView" 0 30
# A save with progress in it is on disk before the deletion.
wait_save "$save" '"CoinSave" in d' 30
sleep 1
started=$(python3 -c 'import time; print(int((time.time() - time.timezone) * 1e7) + 621355968000000000)')

press 605 55
wait_for "BI::View::setting_popup" 0 20
sleep 1
shot "$out/in-game-quit-settings.png"
# The delete row: the card's last row of buttons, 796 below the card's top at 100.
press 360 896
wait_for "DeletePlayerData, recv data:" 0 20
gone() { ! kill -0 "$pid" 2>/dev/null; }
poll 20 gone || fail "the game did not quit after the deletion"
rc=0; wait "$pid" || rc=$?
pid=""
[ "$rc" -eq 0 ] || fail "the program quit with exit code $rc"
[ "$(seen "SaveStatic.Close, nothing more is saved in this run")" -eq 1 ] || fail "the deletion did not end saving"
[ "$(seen "AppManager, quitting")" -eq 0 ] || fail "the game ended the process itself, past the quit handlers"

save_holds "$save" '"CoinSave" not in d and "GameMainSave" not in d' || { cat "$save" >&2; fail "the emptied save was written over at quit"; }
python3 - "$prefs" "$started" <<'PY' || fail "no lastAccessedDate stored at quit"
import json, sys
raw = json.load(open(sys.argv[1])).get("lastAccessedDate")
v = raw.get("value", raw) if isinstance(raw, dict) else raw
assert int(str(v)) >= int(sys.argv[2]), (v, sys.argv[2])
PY
echo "in-game-quit: the deletion quit through the loop, kept the emptied save and stored lastAccessedDate"
echo "in-game-quit: ok"
