#!/usr/bin/env bash
# Plays the first level with a real mouse: starts the app, clicks play, drags the piece, waits
# for the screenshot. Runs inside xvfb-run (or any X display). Arguments:
#   app.dll data-dir screenshot.png play-x play-y piece-x piece-y drag-dx
set -euo pipefail
app=$1 data=$2 shot=$3 px=$4 py=$5 sx=$6 sy=$7 dx=$8

dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 1500 --screenshot "$shot" &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
log="$data/log/slidestack.log"
# Press play, then drag the piece, until the level is won: a slow start can swallow the first tries.
# A press at the play button's place on the board touches nothing, so repeating it is harmless.
for try in 1 2 3 4 5 6; do
  sleep 1.5
  grep -q 'WIN!!!!!' "$log" 2>/dev/null && break
  xdotool mousemove --window "$win" "$px" "$py"; sleep 0.2
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
  sleep 1.5
  xdotool mousemove --window "$win" "$sx" "$sy"; sleep 0.2
  xdotool mousedown 1; sleep 0.1
  for i in 1 2 3 4 5 6; do
    xdotool mousemove --window "$win" $((sx + dx * i / 6)) "$sy"; sleep 0.05
  done
  xdotool mouseup 1
done
wait $pid
trap - EXIT
