#!/usr/bin/env bash
# Start-up check: a plain start (default chain, embedded server) shows the loading screen, logs in and reaches
# Main2. Two screenshots: one early on the loading screen, one after the start-up. Run it inside xvfb-run
# (".ci/run" does). The screenshots are kept in the output folder for a look.
set -euo pipefail
cd "$(dirname "$0")/../.."
# Advertisements close at the next frame in window checks.
export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
out="${ORVANE_E2E_OUT:-.ci/out}"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# Mean colour of a region as "r g b" in 0..255.
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
near() { # near "r g b" R G B tolerance
  read -r r g b <<<"$1"
  awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" \
    'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'
}
fail=0
check() { # check name file crop R G B tolerance
  local m; m=$(mean "$2" "$3")
  if near "$m" "$4" "$5" "$6" "$7"; then echo "loading: $1 ok ($m)"; else echo "loading: $1 looks wrong: mean $m, expected near $4 $5 $6" >&2; fail=1; fi
}

# Early: the loading screen with its bar partly filled.
early="$out/loading-screen.png"
rm -f "$early"
timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/first" --frames 30 --screenshot "$early"
[ -s "$early" ] || { echo "loading: no screenshot of the loading screen" >&2; exit 1; }
check "loading background" "$early" 80x80+20+600 251 246 238 12
check "bar filled at its left end" "$early" 8x10+84+915 231 111 81 40
check "bar still empty at its right end" "$early" 40x10+560+915 230 216 195 25
dark=$(convert "$early" -crop 600x120+60+340 +repage -colorspace Gray -threshold 40% -format '%[fx:1-mean]' info:)
awk -v d="$dark" 'BEGIN { exit !(d > 0.05) }' || { echo "loading: no title drawn (dark share $dark)" >&2; fail=1; }

# After the start-up: Main2 (log in to the embedded server, reports, fade). Logged at info level with --debug.
late="$out/loading-main2.png"
rm -f "$late"
log="$data/run.log"
timeout 120 dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/second" --debug --frames 900 --screenshot "$late" | tee "$log" | grep -E "UserLogin sucess|Main2: scene ready|screenshot" || true
[ -s "$late" ] || { echo "loading: no screenshot after the start-up" >&2; exit 1; }
grep -q "UserLogin sucess, uid:" "$log" || { echo "loading: the login did not succeed" >&2; fail=1; }
grep -q "Main2: scene ready" "$log" || { echo "loading: Main2 was not reached" >&2; fail=1; }
check "Main2 background" "$late" 30x60+5+250 221 232 230 12
check "Main2 lobby play button" "$late" 120x20+300+1052 231 111 81 40

[ "$fail" -eq 0 ] || exit 1
echo "loading: ok"
