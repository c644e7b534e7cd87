#!/usr/bin/env bash
# The jigsaw in the real window: on a save at level 21 with one puzzle piece, the lobby's jigsaw tab opens the
# list, the first picture is unlocked and started, and xdotool drags the first piece of the tray up into its own
# cell of the board; the save file must then hold that piece locked at its cell. Screenshots of the list and the
# board are kept in the output folder. Run it inside xvfb-run (".ci/run" does).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/e2e/lib/window.sh
e2e_init jigsaw

mkdir -p "$data/game"
cat >"$data/game/GameSave.json" <<'JSON'
{"CoinSave": {"TotalHintsNum": 0, "TotalPuzzlesNum": 1},
 "GameMainSave": {"NormallGame": {"LevelCount": 21, "NowBigLevelIndex": 4, "NowBigLevelChildIndex": 0}},
 "GuideState": {"FIRST_COMPENSATE": true}}
JSON

launch --data-dir "$data/game" --scene main2 --debug --frames 30000
# lift_and_drag from-x from-y to-x to-y: straight up out of the tray first, then across, held at the end.
lift_and_drag() {
  local fx fy tx ty; read -r fx fy <<<"$(win "$1" "$2")"; read -r tx ty <<<"$(win "$3" "$4")"
  xdotool mousemove --window "$wid" "$fx" "$fy" sleep 0.1 mousedown 1 sleep 0.1
  for i in 1 2 3 4 5 6; do xdotool mousemove --window "$wid" "$fx" $(( fy - i * 12 )) sleep 0.05; done
  local sy=$(( fy - 72 ))
  for i in $(seq 1 12); do
    xdotool mousemove --window "$wid" $(( fx + (tx - fx) * i / 12 )) $(( sy + (ty - sy) * i / 12 )) sleep 0.05
  done
  xdotool sleep 0.2 mouseup 1
}
record() { python3 - "$data/game/GameSave.json" "$@"; }

wait_for "Main2: scene ready" 0 60
wait_for "BI::View::normalGameMainView" 0 60
sleep 1.5
press 447 1205                      # the lobby's jigsaw tab (third in the bottom bar)
wait_for "Page.AfterEnter:PuzzlePage" 0 30
sleep 0.5
shot "$out/jigsaw-list.png"
press 190 645                       # the first picture's unlock: the spend runs after a short shake
save="$data/game/GameSave.json"
poll 30 save_holds "$save" "'puzzle_attic' in d.get('PuzzleSave', {}).get('GammingSaves', {})" || fail "the first picture was not unlocked"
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
lift_and_drag 99 1160 "$cx" "$cy"
sleep 1.5
shot "$out/jigsaw-board.png"

piece="d['PuzzleSave']['GammingSaves']['puzzle_attic']['ItemInfo']['$id']"
poll 5 save_holds "$save" "$piece['State'] == 2 and str($piece['Curflag']) == '$id'" \
  || fail "piece $id is not locked in its cell in the save (state, cell: $(save_value "$save" "($piece['State'], $piece['Curflag'])"))"
echo "jigsaw: piece $id locked in its cell"

stop
echo "jigsaw: ok"
