#!/usr/bin/env bash
# Picture capture, share and gallery save in the real window, through the debug screen "capture-demo" (the
# postcard popup is built elsewhere): xdotool taps Share, then Save; the share folder must then hold the captured
# card as "screenshot.png" with the invitation text and have been handed to the desktop's opener, and the user's
# pictures folder must hold the same card under the product's album. Run it inside xvfb-run (".ci/run" does).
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
fail() { echo "capture-share: $*" >&2; tail -30 "$log" >&2; exit 1; }

# The user's pictures folder comes from the desktop's user folders file; the opener is a stand-in that records
# what it was asked to open.
mkdir -p "$data/config" "$data/pics" "$data/bin"
printf 'XDG_PICTURES_DIR="%s"\n' "$data/pics" > "$data/config/user-dirs.dirs"
printf '#!/bin/sh\necho "$@" >> "%s"\n' "$data/opened" > "$data/bin/xdg-open"
chmod +x "$data/bin/xdg-open"

dll="src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll"
[ -f "$dll" ] || fail "build first ($dll is missing)"
XDG_CONFIG_HOME="$data/config" PATH="$data/bin:$PATH" \
  dotnet "$dll" --data-dir "$data/game" --debug --offline --scene capture-demo --frames 6000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
sleep 2

win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { local wx wy; read -r wx wy <<<"$(win "$1" "$2")"; xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.25 mouseup 1; }
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() { read -r r g b <<<"$1"; awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'; }
wait_file() { for _ in $(seq 1 100); do compgen -G "$1" >/dev/null && return 0; sleep 0.1; done; fail "no file $1"; }
# The captured card: 560 x 700 units less the frame, its picture teal in the upper half, white around it.
check_card() {
  local size; size=$(identify -format '%wx%h' "$1")
  [ "$size" = "558x698" ] || fail "$(basename "$1") is $size, expected 558x698"
  near "$(mean "$1" 200x100+180+200)" 42 157 143 30 || fail "$(basename "$1") shows no teal picture: $(mean "$1" 200x100+180+200)"
  near "$(mean "$1" 500x20+29+670)" 255 255 255 20 || fail "$(basename "$1") has no white card edge: $(mean "$1" 500x20+29+670)"
}

# Share button at canvas (210, 1080) from the top; Save at (510, 1080).
press 210 1080
wait_file "$data/game/share/screenshot.png"
for _ in $(seq 1 50); do [ -s "$data/opened" ] && break; sleep 0.1; done
[ "$(cat "$data/opened" 2>/dev/null)" = "$data/game/share" ] || fail "the desktop was not asked to open the share folder"
grep -q "Come play with me!" "$data/game/share/share.txt" || fail "no invitation text in the share folder"
cp "$data/game/share/screenshot.png" "$out/capture-shared.png"
check_card "$out/capture-shared.png"
echo "capture-share: shared"

press 510 1080
wait_file "$data/pics/Orvane/Vorlinsk_*.png"
saved=$(compgen -G "$data/pics/Orvane/Vorlinsk_*.png" | head -1)
[[ "$(basename "$saved")" =~ ^Vorlinsk_[0-9]{4}(_[0-9]{2}){5}_[0-9]{3}\.png$ ]] || fail "odd gallery file name $(basename "$saved")"
cp "$saved" "$out/capture-saved.png"
check_card "$out/capture-saved.png"
sleep 0.5
import -window "$wid" "$out/capture-demo.png" && convert "$out/capture-demo.png" -resize 720x1280\! "$out/capture-demo.png"
echo "capture-share: saved to pictures as $(basename "$saved")"
echo "capture-share: ok"
