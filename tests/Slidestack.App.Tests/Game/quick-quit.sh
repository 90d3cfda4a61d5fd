#!/usr/bin/env bash
# Starts the first level, then taps Ctrl+Q the quick way: Ctrl goes down, a frame later Q goes down
# and up and Ctrl comes up at once (so the window sees Ctrl's press in one frame and the rest in a
# later one); every step waits for a log line or the exit, never for a fixed time. Prints the time from
# the tap to the game's exit. Runs inside xvfb-run (or any X display).
# Arguments:
#   app.dll data-dir
set -euo pipefail
app=$1 data=$2
log="$data/log/slidestack.log"

source "$(dirname "$0")/first-level.sh"
# Ctrl goes down and the game is seen to take a frame with it held: H (the hint) is read in the poll that
# saw Ctrl's press or a later one, so once the hint is logged Ctrl's press is behind the game, and Q with
# Ctrl's release comes in a poll of its own.
xdotool keydown Control_L
xdotool key h
timeout 30 grep -q -m 1 -e '^Hint: ' < <(tail -F -n +1 --pid="$pid" "$log" 2>/dev/null)
start=$(date +%s%N)
xdotool keydown --delay 0 q keyup --delay 0 q keyup --delay 0 Control_L
# The guard: a quit that was not taken leaves the game running; the caller sees no exit.
timeout 2 tail --pid="$pid" -f /dev/null || true
if kill -0 $pid 2>/dev/null; then
  echo "still running"
  exit 1
fi
end=$(date +%s%N)
echo "quit after $(( (end - start) / 1000000 )) ms"
wait $pid || true
trap - EXIT
