#!/usr/bin/env bash
# Plays every shipped level solution over the matrix a player's plan must survive and prints the
# win table: seeds 0-49 at 60 fps; starts 1-10 frames late; frames of 30 and 144 fps and uneven ones.
# Usage: bench/solutions/sweep.sh [LEVEL_INDEX ...]     (env: JOBS=4, SEEDS=50, FRAME_SEEDS=5)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
jobs=${JOBS:-4}
seeds=${SEEDS:-50}
frame_seeds=${FRAME_SEEDS:-5}
dotnet build "$root/src/game" -c Release -v q -nologo >/dev/null
game="$root/src/game/bin/Release/net10.0/impacttruck"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
  for f in "$root"/src/game/content/solutions/level-*.txt; do n=${f##*level-}; levels+=("$((10#${n%.txt}))"); done
fi

# one case a line: level seed late frame-time
for l in "${levels[@]}"; do
  for s in $(seq 0 $((seeds - 1))); do echo "$l $s 0 16.6667"; done
  for k in $(seq 1 10); do echo "$l 0 $k 16.6667"; done
  for ft in 33.3333 6.9444 16.6667:8; do
    for s in $(seq 0 $((frame_seeds - 1))); do echo "$l $s 0 $ft"; done
  done
done > "$work/cases"

play() {
  local l=$1 s=$2 k=$3 ft=$4 work=$5 game=$6 root=$7
  local id="$l-$s-$k-${ft//:/j}"
  local script="$work/$id.txt"
  # a late start: the player takes k frames longer to begin, right after the level loads
  awk -v k="$k" '{ print } /^load Gameplay/ && k > 0 { printf "wait %.5f\n", k / 60 }' \
    "$root/src/game/content/solutions/level-$(printf %02d "$l").txt" > "$script"
  if "$game" --headless --seed "$s" --frame-time "$ft" --data-dir "$work/d-$id" --script "$script" > "$work/$id.out" 2>&1; then
    echo "$l $s $k $ft win"
  else
    echo "$l $s $k $ft LOSS"
  fi
  rm -rf "$work/d-$id"
}
export -f play
xargs -P "$jobs" -L 1 bash -c 'play "$0" "$1" "$2" "$3" "'"$work"'" "'"$game"'" "'"$root"'"' < "$work/cases" > "$work/results"

awk -v seeds="$seeds" -v fs="$frame_seeds" '
  { key = $1; lv[key] = 1; w = ($5 == "win")
    if ($3 == 0 && $4 == "16.6667") { sw[key] += w; if (!w) sl[key] = sl[key] " " $2 }
    else if ($3 > 0) { lw[key] += w; if (!w) ll[key] = ll[key] " " $3 }
    else { f[key, $4] += w } }
  END {
    for (k in lv) {
      printf "%-5s %-12s %-10s %-8s %-8s %-10s %s%s\n", k, sw[k]+0 "/" seeds, lw[k]+0 "/10",
        f[k, "33.3333"]+0 "/" fs, f[k, "6.9444"]+0 "/" fs, f[k, "16.6667:8"]+0 "/" fs,
        (sl[k] != "" ? "seeds" sl[k] " " : ""), (ll[k] != "" ? "late" ll[k] : "") }
  }' "$work/results" | sort -n > "$work/table"
printf "%-5s %-12s %-10s %-8s %-8s %-10s %s\n" level "seeds 0-$((seeds - 1))" "late 1-10" "30 fps" "144 fps" "uneven" "losses (seed / frames late)"
cat "$work/table"
grep LOSS "$work/results" | sort -n > "${SWEEP_LOSSES:-/dev/null}" || true
