#!/usr/bin/env bash
# Instant clicks (press and release sent together, 0 ms hold) on the settings panel's vibration
# toggle of a real window under Xvfb; each try reads back the stored "Vibration" flag.
# usage: bench/input/instant-clicks.sh GAME_EXECUTABLE [TRIES] [HOLD_MS]
set -u
game=$1; tries=${2:-10}; hold=${3:-0}
. "$(dirname "$0")/window-session.sh"
xdotool mousemove 1110 100 mousedown 1 sleep 0.1 mouseup 1   # open the settings, held 100 ms
sleep 1
xdotool mousemove 840 500
sleep 0.3
vib() { grep -o '"Vibration": *[0-9]' "$data/prefs.json" | grep -o '[0-9]$'; }
ok=0
for ((i = 0; i < tries; i++)); do
  before=$(vib)
  if [ "$hold" = 0 ]; then xdotool click 1; else xdotool mousedown 1 sleep "0.$(printf %03d "$hold")" mouseup 1; fi
  sleep 0.4
  after=$(vib)
  [ "$before" != "$after" ] && ok=$((ok + 1))
done
echo "instant clicks that worked (hold ${hold} ms): $ok/$tries"
end_session
