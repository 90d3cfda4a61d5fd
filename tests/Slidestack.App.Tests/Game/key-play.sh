#!/usr/bin/env bash
# Plays the first level with the keyboard only: Enter on the start screen, the solution's arrow on
# the board (one piece, no selection needed), Enter on the win panel, then Ctrl+Q. Runs inside
# xvfb-run (or any X display). The pointer is only parked over the window so the keys reach it.
# Arguments:
#   app.dll data-dir arrow-key (Left, Right, Up or Down)
set -euo pipefail
app=$1 data=$2 arrow=$3

dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 3600 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
xdotool mousemove --window "$win" 270 20
xdotool windowfocus "$win" 2>/dev/null || true
log="$data/log/slidestack.log"
# A slow start can swallow the first keys; Enter on a level does nothing, so repeating is harmless.
for try in 1 2 3 4 5 6 7 8; do
  sleep 1.5
  grep -q 'WIN!!!!!' "$log" 2>/dev/null && break
  xdotool key Return; sleep 1.5
  xdotool key "$arrow"
done
grep -q 'WIN!!!!!' "$log"
# The win panel opens 2.5 s after the win; Enter presses Next, which advances after 1 s.
for try in 1 2 3 4 5 6; do
  sleep 1.5
  grep -qx '2' "$log" 2>/dev/null && break
  xdotool key Return
done
sleep 1
xdotool key ctrl+q
wait $pid
trap - EXIT
