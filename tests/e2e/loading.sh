#!/usr/bin/env bash
# Start-up check: a plain start (default chain, embedded server) shows the loading screen, logs in and reaches
# Main2. Two screenshots: one early on the loading screen, one after the start-up. Run it inside xvfb-run
# (".ci/run" does). The screenshots are kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init loading

# Early: the loading screen with its bar partly filled.
early="$out/loading-screen.png"
log="$data/first.log"
render "$early" --data-dir "$data/first" --frames 30
check "loading background" "$early" 80x80+20+600 251 246 238 12
check "bar filled at its left end" "$early" 8x10+84+915 231 111 81 40
check "bar still empty at its right end" "$early" 40x10+560+915 230 216 195 25
ink=$(dark "$early" 600x120+60+340 40%)
above "$ink" 0.05 || fail "no title drawn (dark share $ink)"

# After the start-up: Main2 (log in to the embedded server, reports, fade). Logged at info level with --debug.
late="$out/loading-main2.png"
log="$data/second.log"
render "$late" --data-dir "$data/second" --debug --frames 900
grep -E "UserLogin sucess|Main2: scene ready|screenshot" "$log" || true
grep -q "UserLogin sucess, uid:" "$log" || fail "the login did not succeed"
grep -q "Main2: scene ready" "$log" || fail "Main2 was not reached"
check "Main2 background" "$late" 30x60+5+250 221 232 230 12
check "Main2 lobby play button" "$late" 120x20+300+1052 231 111 81 40
echo "loading: ok"
