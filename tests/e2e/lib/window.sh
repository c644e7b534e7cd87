# Shared steps of the window checks. A check runs from the repository root:
#   cd "$(dirname "$0")/../.."; source tests/e2e/lib/window.sh; e2e_init <name>
# Coordinates are canvas units (720 x 1280, y down); the window shows the canvas at 0.75.

# ---- set-up and clean-up ----
# e2e_init name: output folder $out, a fresh data folder $data (removed at exit), $log for the game's output, the
# game $pid and window $wid, and a fail function that names the check. Advertisements close at the next frame
# unless the check sets ORVANE_AD_SHOW_SECONDS itself.
e2e_init() {
  E2E_NAME="$1"
  export ORVANE_AD_SHOW_SECONDS="${ORVANE_AD_SHOW_SECONDS:-0}"
  out="${ORVANE_E2E_OUT:-.ci/out}"
  mkdir -p "$out"
  data="$(mktemp -d)"
  log="$data/run.log"
  pid=""; wid=""; what=""
  # The built program itself (not "dotnet run"): a signal reaches the game, not a wrapper around it.
  dll="src/Orvane.Desktop/bin/Debug/net10.0/Orvane.Desktop.dll"
  also_kill=()
  trap e2e_cleanup EXIT
}
# stop: ends the game started by launch, if it still runs (a game that ignores the quit signal is killed).
stop() {
  if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then
    kill "$pid" 2>/dev/null || true
    for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  fi
  pid=""
}
# The game may still be writing into the data folder: it ends before the folder goes.
e2e_cleanup() {
  stop
  local p
  for p in "${also_kill[@]}"; do [ -n "$p" ] && kill "$p" 2>/dev/null || true; done
  rm -rf "$data" || true
}
# fail message: names the check (and $what, the step or language, when set), shows the log's end and stops. A check
# may define on_fail to keep more for a look.
fail() {
  echo "$E2E_NAME: ${what:+$what: }$*" >&2
  if declare -F on_fail >/dev/null; then on_fail || true; fi
  [ -n "$log" ] && [ -s "$log" ] && tail -40 "$log" >&2
  exit 1
}
# launch args...: starts the game in the background with its output in $log and waits for its window.
launch() {
  [ -f "$dll" ] || fail "build first ($dll is missing)"
  dotnet "$dll" "$@" >"$log" 2>&1 &
  pid=$!
  wid=$(timeout 60 xdotool search --sync --name '^Orvane$' | head -1) || fail "no window"
}
# render file args...: runs the game for its --frames with a screenshot at the end, which must be a full canvas.
render() {
  local file="$1" rc=0; shift
  rm -f "$file"
  timeout 120 dotnet "$dll" "$@" --screenshot "$file" >"$log" 2>&1 || rc=$?
  [ "$rc" -eq 0 ] || fail "the program did not exit cleanly (exit code $rc; 124 means it hung)"
  [ -s "$file" ] || fail "no screenshot $file"
  local size; size=$(identify -format '%wx%h' "$file")
  [ "$size" = "720x1280" ] || fail "unexpected screenshot size $size"
}

