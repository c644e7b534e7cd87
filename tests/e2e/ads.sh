#!/usr/bin/env bash
# Advertisements in the real window, through the debug screen "ads-demo": the advertisement button's ready look, an
# interstitial with its break popup and its full-window card, and a rewarded video closed early by the card's close
# button (no reward); the boxed advertisement's popup opened and closed; with the network's fill taken away, the button shows its other look. Run it inside xvfb-run
# (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# This check looks at the card, so it stays up for a while.
export ORVANE_AD_SHOW_SECONDS=2
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
log="$data/run.log"
pid=""
cleanup() { if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then kill "$pid" 2>/dev/null || true; fi; rm -rf "$data"; }
trap cleanup EXIT
fail() { echo "ads: $*" >&2; tail -30 "$log" >&2; exit 1; }

dll="src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll"
[ -f "$dll" ] || fail "build first ($dll is missing)"
dotnet "$dll" --data-dir "$data/game" --debug --offline --scene ads-demo --frames 6000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
for _ in $(seq 1 100); do grep -q "ads-demo: ready" "$log" && break; sleep 0.1; done
grep -q "ads-demo: ready" "$log" || fail "the scene did not start"
sleep 2

win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() { local wx wy; read -r wx wy <<<"$(win "$1" "$2")"; xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.2 mouseup 1; }
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() { read -r r g b <<<"$1"; awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'; }
wait_log() { for _ in $(seq 1 100); do grep -q "$1" "$log" && return 0; sleep 0.1; done; fail "no log line: $1"; }

# The hint button (canvas 200..520 x 332..428) in its ready look: teal, reported once as shown.
wait_log "eventName:ad_show,"
sleep 0.3
shot "$out/ads-buttons-ready.png"
near "$(mean "$out/ads-buttons-ready.png" 200x60+290+350)" 42 157 143 40 || fail "the ad button is not in its ready look: $(mean "$out/ads-buttons-ready.png" 200x60+290+350)"
echo "ads: ad button ready"

# The boxed advertisement's popup: the box in the middle, the hint bonus under it, the close button (canvas 638..722
# x 228..312) fading in two game seconds later. Closing it without the bonus asks for an interstitial, which shows.
for _ in 1 2 3; do
  press 360 860
  for _ in $(seq 1 30); do grep -q "ads-demo: boxed ad: shown" "$log" && break 2; sleep 0.1; done
done
wait_log "ads-demo: boxed ad: shown"
wait_log "eventName:ad_show_mrec,"
for _ in $(seq 1 100); do
  shot "$out/ads-mrec.png"
  near "$(mean "$out/ads-mrec.png" 10x30+646+255)" 231 111 81 40 && near "$(mean "$out/ads-mrec.png" 200x60+260+910)" 42 157 143 40 && break
  sleep 0.2
done
near "$(mean "$out/ads-mrec.png" 400x200+160+480)" 52 62 68 30 || fail "no boxed advertisement: $(mean "$out/ads-mrec.png" 400x200+160+480)"
near "$(mean "$out/ads-mrec.png" 10x30+646+255)" 231 111 81 40 || fail "no close button: $(mean "$out/ads-mrec.png" 10x30+646+255)"
near "$(mean "$out/ads-mrec.png" 200x60+260+910)" 42 157 143 40 || fail "the bonus button is not ready: $(mean "$out/ads-mrec.png" 200x60+260+910)"
# Closing puts the idle placement back ("SetMRecPlacement" again); a press inside one slow frame is lost, so retry.
placements=$(grep -c "SetMRecPlacement, placement: " "$log")
for _ in 1 2 3; do
  press 680 270
  for _ in $(seq 1 30); do [ "$(grep -c "SetMRecPlacement, placement: " "$log")" -gt "$placements" ] && break 2; sleep 0.1; done
done
[ "$(grep -c "SetMRecPlacement, placement: " "$log")" -gt "$placements" ] || fail "the boxed advertisement did not close"
wait_log "ShowInterstitialWithAdPos, placement: {\"adPos\":\"A109\""
card_is() { for _ in $(seq 1 150); do
  shot "$out/ads-after-mrec.png"
  if near "$(mean "$out/ads-after-mrec.png" 700x100+10+1160)" 16 24 32 25; then [ "$1" = up ] && return 0; else [ "$1" = down ] && return 0; fi
  sleep 0.2
done; fail "the interstitial card is not $1"; }
card_is up
card_is down
near "$(mean "$out/ads-after-mrec.png" 400x200+160+480)" 52 62 68 30 && fail "the boxed advertisement stayed"
echo "ads: boxed advertisement shown and closed"

# Interstitial: the break popup first, then the card over the whole window, closing by itself.
# The game's clock follows its frames, so the waits below follow the log, not the wall clock.
press 190 980
for _ in $(seq 1 100); do [ "$(grep -c 'viewName":"ad_break_popup' "$log")" -ge 2 ] && break; sleep 0.1; done
shot "$out/ads-break.png"
wait_log 'ShowInterstitialWithAdPos, placement: {"adPos":"A101"'
sleep 0.3
shot "$out/ads-card-interstitial.png"
near "$(mean "$out/ads-card-interstitial.png" 700x100+10+1160)" 16 24 32 25 || fail "no advertisement card: $(mean "$out/ads-card-interstitial.png" 700x100+10+1160)"
wait_log "ads-demo: interstitial: shown"
echo "ads: interstitial shown and closed"

# Take the fill away, start the rewarded video and close it at once: no reward.
press 530 980
wait_log "ads-demo: fill off"
press 360 580
wait_log "ShowRewardedAdWithAdPos, placement:"
sleep 0.3
shot "$out/ads-card-rewarded.png"
press 610 80
wait_log "ads-demo: rewarded: no reward"
echo "ads: rewarded closed early without reward"

# Nothing left to load: the hint button turns to its grey look at its next check.
for _ in $(seq 1 60); do
  shot "$out/ads-buttons-none.png"
  near "$(mean "$out/ads-buttons-none.png" 200x60+290+350)" 185 178 168 30 && break
  sleep 0.2
done
shot "$out/ads-buttons-none.png"
near "$(mean "$out/ads-buttons-none.png" 200x60+290+350)" 185 178 168 30 || fail "the ad button is not in its not-ready look: $(mean "$out/ads-buttons-none.png" 200x60+290+350)"
echo "ads: ad button not ready"

kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
pid=""
echo "ads: ok"
