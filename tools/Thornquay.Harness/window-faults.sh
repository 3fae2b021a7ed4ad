#!/usr/bin/env bash
# The real window on a data folder that is full, then on one that is read-only (root only: both are tmpfs mounts):
# the game starts, plays level 1 from the packaged copy, logs each save that fails, and once space or write access
# is back the next save succeeds and nothing was lost. Screenshots and logs go to OUTDIR.
# usage: DISPLAY=:N window-faults.sh OUTDIR      (build first: dotnet build src/Thornquay.Desktop -c Release)
set -euo pipefail
out=$(mkdir -p "$1" && cd "$1" && pwd)
repo=$(cd "$(dirname "$0")/../.." && pwd)
game="$repo/src/Thornquay.Desktop/bin/Release/net10.0/Thornquay.Desktop"
harness="$repo/tools/Thornquay.Harness/bin/Release/net10.0/Thornquay.Harness"   # dotnet build tools/Thornquay.Harness -c Release
export ALSOFT_DRIVERS=null
work=$(mktemp -d /tmp/tq-window-XXXXXX)
data="$work/data"
mkdir -p "$data"
pid=""
cleanup() {
  [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
  mountpoint -q "$data" && umount "$data"
  rm -rf "$work"
}
trap cleanup EXIT

shot() {
  local wid geo pos size
  wid=$(xdotool search --name Thornquay | head -1)
  geo=$(xdotool getwindowgeometry "$wid")
  pos=$(awk '/Position/{print $2}' <<<"$geo"); size=$(awk '/Geometry/{print $2}' <<<"$geo")
  import -window root "$out/$1.full.png"
  convert "$out/$1.full.png" -crop "${size}+${pos%,*}+${pos#*,}" +repage "$out/$1.png"
  rm -f "$out/$1.full.png"
}

# Starts the game on the data folder with its log in OUTDIR/NAME.log and waits for its first frame.
start() {
  local log="$out/$1.log"
  XDG_STATE_HOME="$work/state-$1" "$game" --data-dir "$data" >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 160); do grep -q 'First frame presented' "$log" 2>/dev/null && break; sleep 0.25; done
  sleep 1.5
  xdotool windowfocus "$(xdotool search --name Thornquay | head -1)"; sleep 0.3
}

stop() {
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true; pid=""
}

# Home → Play → level 1 → the cat's welcome read through → a step and three pushes right solve it → the
# level-complete popup → Continue → home, at level 2.
play_level_1() {
  local tag=$1
  shot "$tag-1-home"
  xdotool key Return; sleep 3
  for _ in $(seq 8); do xdotool key space; sleep 0.4; done   # each key ends a sentence's typing, then goes on
  sleep 1; shot "$tag-2-level-1"
  for _ in $(seq 4); do xdotool key Right; sleep 0.5; done
  sleep 5; shot "$tag-3-solved"
  xdotool key Return; sleep 4; shot "$tag-4-home-level-2"
}

report() {
  local log="$out/$1.log"
  echo "$1: $(grep -c 'Issue saving file' "$log" || true) failed save(s) logged, $(grep -c ' ERROR ' "$log" || true) error line(s);" \
       "files: $(cd "$data" && ls -A | tr '\n' ' ')"
  "$harness" --show-profile "$data/user.dat" | sed 's/^/  stored: /'
}

# ---- a full disk ----
mount -t tmpfs -o size=3m tmpfs "$data"
start full-first; stop                       # a first start: profile, settings, store
dd if=/dev/zero of="$data/filler" bs=4k 2>/dev/null || true
echo "full disk: $(df -h "$data" | tail -1)"
start full
play_level_1 full
report full
rm -f "$data/filler"                          # space comes back
xdotool key Return; sleep 3; shot full-5-level-2-after-space  # starting level 2 saves the profile
stop
start full-restart; shot full-6-home-after-restart; stop
report full-restart
umount "$data"

# ---- a read-only folder ----
mount -t tmpfs -o size=16m tmpfs "$data"
start ro-first; stop
mount -o remount,ro "$data"
echo "read-only: $(touch "$data/probe" 2>&1 || true)"
start ro
play_level_1 ro
report ro
mount -o remount,rw "$data"                   # write access comes back
xdotool key Return; sleep 3; shot ro-5-level-2-after-rw
stop
start ro-restart; shot ro-6-home-after-restart; stop
report ro-restart