# ---- the log ----
seen() { grep -c -- "$1" "$log" || true; }
# wait_for pattern count-before seconds: until the log holds more lines with the pattern than before.
wait_for() {
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
# poll seconds command...: tries the command every tenth of a second until it succeeds; fails (returns 1) when
# the time is up.
poll() {
  local n; n=$(awk -v s="$1" 'BEGIN { printf "%d", s * 10 }'); shift
  for _ in $(seq 1 "$n"); do "$@" 2>/dev/null && return 0; sleep 0.1; done
  return 1
}
# wait_until seconds description command...: the same, but the check fails when the time is up.
wait_until() {
  local s="$1" what_for="$2"; shift 2
  poll "$s" "$@" || fail "waited $s s for $what_for"
}
wait_file() { wait_until "${2:-20}" "a file $1" compgen -G "$1"; }
# log_point prefix: the "x:y" logged after the prefix (y from the bottom) as canvas "x y" from the top.
log_point() {
  local line x y; line=$(grep -- "$1" "$log" | tail -1 | sed "s/.*$1//" | tr -d '\r')
  [ -n "$line" ] || fail "no $1 in the log"
  IFS=: read -r x y _ <<<"$line"
  echo "$x $((1280 - y))"
}

# ---- the mouse and keys ----
win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
# press x y: held long enough to span frames on a busy machine (a press and release inside one frame is missed);
# a check whose frames are slower sets PRESS_SETTLE and PRESS_HOLD.
press() {
  local wx wy; read -r wx wy <<<"$(win "$1" "$2")"
  xdotool mousemove --window "$wid" "$wx" "$wy" sleep "${PRESS_SETTLE:-0.1}" mousedown 1 sleep "${PRESS_HOLD:-0.25}" mouseup 1
}
# press_until pattern x y: presses again (at most three times) until the pattern is logged once more.
press_until() {
  local before; before=$(seen "$1")
  for _ in 1 2 3; do
    press "$2" "$3"
    for _ in $(seq 1 40); do [ "$(seen "$1")" -gt "$before" ] && return 0; sleep 0.1; done
  done
  fail "pressing $2 $3 never led to \"$1\""
}
# drag x0 y0 x1 y1 [steps pause [shot-file shot-step]]: a finger down at the first point, moved in a straight line
# to the second and lifted; DRAG_SETTLE, DRAG_GRAB and DRAG_RELEASE set the pauses around it.
drag() {
  local ax ay bx by i n="${5:-12}" p="${6:-0.05}"
  read -r ax ay <<<"$(win "$1" "$2")"; read -r bx by <<<"$(win "$3" "$4")"
  xdotool mousemove --window "$wid" "$ax" "$ay" sleep "${DRAG_SETTLE:-0.1}" mousedown 1 sleep "${DRAG_GRAB:-0.1}"
  for i in $(seq 1 "$n"); do
    xdotool mousemove --window "$wid" $(( ax + (bx - ax) * i / n )) $(( ay + (by - ay) * i / n )) sleep "$p"
    if [ -n "${7:-}" ] && [ "$i" = "${8:-}" ]; then sleep 0.2; shot "$7"; fi
  done
  xdotool sleep "${DRAG_RELEASE:-0.2}" mouseup 1
}
key() { xdotool type --window "$wid" --delay 200 "$1"; }

# ---- screenshots ----
# shot file: the window at canvas size; the first frames of a new window may not be readable yet, so it tries again.
shot() {
  for _ in $(seq 1 30); do shot_once "$1" && return 0; sleep 0.2; done
  fail "no screenshot $1"
}
shot_once() { import -window "$wid" "$1" 2>/dev/null && convert "$1" -resize 720x1280\! "$1"; }
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
# near "r g b" R G B tolerance
near() { read -r r g b <<<"$1"; awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'; }
# looks file crop R G B tolerance: the crop's mean colour is near the one given.
looks() { near "$(mean "$1" "$2")" "$3" "$4" "$5" "$6"; }
# check name file crop R G B tolerance: the same, or the check fails.
check() {
  local m; m=$(mean "$2" "$3")
  near "$m" "$4" "$5" "$6" "$7" || fail "$1 looks wrong in $(basename "$2"): mean $m in $3, expected near $4 $5 $6"
  echo "$E2E_NAME: $1 ok ($m)"
}
# check_soon name file crop R G B tolerance [tries [pause]]: the same, the file shot again (12 times at the most,
# 0.3 s apart) until it holds: popups zoom in and the machine may be slow.
check_soon() {
  for _ in $(seq 1 "${8:-12}"); do
    near "$(mean "$2" "$3")" "$4" "$5" "$6" "$7" && break
    sleep "${9:-0.3}"; shot "$2"
  done
  check "$1" "$2" "$3" "$4" "$5" "$6" "$7"
}
# The share of dark (drawn text) or light (white captions) pixels in a crop; the grey level may be given.
dark() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold "${3:-45%}" -format '%[fx:1-mean]' info:; }
light() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold "${3:-85%}" -format '%[fx:mean]' info:; }
# ink name file crop min [grey level]: dark text drawn there; caption: a white caption drawn there.
ink() { local v; v=$(dark "$2" "$3" "${5:-45%}"); above "$v" "$4" || fail "$1 shows no text (ink share $v in $3 of $(basename "$2"))"; }
caption() { local v; v=$(light "$2" "$3"); above "$v" "$4" || fail "$1 shows no caption (light share $v in $3 of $(basename "$2"))"; }
# colours file [crop [n]]: how many colours a crop holds, reduced to n (64) first.
colours() { convert "$1" ${2:+-crop "$2" +repage} -colors "${3:-64}" -unique-colors -format '%w' info:; }
# differs a b crop: the two shots differ in that area.
differs() {
  local d; d=$(compare -metric RMSE -crop "$3" "$1" "$2" null: 2>&1 | sed 's/.*(\(.*\)).*/\1/' || true)
  above "$d" 0.02 || fail "$(basename "$1") and $(basename "$2") do not differ in $3 (rmse $d)"
  echo "$E2E_NAME: $(basename "$1") and $(basename "$2") differ in $3 ($d)"
}
above() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v > t) }'; }
below() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v < t) }'; }

