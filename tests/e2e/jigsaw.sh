#!/usr/bin/env bash
# The jigsaw in the real window: on a save at level 21 with one puzzle piece, the lobby's jigsaw tab opens the
# list, the first picture is unlocked and started, and xdotool drags the first piece of the tray up into its own
# cell of the board; the save file must then hold that piece locked at its cell. Screenshots of the list and the
# board are kept in the output folder. Run it inside xvfb-run (".ci/run" does).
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

fail() { echo "jigsaw: $*" >&2; tail -40 "$log" >&2; exit 1; }

mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<'JSON'
{"CoinSave": {"TotalHintsNum": 0, "TotalPuzzlesNum": 1},
 "GameMainSave": {"NormallGame": {"LevelCount": 21, "NowBigLevelIndex": 4, "NowBigLevelChildIndex": 0}},
 "GuideState": {"FIRST_COMPENSATE": true}}
JSON

dotnet run --project src/Orvane.Desktop --no-build -- --data-dir "$data/game" --scene main2 --debug --frames 30000 >"$log" 2>&1 &
pid=$!
wid=$(timeout 30 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"

seen() { grep -c -- "$1" "$log" || true; }
wait_for() { # pattern count-before seconds
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# The window shows the 720 x 1280 canvas at 540 x 960: canvas point (x, y from the top) -> window (0.75 x, 0.75 y).
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
press() {
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.25 mouseup 1
}
drag() { # canvas from x y to x y: straight up out of the tray first, then across, held at the end
  local fx fy tx ty; read -r fx fy <<<"$(win "$1" "$2")"; read -r tx ty <<<"$(win "$3" "$4")"
  xdotool mousemove --window "$wid" "$fx" "$fy" sleep 0.1 mousedown 1 sleep 0.1
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$wid" "$fx" $(( fy - i * 12 )) sleep 0.05; done
  local sy=$(( fy - 72 ))
  for i in $(seq 1 12); do
    xdotool mousemove --window "$wid" $(( fx + (tx - fx) * i / 12 )) $(( sy + (ty - sy) * i / 12 )) sleep 0.05
  done
  xdotool sleep 0.2 mouseup 1
}
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
record() { python3 - "$data/game/GameSave.json" "$@"; }

wait_for "Main2: scene ready" 0 60
wait_for "BI::View::normalGameMainView" 0 60
sleep 1.5
press 447 1205                      # the lobby's jigsaw tab (third in the bottom bar)
wait_for "Page.AfterEnter:PuzzlePage" 0 30
sleep 0.5
shot "$out/jigsaw-list.png"
press 190 645                       # the first picture's unlock: the spend runs after a short shake
unlocked=""
for _ in $(seq 1 300); do
  unlocked=$(record <<'PY' 2>/dev/null || true
import json, sys
d = json.load(open(sys.argv[1]))
print("yes" if "puzzle_attic" in d.get("PuzzleSave", {}).get("GammingSaves", {}) else "")
PY
)
  [ -n "$unlocked" ] && break
  sleep 0.1
done
[ -n "$unlocked" ] || fail "the first picture was not unlocked"
sleep 0.5
press 190 590                       # its picture: start
wait_for "Page.AfterEnter:PuzzleGamePage" 0 30
wait_for "拼图生成完毕" 0 20
sleep 1.5

# The first tray piece is the one with tray order 0; its home cell, in canvas points.
read -r id cx cy <<<"$(record <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
items = d["PuzzleSave"]["GammingSaves"]["puzzle_attic"]["ItemInfo"]
first = min((v for v in items.values() if v["State"] == 0), key=lambda v: v["HomeIndex"])
i = first["Id"]; col, row = i // 8, i % 8
cell = 90 * 1.11
print(i, round(56.3 + 53.95 + col * cell), round(919.2 - 53.95 - row * cell))
PY
)" || fail "no jigsaw record after the start"
echo "jigsaw: dragging piece $id to $cx,$cy"
drag 99 1160 "$cx" "$cy"
sleep 1.5
shot "$out/jigsaw-board.png"

for _ in $(seq 1 50); do
  state=$(record "$id" <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
p = d["PuzzleSave"]["GammingSaves"]["puzzle_attic"]["ItemInfo"][sys.argv[2]]
print(p["State"], p["Curflag"])
PY
)
  [ "$state" = "2 $id" ] && break
  sleep 0.1
done
[ "$state" = "2 $id" ] || fail "piece $id is not locked in its cell in the save (state, cell: $state)"
echo "jigsaw: piece $id locked in its cell"

kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
pid=""
echo "jigsaw: ok"
