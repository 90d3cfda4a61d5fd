#!/usr/bin/env bash
# Taps Return once on the start screen (xdotool key: press and release at once, no hold) and waits
# for the level scene to load. Runs inside xvfb-run (or any X display). Arguments:
#   app.dll data-dir
# Exit 0 when the level loaded, 1 when it did not within the guard time.
set -euo pipefail
app=$1 data=$2
log="$data/log/slidestack.log"

dotnet "$app" --data-dir "$data" --width 540 --height 960 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

# Waits until the log holds a line, with a guard of $2 seconds; false when the guard passes or the app exits first.
wait_for_line() {
  timeout "$2" grep -q -m 1 -x -F -e "$1" < <(tail -F -n +1 --pid=$pid "$log" 2>/dev/null) && return 0
  echo "no '$1' within $2 s (or the app exited)" >&2
  return 1
}

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
wait_for_line "Scene 0 loaded." 60
xdotool windowfocus --sync "$win"
xdotool key Return
status=0
wait_for_line "Scene 1 loaded." 20 || status=1
kill -TERM $pid
wait $pid || true
trap - EXIT
exit $status