# ---- saves ----
# save_holds file expression: the python expression over the save d is true.
save_holds() {
  [ -f "$1" ] && python3 - "$1" "$2" 2>/dev/null <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
sys.exit(0 if eval(sys.argv[2]) else 1)
PY
}
# wait_save file expression [seconds]: until the save holds it (it is written off the main thread).
wait_save() { wait_until "${3:-20}" "the save to hold $2" save_holds "$1" "$2"; }
# save_value file expression: the expression's value over the save d, printed.
save_value() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(eval(sys.argv[2]))' "$1" "$2"; }

# ---- packaged levels ----
# taps_of level [tasks|decoys] [record table] [centre y]: the canvas points of a packaged level's task pieces (or its
# pieces of no task), one "x y" per line, where the level's camera frames it whole: its record places at its scale,
# 100 canvas units per world unit around the centre. A one-at-a-time level asks for the next task only after the
# done one has handed over: a "wait 0" line stands after each of its tasks.
taps_of() {
  python3 - "$1" "${2:-tasks}" "${3:-dicLevels}" "${4:-640}" <<'PY'
import json, sys
_, lid, mode, table, cy = sys.argv
c = json.load(open("content/levels/catalogue.json"))
level = json.load(open("content/levels/" + c[table][lid]))
scale = level["levelTransform"]["localScale"]["x"]
def show(p):
    print(f'{360 + p["localPosition"]["x"] * scale * 100:.0f} {float(cy) - p["localPosition"]["y"] * scale * 100:.0f}')
if mode == "tasks":
    for task in level["taskConfig"]["taskItems"]:
        for p in [i for i in level["items"] if i["itemID"] in task["itemIDs"]][: task["taskNum"]]:
            show(p)
        if level["taskConfig"]["taskShowType"] == 2:
            print("wait 0")
else:
    tasks = {i for t in level["taskConfig"]["taskItems"] for i in t["itemIDs"]}
    for p in [i for i in level["items"] if i["itemID"] not in tasks]:
        show(p)
PY
}
# tap_all level pause [record table] [centre y]: presses every task piece of the level, pause seconds apart (two
# seconds where a one-at-a-time level hands over); says how many.
tap_all() {
  local x y n=0
  while read -r x y; do
    if [ "$x" = wait ]; then sleep 2; continue; fi
    press "$x" "$y"
    sleep "$2"
    n=$((n + 1))
  done < <(taps_of "$1" tasks "${3:-dicLevels}" "${4:-640}")
  echo "$E2E_NAME: $1 tapped $n task items"
}
# The level ids of a world of the normal road, in order (0: the first world).
world_levels() {
  python3 - "$1" <<'PY'
import json, sys
c = json.load(open("content/levels/catalogue.json"))
world = json.load(open("content/levels/" + c["dicBLevels"][c["listBLevels"][int(sys.argv[1])]]))
print(" ".join(r["levelID"] for r in world["itemRefs"]))
PY
}
