#!/usr/bin/env bash
# The debug log mailer in the real window: in a debug run of the lobby, xdotool opens the log viewer, saves the
# log, types a title and a body into the mail form and sends it. No mail server is set, so the mail must land as an
# .eml file in the data folder with the subject "orvane_<version>: <title>" and the saved log attached, and the
# send must be reported once. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/run.log"
pid=""
cleanup() {
  # The game may still be writing into the data folder: let it end before the folder goes.
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi
  rm -rf "$data" || true
}
trap cleanup EXIT
fail() { echo "log-mail: $*" >&2; tail -30 "$log" >&2; exit 1; }

dll="src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll"
[ -f "$dll" ] || fail "build first ($dll is missing)"
env -u ORVANE_MAIL_HOST -u ORVANE_MAIL_SENDER_ADDRESS -u ORVANE_MAIL_SENDER_PASSWORD \
  dotnet "$dll" --data-dir "$data/game" --debug --offline --scene Main2 --frames 20000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
seen() { grep -c -- "$1" "$log" || true; }
wait_for() { local n=$(( $3 * 10 )); for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done; fail "waited $3 s for \"$1\""; }
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { local wx wy; read -r wx wy <<<"$(win "$1" "$2")"; xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.25 mouseup 1; }
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
wait_for "Main2: scene ready" 0 60
sleep 1

# Canvas places from the top: the Log button 660,140 (under the lobby header); Save log 210,1120; the form's title 360,440, body 360,640,
# Send 210,930.
press 660 140
sleep 0.5
shot "$out/log-viewer.png"
press 210 1120
wait_for "LogViewer, log saved to" 0 10
sleep 0.5
press 360 440
sleep 0.2
xdotool type --delay 40 "Stuck on level 3"
press 360 640
sleep 0.2
xdotool type --delay 40 "The door hides nothing"
sleep 0.5
shot "$out/log-mail-form.png"
press 210 930
wait_for "Send Mail :False Message:Not sent" 0 10
[ "$(seen "Send Mail :")" -eq 1 ] || fail "the send was reported $(seen "Send Mail :") times"

eml=$(compgen -G "$data/game/mail/mail-*.eml" | head -1) || true
[ -n "$eml" ] || fail "no .eml file in the data folder"
python3 - "$eml" <<'PY' || fail "the saved mail is not what was sent"
import email, sys, re
from email import policy
m = email.message_from_binary_file(open(sys.argv[1], "rb"), policy=policy.default)
assert re.fullmatch(r"orvane_[^:]+: Stuck on level 3", m["Subject"]), m["Subject"]
body = m.get_body(preferencelist=("plain",)).get_content()
assert "The door hides nothing" in body, body
files = [p for p in m.iter_attachments()]
assert len(files) == 1 and re.fullmatch(r"log-\d{8}-\d{6}-\d{3}\.txt", files[0].get_filename()), [p.get_filename() for p in files]
assert "Main2: scene ready" in files[0].get_content()
PY
sleep 0.3
shot "$out/log-mail-sent.png"
echo "log-mail: saved as $(basename "$eml")"
echo "log-mail: ok"
