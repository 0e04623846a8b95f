#!/usr/bin/env bash
# Makes the opening clip, sample/game/builtin/video/opening.mp4: four seconds at 640 x 360 of a gold sun rising
# over deep blue hills while the title fades in, on a soft two-note chord. Every picture and sample is computed
# here by ffmpeg's generators from the formulas in opening.filter; run this again after changing either and
# commit the clip.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../game/builtin/video/opening.mp4"
font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
graph=$(mktemp)
trap 'rm -f "$graph"' EXIT
sed "s|@FONT@|$font|g" "$here/opening.filter" > "$graph"
ffmpeg -v error -y -filter_complex_script "$graph" -map "[v]" -map "[a]" \
  -c:v libx264 -preset veryslow -crf 28 -threads 1 -c:a aac -b:a 64k -movflags +faststart -t 4 "$out"
echo "wrote $out"
