#!/bin/sh
# The scale benchmark, every crowd headless and in the window under Xvfb: `bench/rendering/scale.sh [BIN_DIR...]`.
# With several build folders, each case runs in each in turn, so compared figures share the machine's moment.
set -e
[ $# -eq 0 ] && set -- "$(dirname "$0")/../bin/Release/net10.0"
for case in "dummies 10" "dummies 50" "dummies 100" "dummies 200" "crates 50" "crates 200" "crates 500"; do
  for bin in "$@"; do
    echo "== $bin"
    dotnet "$bin/ImpactTruck.Bench.dll" render-scale $case 2>/dev/null | grep -E '(headless|window):'
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bin/ImpactTruck.Bench.dll" render-scale $case window 2>/dev/null | grep -E '(headless|window):'
  done
done
