#!/usr/bin/env bash
# Plays the first level with the keyboard only: Enter on the start screen, H for the hint, the
# solution's arrow on the board (one piece, no selection needed), Enter on the win panel, then Ctrl+Q. Runs inside
# xvfb-run (or any X display). The pointer is only parked over the window so the keys reach it.
# Every step waits for the log line that shows the game is ready for it, never for a fixed time.
# Arguments:
#   app.dll data-dir arrow-key (Left, Right, Up or Down)
set -euo pipefail
app=$1 data=$2 arrow=$3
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
# H asks for the hint: the first move of a shortest win (the only move here), as the log names it.
xdotool key h
wait_line "Hint: 0${arrow:0:1}" 30
xdotool key "$arrow"
wait_line 'WIN!!!!!' 30
# The win panel opens a few seconds after the win; Enter before that does nothing, so Enter is
# pressed again until Next has reported the level it advanced to.
for try in $(seq 1 20); do
  xdotool key Return
  wait_line '2' 1 && break
done
wait_line '2' 0
xdotool key ctrl+q
wait $pid
trap - EXIT
