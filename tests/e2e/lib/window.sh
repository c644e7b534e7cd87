# Shared steps of the window checks: source it after setting $wid (the window), $log (the game's output) and a
# fail function. Coordinates are canvas units (720 x 1280, y down); the window shows the canvas at 0.75.

win() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", x * 0.75, y * 0.75 }'; }
# Held long enough to span frames on a busy machine: a press and release inside one frame is missed.
press() { local wx wy; read -r wx wy <<<"$(win "$1" "$2")"; xdotool mousemove --window "$wid" "$wx" "$wy" sleep 0.1 mousedown 1 sleep 0.2 mouseup 1; }
shot() { import -window "$wid" "$1" && convert "$1" -resize 720x1280\! "$1"; }
mean() { convert "$1" -crop "$2" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }
# near "r g b" R G B tolerance
near() { read -r r g b <<<"$1"; awk -v r="$r" -v g="$g" -v b="$b" -v R="$2" -v G="$3" -v B="$4" -v t="$5" 'BEGIN { exit !((r-R)^2 + (g-G)^2 + (b-B)^2 <= t*t) }'; }
# The share of dark pixels in a crop.
dark() { convert "$1" -crop "$2" +repage -colorspace Gray -threshold 45% -format '%[fx:1-mean]' info:; }
above() { awk -v v="$1" -v t="$2" 'BEGIN { exit !(v > t) }'; }
seen() { grep -c -- "$1" "$log" || true; }
# wait_for pattern count-before seconds: until the log holds more lines with the pattern than before.
wait_for() {
  local n=$(( $3 * 10 ))
  for _ in $(seq 1 "$n"); do [ "$(seen "$1")" -gt "$2" ] && return 0; sleep 0.1; done
  fail "waited $3 s for \"$1\""
}
wait_file() { for _ in $(seq 1 200); do compgen -G "$1" >/dev/null && return 0; sleep 0.1; done; fail "no file $1"; }
# The canvas points of a packaged level's task pieces, one "x y" per line (the level's camera frames it whole).
taps_of() {
  python3 - "$1" <<'PY'
import json, sys
c = json.load(open("content/levels/catalogue.json"))
level = json.load(open("content/levels/" + c["dicLevels"][sys.argv[1]]))
scale = level["levelTransform"]["localScale"]["x"]
for task in level["taskConfig"]["taskItems"]:
    pieces = [i for i in level["items"] if i["itemID"] in task["itemIDs"]][: task["taskNum"]]
    for p in pieces:
        x = 360 + p["localPosition"]["x"] * scale * 100
        y = 640 - p["localPosition"]["y"] * scale * 100
        print(f"{x:.0f} {y:.0f}")
PY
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
