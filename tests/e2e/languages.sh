#!/usr/bin/env bash
# Texts in six languages in the real window: for Japanese, Traditional Chinese, Arabic, German, Vietnamese and
# Indonesian, a first start against a server that asks for consent shows the consent popup, then the lobby with
# its mode tabs, the level-start banner and the task list. Each screen is kept in the output folder for a look
# (languages-<code>-<screen>.png) and checked for drawn text where the texts sit. Run it inside xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
gpid=""; spid=""
cleanup() {
  for p in "$gpid" "$spid"; do if [ -n "$p" ] && kill -0 "$p" 2>/dev/null; then kill "$p" 2>/dev/null || true; fi; done
  rm -rf "$data"
}
trap cleanup EXIT
fail() { echo "languages: $*" >&2; [ -f "$log" ] && tail -30 "$log" >&2; exit 1; }
log="$data/none.log"

# A standalone server whose logins come from a country that needs consent.
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
dotnet run --project src/Orvane.Server --no-build -- --urls "http://127.0.0.1:$port" --data-dir "$data/server" --country DE >"$data/server.log" 2>&1 &
spid=$!
for _ in $(seq 1 300); do (echo > "/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "$code: waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960.
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { local wx wy; read -r wx wy <<<"$(win "$1" "$2")"; xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.2 mouseup 1; }
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
# Share of pixels darker (ink) or lighter (white captions) than half grey in a region.
dark() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 50% -format '%[fx:1-mean]' info:; }
light() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 85% -format '%[fx:mean]' info:; }
above() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v > t) }'; }
ink() { # name file crop dark|light min
  local v; v=$("$4" "$2" "$3")
  above "$v" "$5" || fail "$code: $1 shows no text ($4 share $v in $3)"
}

for code in ja zh-Hant ar de vi id; do
  game="$data/$code"
  mkdir -p "$game"
  printf '{"currentLang":"%s"}\n' "$code" > "$game/Preferences.json"
  log="$data/$code.log"
  dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$game" --server "http://127.0.0.1:$port" --debug --frames 30000 >"$log" 2>&1 &
  gpid=$!
  wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "$code: no window"

  wait_for "GDRPPopup called" 0 60
  sleep 1
  shot "$out/languages-$code-consent.png"
  ink "consent text" "$out/languages-$code-consent.png" 560x300+80+380 dark 0.02
  ink "consent accept caption" "$out/languages-$code-consent.png" 300x60+210+830 light 0.012

  press 360 860
  wait_for "BI::View::normalGameMainView" 0 90
  sleep 1.5
  shot "$out/languages-$code-lobby.png"
  # The mode tabs sit in the bottom bar: the selected one has a white caption on its colour, the locked ones a
  # dark caption above the level that opens them.
  ink "selected mode tab" "$out/languages-$code-lobby.png" "150x44+20+1183" light 0.012
  for x in 196 372 548; do ink "locked mode tab at $x" "$out/languages-$code-lobby.png" "150x40+$x+1165" dark 0.012; done

  banners=$(seen "BI::View::now_level_tip_show_popup")
  press 360 1020
  wait_for "BI::View::now_level_tip_show_popup" "$banners" 40
  sleep 0.4
  shot "$out/languages-$code-banner.png"
  ink "level banner" "$out/languages-$code-banner.png" 480x80+120+570 dark 0.03

  wait_for "BI::View::gamePlayView" 0 40
  sleep 2.5
  shot "$out/languages-$code-tasks.png"
  # The names' column only: the hint button beside the bars stays hidden until the first level's free hint lands.
  ink "task list" "$out/languages-$code-tasks.png" 290x150+20+1110 dark 0.015

  kill "$gpid" 2>/dev/null || true
  wait "$gpid" 2>/dev/null || true
  gpid=""
  echo "languages: $code consent, lobby tabs, banner and task list show their texts"
done
echo "languages: ok"
