# Sourced by the window test scripts that play level 1 from a fresh start: starts the game in a 540x960
# window, focuses it, presses Enter on the start screen and waits for the level. Needs $app, $data and
# $log; sets $pid (and an EXIT trap that ends the game), and brings in wait_line from log-wait.sh.
dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 7200 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

source "$(dirname "${BASH_SOURCE[0]}")/log-wait.sh"

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
xdotool mousemove --window "$win" 270 20
xdotool windowfocus "$win" 2>/dev/null || true

wait_line 'Scene 0 loaded.' 60
xdotool key Return
wait_line 'Scene 1 loaded.' 30
