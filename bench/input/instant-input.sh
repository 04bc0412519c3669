#!/usr/bin/env bash
# Instant clicks (press and release sent together: 0 ms hold) and instant key taps on a real window
# under Xvfb, all in one session: the main menu's settings, the display and keys page, the garage's
# store and a level's pause panel. Each try reads its effect back from prefs.json (the store's from
# the screen); the moves between the screens are presses held 100 ms. Offline, so that no
# advertisement covers a screen.
# usage: bench/input/instant-input.sh GAME_EXECUTABLE [TRIES] [HOLD_MS] [SHOTS_FOLDER]
set -u
game=$1; tries=${2:-10}; hold=${3:-0}; shots=${4:-}
game_args=--offline
. "$(dirname "$0")/window-session.sh"

press() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.1 mouseup 1; sleep "${3:-0.6}"; }
tap() {
  xdotool mousemove "$1" "$2"; sleep 0.2
  if [ "$hold" = 0 ]; then xdotool click 1; else xdotool mousedown 1 sleep "0.$(printf %03d "$hold")" mouseup 1; fi
  sleep 0.4
}
pref() { grep -o "\"$1\": *-\?[0-9]*" "$data/prefs.json" | grep -o -- '-\?[0-9]*$'; }
shot() { [ -n "$shots" ] && import -window root "$shots/$1.png"; }
report() { echo "$1: $2/$tries"; }

# the main menu's settings: the vibration switch
press 1110 100
ok=0
for ((i = 0; i < tries; i++)); do
  before=$(pref Vibration); tap 840 524
  [ "$before" != "$(pref Vibration)" ] && ok=$((ok + 1))
done
report "instant clicks, main menu settings (vibration switch)" $ok

# the display and keys page: the camera's key button waits, a letter is tapped
press 505 616
ok=0
for ((i = 0; i < tries; i++)); do
  letter=$([ $((i % 2)) = 0 ] && echo v || echo b)
  before=$(pref Bind_Camera); press 820 454 0.4
  xdotool key "$letter"; sleep 0.4
  after=$(pref Bind_Camera)
  [ -n "$after" ] && [ "$before" != "$after" ] && ok=$((ok + 1))
done
report "instant key taps, display and keys page" $ok
press 790 624; press 800 616

# the garage's store: Next, then Previous back to the first sword, each read back from the sword's
# name on the screen (its pixels, once the showcase has slid there)
press 295 595 10; press 640 650 1
shot garage
sword() { import -window root -crop 360x50+700+177 rgb:- | md5sum; }
ok=0; at=0
for ((i = 0; i < tries; i++)); do
  before=$(sword)
  if [ $at = 0 ]; then tap 1080 360; else tap 680 360; fi
  sleep 1
  [ "$before" != "$(sword)" ] && { ok=$((ok + 1)); at=$((1 - at)); }
done
report "instant clicks, garage store (next and previous)" $ok
press 70 106 10

# a level's pause panel: its settings button, read back by a held press on the vibration switch
# there and closed again with OK (a missed instant click leaves both presses on empty ground)
press 640 590 1.5; press 280 275 14
xdotool key Escape; sleep 1
shot pause
ok=0
for ((i = 0; i < tries; i++)); do
  before=$(pref Vibration); tap 640 520
  press 840 540 0.4
  [ "$before" != "$(pref Vibration)" ] && ok=$((ok + 1))
  press 800 632 0.4
done
report "instant clicks, level pause panel (settings)" $ok
if [ -n "$shots" ]; then
  press 640 520; shot level-settings
  press 505 632; shot level-display-keys
fi
end_session
