#!/usr/bin/env bash
# One running game per data folder: a second start on the folder of a running game opens no window, says why,
# exits 7 and leaves the save as it was; after the first is killed (SIGKILL) a start opens normally; another
# folder runs beside it. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
# The built program itself (not "dotnet run"), so a kill reaches the game and not a wrapper around it.
game=(dotnet src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll)
first=""
cleanup() { [ -n "$first" ] && kill -9 "$first" 2>/dev/null || true; rm -rf "$data"; }
trap cleanup EXIT

windows() { xdotool search --name '^Orvane$' 2>/dev/null | wc -l; }
one_window() { [ "$(windows)" -eq 1 ]; }
wait_for() { # wait_for description seconds command...
  local what="$1" limit="$2"; shift 2
  local i
  for ((i = 0; i < limit * 5; i++)); do "$@" && return 0; sleep 0.2; done
  echo "one-per-folder: gave up waiting for $what" >&2; return 1
}

[ "$(windows)" -eq 0 ] || { echo "one-per-folder: a game window is already open on this display" >&2; exit 1; }

# The first run: plain start, logs in to its embedded server, reaches Main2 and writes its save.
"${game[@]}" --data-dir "$data/player" --debug > "$data/first.log" 2>&1 &
first=$!
wait_for "the first window" 90 one_window
wait_for "Main2 in the first run" 120 grep -q "Main2: scene ready" "$data/first.log"
wait_for "the first run's save" 60 test -s "$data/player/GameSave.json"
sleep 1
listing() { (cd "$data/player" && find . -type f ! -name .orvane.lock -print0 | sort -z | xargs -0 sha256sum); }
before="$(listing)"

# The second start on the same folder.
rc=0
timeout 120 "${game[@]}" --data-dir "$data/player" --frames 60 > "$data/second.log" 2>&1 || rc=$?
cat "$data/second.log"
[ "$rc" -eq 7 ] || { echo "one-per-folder: the second start exited with $rc, expected 7" >&2; exit 1; }
grep -q "the game is already running with the data folder '$data/player'" "$data/second.log" \
  || { echo "one-per-folder: the second start did not say why it stopped" >&2; exit 1; }
[ "$(windows)" -eq 1 ] || { echo "one-per-folder: $(windows) game windows open, expected 1" >&2; exit 1; }
kill -0 "$first" 2>/dev/null || { echo "one-per-folder: the first run stopped" >&2; exit 1; }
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
timeout 120 "${game[@]}" --data-dir "$data/other" --scene demo --frames 30 > "$data/other.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { cat "$data/other.log"; echo "one-per-folder: a start on another folder exited with $rc" >&2; exit 1; }
echo "one-per-folder: another folder ran beside it"

# A killed first run leaves no stale lock.
saved="$(sha256sum < "$data/player/GameSave.json")"
kill -9 "$first"
wait "$first" 2>/dev/null || true
first=""
shot="$out/one-per-folder-after-kill.png"
rm -f "$shot"
rc=0
timeout 120 "${game[@]}" --data-dir "$data/player" --frames 90 --screenshot "$shot" > "$data/third.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { cat "$data/third.log"; echo "one-per-folder: the start after the kill exited with $rc" >&2; exit 1; }
[ -s "$shot" ] || { echo "one-per-folder: no screenshot after the kill" >&2; exit 1; }
colours=$(identify -format '%k' "$shot")
[ "$colours" -ge 50 ] || { echo "one-per-folder: the screen after the kill looks blank ($colours colours)" >&2; exit 1; }
[ -s "$data/player/GameSave.json" ] || { echo "one-per-folder: the save is gone after the kill" >&2; exit 1; }
echo "one-per-folder: start after a kill opened normally (save $( [ "$saved" = "$(sha256sum < "$data/player/GameSave.json")" ] && echo unchanged || echo rewritten by the new run))"
echo "one-per-folder: ok"
