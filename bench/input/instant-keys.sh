#!/usr/bin/env bash
# Instant key taps (press and release sent together) on a real window under Xvfb: each try asks the
# display and keys page for the camera's key, taps a letter and reads back the stored "Bind_Camera".
# usage: bench/input/instant-keys.sh GAME_EXECUTABLE [TRIES]
set -u
game=$1; tries=${2:-10}
. "$(dirname "$0")/window-session.sh"
hold() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.1 mouseup 1; sleep 0.6; }
hold 1110 100   # settings
hold 505 616    # display and keys
bound() { grep -o '"Bind_Camera": *[0-9]*' "$data/prefs.json" | grep -o '[0-9]*$'; }
ok=0
for ((i = 0; i < tries; i++)); do
  letter=$([ $((i % 2)) = 0 ] && echo v || echo b)
  before=$(bound)
  hold 820 454  # the camera's key button
  xdotool key "$letter"
  sleep 0.4
  after=$(bound)
  [ -n "$after" ] && [ "$before" != "$after" ] && ok=$((ok + 1))
done
echo "instant key taps that worked: $ok/$tries"
end_session
