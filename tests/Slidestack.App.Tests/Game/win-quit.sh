#!/usr/bin/env bash
# Wins the first level with the keyboard (Enter on the start screen, 1, the solution's arrow), waits
# for the win panel, then ends the game without pressing Next: by a signal (KILL or TERM) or by Ctrl+Q.
# Runs inside xvfb-run (or any X display); every step waits for a log line, never for a fixed time.
# Arguments:
#   app.dll data-dir arrow-key (Left, Right, Up or Down) how (KILL, TERM or ctrl+q)
set -euo pipefail
app=$1 data=$2 arrow=$3 how=$4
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
xdotool key 1
xdotool key "$arrow"
wait_line 'WIN!!!!!' 30
wait_line 'Win panel open.' 30
case "$how" in
  KILL|TERM) kill -s "$how" "$pid" ;;
  *) xdotool key "$how" ;;
esac
wait $pid || true
trap - EXIT
