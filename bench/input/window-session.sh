# Sourced by the input measurements: starts Xvfb and the game ($game) on a fresh data folder whose
# player has answered the first-run panels and seen the first level's story, and owns the second
# vehicle and sword; $game_args (optional) are added to the game's flags. `end_session` stops both and
# removes the folder.
disp=:$((90 + RANDOM % 100))
data=$(mktemp -d)
echo '{"ints":{"FirstTime":1,"Privacy":1,"Consent":1,"ConsentSet":1,"Demo":1,"FirstPlay":1,"BuyItem_1":1,"Music":1,"Sound":1,"Vibration":1},"floats":{}}' > "$data/prefs.json"
Xvfb "$disp" -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
DISPLAY=$disp "$game" --data-dir "$data" ${game_args:-} >/dev/null 2>&1 & pid=$!
# the splash rests while the scenes warm, longer on a busy machine: wait for the menu, not a fixed time
for _ in $(seq 1 120); do
  grep -q "scene loaded: MainMenu" "$data/impacttruck.log" 2>/dev/null && break
  sleep 0.25
done
sleep 1
export DISPLAY=$disp

end_session() {
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  rm -rf "$data"
}
