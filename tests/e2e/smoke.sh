#!/usr/bin/env bash
# Window smoke test: the desktop program renders frames under a virtual display and writes a screenshot
# that is not blank. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
shot="$out/smoke-demo.png"
rm -f "$shot"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

rc=0
timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data" --scene demo --frames 60 --screenshot "$shot" || rc=$?
if [ "$rc" -ne 0 ]; then echo "smoke: the program did not exit cleanly (exit code $rc; 124 means it hung)" >&2; exit 1; fi

if [ ! -s "$shot" ]; then echo "smoke: no screenshot written" >&2; exit 1; fi
size=$(identify -format '%wx%h' "$shot")
colours=$(identify -format '%k' "$shot")
echo "smoke: screenshot $shot is $size with $colours colours"
if [ "$size" != "720x1280" ]; then echo "smoke: unexpected screenshot size $size" >&2; exit 1; fi
# A blank or single-colour frame means nothing was drawn.
if [ "$colours" -lt 50 ]; then echo "smoke: the screenshot looks blank" >&2; exit 1; fi
# The title text is drawn dark on the light background near the top: sample a band there.
dark=$(convert "$shot" -crop 720x140+0+110 -colorspace Gray -threshold 40% -format '%[fx:1-mean]' info:)
echo "smoke: dark share in the title band: $dark"
awk -v d="$dark" 'BEGIN { exit !(d > 0.03) }' || { echo "smoke: no text drawn in the title band" >&2; exit 1; }
echo "smoke: ok"
