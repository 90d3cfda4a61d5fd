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

source "$(dirname "$0")/log-wait.sh"

win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
wait_line "Scene 0 loaded." 60 || { echo "no start screen within 60 s" >&2; exit 1; }
xdotool windowfocus --sync "$win"
xdotool key Return
status=0
wait_line "Scene 1 loaded." 20 || { echo "no level within 20 s" >&2; status=1; }
kill -TERM $pid
wait $pid || true
trap - EXIT
exit $status
