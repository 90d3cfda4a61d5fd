#!/usr/bin/env bash
# Plays the first level with a real mouse: starts the app, clicks play and drags the piece until the log says
# the level is won, then asks the app to quit (a screenshot run that is asked to quit saves its picture on the
# way out). Every wait is for a condition (the window, a log line), polled; only the gestures take time (a held
# button, the steps of a drag). Runs inside xvfb-run (or any X display). Arguments:
#   app.dll data-dir screenshot.png play-x play-y piece-x piece-y drag-dx
set -euo pipefail
app=$1 data=$2 shot=$3 px=$4 py=$5 sx=$6 sy=$7 dx=$8
log="$data/log/slidestack.log"

# A frame budget far beyond the win: the run ends when the script asks it to.
dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 36000 --screenshot "$shot" &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

source "$(dirname "$0")/log-wait.sh"

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
wait_line 'Scene 0 loaded.' 60
# A slow machine can still swallow a gesture (the level loads a frame after the press), so press play and drag
# again until the win shows (a press at the play button's place on the board touches nothing).
for try in $(seq 1 15); do
  xdotool mousemove --window "$win" "$px" "$py" mousedown 1 sleep 0.1 mouseup 1
  xdotool mousemove --window "$win" "$sx" "$sy" sleep 0.1 mousedown 1 sleep 0.1
  for i in 1 2 3 4 5 6; do
    xdotool mousemove --window "$win" $((sx + dx * i / 6)) "$sy" sleep 0.03
  done
  xdotool mouseup 1
  wait_line 'WIN!!!!!' 3 && break
done

wait_line 'WIN!!!!!' 0
echo "won after $try tries, $SECONDS s"
kill -TERM "$pid"
# The game ends on SIGTERM with 143, the signal's code.
status=0; wait "$pid" || status=$?
[ "$status" -eq 143 ]
trap - EXIT
