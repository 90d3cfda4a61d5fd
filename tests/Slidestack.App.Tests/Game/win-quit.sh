#!/usr/bin/env bash
# Wins the first level with the keyboard (Enter on the start screen, 1, the solution's arrow), waits
# for the win panel, then ends the game without pressing Next: by a signal (KILL or TERM) or by Ctrl+Q.
# Runs inside xvfb-run (or any X display); every step waits for a log line, never for a fixed time.
# Arguments:
#   app.dll data-dir arrow-key (Left, Right, Up or Down) how (KILL, TERM or ctrl+q)
set -euo pipefail
app=$1 data=$2 arrow=$3 how=$4
log="$data/log/slidestack.log"

source "$(dirname "$0")/first-level.sh"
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
