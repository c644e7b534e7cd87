#!/usr/bin/env bash
# One running game per data folder: a second start on the folder of a running game opens no window, says why,
# exits 7 and leaves the save as it was; after the first is killed (SIGKILL) a start opens normally; another
# folder runs beside it. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init one-per-folder

windows() { xdotool search --name '^Orvane$' 2>/dev/null | wc -l; }
one_window() { [ "$(windows)" -eq 1 ]; }

[ "$(windows)" -eq 0 ] || fail "a game window is already open on this display"

# The first run: plain start, logs in to its embedded server, reaches Main2 and writes its save.
log="$data/first.log"
dotnet "$dll" --data-dir "$data/player" --debug > "$log" 2>&1 &
pid=$!
wait_until 90 "the first window" one_window
wait_until 120 "Main2 in the first run" grep -q "Main2: scene ready" "$log"
wait_until 60 "the first run's save" test -s "$data/player/GameSave.json"
sleep 1
listing() { (cd "$data/player" && find . -type f ! -name .orvane.lock -print0 | sort -z | xargs -0 sha256sum); }
before="$(listing)"

# The second start on the same folder.
rc=0
timeout 120 dotnet "$dll" --data-dir "$data/player" --frames 60 > "$data/second.log" 2>&1 || rc=$?
cat "$data/second.log"
[ "$rc" -eq 7 ] || fail "the second start exited with $rc, expected 7"
grep -q "the game is already running with the data folder '$data/player'" "$data/second.log" \
  || fail "the second start did not say why it stopped"
[ "$(windows)" -eq 1 ] || fail "$(windows) game windows open, expected 1"
kill -0 "$pid" 2>/dev/null || fail "the first run stopped"
# The first run may save meanwhile; what matters is that the refused start changed nothing: no backup, no new file.
after="$(listing)"
if [ "$before" != "$after" ]; then
  echo "one-per-folder: files changed while the second start ran:" >&2
  diff <(echo "$before") <(echo "$after") >&2 || true
  exit 1
fi
echo "one-per-folder: second start refused, one window, save intact"

# Another folder runs beside the first.
rc=0
timeout 120 dotnet "$dll" --data-dir "$data/other" --scene demo --frames 30 > "$data/other.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { cat "$data/other.log"; fail "a start on another folder exited with $rc"; }
echo "one-per-folder: another folder ran beside it"

# A killed first run leaves no stale lock.
saved="$(sha256sum < "$data/player/GameSave.json")"
kill -9 "$pid"
wait "$pid" 2>/dev/null || true
pid=""
shot="$out/one-per-folder-after-kill.png"
log="$data/third.log"
render "$shot" --data-dir "$data/player" --frames 90
n=$(identify -format '%k' "$shot")
[ "$n" -ge 50 ] || fail "the screen after the kill looks blank ($n colours)"
[ -s "$data/player/GameSave.json" ] || fail "the save is gone after the kill"
echo "one-per-folder: start after a kill opened normally (save $( [ "$saved" = "$(sha256sum < "$data/player/GameSave.json")" ] && echo unchanged || echo rewritten by the new run))"
echo "one-per-folder: ok"
