#!/usr/bin/env bash
# The world's postcard shared and saved in the real window: a player one level before the end of the first world
# wins it; the postcard opens; Share hands its picture and text to the desktop's share folder and opener, Save writes
# it to the user's pictures folder and the notice says so. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init postcard

# The user's pictures folder comes from the desktop's user folders file; the opener records what it was asked to open.
mkdir -p "$data/config" "$data/pics" "$data/bin" "$data/game"
printf 'XDG_PICTURES_DIR="%s"\n' "$data/pics" > "$data/config/user-dirs.dirs"
printf '#!/bin/sh\necho "$@" >> "%s"\n' "$data/opened" > "$data/bin/xdg-open"
chmod +x "$data/bin/xdg-open"
# Four levels of the first world won: the next one ends it.
printf '{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":5,"NowBigLevelIndex":0,"NowBigLevelChildIndex":4}}}\n' > "$data/game/GameSave.json"

XDG_CONFIG_HOME="$data/config" PATH="$data/bin:$PATH" launch --data-dir "$data/game" --debug --frames 30000

level=$(world_levels 0 | awk '{ print $5 }')
wait_for "BI::View::normalGameMainView" 0 90
sleep 1.5
press 360 1020
wait_for "BI::View::gamePlayView" 0 40
sleep 1.8
tap_all "$level" 0.25
wait_for "BI::View::normalGameLastCompleteView" 0 40
wait_for "BI::View::Letter_Popup" 0 30
# The envelope takes taps once the popup has zoomed in; on a slow machine a tap can come too early.
ink=0
for _ in 1 2 3 4; do
  sleep 1
  press 360 550
  sleep 1.5
  shot "$out/postcard-open.png"
  ink=$(dark "$out/postcard-open.png" 480x90+120+680)
  above "$ink" 0.01 && break
done
above "$ink" 0.01 || fail "the postcard shows no text (ink share $ink)"

# Share (canvas 210, 910): the card's paper captured less its 2-unit frame, with the invitation, in the share folder.
press 210 910
wait_file "$data/game/share/screenshot.png"
poll 5 test -s "$data/opened" || true
[ "$(cat "$data/opened" 2>/dev/null)" = "$data/game/share" ] || fail "the desktop was not asked to open the share folder"
[ -s "$data/game/share/share.txt" ] || fail "no text in the share folder"
cp "$data/game/share/screenshot.png" "$out/postcard-shared.png"
size=$(identify -format '%wx%h' "$out/postcard-shared.png")
[ "$size" = "558x618" ] || fail "the shared picture is $size, expected 558x618"
# Its lower edge is the paper seen on screen (canvas 110..610 x 810..830).
read -r pr pg pb <<<"$(mean "$out/postcard-open.png" 500x20+110+810)"
near "$(mean "$out/postcard-shared.png" 500x20+29+590)" "$pr" "$pg" "$pb" 20 || fail "the shared picture is not the postcard's paper: $(mean "$out/postcard-shared.png" 500x20+29+590) vs $pr $pg $pb"
n=$(colours "$out/postcard-shared.png")
above "$n" 8 || fail "the shared postcard looks empty ($n colours)"
echo "postcard: shared ($size, $n colours)"

# Save (canvas 510, 910): the same picture in the pictures folder, and the notice that it is there.
notices=$(seen "BI::View::Message_Popup")
press 510 910
wait_file "$data/pics/*/*.png"
saved=$(compgen -G "$data/pics/*/*.png" | head -1)
cp "$saved" "$out/postcard-saved.png"
[ "$(identify -format '%wx%h' "$out/postcard-saved.png")" = "558x618" ] || fail "the saved picture has another size"
wait_for "BI::View::Message_Popup" "$notices" 20
# The notice (canvas 80..640 x 1135..1255) fades in below the postcard: light text on a dark card.
notice() { shot "$out/postcard-saved-notice.png" && above "$(light "$out/postcard-saved-notice.png" 480x60+120+1165 70%)" 0.03; }
poll 5 notice || fail "the notice shows no text (light share $(light "$out/postcard-saved-notice.png" 480x60+120+1165 70%))"
echo "postcard: saved to pictures as $(basename "$saved")"

stop
echo "postcard: ok"
