#!/usr/bin/env bash
# Texts in six languages in the real window: for Japanese, Traditional Chinese, Arabic, German, Vietnamese and
# Indonesian, a first start against a server that asks for consent shows the consent popup, then the lobby with
# its mode tabs, the level-start banner and the task list. Each screen is kept in the output folder for a look
# (languages-<code>-<screen>.png) and checked for drawn text where the texts sit. Run it inside xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init languages
log="$data/none.log"

# A standalone server whose logins come from a country that needs consent.
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
dotnet run --project src/Orvane.Server --no-build -- --urls "http://127.0.0.1:$port" --data-dir "$data/server" --country DE >"$data/server.log" 2>&1 &
also_kill+=($!)
server_up() { (echo > "/dev/tcp/127.0.0.1/$port") 2>/dev/null; }
poll 30 server_up || true

for code in ja zh-Hant ar de vi id; do
  what=$code
  game="$data/$code"
  mkdir -p "$game"
  printf '{"currentLang":"%s"}\n' "$code" > "$game/Preferences.json"
  log="$data/$code.log"
  launch --data-dir "$game" --server "http://127.0.0.1:$port" --debug --frames 30000

  wait_for "GDRPPopup called" 0 60
  sleep 1
  shot "$out/languages-$code-consent.png"
  ink "consent text" "$out/languages-$code-consent.png" 560x300+80+380 0.02 50%
  caption "consent accept caption" "$out/languages-$code-consent.png" 300x60+210+830 0.012

  press 360 860
  wait_for "BI::View::normalGameMainView" 0 90
  sleep 1.5
  shot "$out/languages-$code-lobby.png"
  # The mode tabs sit in the bottom bar: the selected one has a white caption on its colour, the locked ones a
  # dark caption above the level that opens them.
  caption "selected mode tab" "$out/languages-$code-lobby.png" "150x44+20+1183" 0.012
  for x in 196 372 548; do ink "locked mode tab at $x" "$out/languages-$code-lobby.png" "150x40+$x+1165" 0.012 50%; done

  banners=$(seen "BI::View::now_level_tip_show_popup")
  press 360 1020
  wait_for "BI::View::now_level_tip_show_popup" "$banners" 40
  sleep 0.4
  shot "$out/languages-$code-banner.png"
  ink "level banner" "$out/languages-$code-banner.png" 480x80+120+570 0.03 50%

  wait_for "BI::View::gamePlayView" 0 40
  sleep 2.5
  shot "$out/languages-$code-tasks.png"
  # The names' column only: the hint button beside the bars stays hidden until the first level's free hint lands.
  ink "task list" "$out/languages-$code-tasks.png" 290x150+20+1110 0.015 50%

  stop
  echo "languages: $code consent, lobby tabs, banner and task list show their texts"
done
echo "languages: ok"
