#!/bin/sh
# Frame strips from the window shots: each performance's frames side by side, cropped to the grid.
cd "${1:-/work/shots/anim}"
for skin in skin-1 skin-7; do
  for perf in walk-right walk-left walk-away push idle rewind broom-flight stonespell-hover stonespell-cast coin chest win; do
    files=$(ls raw/$skin-$perf-*.png 2>/dev/null | sort -t- -k99 | sort -V)
    [ -z "$files" ] && continue
    montage $files -crop 540x430+0+200 +repage -tile x1 -geometry +3+3 -background '#120c2a' $skin-$perf.png
  done
  cp raw/$skin-broom-ride.png $skin-broom-ride.png 2>/dev/null
done
for e in 1 2 3 4 5; do
  cp raw/ambience-episode-$e.png ambience-episode-$e.png
  cp raw/ambience-episode-$e-flies.png ambience-episode-$e-flies.png
done
montage ambience-episode-[1-5].png -tile 5x1 -geometry 540x960+4+4 -background '#120c2a' ambience-all-episodes.png
