#!/usr/bin/env bash
# Starts the first level, then taps Ctrl+Q the quick way: Ctrl goes down, a moment later Q goes down
# and up and Ctrl comes up at once (so the window sees Ctrl's press in one frame and the rest in the
# next). Prints the seconds from the tap to the game's exit. Runs inside xvfb-run (or any X display).
# Arguments:
#   app.dll data-dir
set -euo pipefail
app=$1 data=$2
log="$data/log/slidestack.log"

dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 7200 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

source "$(dirname "$0")/log-wait.sh"

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
xdotool mousemove --window "$win" 270 20
xdotool windowfocus "$win" 2>/dev/null || true

wait_line 'Scene 0 loaded.' 60
xdotool key Return
wait_line 'Scene 1 loaded.' 30
xdotool keydown Control_L
sleep 0.15
start=$(date +%s%N)
xdotool keydown --delay 0 q keyup --delay 0 q keyup --delay 0 Control_L
# The guard: a quit that was not taken leaves the game running; the caller sees no exit.
for _ in $(seq 1 100); do
  kill -0 $pid 2>/dev/null || break
  sleep 0.02
done
if kill -0 $pid 2>/dev/null; then
  echo "still running"
  exit 1
fi
end=$(date +%s%N)
echo "quit after $(( (end - start) / 1000000 )) ms"
wait $pid || true
trap - EXIT
