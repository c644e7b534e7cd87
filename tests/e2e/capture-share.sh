#!/usr/bin/env bash
# Picture capture, share and gallery save in the real window, through the debug screen "capture-demo" (the
# postcard popup is built elsewhere): xdotool taps Share, then Save; the share folder must then hold the captured
# card as "screenshot.png" with the invitation text and have been handed to the desktop's opener, and the user's
# pictures folder must hold the same card under the product's album. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init capture-share

# The user's pictures folder comes from the desktop's user folders file; the opener is a stand-in that records
# what it was asked to open.
mkdir -p "$data/config" "$data/pics" "$data/bin"
printf 'XDG_PICTURES_DIR="%s"\n' "$data/pics" > "$data/config/user-dirs.dirs"
printf '#!/bin/sh\necho "$@" >> "%s"\n' "$data/opened" > "$data/bin/xdg-open"
chmod +x "$data/bin/xdg-open"

XDG_CONFIG_HOME="$data/config" PATH="$data/bin:$PATH" launch --data-dir "$data/game" --debug --offline --scene capture-demo --frames 6000
sleep 2

# The captured card: 560 x 700 units less the frame, its picture teal in the upper half, white around it.
check_card() {
  local size; size=$(identify -format '%wx%h' "$1")
  [ "$size" = "558x698" ] || fail "$(basename "$1") is $size, expected 558x698"
  check "$(basename "$1") teal picture" "$1" 200x100+180+200 42 157 143 30
  check "$(basename "$1") white card edge" "$1" 500x20+29+670 255 255 255 20
}

# Share button at canvas (210, 1080) from the top; Save at (510, 1080).
press 210 1080
wait_file "$data/game/share/screenshot.png" 10
poll 5 test -s "$data/opened" || true
[ "$(cat "$data/opened" 2>/dev/null)" = "$data/game/share" ] || fail "the desktop was not asked to open the share folder"
grep -q "Come play with me!" "$data/game/share/share.txt" || fail "no invitation text in the share folder"
cp "$data/game/share/screenshot.png" "$out/capture-shared.png"
check_card "$out/capture-shared.png"
echo "capture-share: shared"

press 510 1080
wait_file "$data/pics/Orvane/Vorlinsk_*.png" 10
saved=$(compgen -G "$data/pics/Orvane/Vorlinsk_*.png" | head -1)
[[ "$(basename "$saved")" =~ ^Vorlinsk_[0-9]{4}(_[0-9]{2}){5}_[0-9]{3}\.png$ ]] || fail "odd gallery file name $(basename "$saved")"
cp "$saved" "$out/capture-saved.png"
check_card "$out/capture-saved.png"
sleep 0.5
shot "$out/capture-demo.png"
echo "capture-share: saved to pictures as $(basename "$saved")"
echo "capture-share: ok"
