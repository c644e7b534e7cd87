#!/usr/bin/env bash
# Advertisements in the real window, through the debug screen "ads-demo": the advertisement button's ready look, an
# interstitial with its break popup and its full-window card, and a rewarded video closed early by the card's close
# button (no reward); the boxed advertisement's popup opened and closed; with the network's fill taken away, the button shows its other look. Run it inside xvfb-run
# (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# This check looks at the card, so it stays up for a while.
export ORVANE_AD_SHOW_SECONDS=2
source tests/e2e/lib/window.sh
e2e_init ads

launch --data-dir "$data/game" --debug --offline --scene ads-demo --frames 6000
wait_for "ads-demo: ready" 0 10
sleep 2
wait_log() { wait_for "$1" 0 10; }

# The hint button (canvas 200..520 x 332..428) in its ready look: teal, reported once as shown.
wait_log "eventName:ad_show,"
sleep 0.3
shot "$out/ads-buttons-ready.png"
check "the ad button's ready look" "$out/ads-buttons-ready.png" 200x60+290+350 42 157 143 40

# The boxed advertisement's popup: the box in the middle, the hint bonus under it, the close button (canvas 638..722
# x 228..312) fading in two game seconds later. Closing it without the bonus asks for an interstitial, which shows.
press_until "ads-demo: boxed ad: shown" 360 860
wait_log "eventName:ad_show_mrec,"
mrec_ready() { shot "$out/ads-mrec.png" && looks "$out/ads-mrec.png" 10x30+646+255 231 111 81 40 && looks "$out/ads-mrec.png" 200x60+260+910 42 157 143 40; }
poll 20 mrec_ready || true
check "the boxed advertisement" "$out/ads-mrec.png" 400x200+160+480 52 62 68 30
check "the close button" "$out/ads-mrec.png" 10x30+646+255 231 111 81 40
check "the ready bonus button" "$out/ads-mrec.png" 200x60+260+910 42 157 143 40
# Closing puts the idle placement back ("SetMRecPlacement" again).
press_until "SetMRecPlacement, placement: " 680 270
wait_log "ShowInterstitialWithAdPos, placement: {\"adPos\":\"A109\""
card_up() { shot "$out/ads-after-mrec.png" && looks "$out/ads-after-mrec.png" 700x100+10+1160 16 24 32 25; }
card_down() { shot "$out/ads-after-mrec.png" && ! looks "$out/ads-after-mrec.png" 700x100+10+1160 16 24 32 25; }
wait_until 30 "the interstitial card to come up" card_up
wait_until 30 "the interstitial card to go" card_down
looks "$out/ads-after-mrec.png" 400x200+160+480 52 62 68 30 && fail "the boxed advertisement stayed"
echo "ads: boxed advertisement shown and closed"

# Interstitial: the break popup first, then the card over the whole window, closing by itself.
# The game's clock follows its frames, so the waits below follow the log, not the wall clock.
press 190 980
breaks() { [ "$(seen 'viewName":"ad_break_popup')" -ge 2 ]; }
poll 10 breaks || true
shot "$out/ads-break.png"
wait_log 'ShowInterstitialWithAdPos, placement: {"adPos":"A101"'
sleep 0.3
shot "$out/ads-card-interstitial.png"
check "the advertisement card" "$out/ads-card-interstitial.png" 700x100+10+1160 16 24 32 25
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
grey() { shot "$out/ads-buttons-none.png" && looks "$out/ads-buttons-none.png" 200x60+290+350 185 178 168 30; }
poll 12 grey || true
shot "$out/ads-buttons-none.png"
check "the ad button's not-ready look" "$out/ads-buttons-none.png" 200x60+290+350 185 178 168 30
stop
echo "ads: ok"
