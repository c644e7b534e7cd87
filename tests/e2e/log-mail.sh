#!/usr/bin/env bash
# The debug log mailer in the real window: in a debug run of the lobby, xdotool opens the log viewer, saves the
# log, types a title and a body into the mail form and sends it. No mail server is set, so the mail must land as an
# .eml file in the data folder with the subject "orvane_<version>: <title>" and the saved log attached, and the
# send must be reported once. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init log-mail

# No mail server: the mail is kept as a file.
unset ORVANE_MAIL_HOST ORVANE_MAIL_SENDER_ADDRESS ORVANE_MAIL_SENDER_PASSWORD
launch --data-dir "$data/game" --debug --offline --scene Main2 --frames 20000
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
