#!/bin/sh
# Contact sheets for looking at the pictures: sheet.sh KIND [SIZE] -> /tmp/art_sheet_KIND.png
set -e
kind=$1; size=${2:-160}
here=$(cd "$(dirname "$0")" && pwd)
svgs="$here/../../content/svgs"
tmp=$(mktemp -d)
ids=$(python3 -c "import json,sys; print(' '.join(r['id'] for r in json.load(open('$svgs/manifest.json')) if r['kind']=='$kind'))")
for id in $ids; do
  rsvg-convert -w "$size" -h "$size" --keep-aspect-ratio -b '#eeeeee' -o "$tmp/$id.png" "$svgs/$id.svg" &
done
wait
cd "$tmp"
montage -label "%t" -pointsize 11 $(for id in $ids; do printf "%s.png " "$id"; done) -tile 8x -geometry +4+4 "/tmp/art_sheet_$kind.png" 2>/dev/null || \
montage $(for id in $ids; do printf '%s.png ' "$id"; done) -tile 8x -geometry +4+4 "/tmp/art_sheet_$kind.png"
rm -rf "$tmp"
echo "/tmp/art_sheet_$kind.png"
