#!/bin/sh
# Every shipped level in the window under Xvfb, one process each: `bench/game/window-levels.sh [BIN_DIR...]`.
# With several build folders (say, one from before a change and one after), each level runs in each
# in turn, so the figures being compared share the machine's moment.
set -e
# MODE=splash (or cold) in the environment starts each run as the game starts
[ $# -eq 0 ] && set -- "$(dirname "$0")/../bin/Release/net10.0"
for level in $(seq 0 19); do
  for bin in "$@"; do
    echo "== $bin level $level"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bin/ImpactTruck.Bench.dll" game-window "$level" $MODE 2>/dev/null \
      | grep -E '^(level|play|press|frames in|updates|slow|raw anchor|game/anchor)'
  done
done
