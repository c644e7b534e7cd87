#!/usr/bin/env bash
# Window smoke test: the desktop program renders frames under a virtual display and writes a screenshot
# that is not blank. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init smoke

shot="$out/smoke-demo.png"
render "$shot" --data-dir "$data/game" --scene demo --frames 60
n=$(identify -format '%k' "$shot")
echo "smoke: screenshot $shot has $n colours"
# A blank or single-colour frame means nothing was drawn.
[ "$n" -ge 50 ] || fail "the screenshot looks blank"
# The title text is drawn dark on the light background near the top: sample a band there.
ink=$(dark "$shot" 720x140+0+110 40%)
echo "smoke: dark share in the title band: $ink"
above "$ink" 0.03 || fail "no text drawn in the title band"
echo "smoke: ok"
